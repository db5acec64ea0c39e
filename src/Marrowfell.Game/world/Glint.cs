using System.Numerics;
using Marrowfell.Platform;

namespace Marrowfell.Game.World;

/// <summary>
/// An item that catches the eye in the dark: while the player's eyes are within <see cref="Range"/>
/// of it, a soft halo "NAME_glint" at the middle of its tap box pulses, brighter the nearer the
/// player is, so a key on dark grass shows before the crosshair finds it, at least as large as what
/// can be tapped. Only the halo changes (one small draw while it shows, none while it is clear), so
/// the item's own parts stay in the still batches. The pulse follows game time, so a paused game
/// holds it and a run repeats exactly.
/// </summary>
public sealed class Glint : Component
{
    public float Range = 6f;
    /// <summary>The glow at the pulse's peak with the player at the item.</summary>
    public float Strength = 0.9f;
    /// <summary>The weakest glow anywhere within <see cref="Range"/>, so the item never fades out between pulses.</summary>
    public float Floor = 0.35f;
    public float Period = 1.6f;
    public const float HaloSize = 0.3f;
    private static readonly Color HaloColor = new(1f, 0.9f, 0.65f);

    /// <summary>The glow now, 0 to 1 (0 out of range).</summary>
    public float Level { get; private set; }

    /// <summary>The halo's mesh.</summary>
    public MeshRenderer? Halo { get; private set; }

    private SceneObject? _eyes;

    public override void OnStart()
    {
        _eyes = Find("CameraFPS");
        SceneObject halo = Engine.CreateObject(Owner.Name + "_glint", Owner);
        halo.LocalPosition = Owner.GetComponent<BoxCollider>()?.Center ?? Vector3.Zero;
        // Clear and unlit until the player comes near, so the renderer skips it.
        Halo = halo.AddComponent<MeshRenderer>(m => { m.Shape = MeshShape.Sphere; m.Size = new Vector3(HaloSize); m.Color = HaloColor.WithAlpha(0f); m.Emission = Color.Black; });
    }

    public override void OnFrame()
    {
        float level = 0f;
        if (_eyes != null && !_eyes.IsDestroyed)
        {
            float d = Vector3.Distance(_eyes.Position, Owner.Position);
            if (d < Range)
            {
                float near = 1f - d / Range;
                float pulse = 0.5f + 0.5f * MathF.Sin(Time.Now * MathF.Tau / Period);
                level = Floor + (Strength - Floor) * near * pulse;
            }
        }
        if (level == Level || Halo == null) return;
        Level = level;
        Halo.Color = HaloColor.WithAlpha(0.5f * level);
        Halo.Emission = new Color(HaloColor.R * 0.8f * level, HaloColor.G * 0.8f * level, HaloColor.B * 0.8f * level);
    }
}
