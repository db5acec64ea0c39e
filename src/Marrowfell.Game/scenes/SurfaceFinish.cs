using Marrowfell.Platform;

namespace Marrowfell.Game.Scenes;

/// <summary>What a surface of the house shows: its colour and its pattern.</summary>
public readonly record struct SurfaceFinish(Color Color, SurfaceTexture Texture);
