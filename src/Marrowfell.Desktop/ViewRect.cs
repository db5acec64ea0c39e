namespace Marrowfell.Desktop;

/// <summary>A part of the view in normalised device coordinates (-1..1 on both axes).</summary>
public readonly record struct ViewRect(float MinX, float MinY, float MaxX, float MaxY)
{
    public static readonly ViewRect Full = new(-1f, -1f, 1f, 1f);

    public bool IsEmpty => MinX >= MaxX || MinY >= MaxY;

    public ViewRect Intersect(ViewRect o) =>
        new(Math.Max(MinX, o.MinX), Math.Max(MinY, o.MinY), Math.Min(MaxX, o.MaxX), Math.Min(MaxY, o.MaxY));

    public ViewRect Union(ViewRect o) =>
        new(Math.Min(MinX, o.MinX), Math.Min(MinY, o.MinY), Math.Max(MaxX, o.MaxX), Math.Max(MaxY, o.MaxY));
}
