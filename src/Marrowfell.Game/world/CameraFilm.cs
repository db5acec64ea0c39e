using System.Numerics;
using Marrowfell.Platform;

namespace Marrowfell.Game.World;

/// <summary>
/// A slowly rising camera that watches "PromoSphere": it climbs 0.1 m a second, and once
/// <see cref="Timer1"/> has run out the target drifts 0.1 m a second along X and Y.
/// </summary>
public sealed class CameraFilm : Component
{
    public const float Drift = 0.1f;

    public float StartPos;
    public float Timer1;
    public SceneObject? Player;
    public SceneObject? PromoSphere;

    public override void OnStart()
    {
        StartPos = Owner.Position.Y;
        PromoSphere = Find("PromoSphere");
        Player = Find("FPSController");
    }

    public override void OnFrame()
    {
        StartPos += Drift * DeltaTime;
        Vector3 p = Owner.Position;
        Owner.Position = new Vector3(p.X, StartPos, p.Z);
        Timer1 -= DeltaTime;
        if (PromoSphere == null || PromoSphere.IsDestroyed) return;
        if (Timer1 < 0f) PromoSphere.Position += new Vector3(Drift * DeltaTime, Drift * DeltaTime, 0f);
        if (Vector3.DistanceSquared(PromoSphere.Position, Owner.Position) > 1e-6f) Owner.LookAt(PromoSphere.Position);
    }
}
