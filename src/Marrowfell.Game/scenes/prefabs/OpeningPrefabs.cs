using System.Numerics;
using Marrowfell.Game.Audio;
using Marrowfell.Game.World;
using Marrowfell.Platform;

namespace Marrowfell.Game.Scenes.Prefabs;

/// <summary>
/// The pieces of the chapters' openings that scene builders place: chapter two's fly-in camera and
/// its look target, chapter one's opening walk with the bench it walks to, and the rising film camera.
/// </summary>
public static class OpeningPrefabs
{
    /// <summary>Walking speed of the opening walk: a dazed shuffle.</summary>
    public const float WalkSpeed = 0.55f;
    /// <summary>Height of the walker's eyes above its feet.</summary>
    public const float WalkerEye = 1.62f;

    private static readonly Color BenchWood = new(0.3f, 0.2f, 0.12f);
    private static readonly Color Cushion = new(0.42f, 0.12f, 0.1f);

    /// <summary>
    /// Chapter two's fly-in "CameraPromo": a camera (off until its own start switches it on, after
    /// level start) with the intro's sound and <see cref="PromoGame2"/>. It starts
    /// <see cref="PromoGame2.Rise"/> above <paramref name="position"/> looking along +X, glides +X at 5 m/s
    /// slowing to 1, and looks at "PromoSphere" (<see cref="LookTarget"/>) all along.
    /// </summary>
    public static SceneObject FlyIn(Engine e, Vector3 position, SceneObject? parent = null)
    {
        SceneObject o = SceneKit.Empty(e, "CameraPromo", position, parent);
        o.AddComponent<Camera>(c => { c.FieldOfView = 60f; c.Near = 0.1f; c.Far = 300f; c.Enabled = false; });
        o.AddComponent<AudioSource>(s => { s.Clip = SoundBank.Ambient; s.Loop = true; s.Volume = 1f; s.PlayOnEnable = true; });
        o.AddComponent<PromoGame2>();
        return o;
    }

    /// <summary>The fly-in's look target "PromoSphere" (an empty; the fly-in raises it in its last seven seconds).</summary>
    public static SceneObject LookTarget(Engine e, Vector3 position, SceneObject? parent = null) =>
        SceneKit.Empty(e, "PromoSphere", position, parent);

    /// <summary>
    /// Chapter one's opening walk "PromoStart": a walker on the walkable area with a camera at eye
    /// height, starting at <paramref name="from"/> facing <paramref name="yaw"/>; it walks to the bench
    /// "benchCushion782q1" (<see cref="Bench"/>) under the black bars and the blood, and goes once within 2 m.
    /// </summary>
    public static SceneObject OpeningWalk(Engine e, Vector3 from, float yaw, SceneObject? parent = null)
    {
        SceneObject o = SceneKit.Empty(e, "PromoStart", from, parent);
        o.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        o.AddComponent<NavAgent>(a => { a.Speed = WalkSpeed; a.Acceleration = 2f; a.AngularSpeed = 90f; a.StoppingDistance = 0f; });
        SceneObject cam = SceneKit.Empty(e, "CameraPromoStart", new Vector3(0f, WalkerEye, 0f), o);
        cam.LocalEulerAngles = new Vector3(12f, 0f, 0f);
        cam.AddComponent<Camera>(c => { c.FieldOfView = 62f; c.Near = 0.05f; c.Far = 120f; c.Enabled = false; });
        o.AddComponent<PromoStart>();
        return o;
    }

    /// <summary>A wooden bench with its red cushion "benchCushion782q1", standing at <paramref name="position"/> (floor level), long side across <paramref name="yaw"/>.</summary>
    public static SceneObject Bench(Engine e, Vector3 position, float yaw, SceneObject? parent = null)
    {
        SceneObject bench = SceneKit.Empty(e, "Bench", position, parent);
        bench.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        SceneKit.Box(e, "BenchSeat", new Vector3(0f, 0.4f, 0f), new Vector3(1.4f, 0.06f, 0.45f), BenchWood, SurfaceTexture.Wood, parent: bench);
        foreach (float x in new[] { -0.6f, 0.6f })
            SceneKit.Box(e, "BenchLeg", new Vector3(x, 0.185f, 0f), new Vector3(0.07f, 0.37f, 0.4f), BenchWood, SurfaceTexture.Wood, solid: false, parent: bench);
        SceneKit.Box(e, "benchCushion782q1", new Vector3(0f, 0.47f, 0f), new Vector3(1.2f, 0.08f, 0.4f), Cushion, SurfaceTexture.Fabric, solid: false, parent: bench);
        return bench;
    }

    /// <summary>A film camera <paramref name="name"/> (<see cref="CameraFilm"/>) that rises slowly and watches "PromoSphere"; the target starts to drift after <paramref name="drift"/> seconds.</summary>
    public static SceneObject FilmCamera(Engine e, string name, Vector3 position, float drift = 0f, SceneObject? parent = null)
    {
        SceneObject o = SceneKit.Empty(e, name, position, parent);
        o.AddComponent<Camera>(c => { c.FieldOfView = 55f; c.Near = 0.05f; c.Far = 200f; });
        o.AddComponent<CameraFilm>(c => c.Timer1 = drift);
        return o;
    }
}
