using System.Numerics;

namespace Marrowfell.Platform;

/// <summary>
/// A behaviour attached to a scene object. The engine calls the entry points below: created and
/// enabled at once when attached (or when the object is instantiated), <see cref="OnStart"/> once
/// before its first frame, <see cref="OnFrame"/> every frame, <see cref="OnPhysicsStep"/> every
/// fixed physics step, the press and release of a pointer on the object's collider, trigger and
/// collision contacts. Components of inactive objects and disabled components do not run.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public SceneObject Owner { get; private set; } = null!;
    public Engine Engine => Owner.Engine;

    /// <summary>True once <see cref="OnStart"/> ran.</summary>
    public bool Started { get; internal set; }
    /// <summary>True once the component was removed (its object destroyed, or the component itself).</summary>
    public bool IsRemoved { get; internal set; }
    internal bool Live { get; set; }
    internal int SlotIndex { get; set; } = -1;

    /// <summary>Start order: lower starts first among components waiting to start in the same frame.</summary>
    public virtual int StartOrder => 0;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (Owner == null || IsRemoved || !Owner.ActiveInHierarchy) return;
            if (value) Engine.ComponentBecameLive(this); else Engine.ComponentBecameDead(this);
        }
    }

    public bool IsActiveAndEnabled => Live;

    internal void Attach(SceneObject owner) => Owner = owner;

    // ---- entry points ---------------------------------------------------------------------

    /// <summary>Called once when the component is attached, before it is enabled.</summary>
    public virtual void OnCreated() { }
    /// <summary>Called each time the component becomes active and enabled.</summary>
    public virtual void OnEnabled() { }
    /// <summary>Called each time the component stops being active and enabled.</summary>
    public virtual void OnDisabled() { }
    /// <summary>Called once before the first frame in which the component runs.</summary>
    public virtual void OnStart() { }
    /// <summary>Called once per rendered frame.</summary>
    public virtual void OnFrame() { }
    /// <summary>Called after every component's <see cref="OnFrame"/> of the frame.</summary>
    public virtual void OnLateFrame() { }
    /// <summary>Called once per fixed physics step (0.02 s).</summary>
    public virtual void OnPhysicsStep() { }
    /// <summary>A pointer was pressed on this object's collider.</summary>
    public virtual void OnPress() { }
    /// <summary>The pointer that was pressed on this object was released (wherever it is now).</summary>
    public virtual void OnRelease() { }
    /// <summary>Another collider entered a trigger volume of this object, or this object entered a trigger.</summary>
    public virtual void OnTriggerEnter(Collider other) { }
    public virtual void OnTriggerExit(Collider other) { }
    /// <summary>A solid contact with another collider began.</summary>
    public virtual void OnCollision(Collision collision) { }
    public virtual void OnCollisionEnd(Collision collision) { }
    /// <summary>Called once when the component or its object is removed.</summary>
    public virtual void OnDestroyed() { }

    // ---- shortcuts to the engine ------------------------------------------------------------

    protected EngineTime Time => Engine.Time;
    protected float DeltaTime => Engine.Time.DeltaTime;

    /// <summary>The first active object with exactly that name, or null.</summary>
    protected SceneObject? Find(string name) => Engine.Find(name);
    protected SceneObject? FindWithTag(string tag) => Engine.FindWithTag(tag);
    protected SceneObject Instantiate(string templatePath, string? name = null, SceneObject? parent = null) =>
        Engine.Resources.Instantiate(templatePath, name, parent);
    protected void Destroy(SceneObject obj) => Engine.Destroy(obj);

    public Vector3 Position
    {
        get => Owner.Position;
        set => Owner.Position = value;
    }

    public override string ToString() => $"{Owner?.Name}/{GetType().Name}";
}
