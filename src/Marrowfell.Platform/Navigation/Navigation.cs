namespace Marrowfell.Platform;

/// <summary>Walkable-area baking and path queries for navigation agents (filled in with the adversaries).</summary>
public sealed class NavigationSystem
{
    private readonly Engine _engine;
    internal NavigationSystem(Engine engine) { _engine = engine; }
    public Engine Engine => _engine;
}
