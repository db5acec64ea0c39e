using System.Numerics;
using Marrowfell.Platform;

#pragma warning disable CS8981

namespace Marrowfell.Game.World;

/// <summary>A vehicle of the chapter-two ending that drives along world X at a constant <see cref="Speed"/>.</summary>
public sealed class game2FinishTaxi : Component
{
    public float Xpos;
    /// <summary>Metres per second along X (the scene's value; negative drives toward -X).</summary>
    public float Speed;

    public override void OnStart() => Xpos = Owner.Position.X;

    public override void OnFrame()
    {
        Xpos += Speed * DeltaTime;
        Vector3 p = Owner.Position;
        Owner.Position = new Vector3(Xpos, p.Y, p.Z);
    }
}
