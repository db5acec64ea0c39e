/*
 * Paints one frame of interface per Draw call: the engine's ordered graphics first, then the
 * frame-rate labels, so the labels end up on top. Draw sends each graphic to DrawImage or DrawText
 * with its screen rectangle. DrawImage gets textures through Sprite, whose cache MakeSprite fills
 * on first use from ready-made pixels or from PixelArt. DrawText takes its line breaks from the
 * layout cache and draws them with the shared font. Uploading, drawing and unloading need raylib's
 * window, so Dispose must run before it closes; it releases the sprite textures but not the font.
 */
using System.Numerics;
using Marrowfell.Game.Player;
using Marrowfell.Platform;
using Raylib_cs;
using PColor = Marrowfell.Platform.Color;
using RColor = Raylib_cs.Color;

namespace Marrowfell.Desktop;

/// <summary>
/// Draws the user interface over the 3D view, in drawing order (canvas sort order, then hierarchy):
/// images (a plain colour, or a generated sprite tinted by the colour; buttons look pressed while a
/// pointer holds them, light up under the pointer, and the focused one is framed), texts (size scaled
/// with the canvas, colour, nine-way alignment, word wrap, line breaks), the knob of on-screen
/// joysticks and the frame-rate counters' labels. The crosshair is the game's own interface object,
/// so none is drawn here.
/// </summary>
public sealed class CanvasRenderer : IDisposable
{
    private readonly GameFont _font;
    /// <summary>
    /// Keyed by the name as asked for, aliases included. Names without a sprite are kept too, with
    /// texture id 0, so the search for them runs once.
    /// </summary>
    private readonly Dictionary<string, Texture2D> _sprites = new(StringComparer.OrdinalIgnoreCase);
    private readonly TextLayoutCache _layouts;
    /// <summary>
    /// Matched against the name the image carries, before aliases are resolved.
    /// </summary>
    private static readonly HashSet<string> NinePatch = new(StringComparer.OrdinalIgnoreCase) { "panel", "frame", "button" };

    private readonly IReadOnlyDictionary<string, (RColor[] pixels, int size)>? _made;

    /// <param name="font">The interface's font.</param>
    /// <param name="pixels">Sprites' pixels made beforehand, by name (see <see cref="StartupWork"/>); the others are made on first use.</param>
    public CanvasRenderer(GameFont font, IReadOnlyDictionary<string, (RColor[] pixels, int size)>? pixels = null)
    {
        _font = font;
        _layouts = new TextLayoutCache(font);
        _made = pixels;
    }

    public void Draw(Engine engine)
    {
        IReadOnlyList<UiGraphic> order = engine.Ui.DrawOrder;
        for (int i = 0; i < order.Count; i++)
        {
            UiGraphic g = order[i];
            if (!g.IsActiveAndEnabled) continue;
            RectTransform? rt = g.Rect;
            if (rt == null) continue;
            ScreenRect r = rt.ScreenRect;
            switch (g)
            {
                case UiImage image: DrawImage(image, r); break;
                // Text outside a canvas is drawn at scale 1.
                case UiText text: DrawText(text, r, rt.Canvas?.Scale ?? 1f); break;
            }
        }

        IReadOnlyList<FPS> counters = FPS.Live;
        for (int i = 0; i < counters.Count; i++)
        {
            FPS f = counters[i];
            // The list of counters is static, so those belonging to another engine are passed over
            // here.
            if (f.IsRemoved || !f.IsActiveAndEnabled || f.Owner.Engine != engine) continue;
            // Called before the visibility test, so a counter gets this call even while labels are
            // hidden.
            f.OnInterfaceDraw();
            if (!FPS.Visible) continue;
            ReadOnlySpan<char> label = f.LabelChars;
            _font.DrawLine(label, 0, label.Length, new Vector2(f.Rect.X, f.Rect.Y), FPS.LabelFontSize, Renderer.ToBytes(f.LabelColor));
        }
    }

    private void DrawImage(UiImage image, ScreenRect r)
    {
        PColor c = image.Color;
        UiButton? button = image.Owner.GetComponent<UiButton>();
        bool focused = false;
        if (button != null)
        {
            UiNavigator nav = image.Engine.Ui.Navigator;
            focused = nav.Focused == image.Owner;
            // The first match wins: pressed, then disabled, then focused or hovered. A highlighted
            // grey of 0.5 becomes 0.8 red and 0.78 green and blue, with alpha raised to at least
            // 0.9.
            if (button.Pressed) c = new PColor(c.R * 0.6f, c.G * 0.6f, c.B * 0.6f, c.A);
            else if (!button.Interactable) c = c.WithAlpha(c.A * 0.5f);
            else if (focused || nav.Hovered == image.Owner)
                c = new PColor(Math.Min(1f, c.R * 1.4f + 0.1f), Math.Min(1f, c.G * 1.4f + 0.08f), Math.Min(1f, c.B * 1.4f + 0.08f), Math.Max(c.A, 0.9f));
        }
        // Tested after the button's changes, so an invisible button appears when hovered or
        // focused. Returning here also skips the focus frame and the joystick knob.
        if (c.A <= 0.001f) return;
        RColor tint = Renderer.ToBytes(c);
        var dst = new Rectangle(r.X, r.Y, r.Width, r.Height);
        Texture2D t = image.Sprite.Length == 0 ? default : Sprite(image.Sprite);
        if (t.Id == 0) Raylib.DrawRectangleRec(dst, tint);
        else if (NinePatch.Contains(image.Sprite))
        {
            // The corners are 16 pixels wide, so the shorter side must be at least 32 to hold two
            // of them. At 200 x 30 the border is 15 and the whole sprite is stretched instead.
            int border = Math.Min(16, (int)Math.Min(r.Width, r.Height) / 2);
            var info = new NPatchInfo { Source = new Rectangle(0, 0, t.Width, t.Height), Left = 16, Top = 16, Right = 16, Bottom = 16, Layout = NPatchLayout.NinePatch };
            if (border < 16) Raylib.DrawTexturePro(t, info.Source, dst, Vector2.Zero, 0f, tint);
            else Raylib.DrawTextureNPatch(t, info, dst, Vector2.Zero, 0f, tint);
        }
        else Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), dst, Vector2.Zero, 0f, tint);
        if (focused)
        {
            // The rectangle grows by the line width on each side and the lines are drawn inwards
            // from its edge, so the frame surrounds the image without covering it. A 200 x 60
            // button gets 3 pixels.
            float w = Math.Max(2f, MathF.Round(Math.Min(r.Width, r.Height) * 0.05f));
            Raylib.DrawRectangleLinesEx(new Rectangle(r.X - w, r.Y - w, r.Width + 2 * w, r.Height + 2 * w), w, new RColor(240, 226, 196, 230));
        }

        FixedJoystick? stick = image.Owner.GetComponent<FixedJoystick>();
        if (stick != null && stick.IsActiveAndEnabled)
        {
            Texture2D knob = Sprite("joystickKnob");
            float radius = Math.Min(r.Width, r.Height) * 0.5f;
            Vector2 d = stick.Direction;
            // Screen y runs downwards, hence the flipped sign. On a 200 x 200 image a full push
            // moves the 80-pixel knob 55 pixels, so its edge reaches 95 of the radius of 100.
            Vector2 centre = r.Center + new Vector2(d.X, -d.Y) * radius * 0.55f;
            float size = radius * 0.8f;
            // The knob is more opaque than its base, within 0.25 to 0.9: alpha 0.3 gives 0.54, and
            // 0.6 stops at 0.9.
            var knobTint = Renderer.ToBytes(new PColor(c.R, c.G, c.B, Math.Min(0.9f, Math.Max(0.25f, c.A * 1.8f))));
            if (knob.Id != 0)
                Raylib.DrawTexturePro(knob, new Rectangle(0, 0, knob.Width, knob.Height), new Rectangle(centre.X - size / 2, centre.Y - size / 2, size, size), Vector2.Zero, 0f, knobTint);
        }
    }

    private void DrawText(UiText text, ScreenRect r, float canvasScale)
    {
        if (text.Text.Length == 0 || text.Color.A <= 0.001f) return;
        float size = Math.Max(1f, text.FontSize * canvasScale);
        float lineHeight = GameFont.LineHeight(size);
        List<TextLine> lines = _layouts.Lines(text, text.Text, size, Math.Max(1f, r.Width), text.Wrap);
        float block = lines.Count * lineHeight;
        // Alignment counts row by row in a 3 x 3 grid: value 5 is column 2, row 1, so right and
        // middle.
        int col = (int)text.Alignment % 3, row = (int)text.Alignment / 3;
        // Text taller than its rectangle is not clipped: a block of 60 in a height of 40 starts 10
        // pixels above when centred, and 20 above when aligned to the bottom.
        float y = row == 0 ? r.Y : row == 1 ? r.Y + (r.Height - block) * 0.5f : r.Y + r.Height - block;
        y += (lineHeight - size) * 0.5f;
        RColor tint = Renderer.ToBytes(text.Color);
        for (int i = 0; i < lines.Count; i++)
        {
            TextLine line = lines[i];
            float x = col == 0 ? r.X : col == 1 ? r.X + (r.Width - line.Width) * 0.5f : r.X + r.Width - line.Width;
            // Each line is rounded from the exact position, so rounding errors do not add up down
            // the block.
            _font.DrawLine(text.Text, line.Start, line.End, new Vector2(MathF.Round(x), MathF.Round(y + i * lineHeight)), size, tint);
        }
    }

    /// <summary>A generated sprite by name (made on first use), or a texture with id 0 when there is no such sprite. A look-up allocates nothing.</summary>
    public Texture2D Sprite(string name) => _sprites.TryGetValue(name, out Texture2D t) ? t : MakeSprite(name);

    private Texture2D MakeSprite(string name)
    {
        // Aliases are resolved first, then the listed spelling is found ignoring case; that
        // spelling is what the ready-made pixels are looked up by.
        string key = PixelArt.SpriteAliases.TryGetValue(name, out string? alias) ? alias : name;
        string? canonical = null;
        foreach (string n in PixelArt.SpriteNames)
            if (string.Equals(n, key, StringComparison.OrdinalIgnoreCase)) { canonical = n; break; }
        Texture2D t = default;
        if (canonical != null)
        {
            RColor[]? px;
            int size;
            if (_made != null && _made.TryGetValue(canonical, out var made)) (px, size) = made;
            else px = PixelArt.Sprite(canonical, out size);
            if (px != null) t = PixelArt.Upload(px, size, true, false);
        }
        // Stored under the requested name, not the listed one, so that the next look-up in Sprite
        // succeeds directly.
        _sprites[name] = t;
        return t;
    }

    public void Dispose()
    {
        // Guards against unloading a texture twice if two names share an id.
        var seen = new HashSet<uint>();
        foreach (Texture2D t in _sprites.Values)
            if (t.Id != 0 && seen.Add(t.Id)) Raylib.UnloadTexture(t);
        // With the cache empty, a second Dispose unloads nothing.
        _sprites.Clear();
    }
}
