using System.Reflection;

namespace Marrowfell.Platform;

/// <summary>
/// The running game world: the scene graph, the component schedule, time, randomness, resources,
/// scene loading, physics, input, UI, audio and services. One frame is one call of <see cref="Step"/>.
/// Everything runs on the caller's thread.
/// </summary>
public sealed class Engine
{
    /// <summary>Physics steps run at this fixed interval.</summary>
    public const float PhysicsStep = 0.02f;
    /// <summary>A longer frame is cut to this much physics time, so a stall does not snowball.</summary>
    public const float MaxPhysicsTimePerFrame = 0.25f;

    private readonly List<SceneObject> _objects = new();
    /// <summary>Live objects by name, each list in creation order (the order of <see cref="_objects"/>).</summary>
    private readonly Dictionary<string, List<SceneObject>> _byName = new(StringComparer.Ordinal);
    private long _nextOrder;
    private readonly ComponentList _frame = new();
    private readonly ComponentList _late = new();
    private readonly ComponentList _physics = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<Component> _startBuffer = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly List<Camera> _cameras = new();
    private float _physicsAccumulator;
    private string? _pendingScene;

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Time = new EngineTime();
        Random = new EngineRandom(options.Seed);
        Log = options.Log ?? new LogSink();
        Resources = new ResourceLibrary(this);
        Scenes = new SceneManager(this);
        Physics = new PhysicsWorld(this);
        Input = new InputSystem(this);
        Ui = new UiSystem(this);
        Screen = new ScreenInfo(options.ScreenWidth, options.ScreenHeight);
        Audio = new AudioSystem(this, options.AudioBackend ?? new RecordingAudioBackend());
        App = options.App ?? new AppServices(Log);
        SaveStore = new SaveStore(options.SaveDirectory ?? SaveStore.DefaultDirectory(), Log);
        Navigation = new NavigationSystem(this);
        Ads = options.Ads ?? new OfflineAdClient(Log);
        Push = options.Push ?? new OfflinePushClient(Log);
    }

    public EngineTime Time { get; }
    public EngineRandom Random { get; }
    public LogSink Log { get; }
    public ResourceLibrary Resources { get; }
    public SceneManager Scenes { get; }
    public PhysicsWorld Physics { get; }
    public InputSystem Input { get; }
    public UiSystem Ui { get; }
    public ScreenInfo Screen { get; }
    public AudioSystem Audio { get; }
    public IAppServices App { get; set; }
    public SaveStore SaveStore { get; set; }
    public NavigationSystem Navigation { get; }
    /// <summary>The advertising client (offline on the desktop).</summary>
    public IAdClient Ads { get; set; }
    /// <summary>The push-notification client (offline on the desktop).</summary>
    public IPushClient Push { get; set; }
    /// <summary>Ambient light and fog of the current scene (a scene sets them when it is built).</summary>
    public RenderSettings Rendering { get; private set; } = new();

    /// <summary>Raised after a scene was built (navigation baking and hosts listen).</summary>
    public event Action<string>? SceneLoaded;

    /// <summary>Every object in the scene, active or not, in creation order.</summary>
    public IReadOnlyList<SceneObject> Objects => _objects;

    // ---- objects ----------------------------------------------------------------------------

    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name);
        o.Order = _nextOrder++;
        _objects.Add(o);
        IndexName(o);
        if (parent != null) o.SetParent(parent, keepWorld: false);
        return o;
    }

    /// <summary>The first object with exactly that name that is active in the hierarchy, or null.</summary>
    public SceneObject? Find(string name)
    {
        if (name != null && _byName.TryGetValue(name, out List<SceneObject>? named))
            for (int i = 0; i < named.Count; i++)
                if (named[i].ActiveInHierarchy) return named[i];
        if (name != null) MissedNames?.Add(name);
        return null;
    }

    // ---- the name index: costs the same however many objects the scene has -------------------------

    private void IndexName(SceneObject o)
    {
        if (!_byName.TryGetValue(o.Name, out List<SceneObject>? list)) _byName[o.Name] = list = new List<SceneObject>(1);
        // Objects are made in order, so a new one goes last; a renamed one goes where its age puts it.
        int at = list.Count;
        while (at > 0 && list[at - 1].Order > o.Order) at--;
        list.Insert(at, o);
    }

    private void UnindexName(SceneObject o, string name)
    {
        if (!_byName.TryGetValue(name, out List<SceneObject>? list)) return;
        list.Remove(o);
        if (list.Count == 0) _byName.Remove(name);
    }

    /// <summary>Called by <see cref="SceneObject.Name"/> when a live object is renamed.</summary>
    internal void Renamed(SceneObject o, string oldName)
    {
        if (o.IsDestroyed) return;
        UnindexName(o, oldName);
        IndexName(o);
    }

    /// <summary>When set, every name <see cref="Find"/> did not find is added (content checks use it).</summary>
    public HashSet<string>? MissedNames { get; set; }

    /// <summary>Like <see cref="Find"/> but also finds inactive objects (for tools, tests and scripts).</summary>
    public SceneObject? FindIncludingInactive(string name)
    {
        if (name != null && _byName.TryGetValue(name, out List<SceneObject>? named))
            for (int i = 0; i < named.Count; i++)
                if (!named[i].IsDestroyed) return named[i];
        return null;
    }

    public SceneObject? FindWithTag(string tag)
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            SceneObject o = _objects[i];
            if (o.Tag == tag && o.ActiveInHierarchy) return o;
        }
        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (SceneObject o in _objects)
            if (o.Tag == tag && o.ActiveInHierarchy) list.Add(o);
        return list;
    }

    public IEnumerable<T> FindComponents<T>(bool includeInactive = false) where T : class
    {
        // By index: objects made while the caller walks the results are visited too; none leave before the frame ends.
        for (int i = 0; i < _objects.Count; i++)
        {
            SceneObject o = _objects[i];
            if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy)) continue;
            IReadOnlyList<Component> comps = o.Components;
            for (int k = 0; k < comps.Count; k++)
                if (comps[k] is T t && !comps[k].IsRemoved) yield return t;
        }
    }

    /// <summary>Removes the object and its descendants at the end of the frame.</summary>
    public void Destroy(SceneObject obj)
    {
        if (obj.DestroyPending || obj.IsDestroyed) return;
        obj.DestroyPending = true;
        _destroyQueue.Add(obj);
    }

    /// <summary>Removes one component at the end of the frame.</summary>
    public void Destroy(Component component)
    {
        if (component.IsRemoved || _componentDestroyQueue.Contains(component)) return;
        _componentDestroyQueue.Add(component);
    }

    // ---- cameras ----------------------------------------------------------------------------

    /// <summary>The camera the view is drawn from: the most recently enabled live camera.</summary>
    public Camera? ActiveCamera => _cameras.Count == 0 ? null : _cameras[^1];

    internal void CameraLive(Camera c, bool live)
    {
        _cameras.Remove(c);
        if (live) _cameras.Add(c);
    }

    // ---- the frame --------------------------------------------------------------------------

    /// <summary>
    /// Game time per real second: 1 normally, 0 while the game is paused. Input, the interface and
    /// every component still run in a paused frame, but time, timers and physics stand still.
    /// </summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            _timeScale = float.IsFinite(value) ? Math.Clamp(value, 0f, 4f) : 1f;
            Audio.EffectsPaused = _timeScale == 0f;
        }
    }

    public bool Paused => _timeScale == 0f;

    private float _timeScale = 1f;

    /// <summary>Runs one frame of <paramref name="deltaTime"/> seconds of real time (times <see cref="TimeScale"/> of game time).</summary>
    public void Step(float deltaTime)
    {
        StepHook?.BeforeStep(this, ref deltaTime);
        if (!(deltaTime >= 0f)) deltaTime = 0f;
        float unscaled = deltaTime;
        deltaTime *= _timeScale;
        Time.BeginFrame(deltaTime, unscaled);
        Input.BeginFrame();
        Ui.Navigator.Frame();
        RunPendingStarts();

        _physicsAccumulator += MathF.Min(deltaTime, MaxPhysicsTimePerFrame);
        while (_physicsAccumulator >= PhysicsStep - 1e-6f)
        {
            _physicsAccumulator -= PhysicsStep;
            Time.InPhysicsStep = true;
            RunList(_physics, Phase.Physics);
            Physics.Step(PhysicsStep);
            Time.InPhysicsStep = false;
            RunPendingStarts();
        }
        if (_physicsAccumulator < 0f) _physicsAccumulator = 0f;

        RunList(_frame, Phase.Frame);
        RunList(_late, Phase.Late);
        Ui.EndFrame();
        Input.EndFrame();
        FlushDestroyed();
        Navigation.EndFrame();
        if (_pendingScene != null)
        {
            string name = _pendingScene;
            _pendingScene = null;
            LoadSceneNow(name);
        }
        StepHook?.AfterStep(this);
    }

    /// <summary>Sees each step from outside (a recording or a replay of the play), or null.</summary>
    public IStepHook? StepHook { get; set; }

    /// <summary>True while the play is being recorded to a file (the window shows a mark).</summary>
    public bool Recording { get; set; }

    private enum Phase { Frame, Late, Physics }

    private void RunList(ComponentList list, Phase phase)
    {
        int count = list.Snapshot();
        Component[] items = list.Buffer;
        for (int i = 0; i < count; i++)
        {
            Component c = items[i];
            if (!c.Live) continue;
            if (!c.Started) StartNow(c);
            if (!c.Live) continue;
            try
            {
                switch (phase)
                {
                    case Phase.Frame: c.OnFrame(); break;
                    case Phase.Late: c.OnLateFrame(); break;
                    default: c.OnPhysicsStep(); break;
                }
            }
            catch (Exception e) { Report(c, phase.ToString(), e); }
        }
        Array.Clear(items, 0, count);
    }

    private void RunPendingStarts()
    {
        while (_pendingStart.Count > 0)
        {
            _startBuffer.Clear();
            _startBuffer.AddRange(_pendingStart);
            _pendingStart.Clear();
            if (_startBuffer.Count > 1) SortByStartOrder(_startBuffer);
            foreach (Component c in _startBuffer)
                if (c.Live && !c.Started) StartNow(c);
        }
        _startBuffer.Clear();
    }

    private static void SortByStartOrder(List<Component> list)
    {
        // Insertion sort: stable and allocation-free; lists are short.
        for (int i = 1; i < list.Count; i++)
        {
            Component c = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].StartOrder > c.StartOrder) { list[j + 1] = list[j]; j--; }
            list[j + 1] = c;
        }
    }

    private void StartNow(Component c)
    {
        c.Started = true;
        try { c.OnStart(); }
        catch (Exception e) { Report(c, "Start", e); }
    }

    /// <summary>
    /// A component's fault must not take the game down: it is logged once per component and phase
    /// and the frame goes on.
    /// </summary>
    internal void Report(Component c, string phase, Exception e)
    {
        Faults++;
        if (_reported.Add((c, phase)))
            Log.Error($"{c} failed in {phase}: {e.GetType().Name}: {e.Message}");
    }

    private readonly HashSet<(Component, string)> _reported = new();

    /// <summary>Number of exceptions thrown by components and caught by the engine.</summary>
    public int Faults { get; private set; }

    // ---- component bookkeeping --------------------------------------------------------------

    internal void ComponentAdded(Component c)
    {
        try { c.OnCreated(); }
        catch (Exception e) { Report(c, "Created", e); }
        if (c.Enabled && c.Owner.ActiveInHierarchy && !c.IsRemoved) ComponentBecameLive(c);
    }

    internal void ComponentBecameLive(Component c)
    {
        if (c.Live || c.IsRemoved) return;
        c.Live = true;
        EntryPoints ep = EntryPoints.Of(c.GetType());
        if (ep.Frame) _frame.Add(c);
        if (ep.Late) _late.Add(c);
        if (ep.Physics) _physics.Add(c);
        if (!c.Started) _pendingStart.Add(c);
        try { c.OnEnabled(); }
        catch (Exception e) { Report(c, "Enabled", e); }
    }

    internal void ComponentBecameDead(Component c)
    {
        if (!c.Live) return;
        c.Live = false;
        _frame.Remove(c);
        _late.Remove(c);
        _physics.Remove(c);
        _pendingStart.Remove(c);
        try { c.OnDisabled(); }
        catch (Exception e) { Report(c, "Disabled", e); }
    }

    private void RemoveComponent(Component c)
    {
        if (c.IsRemoved) return;
        ComponentBecameDead(c);
        c.IsRemoved = true;
        try { c.OnDestroyed(); }
        catch (Exception e) { Report(c, "Destroyed", e); }
    }

    private void FlushDestroyed()
    {
        if (_componentDestroyQueue.Count > 0)
        {
            foreach (Component c in _componentDestroyQueue)
            {
                RemoveComponent(c);
                c.Owner.RemoveComponentEntry(c);
            }
            _componentDestroyQueue.Clear();
        }
        if (_destroyQueue.Count == 0) return;
        for (int i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
        _objects.RemoveAll(o => o.IsDestroyed);
    }

    private void DestroyNow(SceneObject o)
    {
        if (o.IsDestroyed) return;
        for (int i = o.Children.Count - 1; i >= 0; i--) DestroyNow(o.Children[i]);
        for (int i = 0; i < o.Components.Count; i++) RemoveComponent(o.Components[i]);
        o.IsDestroyed = true;
        o.DestroyPending = true;
        UnindexName(o, o.Name);
        if (o.Parent != null)
        {
            o.Parent.DetachChildEntry(o);
            o.ClearParentEntry();
        }
    }

    // ---- scenes -----------------------------------------------------------------------------

    /// <summary>Asks for a scene load at the end of this frame. An unknown name is logged and ignored.</summary>
    public bool RequestSceneLoad(string name)
    {
        if (!Scenes.Exists(name))
        {
            Log.Error($"There is no scene named \"{name}\"; staying in \"{Scenes.ActiveSceneName}\".");
            return false;
        }
        _pendingScene = name;
        return true;
    }

    /// <summary>Replaces the scene at once (hosts and tests, outside a frame).</summary>
    public void LoadSceneNow(string name)
    {
        if (!Scenes.TryGet(name, out Action<Engine>? build))
        {
            Log.Error($"There is no scene named \"{name}\"; staying in \"{Scenes.ActiveSceneName}\".");
            return;
        }
        foreach (SceneObject o in _objects.ToArray())
            if (o.Parent == null && !o.SurvivesSceneLoad) DestroyNow(o);
        _objects.RemoveAll(o => o.IsDestroyed);
        _destroyQueue.Clear();
        // The faults already told of stay told for the objects that survive; the old scene's go with it.
        _reported.RemoveWhere(r => r.Item1.IsRemoved);
        _physicsAccumulator = 0f;
        Input.ResetPointers();
        Scenes.SetActive(name);
        Rendering = new RenderSettings();
        build!(this);
        SceneLoaded?.Invoke(name);
    }

    /// <summary>Which entry points a component type overrides, so the schedule calls only those.</summary>
    private readonly struct EntryPoints
    {
        private static readonly Dictionary<Type, EntryPoints> Cache = new();
        public readonly bool Frame, Late, Physics;

        private EntryPoints(bool frame, bool late, bool physics) { Frame = frame; Late = late; Physics = physics; }

        public static EntryPoints Of(Type t)
        {
            lock (Cache)
            {
                if (Cache.TryGetValue(t, out EntryPoints ep)) return ep;
                ep = new EntryPoints(Overrides(t, nameof(Component.OnFrame)), Overrides(t, nameof(Component.OnLateFrame)), Overrides(t, nameof(Component.OnPhysicsStep)));
                Cache[t] = ep;
                return ep;
            }
        }

        private static bool Overrides(Type t, string method) =>
            t.GetMethod(method, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes)!.DeclaringType != typeof(Component);
    }

    /// <summary>An ordered set of components with O(1) removal and an allocation-free snapshot for iteration.</summary>
    private sealed class ComponentList
    {
        private readonly List<Component> _items = new();
        private readonly HashSet<Component> _set = new();
        private bool _dirty;
        public Component[] Buffer = new Component[64];

        public void Add(Component c) { if (_set.Add(c)) _items.Add(c); }

        public void Remove(Component c)
        {
            if (_set.Remove(c)) _dirty = true;
        }

        public int Snapshot()
        {
            if (_dirty)
            {
                _items.RemoveAll(c => !_set.Contains(c));
                _dirty = false;
            }
            if (Buffer.Length < _items.Count) Buffer = new Component[Math.Max(_items.Count, Buffer.Length * 2)];
            _items.CopyTo(Buffer);
            return _items.Count;
        }
    }
}

public sealed class EngineOptions
{
    public int? Seed { get; set; }
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;
    public string? SaveDirectory { get; set; }
    public IAudioBackend? AudioBackend { get; set; }
    public IAppServices? App { get; set; }
    public LogSink? Log { get; set; }
    public IAdClient? Ads { get; set; }
    public IPushClient? Push { get; set; }
}

/// <summary>The size of the screen (or window) in pixels.</summary>
public sealed class ScreenInfo
{
    public ScreenInfo(int width, int height) { Width = width; Height = height; }
    public int Width { get; set; }
    public int Height { get; set; }
}
