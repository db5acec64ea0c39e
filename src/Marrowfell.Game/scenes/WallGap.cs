namespace Marrowfell.Game.Scenes;

/// <summary>A gap in a wall: centre along the wall, width and height above the wall's base.</summary>
public readonly record struct WallGap(float Center, float Width, float Height = 2.15f);
