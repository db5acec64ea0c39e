using Marrowfell.Platform;

namespace Marrowfell.Game.Flow;

/// <summary>A look for a UI image: a generated sprite by name and its tint.</summary>
public readonly record struct Picture(string Sprite, Color Color)
{
    public void ApplyTo(UiImage image)
    {
        image.Sprite = Sprite;
        image.Color = Color;
    }
}
