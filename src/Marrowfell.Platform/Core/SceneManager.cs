namespace Marrowfell.Platform;

/// <summary>Scene builders by name and the name of the active scene.</summary>
public sealed class SceneManager
{
    private readonly Dictionary<string, Action<Engine>> _scenes = new(StringComparer.Ordinal);
    private readonly Engine _engine;

    internal SceneManager(Engine engine) { _engine = engine; }

    public string ActiveSceneName { get; private set; } = "";
    /// <summary>The scene that was active before the current one ("" at the first).</summary>
    public string PreviousSceneName { get; private set; } = "";
    public IEnumerable<string> Names => _scenes.Keys;

    public void Register(string name, Action<Engine> build) => _scenes[name] = build;
    public bool Exists(string name) => _scenes.ContainsKey(name);
    internal bool TryGet(string name, out Action<Engine>? build) => _scenes.TryGetValue(name, out build);
    internal void SetActive(string name)
    {
        PreviousSceneName = ActiveSceneName;
        ActiveSceneName = name;
    }

    /// <summary>Loads the scene at the end of the current frame.</summary>
    public bool Load(string name) => _engine.RequestSceneLoad(name);
}
