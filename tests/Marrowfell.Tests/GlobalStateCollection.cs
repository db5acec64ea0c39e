namespace Marrowfell.Tests;

/// <summary>Tests that touch the game's process-wide record run one at a time.</summary>
[CollectionDefinition("GlobalState", DisableParallelization = true)]
public sealed class GlobalStateCollection { }
