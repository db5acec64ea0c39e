namespace Marrowfell.Platform;

/// <summary>
/// Resource templates by path ("UI/infobox", "Sound/doorOpen", "bullet"): each is a builder that
/// makes a fresh object tree with its own layout values.
/// </summary>
public sealed class ResourceLibrary
{
    private readonly Engine _engine;
    private readonly Dictionary<string, Func<Engine, SceneObject>> _templates = new(StringComparer.Ordinal);

    internal ResourceLibrary(Engine engine) { _engine = engine; }

    public IEnumerable<string> Paths => _templates.Keys;

    public void Register(string path, Func<Engine, SceneObject> build) => _templates[path] = build;

    public bool Exists(string path) => _templates.ContainsKey(path);

    /// <summary>When set, collects every path asked of <see cref="Instantiate"/> that has no template (for tests).</summary>
    public HashSet<string>? MissedTemplates { get; set; }

    /// <summary>The builder registered for a path (to wrap it with more behaviour), or false.</summary>
    public bool TryGet(string path, out Func<Engine, SceneObject>? build) => _templates.TryGetValue(path, out build);

    /// <summary>
    /// Makes the template's object, names it (when a name is given) and puts it under
    /// <paramref name="parent"/> keeping its local layout. An unknown path is logged and gives an
    /// empty object of that name, so a caller never gets null.
    /// </summary>
    public SceneObject Instantiate(string path, string? name = null, SceneObject? parent = null)
    {
        SceneObject o;
        if (_templates.TryGetValue(path, out Func<Engine, SceneObject>? build))
        {
            o = build(_engine);
        }
        else
        {
            _engine.Log.Error($"There is no resource template \"{path}\".");
            MissedTemplates?.Add(path);
            o = _engine.CreateObject(path);
        }
        if (name != null) o.Name = name;
        if (parent != null && !parent.IsDestroyed) o.SetParent(parent, keepWorld: false);
        return o;
    }
}
