namespace Marrowfell.Platform;

/// <summary>An animation controller: named boolean parameters that a rig's poses follow.</summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);

    public void SetBool(string name, bool value) => _bools[name] = value;
    public bool GetBool(string name) => _bools.TryGetValue(name, out bool v) && v;
    public IReadOnlyDictionary<string, bool> Parameters => _bools;
}
