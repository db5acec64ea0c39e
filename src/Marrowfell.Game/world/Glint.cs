using System.Numerics;
using Marrowfell.Platform;

namespace Marrowfell.Game.World;

/// <summary>
/// An item that catches the eye in the dark: while the player's eyes are within <see cref="Range"/>
/// of it, its parts pulse with a faint glow of their own colour (lifted towards white), stronger the nearer the player is,
/// so a key on dark grass shows before the crosshair finds it. A small item also gets a soft halo
/// "NAME_glint" the size of its tap box, pulsing with it, so what can be tapped shows as large as it is.
/// The pulse follows game time, so a paused game holds it and a run repeats exactly.
/// </summary>
public sealed class Glint : Component
{
    public float Range = 6f;
    /// <summary>The glow at the pulse's peak, as a share of each part's own colour, when the player stands at the item.</summary>
    public float Strength = 0.9f;
    /// <summary>The weakest glow anywhere within <see cref="Range"/>, so the item never fades out between pulses.</summary>
    public float Floor = 0.25f;
    public float Period = 1.6f;
    /// <summary>Items whose tap box is smaller than this on every side get the halo.</summary>
    public const float HaloBelow = 0.4f;
    public const float HaloSize = 0.3f;
    private static readonly Color HaloColor = new(1f, 0.9f, 0.65f);

    /// <summary>The glow now, as a share of the parts' colour (0 out of range).</summary>
    public float Level { get; private set; }

    private MeshRenderer[] _parts = Array.Empty<MeshRenderer>();
    private Color[] _ownEmission = Array.Empty<Color>();
    private SceneObject? _eyes;
    private MeshRenderer? _halo;

    /// <summary>The halo, or null for an item large enough without one.</summary>
    public MeshRenderer? Halo => _halo;

    public override void OnStart()
    {
        var parts = new List<MeshRenderer>();
        foreach (SceneObject o in Owner.SelfAndDescendants())
            parts.AddRange(o.GetComponents<MeshRenderer>());
        _parts = parts.ToArray();
        _ownEmission = Array.ConvertAll(_parts, p => p.Emission);
        _eyes = Find("CameraFPS");
        if (Owner.GetComponent<BoxCollider>() is { } box && MathF.Max(box.Size.X, MathF.Max(box.Size.Y, box.Size.Z)) < HaloBelow)
        {
            SceneObject halo = Engine.CreateObject(Owner.Name + "_glint", Owner);
            halo.LocalPosition = box.Center;
            _halo = halo.AddComponent<MeshRenderer>(m => { m.Shape = MeshShape.Sphere; m.Size = new Vector3(HaloSize); m.Color = HaloColor.WithAlpha(0f); });
        }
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
        if (level == Level) return;
        Level = level;
        for (int i = 0; i < _parts.Length; i++)
        {
            // Lifted towards white, so a dark key glints as well as a bright can.
            Color own = _ownEmission[i], c = Color.Lerp(_parts[i].Color, Color.White, 0.4f);
            _parts[i].Emission = new Color(own.R + c.R * level, own.G + c.G * level, own.B + c.B * level);
        }
        if (_halo != null)
        {
            // Clear and unlit at level 0, so the renderer skips it.
            _halo.Color = HaloColor.WithAlpha(0.3f * level);
            _halo.Emission = new Color(HaloColor.R * 0.5f * level, HaloColor.G * 0.5f * level, HaloColor.B * 0.5f * level);
        }
    }
}
