/*
 * Builds props as small trees of scene objects and returns the object a caller would use further.
 * Furniture starts from Body, which makes the root with an optional box collider, then hangs
 * meshes on it through Part, Block and Legs, placed from the prop's middle. The lamps, Window and
 * Mirror start from an empty object instead and have no collider. In the lamps and Window the
 * returned object is the light point, which for wall-mounted ones and the candle is a child of a
 * mount or holder. The class keeps no changing state; its shared values are the palette colours,
 * and repeated variety comes from a seed taken from position.
 */
using System.Numerics;
using Marrowfell.Platform;

namespace Marrowfell.Game.Scenes.Prefabs;

/// <summary>
/// Furniture and fittings built from a few shapes. Every prop is an object of the given name whose
/// box collider (when <c>solid</c>) is the physical shape of <c>size</c> around <c>center</c>; what
/// the player sees are drawn-only child parts, so decoration costs no physics and no navigation.
/// Sizes are in the prop's own axes: width along X, height along Y, depth along Z, the front facing
/// +Z; <c>yaw</c> turns the prop (90 faces east, 180 south, -90 west).
/// </summary>
public static class PropKit
{
    /// <summary>
    /// The palette is shared between props, so changing one entry recolours unrelated things: Oak
    /// is the default wood of Bed, Table, Chair, Shelves, Drawers and Chest, and is also mixed into
    /// the default door colour of Wardrobe.
    /// </summary>
    public static readonly Color Oak = new(0.40f, 0.26f, 0.14f);
    public static readonly Color DarkWood = new(0.24f, 0.15f, 0.08f);
    public static readonly Color Porcelain = new(0.80f, 0.80f, 0.77f);
    public static readonly Color Chrome = new(0.68f, 0.70f, 0.74f);
    public static readonly Color Iron = new(0.16f, 0.16f, 0.17f);
    public static readonly Color Brass = new(0.74f, 0.58f, 0.26f);
    /// <summary>
    /// Besides being the mattress colour, this is the tint that Sofa and Bed blend into their cloth
    /// to lighten cushions and the blanket fold, so a change here shifts those too.
    /// </summary>
    public static readonly Color Linen = new(0.70f, 0.67f, 0.60f);
    public static readonly Color Soot = new(0.03f, 0.03f, 0.03f);

    // ---- building blocks ------------------------------------------------------------------------

    /// <summary>The prop's root: a box collider of <paramref name="size"/> when <paramref name="solid"/>, no mesh of its own.</summary>
    public static SceneObject Body(Engine e, string name, Vector3 center, Vector3 size, SceneObject? parent = null, float yaw = 0f, bool solid = true)
    {
        // The position is the middle of the prop, not its foot. A 0.9 high prop on a floor at 0
        // therefore needs a centre height of 0.45; builders that take a floor point add that half
        // height before calling here.
        SceneObject o = SceneKit.Empty(e, name, center, parent);
        if (yaw != 0f) o.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        // One box covers the whole prop, whatever hollows or overhangs are drawn. Parts that reach
        // beyond size, such as handles, mantels or mirrors, have no physical shape of their own.
        if (solid) o.AddComponent<BoxCollider>(c => c.Size = size);
        return o;
    }

    /// <summary>A drawn-only part at <paramref name="at"/> in its parent's space.</summary>
    public static SceneObject Part(Engine e, SceneObject parent, string name, MeshShape shape, Vector3 at, Vector3 size, Color color,
        SurfaceTexture texture = SurfaceTexture.None, Vector3? euler = null, Color? emission = null, float textureScale = 1f)
    {
        SceneObject o = e.CreateObject(name, parent);
        // Position is relative to the parent, so a part follows when the prop is moved or turned.
        // Builders rely on this and never work out the yaw for their parts.
        o.LocalPosition = at;
        if (euler is { } eu) o.LocalEulerAngles = eu;
        o.AddComponent<MeshRenderer>(m =>
        {
            // Size goes to the renderer and the object's scale is left alone, so children hung on
            // a part would still be placed in plain units rather than stretched with it.
            m.Shape = shape; m.Size = size; m.Color = color; m.Texture = texture; m.TextureScale = textureScale;
            // Emission is assigned only when given; otherwise the renderer keeps whatever value it
            // starts with.
            if (emission is { } em) m.Emission = em;
        });
        return o;
    }

    /// <summary>
    /// Prefixes the part with the parent's name, which gives the same pattern as the Part calls
    /// that write the prefix by hand. It always draws a box at texture scale 1; other shapes have
    /// to go through Part.
    /// </summary>
    private static SceneObject Block(Engine e, SceneObject p, string name, Vector3 at, Vector3 size, Color color,
        SurfaceTexture texture = SurfaceTexture.None, Vector3? euler = null, Color? emission = null) =>
        Part(e, p, p.Name + "_" + name, MeshShape.Box, at, size, color, texture, euler, emission);

    /// <summary>
    /// Takes the full size of the prop, not of the leg area, and stands four legs on its bottom
    /// face. The inset is the distance from the prop's side to the leg's outer face, so half the
    /// thickness is taken off as well to find the leg's middle.
    /// </summary>
    private static void Legs(Engine e, SceneObject p, Vector3 size, float legHeight, float thick, Color color, float inset = 0.04f, bool round = false)
    {
        float bottom = -size.Y / 2f;
        int n = 0;
        foreach (float sx in new[] { -1f, 1f })
            foreach (float sz in new[] { -1f, 1f })
            {
                // With a width of 1, inset 0.04 and thickness 0.06, the leg's middle is at 0.5 -
                // 0.04 - 0.03 = 0.43 and its outer face at 0.46. The numbering runs back to front
                // on the left (0, 1), then on the right (2, 3).
                var at = new Vector3(sx * (size.X / 2f - inset - thick / 2f), bottom + legHeight / 2f, sz * (size.Z / 2f - inset - thick / 2f));
                Part(e, p, p.Name + "_leg" + n++, round ? MeshShape.Cylinder : MeshShape.Box, at, new Vector3(thick, legHeight, thick), color, SurfaceTexture.Wood);
            }
    }

    // ---- rooms' furniture -----------------------------------------------------------------------

    /// <summary>A bed: frame on legs, headboard at the back (-Z), footboard, mattress, pillow and a blanket folded back.</summary>
    public static SceneObject Bed(Engine e, string name, Vector3 center, Vector3 size, SceneObject? parent = null, float yaw = 0f,
        Color? frame = null, Color? blanket = null)
    {
        SceneObject o = Body(e, name, center, size, parent, yaw);
        Color wood = frame ?? Oak, cover = blanket ?? new Color(0.45f, 0.14f, 0.12f);
        // Heights below are fixed distances above bottom, so size.Y sets the collider and where
        // the floor lies but does not raise the mattress. The headboard's top rail ends 1.19 above
        // the floor and stands clear of the collider when size.Y is less.
        float w = size.X, h = size.Y, d = size.Z, bottom = -h / 2f;
        // Legs of 0.25 run 0.01 into the frame, whose underside is at 0.24, so no gap shows
        // between them. The zero inset puts them flush with the corners.
        Legs(e, o, size, 0.25f, 0.08f, wood, 0.0f);
        Block(e, o, "frame", new Vector3(0f, bottom + 0.3f, 0f), new Vector3(w, 0.12f, d), wood, SurfaceTexture.Wood);
        Block(e, o, "headboard", new Vector3(0f, bottom + 0.6f, -d / 2f + 0.04f), new Vector3(w, 1.1f, 0.07f), wood, SurfaceTexture.Wood);
        Block(e, o, "headboardTop", new Vector3(0f, bottom + 1.16f, -d / 2f + 0.04f), new Vector3(w + 0.08f, 0.06f, 0.11f), Color.Lerp(wood, Color.Black, 0.3f), SurfaceTexture.Wood);
        Block(e, o, "footboard", new Vector3(0f, bottom + 0.45f, d / 2f - 0.035f), new Vector3(w, 0.55f, 0.06f), wood, SurfaceTexture.Wood);
        // The layers are stacked by hand: frame 0.24 to 0.36, mattress 0.36 to 0.54, blanket 0.53
        // to 0.59. Moving one means moving those above it.
        Block(e, o, "mattress", new Vector3(0f, bottom + 0.45f, 0.0f), new Vector3(w - 0.1f, 0.18f, d - 0.16f), Linen, SurfaceTexture.Fabric);
        Block(e, o, "pillow", new Vector3(0f, bottom + 0.6f, -d / 2f + 0.3f), new Vector3(w * 0.62f, 0.12f, 0.34f), new Color(0.82f, 0.8f, 0.74f), SurfaceTexture.Fabric,
            new Vector3(8f, 0f, 0f));
        Block(e, o, "blanket", new Vector3(0f, bottom + 0.56f, 0.2f), new Vector3(w - 0.04f, 0.06f, d * 0.62f), cover, SurfaceTexture.Fabric);
        // The blanket reaches back to 0.2 - 0.31 * d, and adding half the fold's depth of 0.2
        // lines up both back edges. For d = 2 the blanket starts at -0.42 and the fold covers
        // -0.42 to -0.22, just in front of the pillow, which ends at -0.53.
        Block(e, o, "blanketFold", new Vector3(0f, bottom + 0.6f, 0.2f - d * 0.31f + 0.1f), new Vector3(w - 0.02f, 0.08f, 0.2f), Color.Lerp(cover, Linen, 0.35f), SurfaceTexture.Fabric);
        // The hanging sides are centred on the edge of the width, so half of their 0.04 thickness
        // lies outside the collider.
        Block(e, o, "blanketSideL", new Vector3(-w / 2f + 0.0f, bottom + 0.44f, 0.2f), new Vector3(0.04f, 0.26f, d * 0.62f), cover, SurfaceTexture.Fabric);
        Block(e, o, "blanketSideR", new Vector3(w / 2f - 0.0f, bottom + 0.44f, 0.2f), new Vector3(0.04f, 0.26f, d * 0.62f), cover, SurfaceTexture.Fabric);
        return o;
    }

    /// <summary>A sofa (or an armchair, when narrow): plinth, seat cushions, back cushions, round arms; the back is at -Z.</summary>
    public static SceneObject Sofa(Engine e, string name, Vector3 center, Vector3 size, SceneObject? parent = null, float yaw = 0f, Color? cloth = null, int seats = 3)
    {
        // The number of cushions is not worked out from the width: an armchair has to pass seats
        // as 1, or it gets three thin cushions.
        SceneObject o = Body(e, name, center, size, parent, yaw);
        Color c = cloth ?? new Color(0.42f, 0.16f, 0.13f), dark = Color.Lerp(c, Color.Black, 0.35f);
        float w = size.X, h = size.Y, d = size.Z, bottom = -h / 2f, arm = 0.2f;
        Block(e, o, "plinth", new Vector3(0f, bottom + 0.12f, 0f), new Vector3(w - 0.04f, 0.2f, d - 0.04f), dark, SurfaceTexture.Fabric);
        Block(e, o, "back", new Vector3(0f, bottom + 0.55f, -d / 2f + 0.1f), new Vector3(w, 0.9f, 0.2f), c, SurfaceTexture.Fabric);
        foreach (float s in new[] { -1f, 1f })
        {
            Block(e, o, s < 0 ? "armL" : "armR", new Vector3(s * (w / 2f - arm / 2f), bottom + 0.32f, 0.02f), new Vector3(arm, 0.44f, d - 0.04f), c, SurfaceTexture.Fabric);
            // A cylinder's length runs along its Y, so the depth of the sofa goes into the Y size
            // and the 90 degree turn about X lays the roll from back to front along the arm.
            Part(e, o, name + (s < 0 ? "_armRollL" : "_armRollR"), MeshShape.Cylinder, new Vector3(s * (w / 2f - arm / 2f), bottom + 0.56f, 0.02f),
                new Vector3(arm + 0.04f, d - 0.04f, arm + 0.04f), c, SurfaceTexture.Fabric, new Vector3(90f, 0f, 0f));
        }
        // Cushions share what is left between the arms, so the width must be more than 0.4. With w
        // = 2 the inner width is 1.6, three seats get 0.533 each and their middles fall at -0.533,
        // 0 and 0.533. Zero seats skips the loop and leaves a sofa without cushions, since
        // dividing a float by zero does not throw.
        float inner = w - 2f * arm, cw = inner / seats;
        for (int i = 0; i < seats; i++)
        {
            float x = -inner / 2f + cw * (i + 0.5f);
            // Taking 0.03 off the share leaves a visible gap between neighbouring seats instead of
            // one unbroken slab.
            Block(e, o, "seat" + i, new Vector3(x, bottom + 0.33f, 0.08f), new Vector3(cw - 0.03f, 0.18f, d - 0.3f), Color.Lerp(c, Linen, 0.08f), SurfaceTexture.Fabric);
            Block(e, o, "backCushion" + i, new Vector3(x, bottom + 0.62f, -d / 2f + 0.27f), new Vector3(cw - 0.04f, 0.42f, 0.16f), Color.Lerp(c, Linen, 0.05f), SurfaceTexture.Fabric,
                new Vector3(-8f, 0f, 0f));
        }
        foreach (float s in new[] { -1f, 1f })
            Block(e, o, s < 0 ? "footL" : "footR", new Vector3(s * (w / 2f - 0.1f), bottom + 0.02f, d / 2f - 0.1f), new Vector3(0.06f, 0.04f, 0.06f), DarkWood);
        return o;
    }

    /// <summary>A table: top and four legs, and a cloth or a runner when <paramref name="cloth"/> is given.</summary>
    public static SceneObject Table(Engine e, string name, Vector3 center, Vector3 size, SceneObject? parent = null, float yaw = 0f, Color? wood = null, Color? cloth = null)
    {
        SceneObject o = Body(e, name, center, size, parent, yaw);
        Color c = wood ?? Oak;
        // The slab's upper face is exactly at size.Y / 2, level with the top of the collider, so
        // things set on the table at that height touch what is drawn.
        Block(e, o, "top", new Vector3(0f, size.Y / 2f - 0.025f, 0f), new Vector3(size.X, 0.05f, size.Z), c, SurfaceTexture.Wood);
        Block(e, o, "apron", new Vector3(0f, size.Y / 2f - 0.1f, 0f), new Vector3(size.X - 0.12f, 0.1f, size.Z - 0.12f), Color.Lerp(c, Color.Black, 0.25f), SurfaceTexture.Wood);
        // Legs stop at the underside of the 0.05 slab; their length and the slab's thickness have
        // to change together.
        Legs(e, o, size, size.Y - 0.05f, 0.06f, c, 0.04f);
        // The runner is 0.006 thick and raised by half of that, so its lower face rests on the
        // table top and the cloth shows above the wood.
        if (cloth is { } cl)
            Block(e, o, "runner", new Vector3(0f, size.Y / 2f + 0.003f, 0f), new Vector3(size.X * 0.8f, 0.006f, size.Z * 0.45f), cl, SurfaceTexture.Fabric);
        return o;
    }

    /// <summary>A chair: seat, four legs, a back with rails at -Z.</summary>
    public static SceneObject Chair(Engine e, string name, Vector3 center, Vector3 size, SceneObject? parent = null, float yaw = 0f, Color? wood = null)
    {
        SceneObject o = Body(e, name, center, size, parent, yaw);
        Color c = wood ?? Oak;
        // The seat is always 0.45 above the floor and the posts end 0.5 above that, so the drawn
        // chair is 0.95 high whatever size.Y says. Pass a matching height to keep the collider in
        // step with the picture.
        float bottom = -size.Y / 2f, seat = bottom + 0.45f;
        Block(e, o, "seat", new Vector3(0f, seat, 0f), new Vector3(size.X, 0.05f, size.Z), c, SurfaceTexture.Wood);
        // The 0.43 legs end just inside the seat slab, which begins at 0.425. Inset plus half the
        // thickness makes 0.04, the same side offset as the back posts, so posts and rear legs
        // line up across the width.
        Legs(e, o, new Vector3(size.X, size.Y, size.Z), 0.43f, 0.04f, c, 0.02f);
        foreach (float s in new[] { -1f, 1f })
            Block(e, o, s < 0 ? "postL" : "postR", new Vector3(s * (size.X / 2f - 0.04f), seat + 0.25f, -size.Z / 2f + 0.03f), new Vector3(0.04f, 0.5f, 0.04f), c, SurfaceTexture.Wood);
        for (int i = 0; i < 3; i++)
            Block(e, o, "rail" + i, new Vector3(0f, seat + 0.18f + i * 0.14f, -size.Z / 2f + 0.03f), new Vector3(size.X - 0.06f, 0.05f, 0.025f), c, SurfaceTexture.Wood);
        return o;
    }

    /// <summary>A bathtub: walls round a hollow with water in it, a rolled rim, feet and a tap at -X.</summary>
    public static SceneObject Bathtub(Engine e, string name, Vector3 center, Vector3 size, SceneObject? parent = null, float yaw = 0f)
    {
        // The hollow is only drawn: the single box collider fills the tub up to its rim, so
        // nothing can physically lie in the water.
        SceneObject o = Body(e, name, center, size, parent, yaw);
        float w = size.X, h = size.Y, d = size.Z, wall = 0.08f, bottom = -h / 2f;
        Block(e, o, "floor", new Vector3(0f, bottom + 0.12f, 0f), new Vector3(w - 0.1f, 0.08f, d - 0.1f), Porcelain, SurfaceTexture.Tiles);
        // Raising the walls by 0.04 and shortening them by 0.08 leaves their top at h / 2 and
        // lifts their lower edge 0.08 off the floor, which is where the feet show.
        Block(e, o, "sideN", new Vector3(0f, 0.04f, d / 2f - wall / 2f), new Vector3(w, h - 0.08f, wall), Porcelain);
        Block(e, o, "sideS", new Vector3(0f, 0.04f, -d / 2f + wall / 2f), new Vector3(w, h - 0.08f, wall), Porcelain);
        // The end walls are shorter by both side walls, so they fit between them and the corners
        // are not drawn twice.
        Block(e, o, "endW", new Vector3(-w / 2f + wall / 2f, 0.04f, 0f), new Vector3(wall, h - 0.08f, d - 2f * wall), Porcelain);
        Block(e, o, "endE", new Vector3(w / 2f - wall / 2f, 0.04f, 0f), new Vector3(wall, h - 0.08f, d - 2f * wall), Porcelain);
        foreach ((string n, Vector3 at, Vector3 s) in new[]
                 {
                     ("rimN", new Vector3(0f, h / 2f, d / 2f - wall / 2f), new Vector3(w + 0.04f, 0.05f, wall + 0.04f)),
                     ("rimS", new Vector3(0f, h / 2f, -d / 2f + wall / 2f), new Vector3(w + 0.04f, 0.05f, wall + 0.04f)),
                     ("rimW", new Vector3(-w / 2f + wall / 2f, h / 2f, 0f), new Vector3(wall + 0.04f, 0.05f, d)),
                     ("rimE", new Vector3(w / 2f - wall / 2f, h / 2f, 0f), new Vector3(wall + 0.04f, 0.05f, d)),
                 })
            Block(e, o, n, at, s, new Color(0.88f, 0.88f, 0.85f));
        // Water stands 0.3 above the floor at any tub height, so h has to be clearly more than
        // that for the surface to stay below the rim.
        Block(e, o, "water", new Vector3(0f, bottom + 0.3f, 0f), new Vector3(w - 2f * wall, 0.01f, d - 2f * wall), new Color(0.18f, 0.2f, 0.16f));
        // The stain pokes 0.003 out of the water's upper face, enough to be seen on it. It reaches
        // from 0.05 to 0.55 along X, so it stays inside the walls only for tubs at least 1.26
        // long.
        Block(e, o, "stain", new Vector3(0.3f, bottom + 0.306f, 0.05f), new Vector3(0.5f, 0.004f, 0.3f), new Color(0.3f, 0.18f, 0.08f));
        int n2 = 0;
        foreach (float sx in new[] { -1f, 1f })
            foreach (float sz in new[] { -1f, 1f })
                Part(e, o, name + "_foot" + n2++, MeshShape.Sphere, new Vector3(sx * (w / 2f - 0.15f), bottom + 0.04f, sz * (d / 2f - 0.15f)), new Vector3(0.1f), Brass);
        Part(e, o, name + "_tap", MeshShape.Cylinder, new Vector3(-w / 2f + 0.05f, h / 2f + 0.12f, 0f), new Vector3(0.04f, 0.22f, 0.04f), Chrome);
        // Turned about Z, the cylinder lies along X: its 0.16 length runs from the tap at the end
        // wall inward over the water.
        Part(e, o, name + "_spout", MeshShape.Cylinder, new Vector3(-w / 2f + 0.12f, h / 2f + 0.22f, 0f), new Vector3(0.035f, 0.16f, 0.035f), Chrome, euler: new Vector3(0f, 0f, 90f));
        return o;
    }

    /// <summary>A toilet: pedestal, bowl, seat, lid and cistern at -Z.</summary>
    public static SceneObject Toilet(Engine e, string name, Vector3 floor, SceneObject? parent = null, float yaw = 0f)
    {
        var size = new Vector3(0.42f, 0.8f, 0.65f);
        // Size is fixed and the caller gives the floor point, so the root is lifted by half of
        // 0.8. The part heights below are then distances from that floor.
        SceneObject o = Body(e, name, floor + new Vector3(0f, size.Y / 2f, 0f), size, parent, yaw);
        float bottom = -size.Y / 2f;
        Part(e, o, name + "_pedestal", MeshShape.Cylinder, new Vector3(0f, bottom + 0.18f, 0.05f), new Vector3(0.24f, 0.36f, 0.3f), Porcelain);
        Part(e, o, name + "_bowl", MeshShape.Cylinder, new Vector3(0f, bottom + 0.36f, 0.08f), new Vector3(0.38f, 0.12f, 0.46f), Porcelain);
        Part(e, o, name + "_hole", MeshShape.Cylinder, new Vector3(0f, bottom + 0.425f, 0.08f), new Vector3(0.26f, 0.01f, 0.32f), new Color(0.12f, 0.14f, 0.1f));
        Part(e, o, name + "_seat", MeshShape.Cylinder, new Vector3(0f, bottom + 0.44f, 0.08f), new Vector3(0.4f, 0.025f, 0.46f), new Color(0.55f, 0.45f, 0.3f), SurfaceTexture.Wood);
        Block(e, o, "lid", new Vector3(0f, bottom + 0.66f, -0.15f), new Vector3(0.38f, 0.44f, 0.025f), new Color(0.55f, 0.45f, 0.3f), SurfaceTexture.Wood, new Vector3(-10f, 0f, 0f));
        Block(e, o, "cistern", new Vector3(0f, bottom + 0.62f, -size.Z / 2f + 0.1f), new Vector3(0.42f, 0.36f, 0.18f), Porcelain);
        Block(e, o, "flush", new Vector3(0.12f, bottom + 0.81f, -size.Z / 2f + 0.1f), new Vector3(0.05f, 0.02f, 0.05f), Chrome);
        return o;
    }

    /// <summary>A washbasin on a pedestal with taps, and a mirror above it on the wall behind (-Z).</summary>
    public static SceneObject Sink(Engine e, string name, Vector3 center, Vector3 size, SceneObject? parent = null, float yaw = 0f)
    {
        SceneObject o = Body(e, name, center, size, parent, yaw);
        float top = size.Y / 2f;
        Part(e, o, name + "_pedestal", MeshShape.Cylinder, new Vector3(0f, -0.1f, -0.05f), new Vector3(0.2f, size.Y - 0.2f, 0.2f), Porcelain);
        Block(e, o, "basin", new Vector3(0f, top - 0.08f, 0f), new Vector3(size.X, 0.16f, size.Z), Porcelain);
        // Thin plates are stepped upward so each shows over the one below: the basin ends at top,
        // the bowl plate at top + 0.003 and the drain at top + 0.006.
        Block(e, o, "bowl", new Vector3(0f, top + 0.001f, 0.03f), new Vector3(size.X - 0.12f, 0.004f, size.Z - 0.2f), new Color(0.5f, 0.5f, 0.48f));
        Block(e, o, "drain", new Vector3(0f, top + 0.004f, 0.03f), new Vector3(0.04f, 0.004f, 0.04f), Iron);
        foreach (float s in new[] { -1f, 1f })
            Part(e, o, name + (s < 0 ? "_tapCold" : "_tapHot"), MeshShape.Cylinder, new Vector3(s * 0.12f, top + 0.06f, -size.Z / 2f + 0.07f), new Vector3(0.04f, 0.12f, 0.04f), Chrome);
        Block(e, o, "tapHeadCold", new Vector3(-0.12f, top + 0.13f, -size.Z / 2f + 0.07f), new Vector3(0.07f, 0.02f, 0.02f), new Color(0.2f, 0.35f, 0.8f));
        Block(e, o, "tapHeadHot", new Vector3(0.12f, top + 0.13f, -size.Z / 2f + 0.07f), new Vector3(0.07f, 0.02f, 0.02f), new Color(0.8f, 0.15f, 0.1f));
        // Hung on the sink itself, so it turns and moves with it. It is centred 0.6 above the
        // basin, outside the collider, and needs free wall there.
        Mirror(e, name + "_mirror", o, new Vector3(0f, top + 0.6f, -size.Z / 2f + 0.01f), new Vector2(0.5f, 0.65f));
        return o;
    }

    /// <summary>A mirror on a wall (its glass facing +Z of <paramref name="parent"/>): a frame, dim glass that catches a little light, a crack.</summary>
    public static SceneObject Mirror(Engine e, string name, SceneObject parent, Vector3 at, Vector2 size)
    {
        // There is no yaw here: the glass faces the parent's +Z, and only the parent's rotation
        // can turn it.
        SceneObject o = SceneKit.Empty(e, name, at, parent);
        Part(e, o, name + "_frame", MeshShape.Box, Vector3.Zero, new Vector3(size.X + 0.08f, size.Y + 0.08f, 0.03f), DarkWood, SurfaceTexture.Wood);
        // Nothing is reflected; a metal texture and a faint emission stand in for the look of
        // glass. Depths are stepped so each layer shows: frame front at 0.015, glass front at
        // 0.0195, crack from 0.020 to 0.022.
        Part(e, o, name + "_glass", MeshShape.Box, new Vector3(0f, 0f, 0.017f), new Vector3(size.X, size.Y, 0.005f), new Color(0.45f, 0.5f, 0.52f),
            SurfaceTexture.Metal, emission: new Color(0.03f, 0.035f, 0.04f));
        Part(e, o, name + "_crack", MeshShape.Box, new Vector3(0.05f, 0.08f, 0.021f), new Vector3(size.X * 0.7f, 0.006f, 0.002f), new Color(0.1f, 0.1f, 0.1f), euler: new Vector3(0f, 0f, 35f));
        return o;
    }

    /// <summary>A kitchen stove: body, four burners on the hob, the oven door with window and handle, knobs, a splash board.</summary>
    public static SceneObject Stove(Engine e, string name, Vector3 center, Vector3 size, SceneObject? parent = null, float yaw = 0f)
    {
        SceneObject o = Body(e, name, center, size, parent, yaw);
        Color enamel = new(0.72f, 0.7f, 0.64f);
        float w = size.X, h = size.Y, d = size.Z, top = h / 2f;
        Block(e, o, "body", Vector3.Zero, size - new Vector3(0.01f), enamel, SurfaceTexture.Metal);
        Block(e, o, "hob", new Vector3(0f, top + 0.005f, 0f), new Vector3(w - 0.04f, 0.01f, d - 0.04f), Iron, SurfaceTexture.Metal);
        int n = 0;
        // Burner positions are fractions of the width and depth, but their diameter is a fixed
        // 0.2. At w = 0.6 the middles are 0.264 apart, which leaves 0.064 between them; a much
        // narrower stove makes them overlap.
        foreach (float sx in new[] { -0.22f, 0.22f })
            foreach (float sz in new[] { -0.18f, 0.16f })
            {
                Part(e, o, name + "_burner" + n, MeshShape.Cylinder, new Vector3(sx * w, top + 0.02f, sz * d), new Vector3(0.2f, 0.025f, 0.2f), new Color(0.1f, 0.1f, 0.1f), SurfaceTexture.Metal);
                // The counter moves on only here, after both parts, so a burner and its cap share
                // a number.
                Part(e, o, name + "_burnerCap" + n++, MeshShape.Cylinder, new Vector3(sx * w, top + 0.035f, sz * d), new Vector3(0.08f, 0.02f, 0.08f), new Color(0.3f, 0.3f, 0.3f));
            }
        Block(e, o, "ovenDoor", new Vector3(0f, -0.08f, d / 2f + 0.01f), new Vector3(w - 0.12f, h * 0.5f, 0.03f), Color.Lerp(enamel, Color.White, 0.1f), SurfaceTexture.Metal);
        Block(e, o, "ovenWindow", new Vector3(0f, -0.05f, d / 2f + 0.027f), new Vector3(w * 0.5f, h * 0.22f, 0.005f), new Color(0.06f, 0.05f, 0.04f));
        Part(e, o, name + "_ovenHandle", MeshShape.Cylinder, new Vector3(0f, h * 0.2f, d / 2f + 0.05f), new Vector3(0.025f, w - 0.2f, 0.025f), Chrome, euler: new Vector3(0f, 0f, 90f));
        Block(e, o, "drawer", new Vector3(0f, -h / 2f + 0.08f, d / 2f + 0.01f), new Vector3(w - 0.12f, 0.1f, 0.03f), Color.Lerp(enamel, Color.Black, 0.1f), SurfaceTexture.Metal);
        // Knob middles run from -0.27 to 0.27 of the width in steps of 0.18, which keeps the row
        // centred. The turn about X points their round faces to the front.
        for (int i = 0; i < 4; i++)
            Part(e, o, name + "_knob" + i, MeshShape.Cylinder, new Vector3(-0.27f * w + i * 0.18f * w, top - 0.06f, d / 2f + 0.02f), new Vector3(0.045f, 0.03f, 0.045f), Iron,
                euler: new Vector3(90f, 0f, 0f));
        Block(e, o, "splash", new Vector3(0f, top + 0.25f, -d / 2f + 0.02f), new Vector3(w, 0.5f, 0.04f), enamel, SurfaceTexture.Metal);
        // Uses the same fractions as burner 0, so the pot stands on the back left burner; move
        // both together.
        Part(e, o, name + "_pot", MeshShape.Cylinder, new Vector3(-0.22f * w, top + 0.12f, -0.18f * d), new Vector3(0.22f, 0.17f, 0.22f), new Color(0.3f, 0.32f, 0.34f), SurfaceTexture.Metal);
        return o;
    }

    /// <summary>An old fridge: rounded body, freezer and main door, a chrome handle.</summary>
    public static SceneObject Fridge(Engine e, string name, Vector3 floor, SceneObject? parent = null, float yaw = 0f, bool solid = true)
    {
        var size = new Vector3(0.72f, 1.75f, 0.68f);
        // The caller gives the floor point and the size is fixed, so the middle is 0.875 above it.
        // The front details are measured from that middle: the seam at 0.22 of the height lies
        // 1.26 above the floor, between the two handles.
        SceneObject o = Body(e, name, floor + new Vector3(0f, size.Y / 2f, 0f), size, parent, yaw, solid);
        Color enamel = new(0.78f, 0.78f, 0.72f);
        Block(e, o, "body", new Vector3(0f, -0.04f, 0f), new Vector3(size.X, size.Y - 0.08f, size.Z), enamel, SurfaceTexture.Metal);
        // Turned about Z so the capsule lies on its side along X. That is why the fridge's width
        // is passed as the Y size and its depth as both cross sizes.
        Part(e, o, name + "_top", MeshShape.Capsule, new Vector3(0f, size.Y / 2f - 0.08f, 0f), new Vector3(size.Z, size.X, size.Z), enamel, SurfaceTexture.Metal, new Vector3(0f, 0f, 90f));
        Block(e, o, "seam", new Vector3(0f, size.Y * 0.22f, size.Z / 2f + 0.004f), new Vector3(size.X - 0.04f, 0.012f, 0.008f), new Color(0.2f, 0.2f, 0.2f));
        Block(e, o, "handleTop", new Vector3(size.X / 2f - 0.1f, size.Y * 0.3f, size.Z / 2f + 0.03f), new Vector3(0.03f, 0.14f, 0.04f), Chrome);
        Block(e, o, "handle", new Vector3(size.X / 2f - 0.1f, 0.05f, size.Z / 2f + 0.03f), new Vector3(0.03f, 0.3f, 0.04f), Chrome);
        Block(e, o, "badge", new Vector3(0f, size.Y * 0.12f, size.Z / 2f + 0.006f), new Vector3(0.16f, 0.04f, 0.006f), Chrome);
        Block(e, o, "rust", new Vector3(-0.15f, -size.Y / 2f + 0.15f, size.Z / 2f + 0.004f), new Vector3(0.25f, 0.12f, 0.006f), new Color(0.36f, 0.2f, 0.1f));
        return o;
    }

    /// <summary>A run of kitchen counters along X: cupboard doors with knobs, drawers under the worktop.</summary>
    public static SceneObject Counter(Engine e, string name, Vector3 center, Vector3 size, SceneObject? parent = null, float yaw = 0f,
        Color? front = null, Color? worktop = null)
    {
        SceneObject o = Body(e, name, center, size, parent, yaw);
        Color f = front ?? new Color(0.45f, 0.52f, 0.46f), t = worktop ?? new Color(0.55f, 0.53f, 0.5f);
        float w = size.X, h = size.Y, d = size.Z;
        // The carcass stops 0.04 behind the front, and drawers and doors end exactly at d / 2, so
        // only the pulls and knobs and the lip of the worktop reach beyond the collider.
        Block(e, o, "carcass", new Vector3(0f, 0f, -0.02f), new Vector3(w, h, d - 0.04f), Color.Lerp(f, Color.Black, 0.45f), SurfaceTexture.Wood);
        Block(e, o, "worktop", new Vector3(0f, h / 2f - 0.02f, 0.01f), new Vector3(w + 0.02f, 0.05f, d + 0.02f), t, SurfaceTexture.Tiles);
        Block(e, o, "plinth", new Vector3(0f, -h / 2f + 0.05f, d / 2f - 0.07f), new Vector3(w, 0.1f, 0.02f), Soot);
        // Picks as many units of about 0.6 as fit best, then stretches them to fill the run
        // exactly. A width of 2 gives 3.33, so three units of 0.667; a width of 0.25 rounds to
        // zero and is raised to one, which also keeps the division below valid.
        int units = Math.Max(1, (int)MathF.Round(w / 0.6f));
        float uw = w / units;
        for (int i = 0; i < units; i++)
        {
            float x = -w / 2f + uw * (i + 0.5f);
            Block(e, o, "drawer" + i, new Vector3(x, h / 2f - 0.14f, d / 2f - 0.01f), new Vector3(uw - 0.03f, 0.14f, 0.02f), f, SurfaceTexture.Wood);
            // The door takes what the drawer and plinth leave: its top is 0.29 below the counter's
            // top and its foot 0.13 above the floor. The height must be more than 0.42 for a door
            // to remain.
            Block(e, o, "door" + i, new Vector3(x, -0.08f, d / 2f - 0.01f), new Vector3(uw - 0.03f, h - 0.42f, 0.02f), f, SurfaceTexture.Wood);
            Block(e, o, "pull" + i, new Vector3(x, h / 2f - 0.14f, d / 2f + 0.01f), new Vector3(0.1f, 0.015f, 0.02f), Brass);
            // Even doors carry the knob on their +X side and odd ones on their -X side, so
            // neighbours pair up like the two doors of one cupboard. With an odd number of units
            // the last has no partner.
            Part(e, o, name + "_knob" + i, MeshShape.Sphere, new Vector3(x + (i % 2 == 0 ? 1f : -1f) * (uw / 2f - 0.07f), 0.02f, d / 2f + 0.01f), new Vector3(0.035f), Brass);
        }
        return o;
    }

    /// <summary>A wardrobe or cupboard: carcass, two doors with handles and a crown; <paramref name="doors"/> 1 for a narrow one.</summary>
    public static SceneObject Wardrobe(Engine e, string name, Vector3 center, Vector3 size, SceneObject? parent = null, float yaw = 0f, Color? wood = null, int doors = 2)
    {
        SceneObject o = Body(e, name, center, size, parent, yaw);
        Color c = wood ?? DarkWood, door = Color.Lerp(c, Oak, 0.5f);
        float w = size.X, h = size.Y, d = size.Z;
        Block(e, o, "carcass", Vector3.Zero, size, c, SurfaceTexture.Wood);
        Block(e, o, "crown", new Vector3(0f, h / 2f - 0.03f, 0.01f), new Vector3(w + 0.06f, 0.06f, d + 0.04f), Color.Lerp(c, Color.Black, 0.3f), SurfaceTexture.Wood);
        // The doors share the width inside a 0.03 margin on each side. With w = 1.2 and two doors
        // each gets 0.57, their middles lie at -0.285 and 0.285 and the handles at -0.06 and 0.06,
        // meeting in the middle. Each door must be wider than 0.16 for its panel to have any
        // width.
        float dw = (w - 0.06f) / doors;
        for (int i = 0; i < doors; i++)
        {
            float x = -w / 2f + 0.03f + dw * (i + 0.5f);
            Block(e, o, "door" + i, new Vector3(x, 0.02f, d / 2f + 0.01f), new Vector3(dw - 0.02f, h - 0.2f, 0.02f), door, SurfaceTexture.Wood);
            Block(e, o, "panel" + i, new Vector3(x, 0.02f, d / 2f + 0.022f), new Vector3(dw - 0.16f, h - 0.5f, 0.008f), Color.Lerp(door, Color.Black, 0.2f), SurfaceTexture.Wood);
            float hx = x + (i % 2 == 0 ? 1f : -1f) * (dw / 2f - 0.06f);
            if (doors == 1) hx = x + dw / 2f - 0.06f;
            Part(e, o, name + "_handle" + i, MeshShape.Cylinder, new Vector3(hx, 0.05f, d / 2f + 0.04f), new Vector3(0.02f, 0.18f, 0.02f), Brass);
        }
        return o;
    }

    /// <summary>Open shelves with boards, and jars, books and boxes on them (seeded by the name, so every shelf differs).</summary>
    public static SceneObject Shelves(Engine e, string name, Vector3 center, Vector3 size, SceneObject? parent = null, float yaw = 0f,
        Color? wood = null, int boards = 4, bool books = true, bool jars = true)
    {
        SceneObject o = Body(e, name, center, size, parent, yaw);
        Color c = wood ?? Oak;
        float w = size.X, h = size.Y, d = size.Z;
        foreach (float s in new[] { -1f, 1f })
            Block(e, o, s < 0 ? "sideL" : "sideR", new Vector3(s * (w / 2f - 0.02f), 0f, 0f), new Vector3(0.04f, h, d), c, SurfaceTexture.Wood);
        Block(e, o, "back", new Vector3(0f, 0f, -d / 2f + 0.01f), new Vector3(w, h, 0.02f), Color.Lerp(c, Color.Black, 0.5f), SurfaceTexture.Wood);
        // The seed comes from center, not from the name: shelves at the same centre with the same
        // size and options look alike, and moving one reshuffles its contents. The sequence is
        // shared by the whole unit, so adding or reordering a draw below changes what follows on
        // each later board.
        var rnd = new Random(StableHash(center));
        Color[] bookColours = { new(0.45f, 0.1f, 0.08f), new(0.1f, 0.22f, 0.35f), new(0.15f, 0.3f, 0.15f), new(0.5f, 0.42f, 0.2f), new(0.28f, 0.15f, 0.3f), new(0.6f, 0.55f, 0.45f) };
        Color[] jarColours = { new(0.55f, 0.25f, 0.1f), new(0.6f, 0.5f, 0.15f), new(0.5f, 0.12f, 0.15f), new(0.3f, 0.4f, 0.2f) };
        // Boards start at the bottom and none closes the top. With h = 2 and four boards the gap
        // is 0.5 and the boards lie at -0.98, -0.48, 0.02 and 0.52.
        float gap = h / boards;
        for (int b = 0; b < boards; b++)
        {
            float y = -h / 2f + 0.02f + b * gap;
            Block(e, o, "board" + b, new Vector3(0f, y, 0f), new Vector3(w - 0.06f, 0.03f, d - 0.02f), c, SurfaceTexture.Wood);
            // With three or more boards the lowest is drawn but left empty. The skip comes before
            // any random draw, so it does not use up the sequence.
            if (b == 0 && boards > 2) continue;
            // x is the left edge of the next item and room the tallest it may be. The gap between
            // boards must be more than 0.08, or item heights fall to zero or below.
            float x = -w / 2f + 0.08f, room = gap - 0.08f;
            int k = 0;
            // Each pass adds at least one book or one jar plus a space, so x always grows and the
            // loop ends.
            while (x < w / 2f - 0.12f)
            {
                // With both kinds wanted, 0 and 1 mean books and 2 and 3 mean a jar, an even
                // chance. With only books or only jars wanted, the draw is still made but the test
                // below always leads to that kind.
                int kind = rnd.Next(books && jars ? 4 : 2);
                if ((kind < 2 && books) || !jars)
                {
                    // a run of books, leaning a little at the end
                    int count = 2 + rnd.Next(5);
                    // A run has two to six books but stops early near the right side, so the last
                    // run on a board can be shorter than its count.
                    for (int i = 0; i < count && x < w / 2f - 0.08f; i++)
                    {
                        // Books are 0.16 to 0.28 high, cut down to room. At h = 2 with eight
                        // boards the gap is 0.25 and room 0.17, so most of the height range is cut
                        // to 0.17.
                        float bh = MathF.Min(room, 0.16f + (float)rnd.NextDouble() * 0.12f), bt = 0.03f + (float)rnd.NextDouble() * 0.03f;
                        // The 0.015 is half the board's thickness, which puts the foot of the book
                        // on the board's upper face. No rotation is passed, so books stand
                        // upright.
                        Block(e, o, $"book{b}_{k++}", new Vector3(x + bt / 2f, y + 0.015f + bh / 2f, 0.02f), new Vector3(bt, bh, d * 0.7f), bookColours[rnd.Next(bookColours.Length)], SurfaceTexture.Fabric);
                        x += bt + 0.004f;
                    }
                    x += 0.05f;
                }
                else
                {
                    // The height limit leaves space for the lid: a jar cut down to room, with its
                    // 0.02 lid on top, still ends 0.03 below the next board.
                    float jh = MathF.Min(room, 0.12f + (float)rnd.NextDouble() * 0.1f), jd = 0.09f + (float)rnd.NextDouble() * 0.05f;
                    Color jc = jarColours[rnd.Next(jarColours.Length)];
                    Part(e, o, $"{name}_jar{b}_{k}", MeshShape.Cylinder, new Vector3(x + jd / 2f, y + 0.015f + jh / 2f, 0.02f), new Vector3(jd, jh, jd), jc with { A = 1f },
                        emission: new Color(jc.R * 0.05f, jc.G * 0.05f, jc.B * 0.05f));
                    // k moves on only with the lid, so a jar and its lid carry the same number.
                    Part(e, o, $"{name}_lid{b}_{k++}", MeshShape.Cylinder, new Vector3(x + jd / 2f, y + 0.015f + jh + 0.01f, 0.02f), new Vector3(jd * 0.8f, 0.02f, jd * 0.8f), Brass);
                    x += jd + 0.04f;
                }
            }
        }
        return o;
    }

    /// <summary>A chest of drawers (or a desk's drawer block): stacked drawers with pulls, on short feet.</summary>
    public static SceneObject Drawers(Engine e, string name, Vector3 center, Vector3 size, SceneObject? parent = null, float yaw = 0f, Color? wood = null, int rows = 3)
    {
        SceneObject o = Body(e, name, center, size, parent, yaw);
        Color c = wood ?? Oak;
        float w = size.X, h = size.Y, d = size.Z;
        Block(e, o, "carcass", new Vector3(0f, 0.03f, 0f), new Vector3(w, h - 0.06f, d), Color.Lerp(c, Color.Black, 0.3f), SurfaceTexture.Wood);
        Block(e, o, "top", new Vector3(0f, h / 2f - 0.015f, 0.01f), new Vector3(w + 0.04f, 0.03f, d + 0.03f), c, SurfaceTexture.Wood);
        // The 0.14 leaves out 0.08 below the drawers for feet and margin and 0.06 above them for
        // the top. With h = 0.8 and three rows each row is 0.22 high and the middles lie at -0.21,
        // 0.01 and 0.23, counted from the bottom up.
        float rh = (h - 0.14f) / rows;
        for (int i = 0; i < rows; i++)
        {
            float y = -h / 2f + 0.08f + rh * (i + 0.5f);
            Block(e, o, "drawer" + i, new Vector3(0f, y, d / 2f + 0.01f), new Vector3(w - 0.06f, rh - 0.03f, 0.02f), c, SurfaceTexture.Wood);
            foreach (float s in new[] { -1f, 1f })
                Part(e, o, $"{name}_pull{i}{(s < 0 ? "L" : "R")}", MeshShape.Sphere, new Vector3(s * w * 0.25f, y, d / 2f + 0.03f), new Vector3(0.035f), Brass);
        }
        // The feet are 0.06 high, which is exactly the space left under the carcass by its raised
        // middle and reduced height.
        Legs(e, o, size, 0.06f, 0.05f, Soot, 0.02f);
        return o;
    }

    /// <summary>A desk: top, a drawer block on the right, legs on the left, a blotter.</summary>
    public static SceneObject Desk(Engine e, string name, Vector3 center, Vector3 size, SceneObject? parent = null, float yaw = 0f, Color? wood = null)
    {
        SceneObject o = Body(e, name, center, size, parent, yaw);
        Color c = wood ?? DarkWood;
        float w = size.X, h = size.Y, d = size.Z;
        Block(e, o, "top", new Vector3(0f, h / 2f - 0.025f, 0f), new Vector3(w, 0.05f, d), c, SurfaceTexture.Wood);
        // The blotter has a fixed size and reaches from -0.55 to 0.15 along X, so the desk must be
        // at least 1.1 wide to carry all of it.
        Block(e, o, "blotter", new Vector3(-0.2f, h / 2f + 0.002f, 0.05f), new Vector3(0.7f, 0.004f, 0.45f), new Color(0.15f, 0.25f, 0.15f), SurfaceTexture.Fabric);
        Block(e, o, "block", new Vector3(w / 2f - 0.25f, -0.03f, 0f), new Vector3(0.46f, h - 0.06f, d - 0.04f), Color.Lerp(c, Color.Black, 0.2f), SurfaceTexture.Wood);
        for (int i = 0; i < 3; i++)
        {
            // Three drawers at a fixed pitch of 0.22, counted from the top down. The lowest ends
            // 0.68 below the desk top, so a desk 0.75 high leaves 0.07 under it, while one lower
            // than 0.68 would push it through the floor.
            float y = h / 2f - 0.15f - i * 0.22f;
            Block(e, o, "drawer" + i, new Vector3(w / 2f - 0.25f, y, d / 2f - 0.01f), new Vector3(0.4f, 0.18f, 0.02f), c, SurfaceTexture.Wood);
            Part(e, o, name + "_pull" + i, MeshShape.Sphere, new Vector3(w / 2f - 0.25f, y, d / 2f + 0.01f), new Vector3(0.035f), Brass);
        }
        foreach (float sz in new[] { -1f, 1f })
            Block(e, o, sz < 0 ? "legBack" : "legFront", new Vector3(-w / 2f + 0.05f, -0.03f, sz * (d / 2f - 0.05f)), new Vector3(0.06f, h - 0.06f, 0.06f), c, SurfaceTexture.Wood);
        // The back board starts at the left legs and runs 0.03 into the drawer block, so no gap
        // shows between them. The shift of -0.2 and the 0.5 taken off the width belong together.
        Block(e, o, "modesty", new Vector3(-0.2f, 0.05f, -d / 2f + 0.02f), new Vector3(w - 0.5f, h * 0.5f, 0.02f), Color.Lerp(c, Color.Black, 0.3f), SurfaceTexture.Wood);
        return o;
    }

    /// <summary>A bench or a low chest; with <paramref name="lid"/> a chest with a lid line and iron corners.</summary>
    public static SceneObject Chest(Engine e, string name, Vector3 center, Vector3 size, SceneObject? parent = null, float yaw = 0f, Color? wood = null, bool lid = true)
    {
        SceneObject o = Body(e, name, center, size, parent, yaw);
        Color c = wood ?? Oak;
        float w = size.X, h = size.Y, d = size.Z;
        if (lid)
        {
            // Box and lid meet 0.08 below the top: the box is lowered by half of what is taken off
            // its height, which keeps its foot on the floor.
            Block(e, o, "box", new Vector3(0f, -0.04f, 0f), new Vector3(w, h - 0.08f, d), c, SurfaceTexture.Wood);
            Block(e, o, "lid", new Vector3(0f, h / 2f - 0.04f, 0f), new Vector3(w + 0.03f, 0.08f, d + 0.03f), Color.Lerp(c, Color.Black, 0.2f), SurfaceTexture.Wood);
            foreach (float s in new[] { -1f, 1f })
                Block(e, o, s < 0 ? "bandL" : "bandR", new Vector3(s * (w / 2f - 0.12f), 0f, 0f), new Vector3(0.05f, h + 0.01f, d + 0.02f), Iron, SurfaceTexture.Metal);
            Block(e, o, "lock", new Vector3(0f, h / 2f - 0.1f, d / 2f + 0.015f), new Vector3(0.07f, 0.09f, 0.02f), Brass);
        }
        else
        {
            // Without a lid it becomes an open bench, and the legs end at the underside of the
            // 0.06 seat. The collider is the same full box in both forms, so the space under the
            // bench is blocked too.
            Block(e, o, "seat", new Vector3(0f, h / 2f - 0.03f, 0f), new Vector3(w, 0.06f, d), c, SurfaceTexture.Wood);
            Block(e, o, "shelf", new Vector3(0f, -h / 2f + 0.1f, 0f), new Vector3(w - 0.08f, 0.03f, d - 0.06f), c, SurfaceTexture.Wood);
            Legs(e, o, size, h - 0.06f, 0.05f, Color.Lerp(c, Color.Black, 0.3f), 0.02f);
        }
        return o;
    }

    /// <summary>A fireplace against a wall at -Z: brick breast, mantel shelf, a dark mouth with embers, a grate.</summary>
    public static SceneObject Fireplace(Engine e, string name, Vector3 center, Vector3 size, SceneObject? parent = null, float yaw = 0f, Color? brick = null)
    {
        SceneObject o = Body(e, name, center, size, parent, yaw);
        Color b = brick ?? new Color(0.45f, 0.25f, 0.2f);
        float w = size.X, h = size.Y, d = size.Z;
        // Each jamb is 0.4 wide, so the opening is w - 0.8. The embers and logs use w - 1.0, which
        // means the width must be more than 1.
        foreach (float s in new[] { -1f, 1f })
            Block(e, o, s < 0 ? "jambL" : "jambR", new Vector3(s * (w / 2f - 0.2f), 0f, 0f), new Vector3(0.4f, h, d), b, SurfaceTexture.Stone);
        Block(e, o, "lintel", new Vector3(0f, h / 2f - 0.4f, 0f), new Vector3(w - 0.8f, 0.8f, d), b, SurfaceTexture.Stone);
        // This and the plate below are placed from the middle, while the lintel hangs from the
        // top. They meet at a height of 1.6: the lintel's underside, the back's upper edge and the
        // plate then all lie at 0, and the back reaches the floor at -0.8.
        Block(e, o, "back", new Vector3(0f, -0.4f, -d / 2f + 0.1f), new Vector3(w - 0.8f, 0.8f, 0.2f), Soot, SurfaceTexture.Stone);
        Block(e, o, "mouthTop", new Vector3(0f, 0f, 0f), new Vector3(w - 0.8f, 0.02f, d), Soot);
        Block(e, o, "hearth", new Vector3(0f, -h / 2f + 0.03f, 0.12f), new Vector3(w + 0.2f, 0.06f, d + 0.24f), new Color(0.3f, 0.29f, 0.28f), SurfaceTexture.Stone);
        Block(e, o, "mantel", new Vector3(0f, h / 2f + 0.03f, 0.06f), new Vector3(w + 0.2f, 0.06f, d + 0.12f), DarkWood, SurfaceTexture.Wood);
        Block(e, o, "embers", new Vector3(0f, -h / 2f + 0.08f, 0f), new Vector3(w - 1.0f, 0.05f, d - 0.3f), new Color(0.3f, 0.08f, 0.02f), emission: new Color(0.35f, 0.1f, 0.02f));
        // Three logs side by side, the middle one raised by 0.06 as if lying on the others. Their
        // yaw fans out as 115, 90 and 65 degrees.
        for (int i = 0; i < 3; i++)
            Part(e, o, name + "_log" + i, MeshShape.Cylinder, new Vector3(-0.15f + i * 0.15f, -h / 2f + 0.14f + (i == 1 ? 0.06f : 0f), 0f), new Vector3(0.1f, w - 1.0f, 0.1f),
                new Color(0.15f, 0.1f, 0.06f), SurfaceTexture.Wood, new Vector3(0f, 90f - 25f * (i - 1), 90f));
        return o;
    }

    /// <summary>A round wooden barrel with hoops, drawn only (for scenery; the barrels the axe breaks are the world's own).</summary>
    public static SceneObject Barrel(Engine e, string name, Vector3 floor, SceneObject? parent = null, float height = 0.9f, float diameter = 0.62f, bool solid = true)
    {
        var size = new Vector3(diameter, height, diameter);
        // The collider is a square box around the round barrel, and solid is true by default, so a
        // barrel blocks the way unless the caller passes false. There is no yaw to set.
        SceneObject o = Body(e, name, floor + new Vector3(0f, height / 2f, 0f), size, parent, 0f, solid);
        Color wood = new(0.36f, 0.23f, 0.12f);
        Part(e, o, name + "_staves", MeshShape.Cylinder, Vector3.Zero, size, wood, SurfaceTexture.Wood);
        Part(e, o, name + "_belly", MeshShape.Cylinder, Vector3.Zero, new Vector3(diameter + 0.05f, height * 0.45f, diameter + 0.05f), wood, SurfaceTexture.Wood);
        // Hoop heights are fractions of the barrel's height. The belly covers 0.225 of the height
        // either way from the middle, so the hoops at 0.13 lie on it and those at 0.4 on the bare
        // staves. The fraction also goes into the name to tell the four apart.
        foreach (float y in new[] { -0.4f, -0.13f, 0.13f, 0.4f })
            Part(e, o, name + "_hoop" + (int)(y * 100), MeshShape.Cylinder, new Vector3(0f, y * height, 0f), new Vector3(diameter + (MathF.Abs(y) < 0.2f ? 0.07f : 0.025f), 0.04f, diameter + 0.07f), Iron, SurfaceTexture.Metal);
        return o;
    }

    /// <summary>A crate of planks with corner posts and a brace, drawn only unless <paramref name="solid"/>.</summary>
    public static SceneObject Crate(Engine e, string name, Vector3 center, Vector3 size, SceneObject? parent = null, float yaw = 0f, Color? wood = null, bool solid = true)
    {
        SceneObject o = Body(e, name, center, size, parent, yaw, solid);
        Color c = wood ?? new Color(0.46f, 0.33f, 0.19f), batten = Color.Lerp(c, Color.Black, 0.4f);
        Block(e, o, "box", Vector3.Zero, size - new Vector3(0.02f), c, SurfaceTexture.Wood);
        // One plank for each full 0.15 of height, but at least two so there is always a seam. A
        // height of 0.8 gives 5 planks and so 4 seams, at -0.24, -0.08, 0.08 and 0.24; a height of
        // 0.2 gives one seam in the middle.
        int planks = Math.Max(2, (int)(size.Y / 0.15f));
        for (int i = 1; i < planks; i++)
        {
            float y = -size.Y / 2f + i * size.Y / planks;
            // Seams are drawn on the front and the +X side only; the back and the -X side show the
            // plain box, so turn the crate with that in mind.
            Block(e, o, "seamF" + i, new Vector3(0f, y, size.Z / 2f), new Vector3(size.X - 0.02f, 0.012f, 0.004f), batten);
            Block(e, o, "seamS" + i, new Vector3(size.X / 2f, y, 0f), new Vector3(0.004f, 0.012f, size.Z - 0.02f), batten);
        }
        int n = 0;
        foreach (float sx in new[] { -1f, 1f })
            foreach (float sz in new[] { -1f, 1f })
                Block(e, o, "post" + n++, new Vector3(sx * (size.X / 2f - 0.03f), 0f, sz * (size.Z / 2f - 0.03f)), new Vector3(0.07f, size.Y + 0.01f, 0.07f), batten, SurfaceTexture.Wood);
        // The brace lies along the front's diagonal at 85 percent of its length. For a front of
        // 0.8 by 0.6 the diagonal is 1, so the brace is 0.85 long at about 36.9 degrees. Atan2
        // gives radians and the rotation takes degrees, hence the factor.
        Block(e, o, "brace", new Vector3(0f, 0f, size.Z / 2f + 0.012f), new Vector3(MathF.Sqrt(size.X * size.X + size.Y * size.Y) * 0.85f, 0.08f, 0.02f), batten, SurfaceTexture.Wood,
            new Vector3(0f, 0f, MathF.Atan2(size.Y, size.X) * MathUtil.Rad2Deg));
        return o;
    }

    /// <summary>The boiler: a round tank on feet, a dial, pipes up into the ceiling and a fire door glowing at the bottom.</summary>
    public static SceneObject Boiler(Engine e, string name, Vector3 center, Vector3 size, SceneObject? parent = null, float yaw = 0f)
    {
        SceneObject o = Body(e, name, center, size, parent, yaw);
        Color body = new(0.3f, 0.28f, 0.26f);
        // The drawn boiler is round and takes both its horizontal measures from the width; size.Z
        // affects only the collider. Pass equal width and depth to make the two agree.
        float w = size.X, h = size.Y;
        Part(e, o, name + "_tank", MeshShape.Cylinder, new Vector3(0f, 0.1f, 0f), new Vector3(w * 0.9f, h - 0.3f, w * 0.9f), body, SurfaceTexture.Metal);
        Part(e, o, name + "_dome", MeshShape.Sphere, new Vector3(0f, h / 2f - 0.2f, 0f), new Vector3(w * 0.9f, 0.4f, w * 0.9f), body, SurfaceTexture.Metal);
        Block(e, o, "base", new Vector3(0f, -h / 2f + 0.1f, 0f), new Vector3(w, 0.2f, w), Iron, SurfaceTexture.Metal);
        // At 0.45 of the width the door sits on the tank's front, whose radius is the same 0.45.
        // The slot, gauge and needle use similar offsets, so a new tank diameter means moving them
        // as well.
        Block(e, o, "fireDoor", new Vector3(0f, -h / 2f + 0.45f, w * 0.45f), new Vector3(0.4f, 0.3f, 0.04f), new Color(0.12f, 0.1f, 0.09f), SurfaceTexture.Metal);
        Block(e, o, "fireSlot", new Vector3(0f, -h / 2f + 0.4f, w * 0.45f + 0.025f), new Vector3(0.3f, 0.04f, 0.01f), new Color(0.9f, 0.35f, 0.05f), emission: new Color(0.9f, 0.3f, 0.04f));
        Part(e, o, name + "_gauge", MeshShape.Cylinder, new Vector3(0.2f, 0.3f, w * 0.46f), new Vector3(0.16f, 0.03f, 0.16f), new Color(0.85f, 0.82f, 0.7f), euler: new Vector3(90f, 0f, 0f),
            emission: new Color(0.05f, 0.05f, 0.04f));
        Block(e, o, "needle", new Vector3(0.2f, 0.32f, w * 0.46f + 0.02f), new Vector3(0.005f, 0.06f, 0.004f), new Color(0.7f, 0.05f, 0.03f), euler: new Vector3(0f, 0f, -40f));
        // The pipes have a fixed length of 0.8: they start 0.2 below the boiler's top and end 0.6
        // above it, so how far they reach towards a ceiling depends on the room.
        foreach (float x in new[] { -0.3f, 0.3f })
            Part(e, o, name + (x < 0 ? "_pipeL" : "_pipeR"), MeshShape.Cylinder, new Vector3(x, h / 2f + 0.2f, -0.2f), new Vector3(0.1f, 0.8f, 0.1f), new Color(0.4f, 0.25f, 0.15f), SurfaceTexture.Metal);
        return o;
    }

    /// <summary>A rug on the floor with a border.</summary>
    public static SceneObject Rug(Engine e, string name, Vector3 floor, Vector2 size, Color color, SceneObject? parent = null, float yaw = 0f)
    {
        // Nothing to trip over: no collider is made, so the zero size is never read. The lift of
        // 0.008 holds the border's underside 0.002 above the floor, so the two faces do not
        // coincide.
        SceneObject o = Body(e, name, floor + new Vector3(0f, 0.008f, 0f), Vector3.Zero, parent, yaw, solid: false);
        Part(e, o, name + "_border", MeshShape.Box, Vector3.Zero, new Vector3(size.X, 0.012f, size.Y), Color.Lerp(color, Color.Black, 0.45f), SurfaceTexture.Fabric);
        // Raised 0.002 over the border so the field shows on top of it, and 0.1 smaller on each
        // side, which is the width of the visible border. Both sides of the rug must be longer
        // than 0.2.
        Part(e, o, name + "_field", MeshShape.Box, new Vector3(0f, 0.002f, 0f), new Vector3(size.X - 0.2f, 0.012f, size.Y - 0.2f), color, SurfaceTexture.Fabric);
        return o;
    }

    // ---- light sources --------------------------------------------------------------------------

    /// <summary>
    /// A lamp hanging from the ceiling: a rose, a cord, a shade and a bulb. The object named
    /// <paramref name="name"/> is the bulb and carries the light; <paramref name="bulb"/> is where
    /// the bulb hangs. Without <paramref name="shade"/> it is a bare bulb in a wire cage.
    /// </summary>
    public static SceneObject HangingLamp(Engine e, string name, Vector3 bulb, float ceiling, Color color, float range, float intensity,
        SceneObject? parent = null, Color? shade = null)
    {
        SceneObject o = SceneKit.Empty(e, name, bulb, parent);
        o.AddComponent<Light>(l => { l.Color = color; l.Range = range; l.Intensity = intensity; });
        // The ceiling height must be in the same space as bulb.Y. With a ceiling at 2.6 and a bulb
        // at 2 the cord is 0.6 long and the rose ends at the ceiling. A ceiling at or below the
        // bulb still gives a cord of 0.05 rather than a zero or negative length.
        float drop = MathF.Max(0.05f, ceiling - bulb.Y);
        Part(e, o, name + "_rose", MeshShape.Cylinder, new Vector3(0f, drop - 0.02f, 0f), new Vector3(0.12f, 0.04f, 0.12f), new Color(0.5f, 0.48f, 0.44f));
        Part(e, o, name + "_cord", MeshShape.Cylinder, new Vector3(0f, drop / 2f, 0f), new Vector3(0.012f, drop, 0.012f), Soot);
        Part(e, o, name + "_bulb", MeshShape.Sphere, new Vector3(0f, -0.04f, 0f), new Vector3(0.07f, 0.09f, 0.07f), color, emission: color);
        Part(e, o, name + "_socket", MeshShape.Cylinder, new Vector3(0f, 0.03f, 0f), new Vector3(0.04f, 0.06f, 0.04f), Brass);
        if (shade is { } sc)
        {
            // The glow is the product of shade and light colour, cut to a quarter, so the shade
            // looks lit from within: a channel of 0.8 under a light of 1 gives 0.2. It does not
            // depend on intensity, so a dimmed lamp keeps the same glowing shade.
            Part(e, o, name + "_shade", MeshShape.Cone, new Vector3(0f, 0.06f, 0f), new Vector3(0.42f, 0.24f, 0.42f), sc, SurfaceTexture.Fabric,
                emission: new Color(sc.R * color.R * 0.25f, sc.G * color.G * 0.25f, sc.B * color.B * 0.25f));
            Part(e, o, name + "_shadeRim", MeshShape.Cylinder, new Vector3(0f, -0.055f, 0f), new Vector3(0.43f, 0.02f, 0.43f), Color.Lerp(sc, Color.Black, 0.4f));
        }
        else
        {
            // Each thin plate crosses the whole bulb, so three of them at 0, 60 and 120 degrees
            // are enough to look like six ribs around it.
            for (int i = 0; i < 3; i++)
                Part(e, o, name + "_cage" + i, MeshShape.Box, new Vector3(0f, -0.04f, 0f), new Vector3(0.11f, 0.13f, 0.006f), Iron, euler: new Vector3(0f, i * 60f, 0f));
        }
        return o;
    }

    /// <summary>A lamp on a wall (a bracket with a small shade), its front along +Z of <paramref name="yaw"/>; the named object is the bulb.</summary>
    public static SceneObject WallLamp(Engine e, string name, Vector3 wall, float yaw, Color color, float range, float intensity, SceneObject? parent = null, Color? shade = null)
    {
        SceneObject mount = SceneKit.Empty(e, name + "_mount", wall, parent);
        mount.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        Part(e, mount, name + "_plate", MeshShape.Box, new Vector3(0f, 0f, 0.01f), new Vector3(0.1f, 0.16f, 0.02f), Brass);
        Part(e, mount, name + "_arm", MeshShape.Box, new Vector3(0f, 0.02f, 0.1f), new Vector3(0.02f, 0.02f, 0.18f), Brass);
        // The returned object is a child of the mount. Moving it shifts the bulb, light and shade
        // but leaves plate and arm on the wall; to move the whole lamp, move its parent.
        SceneObject o = SceneKit.Empty(e, name, new Vector3(0f, 0.06f, 0.2f), mount);
        o.AddComponent<Light>(l => { l.Color = color; l.Range = range; l.Intensity = intensity; });
        Part(e, o, name + "_bulb", MeshShape.Sphere, Vector3.Zero, new Vector3(0.06f, 0.08f, 0.06f), color, emission: color);
        // Unlike the hanging lamp, a missing shade means a default colour here, not a bare bulb.
        Color sc = shade ?? new Color(0.8f, 0.7f, 0.5f);
        Part(e, o, name + "_shade", MeshShape.Cylinder, new Vector3(0f, 0.06f, 0f), new Vector3(0.18f, 0.14f, 0.18f), sc, SurfaceTexture.Fabric,
            emission: new Color(sc.R * color.R * 0.3f, sc.G * color.G * 0.3f, sc.B * color.B * 0.3f));
        return o;
    }

    /// <summary>A table lamp standing on <paramref name="surface"/>: a turned base, a stem and a fabric shade; the named object is the bulb.</summary>
    public static SceneObject TableLamp(Engine e, string name, Vector3 surface, Color color, float range, float intensity, SceneObject? parent = null, Color? shade = null)
    {
        // The root is the bulb, 0.32 above the surface, so the parts below have negative heights:
        // the base reaches down to exactly -0.32, which puts it on the surface. Changing the lift
        // means changing base and stem too.
        SceneObject o = SceneKit.Empty(e, name, surface + new Vector3(0f, 0.32f, 0f), parent);
        o.AddComponent<Light>(l => { l.Color = color; l.Range = range; l.Intensity = intensity; });
        Part(e, o, name + "_base", MeshShape.Cylinder, new Vector3(0f, -0.3f, 0f), new Vector3(0.14f, 0.04f, 0.14f), Brass);
        Part(e, o, name + "_stem", MeshShape.Cylinder, new Vector3(0f, -0.17f, 0f), new Vector3(0.025f, 0.24f, 0.025f), Brass);
        Part(e, o, name + "_bulb", MeshShape.Sphere, new Vector3(0f, -0.02f, 0f), new Vector3(0.06f, 0.08f, 0.06f), color, emission: color);
        Color sc = shade ?? new Color(0.75f, 0.62f, 0.42f);
        Part(e, o, name + "_shade", MeshShape.Cylinder, new Vector3(0f, 0.03f, 0f), new Vector3(0.26f, 0.2f, 0.26f), sc, SurfaceTexture.Fabric,
            emission: new Color(sc.R * color.R * 0.35f, sc.G * color.G * 0.35f, sc.B * color.B * 0.35f));
        return o;
    }

    /// <summary>A candle in a holder on <paramref name="surface"/>, its flame the named object with the light.</summary>
    public static SceneObject Candle(Engine e, string name, Vector3 surface, float range, float intensity, SceneObject? parent = null)
    {
        Color flame = new(1f, 0.62f, 0.25f);
        SceneObject holder = SceneKit.Empty(e, name + "_holder", surface, parent);
        Part(e, holder, name + "_dish", MeshShape.Cylinder, new Vector3(0f, 0.01f, 0f), new Vector3(0.12f, 0.02f, 0.12f), Brass);
        Part(e, holder, name + "_wax", MeshShape.Cylinder, new Vector3(0f, 0.09f, 0f), new Vector3(0.035f, 0.14f, 0.035f), new Color(0.85f, 0.8f, 0.65f),
            emission: new Color(0.12f, 0.08f, 0.03f));
        // The wax ends 0.16 above the surface and the flame, 0.045 high around 0.18, starts just
        // inside it. The light sits in the flame, and removing only the returned object would
        // leave dish and wax behind.
        SceneObject o = SceneKit.Empty(e, name, new Vector3(0f, 0.18f, 0f), holder);
        o.AddComponent<Light>(l => { l.Color = flame; l.Range = range; l.Intensity = intensity; });
        Part(e, o, name + "_flame", MeshShape.Sphere, Vector3.Zero, new Vector3(0.018f, 0.045f, 0.018f), flame, emission: flame);
        return o;
    }

    /// <summary>A lantern on an outside wall (its front along +Z of <paramref name="yaw"/>): bracket, iron cage, glowing glass; the named object carries the light.</summary>
    public static SceneObject PorchLamp(Engine e, string name, Vector3 wall, float yaw, Color color, float range, float intensity, SceneObject? parent = null)
    {
        SceneObject mount = SceneKit.Empty(e, name + "_mount", wall, parent);
        mount.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        Part(e, mount, name + "_bracket", MeshShape.Box, new Vector3(0f, 0.12f, 0.1f), new Vector3(0.03f, 0.03f, 0.2f), Iron);
        // The lantern hangs 0.22 out from the wall so the glass, half of 0.14 deep, stays clear of
        // it. As with the wall lamp, the mount above holds the rotation and this child is what the
        // caller gets.
        SceneObject o = SceneKit.Empty(e, name, new Vector3(0f, -0.02f, 0.22f), mount);
        o.AddComponent<Light>(l => { l.Color = color; l.Range = range; l.Intensity = intensity; });
        Part(e, o, name + "_glass", MeshShape.Box, Vector3.Zero, new Vector3(0.14f, 0.2f, 0.14f), color, emission: new Color(color.R * 0.8f, color.G * 0.8f, color.B * 0.8f));
        Part(e, o, name + "_roof", MeshShape.Cone, new Vector3(0f, 0.14f, 0f), new Vector3(0.22f, 0.1f, 0.22f), Iron);
        Part(e, o, name + "_bottom", MeshShape.Box, new Vector3(0f, -0.11f, 0f), new Vector3(0.17f, 0.03f, 0.17f), Iron);
        // The bars stand on the corners of the glass, at half its 0.14 width; the two signs in the
        // name keep the four apart.
        foreach (float x in new[] { -1f, 1f })
            foreach (float z in new[] { -1f, 1f })
                Part(e, o, $"{name}_bar{x}{z}", MeshShape.Box, new Vector3(x * 0.07f, 0f, z * 0.07f), new Vector3(0.015f, 0.21f, 0.015f), Iron);
        return o;
    }

    /// <summary>
    /// A window on the inside of an outer wall (the glass facing +Z of <paramref name="yaw"/>): a
    /// frame, four panes with the night behind them, a sill and curtains, and the cold light the
    /// moon throws in (the named object).
    /// </summary>
    public static SceneObject Window(Engine e, string name, Vector3 wall, float yaw, Vector2 size, float moonlight, SceneObject? parent = null, Color? curtain = null)
    {
        SceneObject w = SceneKit.Empty(e, name + "_frame", wall, parent);
        w.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        Color frame = new(0.62f, 0.6f, 0.54f), night = new(0.16f, 0.2f, 0.3f);
        // One sheet of glass, not four: the two crossing bars drawn in front divide it into panes.
        // Its faint emission keeps the night visible when no light falls on it.
        Part(e, w, name + "_glass", MeshShape.Box, new Vector3(0f, 0f, 0.005f), new Vector3(size.X, size.Y, 0.01f), night, emission: new Color(0.07f, 0.09f, 0.15f));
        Part(e, w, name + "_frameTop", MeshShape.Box, new Vector3(0f, size.Y / 2f + 0.03f, 0.02f), new Vector3(size.X + 0.12f, 0.06f, 0.04f), frame, SurfaceTexture.Wood);
        Part(e, w, name + "_frameLow", MeshShape.Box, new Vector3(0f, -size.Y / 2f - 0.03f, 0.02f), new Vector3(size.X + 0.12f, 0.06f, 0.04f), frame, SurfaceTexture.Wood);
        Part(e, w, name + "_frameL", MeshShape.Box, new Vector3(-size.X / 2f - 0.03f, 0f, 0.02f), new Vector3(0.06f, size.Y, 0.04f), frame, SurfaceTexture.Wood);
        Part(e, w, name + "_frameR", MeshShape.Box, new Vector3(size.X / 2f + 0.03f, 0f, 0.02f), new Vector3(0.06f, size.Y, 0.04f), frame, SurfaceTexture.Wood);
        Part(e, w, name + "_barV", MeshShape.Box, new Vector3(0f, 0f, 0.02f), new Vector3(0.04f, size.Y, 0.03f), frame, SurfaceTexture.Wood);
        Part(e, w, name + "_barH", MeshShape.Box, new Vector3(0f, 0f, 0.02f), new Vector3(size.X, 0.04f, 0.03f), frame, SurfaceTexture.Wood);
        Part(e, w, name + "_sill", MeshShape.Box, new Vector3(0f, -size.Y / 2f - 0.07f, 0.08f), new Vector3(size.X + 0.2f, 0.04f, 0.16f), frame, SurfaceTexture.Wood);
        // No curtain colour means no curtains. Each one overlaps the glass by only 0.03 and hangs
        // mostly beside it, just in front of the frame, whose front is at 0.04.
        if (curtain is { } c)
            foreach (float s in new[] { -1f, 1f })
                Part(e, w, name + (s < 0 ? "_curtainL" : "_curtainR"), MeshShape.Box, new Vector3(s * (size.X / 2f + 0.12f), 0.05f, 0.06f), new Vector3(0.3f, size.Y + 0.3f, 0.04f), c,
                    SurfaceTexture.Fabric);
        // The light point is 0.6 in front of the wall, inside the room. It is created and returned
        // even when moonlight is zero or less, so callers always get an object but cannot count on
        // it having a Light.
        SceneObject o = SceneKit.Empty(e, name, new Vector3(0f, 0.1f, 0.6f), w);
        if (moonlight > 0f) o.AddComponent<Light>(l => { l.Color = new Color(0.55f, 0.65f, 0.95f); l.Range = 6f; l.Intensity = moonlight; });
        return o;
    }

    /// <summary>
    /// Depends on nothing but the three coordinates, so a shelf keeps its contents from run to run,
    /// which string.GetHashCode in .NET would not give. The large factors spread small moves over
    /// many different seeds, and the cast drops what is left after the decimal point. Changing a
    /// factor refills the shelves.
    /// </summary>
    private static int StableHash(Vector3 v) => (int)(v.X * 73856093f) ^ (int)(v.Y * 19349663f) ^ (int)(v.Z * 83492791f);
}
