using System.Numerics;

namespace Marrowfell.Platform;

/// <summary>
/// A node of the scene graph: a name, a tag, an active flag, a transform relative to its parent and
/// the components attached to it. Objects are made through <see cref="Engine.CreateObject"/> or by
/// instantiating a resource template.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private readonly List<SceneObject> _children = new();
    private SceneObject? _parent;
    private bool _activeSelf = true;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    internal SceneObject(Engine engine, string name)
    {
        Engine = engine;
        _name = name ?? "";
    }

    public Engine Engine { get; }

    private string _name;

    /// <summary>The object's name; a rename moves it in the engine's name index, so <see cref="Engine.Find"/> sees it at once.</summary>
    public string Name
    {
        get => _name;
        set
        {
            value ??= "";
            if (value == _name) return;
            string old = _name;
            _name = value;
            Engine.Renamed(this, old);
        }
    }

    /// <summary>Creation order among the engine's objects (the name index keeps it).</summary>
    internal long Order { get; set; }
    public string Tag { get; set; } = "Untagged";

    /// <summary>True once <see cref="Engine.Destroy(SceneObject)"/> was called; the object goes at the end of the frame.</summary>
    public bool DestroyPending { get; internal set; }
    /// <summary>True after the object was removed from the scene.</summary>
    public bool IsDestroyed { get; internal set; }
    /// <summary>A root object that survives scene loads.</summary>
    public bool SurvivesSceneLoad { get; set; }
    /// <summary>Bumped whenever this object's or an ancestor's transform changes (lets caches of world values know).</summary>
    public int TransformVersion { get; private set; }

    public IReadOnlyList<Component> Components => _components;
    public IReadOnlyList<SceneObject> Children => _children;
    public SceneObject? Parent => _parent;

    // ---- activity -------------------------------------------------------------------------

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (SceneObject? o = this; o != null; o = o._parent)
                if (!o._activeSelf) return false;
            return !IsDestroyed;
        }
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        bool wasActive = ActiveInHierarchy;
        _activeSelf = active;
        bool isActive = ActiveInHierarchy;
        if (wasActive != isActive) NotifyActivityChanged(isActive);
    }

    private void NotifyActivityChanged(bool nowActive)
    {
        // Children that are themselves inactive do not change state.
        for (int i = 0; i < _components.Count; i++)
        {
            Component c = _components[i];
            if (!c.Enabled) continue;
            if (nowActive) Engine.ComponentBecameLive(c); else Engine.ComponentBecameDead(c);
        }
        for (int i = 0; i < _children.Count; i++)
            if (_children[i]._activeSelf) _children[i].NotifyActivityChanged(nowActive);
    }

    // ---- hierarchy ------------------------------------------------------------------------

    /// <summary>Re-parents the object. With <paramref name="keepWorld"/> the world position and rotation stay; otherwise the local values stay.</summary>
    public void SetParent(SceneObject? parent, bool keepWorld = true)
    {
        if (parent == _parent) return;
        for (SceneObject? p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"\"{Name}\" cannot become a child of its own descendant \"{parent!.Name}\".");
        Vector3 worldPos = Position;
        Quaternion worldRot = Rotation;
        bool wasActive = ActiveInHierarchy;
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        if (keepWorld)
        {
            Position = worldPos;
            Rotation = worldRot;
        }
        else
        {
            Touch();
        }
        bool isActive = ActiveInHierarchy;
        if (wasActive != isActive && _activeSelf) NotifyActivityChanged(isActive);
        Engine.Ui.Invalidate();
    }

    public SceneObject? FindChild(string name)
    {
        foreach (SceneObject c in _children)
            if (c.Name == name) return c;
        return null;
    }

    /// <summary>The first descendant (depth first, inactive ones included) with that name.</summary>
    public SceneObject? FindDescendant(string name)
    {
        foreach (SceneObject c in _children)
        {
            if (c.Name == name) return c;
            SceneObject? d = c.FindDescendant(name);
            if (d != null) return d;
        }
        return null;
    }

    /// <summary>Whether this object is <paramref name="root"/> or lies anywhere under it (false for a null root).</summary>
    public bool IsSelfOrDescendantOf(SceneObject? root)
    {
        if (root == null) return false;
        for (SceneObject? p = this; p != null; p = p._parent)
            if (p == root) return true;
        return false;
    }

    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        foreach (SceneObject c in _children)
            foreach (SceneObject d in c.SelfAndDescendants())
                yield return d;
    }

    // ---- transform ------------------------------------------------------------------------

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; Touch(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); Touch(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; Touch(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set => LocalRotation = MathUtil.FromEuler(value);
    }

    public Vector3 Position
    {
        get => _parent == null ? _localPosition : _parent.TransformPoint(_localPosition);
        set => LocalPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => _parent == null ? _localRotation : Quaternion.Normalize(_parent.Rotation * _localRotation);
        set => LocalRotation = _parent == null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.FromEuler(value);
    }

    /// <summary>Product of the local scales up the hierarchy (rotation ignored).</summary>
    public Vector3 LossyScale => _parent == null ? _localScale : _parent.LossyScale * _localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Local-to-world matrix (row-vector convention: p' = p * M).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            Matrix4x4 local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
            return _parent == null ? local : local * _parent.LocalToWorld;
        }
    }

    public Vector3 TransformPoint(Vector3 local) =>
        _parent == null
            ? _localPosition + Vector3.Transform(local * _localScale, _localRotation)
            : _parent.TransformPoint(_localPosition + Vector3.Transform(local * _localScale, _localRotation));

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Vector3 inParent = _parent == null ? world : _parent.InverseTransformPoint(world);
        Vector3 unrotated = Vector3.Transform(inParent - _localPosition, Quaternion.Inverse(_localRotation));
        return new Vector3(
            _localScale.X == 0 ? 0 : unrotated.X / _localScale.X,
            _localScale.Y == 0 ? 0 : unrotated.Y / _localScale.Y,
            _localScale.Z == 0 ? 0 : unrotated.Z / _localScale.Z);
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Turns the object so that its forward axis points at <paramref name="target"/> (no roll).</summary>
    public void LookAt(Vector3 target)
    {
        Vector3 d = target - Position;
        if (d.LengthSquared() > 1e-12f) Rotation = MathUtil.LookRotation(d);
    }

    public void LookAt(SceneObject target) => LookAt(target.Position);

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    /// <summary>Rotates about the object's own axes by Euler degrees.</summary>
    public void Rotate(Vector3 localEulerDegrees) => LocalRotation = _localRotation * MathUtil.FromEuler(localEulerDegrees);

    private void Touch()
    {
        TransformVersion++;
        for (int i = 0; i < _children.Count; i++) _children[i].Touch();
    }

    // ---- components -----------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Attaches a component made by the caller (to set fields before it is created and enabled, use the initializer overload).</summary>
    public Component AddComponent(Component component)
    {
        if (component.Owner != null) throw new InvalidOperationException("The component is attached already.");
        component.Attach(this);
        _components.Add(component);
        Engine.ComponentAdded(component);
        return component;
    }

    /// <summary>Attaches a component after <paramref name="init"/> has set its fields (as a scene sets them before the component wakes).</summary>
    public T AddComponent<T>(Action<T> init) where T : Component, new()
    {
        var c = new T();
        init(c);
        AddComponent(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsRemoved) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class
    {
        foreach (Component c in _components)
            if (c is T t && !c.IsRemoved) yield return t;
    }

    /// <summary>First component of that type on this object or a descendant (inactive ones included).</summary>
    public T? GetComponentInChildren<T>() where T : class
    {
        T? own = GetComponent<T>();
        if (own != null) return own;
        foreach (SceneObject c in _children)
        {
            T? t = c.GetComponentInChildren<T>();
            if (t != null) return t;
        }
        return null;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (SceneObject? o = this; o != null; o = o._parent)
        {
            T? t = o.GetComponent<T>();
            if (t != null) return t;
        }
        return null;
    }

    internal void RemoveComponentEntry(Component c) => _components.Remove(c);
    internal void DetachChildEntry(SceneObject child) => _children.Remove(child);
    internal void ClearParentEntry() => _parent = null;

    public override string ToString() => Name;
}
