using System.Numerics;
using Marrowfell.Game.Flow;
using Marrowfell.Game.Player;
using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Game.Scenes;

/// <summary>Helpers that scene and template builders use to make objects in a few lines.</summary>
public static class SceneKit
{
    /// <summary>A chapter's state object "GameState": the text table, the save file, the level start and the frame counter.</summary>
    public static SceneObject ChapterState(Engine e)
    {
        SceneObject state = e.CreateObject("GameState");
        state.AddComponent<VariblesGlobalText>();
        state.AddComponent<SaveLoadG>();
        state.AddComponent<GameLoad>();
        state.AddComponent<FPS>();
        return state;
    }

    public static SceneObject Empty(Engine e, string name, Vector3 position, SceneObject? parent = null)
    {
        SceneObject o = e.CreateObject(name, parent);
        o.LocalPosition = position;
        return o;
    }

    /// <summary>A solid box: mesh and box collider of the given size centred at <paramref name="center"/>.</summary>
    public static SceneObject Box(Engine e, string name, Vector3 center, Vector3 size, Color color,
        SurfaceTexture texture = SurfaceTexture.None, bool solid = true, SceneObject? parent = null, float yaw = 0f)
    {
        SceneObject o = Empty(e, name, center, parent);
        if (yaw != 0f) o.LocalEulerAngles = new Vector3(0, yaw, 0);
        o.AddComponent<MeshRenderer>(m => { m.Shape = MeshShape.Box; m.Size = size; m.Color = color; m.Texture = texture; });
        if (solid) o.AddComponent<BoxCollider>(c => c.Size = size);
        return o;
    }

    /// <summary>
    /// A wide flat box drawn as tiles of about <paramref name="tile"/> metres (X by Z), children
    /// "<paramref name="name"/>_tileN" of one object <paramref name="name"/> that holds the collider
    /// when <paramref name="solid"/>. Lamps shade each tile by where it lies, where one large box
    /// would get only the lamps nearest its middle; whole-metre tiles keep the texture seamless.
    /// </summary>
    public static SceneObject Tiled(Engine e, string name, Vector3 center, Vector3 size, Vector2 tile, Color color,
        SurfaceTexture texture = SurfaceTexture.None, bool solid = true, SceneObject? parent = null)
    {
        SceneObject o = Empty(e, name, center, parent);
        if (solid) o.AddComponent<BoxCollider>(c => c.Size = size);
        int nx = Math.Max(1, (int)MathF.Round(size.X / Math.Max(0.1f, tile.X)));
        int nz = Math.Max(1, (int)MathF.Round(size.Z / Math.Max(0.1f, tile.Y)));
        float tx = size.X / nx, tz = size.Z / nz;
        for (int ix = 0; ix < nx; ix++)
            for (int iz = 0; iz < nz; iz++)
            {
                var at = new Vector3(-size.X / 2f + (ix + 0.5f) * tx, 0f, -size.Z / 2f + (iz + 0.5f) * tz);
                Box(e, name + "_tile" + (ix * nz + iz), at, new Vector3(tx, size.Y, tz), color, texture, solid: false, parent: o);
            }
        return o;
    }

    public static SceneObject Shape(Engine e, string name, MeshShape shape, Vector3 center, Vector3 size, Color color,
        SceneObject? parent = null, SurfaceTexture texture = SurfaceTexture.None)
    {
        SceneObject o = Empty(e, name, center, parent);
        o.AddComponent<MeshRenderer>(m => { m.Shape = shape; m.Size = size; m.Color = color; m.Texture = texture; });
        return o;
    }

    /// <summary>The air of a night scene: the ambient light and the fog, its colour and the range over which it thickens.</summary>
    public static void Night(Engine e, Color ambient, Color fog, float fogStart, float fogEnd)
    {
        e.Rendering.Ambient = ambient;
        e.Rendering.FogColor = fog;
        e.Rendering.FogStart = fogStart;
        e.Rendering.FogEnd = fogEnd;
    }

    /// <summary>
    /// Gives every camera built so far <paramref name="sky"/> as its background: a night sky a shade
    /// lighter than the fog, so that roofs, trees and the car stand dark against it.
    /// </summary>
    public static void NightSky(Engine e, Color sky)
    {
        foreach (SceneObject o in e.Objects)
            foreach (Component c in o.Components)
                if (c is Camera cam) cam.Background = sky;
    }

    /// <summary>The directional light "Moonlight", placed high above the middle of the scene and turned to <paramref name="euler"/>.</summary>
    public static SceneObject Moonlight(Engine e, Vector3 euler, Color color, float intensity)
    {
        SceneObject moon = Empty(e, "Moonlight", new Vector3(0f, 40f, 0f));
        moon.EulerAngles = euler;
        moon.AddComponent<Light>(l => { l.Kind = LightKind.Directional; l.Color = color; l.Intensity = intensity; });
        return moon;
    }

    /// <summary>An invisible trigger volume.</summary>
    public static SceneObject Trigger(Engine e, string name, Vector3 center, Vector3 size, SceneObject? parent = null)
    {
        SceneObject o = Empty(e, name, center, parent);
        o.AddComponent<BoxCollider>(c => { c.Size = size; c.IsTrigger = true; });
        return o;
    }

    public static SceneObject Lamp(Engine e, string name, Vector3 position, Color color, float range = 8f, float intensity = 1f,
        SceneObject? parent = null, bool bulb = true)
    {
        SceneObject o = Empty(e, name, position, parent);
        o.AddComponent<Light>(l => { l.Color = color; l.Range = range; l.Intensity = intensity; });
        if (bulb)
            o.AddComponent<MeshRenderer>(m => { m.Shape = MeshShape.Sphere; m.Size = new Vector3(0.15f); m.Color = color; m.Emission = color; });
        return o;
    }

    /// <summary>A room of floor, ceiling and four walls (inner size), each wall solid; openings are the caller's boxes left out.</summary>
    public static SceneObject Room(Engine e, string name, Vector3 floorCenter, Vector3 innerSize, Color wall, Color floor,
        SurfaceTexture wallTexture = SurfaceTexture.Wallpaper, SurfaceTexture floorTexture = SurfaceTexture.Wood, float thickness = 0.2f)
    {
        SceneObject room = Empty(e, name, floorCenter);
        float w = innerSize.X, h = innerSize.Y, d = innerSize.Z, t = thickness;
        Box(e, name + "_floor", new Vector3(0, -t / 2, 0), new Vector3(w + 2 * t, t, d + 2 * t), floor, floorTexture, parent: room);
        Box(e, name + "_ceiling", new Vector3(0, h + t / 2, 0), new Vector3(w + 2 * t, t, d + 2 * t), Color.Lerp(wall, Color.White, 0.3f), SurfaceTexture.Plaster, parent: room);
        Box(e, name + "_wallN", new Vector3(0, h / 2, d / 2 + t / 2), new Vector3(w + 2 * t, h, t), wall, wallTexture, parent: room);
        Box(e, name + "_wallS", new Vector3(0, h / 2, -d / 2 - t / 2), new Vector3(w + 2 * t, h, t), wall, wallTexture, parent: room);
        Box(e, name + "_wallE", new Vector3(w / 2 + t / 2, h / 2, 0), new Vector3(t, h, d), wall, wallTexture, parent: room);
        Box(e, name + "_wallW", new Vector3(-w / 2 - t / 2, h / 2, 0), new Vector3(t, h, d), wall, wallTexture, parent: room);
        return room;
    }

    // ---- user interface ------------------------------------------------------------------------

    public static SceneObject Canvas(Engine e, string name = "Canvas", int sortOrder = 0)
    {
        SceneObject o = e.CreateObject(name);
        o.AddComponent<Canvas>(c => c.SortOrder = sortOrder);
        return o;
    }

    /// <summary>A UI element with a rect: anchored at <paramref name="anchor"/> (0..1, y down) with a size in reference pixels.</summary>
    public static SceneObject Ui(Engine e, string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        SceneObject o = e.CreateObject(name, parent);
        o.AddComponent<RectTransform>(r => { r.AnchorMin = r.AnchorMax = anchor; r.AnchoredPosition = position; r.SizeDelta = size; r.Pivot = pivot ?? new Vector2(0.5f, 0.5f); });
        return o;
    }

    /// <summary>A UI element stretched over its whole parent.</summary>
    public static SceneObject UiFill(Engine e, string name, SceneObject parent)
    {
        SceneObject o = e.CreateObject(name, parent);
        o.AddComponent<RectTransform>(r => r.Fill());
        return o;
    }

    public static UiImage Image(SceneObject o, Color color, string sprite = "", bool raycastTarget = true) =>
        o.AddComponent<UiImage>(i => { i.Color = color; i.Sprite = sprite; i.RaycastTarget = raycastTarget; });

    public static UiText Label(SceneObject o, string text, float fontSize = 28f, Color? color = null, TextAlign align = TextAlign.Center) =>
        o.AddComponent<UiText>(t => { t.Text = text; t.FontSize = fontSize; t.Color = color ?? Color.White; t.Alignment = align; });

    /// <summary>A button with a background image and a text child named <paramref name="textName"/>.</summary>
    public static UiButton Button(Engine e, string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size,
        string label, Action? onClick = null, string textName = "Text", Color? background = null, string sprite = "")
    {
        SceneObject o = Ui(e, name, parent, anchor, position, size);
        Image(o, background ?? new Color(0.15f, 0.12f, 0.12f, 0.85f), sprite);
        UiButton b = o.AddComponent<UiButton>();
        if (onClick != null) b.Bind(onClick);
        if (label.Length > 0)
        {
            SceneObject t = UiFill(e, textName, o);
            Label(t, label, Math.Min(34f, size.Y * 0.45f));
        }
        return b;
    }
}
