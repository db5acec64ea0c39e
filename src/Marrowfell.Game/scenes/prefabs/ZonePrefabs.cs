using System.Numerics;
using Marrowfell.Game.Adversaries;
using Marrowfell.Platform;
using static Marrowfell.Game.Scenes.ChapterOneHouse;

namespace Marrowfell.Game.Scenes.Prefabs;

/// <summary>
/// The invisible volumes of chapter one (hints, the safe zone, the watched places, the crawl duct)
/// and the scenery beside them (pictures with captions, a fading lamp, a spinning flare, invisible
/// blockers). Called after the house and its content are built.
/// </summary>
public static class ZonePrefabs
{
    /// <summary>The bathroom closet behind "Dver2": closed when the scene loads, so no adversary has a way in.</summary>
    public static readonly Vector3 SafeZoneCenter = new(11.15f, Ground, 6.85f);
    /// <summary>The yard in front of the wall camera fed by the red cable ("Zone1" in content/chapter-one.json).</summary>
    public static Vector3 Zone1Center => Scenes.ChapterOne.Content.Named("Zone1").Position;
    public static Vector3 Zone1Size => Scenes.ChapterOne.Content.Named("Zone1").Size3;

    /// <summary>The crawl duct through the wall between the bedroom and the kids' room: inner x -6.5..-5.5, z -1.3..1.3.</summary>
    public const float DuctX = -6f, DuctInnerWidth = 1.0f, DuctHalfLength = 1.3f, DuctHeadroom = 1.1f, DuctShell = 0.1f;

    static readonly Color ZoneGlass = new(0.3f, 0.8f, 0.4f, 0.25f);
    static readonly Color DuctMetal = new(0.45f, 0.46f, 0.47f);
    static readonly Color Ink = new(0.08f, 0.06f, 0.05f);

    public static void ChapterOne(Engine e)
    {
        SceneObject zones = e.CreateObject("Zones");

        // Hints, each where its object is first met; the safe zone's hint in the closet's doorway, the rating prompt at its back.
        Scenes.ChapterOne.Content.Build(e, "hints", zones);
        SafeZoneBlocker(e, zones);
        // The places grandpa watches from his post.
        Scenes.ChapterOne.Content.Build(e, "alarms", zones);

        CrawlDuct(e);
        Pictures(e);
        YardBlockers(e);
        SceneObject? lamp = e.FindIncludingInactive("LampBackCellar");
        if (lamp != null && lamp.GetComponent<Light>() != null && lamp.GetComponent<LightChange>() == null) lamp.AddComponent<LightChange>();
        Flare(e, "FlareHolder", e.FindIncludingInactive("LampYard")?.Position ?? new Vector3(0.95f, 2.43f, -8.37f), new Color(1f, 0.8f, 0.5f));
    }

    // ---- chapter two ---------------------------------------------------------------------------

    /// <summary>The volume at grandpa's chapter-two post: the first adversary in it tells the dog that grandpa has arrived (it then goes).</summary>
    public static SceneObject GrandpaArrival(Engine e, Vector3 center, Vector3 size, string name = "game2PaTrigger", SceneObject? parent = null) =>
        Zone<game2PaTrigger>(e, name, center, size, parent);

    /// <summary>A place grandpa watches from his chapter-two post: the player in it sends him there while he is at it.</summary>
    public static SceneObject WatchedByGrandpa(Engine e, Vector3 center, Vector3 size, string name = "game2PaTrigger2", SceneObject? parent = null) =>
        Zone<game2PaTrigger2>(e, name, center, size, parent);

    /// <summary>A fall (under the bridge, into the river): the player in it is put back at "SpawnPoint".</summary>
    public static SceneObject DeathFall(Engine e, Vector3 center, Vector3 size, string name = "game2MostDeathTtrigger", SceneObject? parent = null) =>
        Zone<game2MostDeathTtrigger>(e, name, center, size, parent);

    /// <summary>The closet of the safe zone and a strip before its doorway: x from <see cref="SafeZoneBlockFromX"/> to the east wall, z 5.8..8.</summary>
    public const float SafeZoneBlockFromX = 9.9f;

    /// <summary>
    /// "SafeZoneNavBlock": keeps the closet of the safe zone off the adversaries' walkable area whatever is opened (its
    /// panel "Dver2" unscrewed, the area baked again). It also covers half a metre before the doorway, so that with
    /// their clearance they stop two metres short of the closet's back.
    /// </summary>
    public static SceneObject SafeZoneBlocker(Engine e, SceneObject? parent = null)
    {
        const float x1 = 12f, z0 = 5.8f, z1 = 8f;
        SceneObject o = SceneKit.Empty(e, "SafeZoneNavBlock", new Vector3((SafeZoneBlockFromX + x1) / 2f, Ground + 1.1f, (z0 + z1) / 2f), parent);
        o.AddComponent<NavBlocker>(b => b.Size = new Vector3(x1 - SafeZoneBlockFromX, 2.2f, z1 - z0));
        return o;
    }

    /// <summary>A trigger box with the component <typeparamref name="T"/>; its translucent mesh is switched off when it starts.</summary>
    public static SceneObject Zone<T>(Engine e, string name, Vector3 center, Vector3 size, SceneObject? parent = null) where T : Component, new()
    {
        SceneObject o = SceneKit.Trigger(e, name, center, size, parent);
        o.AddComponent<MeshRenderer>(m => { m.Shape = MeshShape.Box; m.Size = size; m.Color = ZoneGlass; });
        o.AddComponent<T>();
        return o;
    }

    // ---- the crawl duct ------------------------------------------------------------------------

    /// <summary>
    /// A metal duct at floor level through the wall between the bedroom and the kids' room (both open
    /// from the start, so it is only a way to slip away: 1.1 m of headroom lets a crouching player
    /// through and nobody standing). The wall piece it crosses is replaced by pieces around it.
    /// </summary>
    public static void CrawlDuct(Engine e)
    {
        float x0 = DuctX - DuctInnerWidth / 2f - DuctShell, x1 = DuctX + DuctInnerWidth / 2f + DuctShell;
        float outer = DuctHeadroom + DuctShell, len = 2f * DuctHalfLength;
        CutWall(e, "BedroomKidsWall_", x0, x1, Upper + outer);

        SceneObject duct = SceneKit.Empty(e, "Ventilation", new Vector3(DuctX, Upper, 0f));
        float side = DuctInnerWidth / 2f + DuctShell / 2f;
        SceneKit.Box(e, "VentilationSideW", new Vector3(-side, outer / 2f, 0f), new Vector3(DuctShell, outer, len), DuctMetal, SurfaceTexture.Metal, parent: duct);
        SceneKit.Box(e, "VentilationSideE", new Vector3(side, outer / 2f, 0f), new Vector3(DuctShell, outer, len), DuctMetal, SurfaceTexture.Metal, parent: duct);
        SceneKit.Box(e, "VentilationTop", new Vector3(0f, DuctHeadroom + DuctShell / 2f, 0f), new Vector3(x1 - x0, DuctShell, len), DuctMetal, SurfaceTexture.Metal, parent: duct);
        SceneKit.Box(e, "VentilationFloor", new Vector3(0f, 0.006f, 0f), new Vector3(DuctInnerWidth, 0.01f, len), Color.Lerp(DuctMetal, Color.Black, 0.3f), SurfaceTexture.Metal, solid: false, parent: duct);
        foreach (float z in new[] { -DuctHalfLength, DuctHalfLength })
            SceneKit.Box(e, "VentilationRim", new Vector3(0f, DuctHeadroom + 0.02f, z), new Vector3(x1 - x0 + 0.04f, 0.06f, 0.04f), Color.Lerp(DuctMetal, Color.Black, 0.5f), SurfaceTexture.Metal, solid: false, parent: duct);

        // Inside only: a player standing at a mouth is not in it, and one who has crawled out is out from under the top.
        SceneObject shaft = SceneKit.Trigger(e, "Ventilyaciya", new Vector3(0f, 0.55f, 0f),
            new Vector3(DuctInnerWidth - 0.1f, 1.0f, len - 0.08f), duct);
        shaft.AddComponent<Ventilyaciya>();
    }

    /// <summary>
    /// Replaces the wall piece whose name starts with <paramref name="prefix"/> and that spans
    /// x0..x1 by the pieces left and right of that span and the piece above <paramref name="top"/>.
    /// </summary>
    private static void CutWall(Engine e, string prefix, float x0, float x1, float top)
    {
        foreach (SceneObject o in e.Objects.ToArray())
        {
            if (!o.Name.StartsWith(prefix, StringComparison.Ordinal) || !o.ActiveSelf) continue;
            BoxCollider? box = o.GetComponent<BoxCollider>();
            MeshRenderer? mesh = o.GetComponent<MeshRenderer>();
            if (box == null || mesh == null) continue;
            Bounds b = box.WorldBounds;
            if (b.Min.X > x0 || b.Max.X < x1 || b.Min.Y > top || b.Max.Y < top) continue;
            o.SetActive(false);
            void Piece(float a, float c, float y0, float y1)
            {
                if (c - a < 0.01f || y1 - y0 < 0.01f) return;
                SceneObject cut = SceneKit.Box(e, o.Name + "_cut", new Vector3((a + c) / 2f, (y0 + y1) / 2f, b.Center.Z), new Vector3(c - a, y1 - y0, b.Size.Z),
                    mesh.Color, mesh.Texture, parent: o.Parent);
                // the other face keeps its own wallpaper
                if (o.FindChild(o.Name + HouseShell.LiningSuffix)?.GetComponent<MeshRenderer>() is { } lining)
                    HouseShell.Line(cut, new SurfaceFinish(lining.Color, lining.Texture), MathF.Sign(lining.Owner.LocalPosition.Z) * Vector3.UnitZ);
            }
            Piece(b.Min.X, x0, b.Min.Y, b.Max.Y);
            Piece(x1, b.Max.X, b.Min.Y, b.Max.Y);
            Piece(x0, x1, top, b.Max.Y);
            return;
        }
    }

    // ---- pictures and signs ------------------------------------------------------------------------

    /// <summary>The pictures and signs on the walls (content/chapter-one.json, "pictures").</summary>
    private static void Pictures(Engine e) => Scenes.ChapterOne.Content.Build(e, "pictures");

    /// <summary>The two metal posts the village sign <paramref name="sign"/> stands on.</summary>
    public static void SignPosts(Engine e, SceneObject sign)
    {
        foreach (float x in new[] { -0.65f, 0.65f })
            SceneKit.Box(e, "SignPost", new Vector3(x, -0.75f, 0.06f), new Vector3(0.08f, 1.5f, 0.08f), new Color(0.5f, 0.5f, 0.5f), SurfaceTexture.Metal, parent: sign);
    }

    /// <summary>A child's drawing on <paramref name="drawing"/>: two figures over the caption.</summary>
    public static void DrawingFigures(Engine e, SceneObject drawing)
    {
        foreach ((float x, float h, Color c) in new[] { (-0.13f, 0.34f, new Color(0.7f, 0.15f, 0.1f)), (0.13f, 0.38f, new Color(0.2f, 0.45f, 0.2f)) })
        {
            SceneKit.Box(e, "DrawingFigure", new Vector3(x, 0.05f, -0.05f), new Vector3(0.1f, h, 0.004f), c, solid: false, parent: drawing);
            SceneKit.Shape(e, "DrawingHead", MeshShape.Sphere, new Vector3(x, 0.05f + h / 2f + 0.06f, -0.05f), new Vector3(0.1f, 0.1f, 0.004f), c, drawing);
        }
    }

    /// <summary>
    /// A framed picture or sign on a wall at <paramref name="wall"/> (a point on the wall's face),
    /// turned by <paramref name="yaw"/> so that its +Z points into the wall, with its caption
    /// "PictureText{number}" carrying <see cref="Adversaries.Pictures"/>.
    /// </summary>
    public static SceneObject Picture(Engine e, int number, Vector3 wall, float yaw, Vector2 size, float characterSize,
        Color face, Color frame, Color? ink = null, float captionY = 0f)
    {
        SceneObject o = SceneKit.Empty(e, "Picture" + number, wall);
        o.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        SceneKit.Box(e, "PictureFrame", new Vector3(0f, 0f, -0.02f), new Vector3(size.X + 0.08f, size.Y + 0.08f, 0.04f), frame, SurfaceTexture.Wood, solid: false, parent: o);
        SceneKit.Box(e, "PictureFace", new Vector3(0f, 0f, -0.043f), new Vector3(size.X, size.Y, 0.004f), face, SurfaceTexture.Plaster, solid: false, parent: o);
        SceneObject text = SceneKit.Empty(e, "PictureText" + number, new Vector3(0f, captionY, -0.05f), o);
        text.AddComponent<TextMesh>(t => { t.CharacterSize = characterSize; t.Color = ink ?? Ink; t.Alignment = TextAlign.Center; });
        text.AddComponent<Pictures>(p => p.Number = number);
        return o;
    }

    // ---- blockers and the flare ------------------------------------------------------------------

    /// <summary>Invisible walls over the gaps between the yard fence and the house's corners.</summary>
    private static void YardBlockers(Engine e)
    {
        foreach (float x in new[] { -12.55f, 14.55f })
        {
            SceneObject o = SceneKit.Box(e, "YardBlocker", new Vector3(x, Ground + 1.5f, -8f), new Vector3(0.8f, 3f, 0.3f), ZoneGlass);
            o.AddComponent<NoRender>();
        }
    }

    /// <summary>A glint of crossed glowing blades that spins about itself (around a lamp).</summary>
    public static SceneObject Flare(Engine e, string name, Vector3 position, Color color)
    {
        SceneObject o = SceneKit.Empty(e, name, position);
        Color glow = color.WithAlpha(0.55f);
        Vector3[] blades = { new(0.6f, 0.02f, 0.02f), new(0.02f, 0.6f, 0.02f), new(0.02f, 0.02f, 0.6f) };
        foreach (Vector3 s in blades)
            o.AddComponent<MeshRenderer>(m => { m.Shape = MeshShape.Box; m.Size = s; m.Color = glow; m.Emission = color; });
        o.AddComponent<RotateFlareHolder>();
        return o;
    }
}
