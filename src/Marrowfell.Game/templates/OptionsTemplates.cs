/*
 * Builds the options panel, the brightness screen and the caption strip as object trees, and adds
 * pausing to the settings panel. Register hands the library one builder method per template; each
 * builder creates a root, adds the component that runs it, then hangs named children on it whose
 * buttons call back into that component. The option and key rows are laid out from
 * PanelOptions.Rows and KeyBindings.Actions, so a new entry there gets its row without a change
 * here. Positions are in reference pixels, with y growing downwards.
 */
using System.Numerics;
using Marrowfell.Game.Flow;
using Marrowfell.Game.Scenes;
using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Game.Templates;

/// <summary>The options panel, the brightness calibration screen and the caption strip, instantiated under "Canvas".</summary>
public static class OptionsTemplates
{
    /// <summary>
    /// Call this after the settings panel's template has been registered: the lookup below only
    /// finds what is already there, and otherwise the pausing wrapper is silently skipped.
    /// </summary>
    public static void Register(ResourceLibrary r)
    {
        r.Register(PanelOptions.Template, OptionsPanel);
        r.Register(PanelBrightness.Template, BrightnessPanel);
        r.Register(Captions.Template, CaptionStrip);

        // The settings panel pauses a chapter as the options do (its template is the menus'; this wraps it).
        if (r.TryGet(IcoSetup.PanelTemplate, out Func<Engine, SceneObject>? setup) && setup != null)
            r.Register(IcoSetup.PanelTemplate, e =>
            {
                // The earlier builder was fetched before its name is registered again, so this
                // call runs that builder and does not recurse into the wrapper.
                SceneObject o = setup(e);
                // A panel that already carries a PausingPanel is left alone, so it does not get a
                // second component for pausing.
                if (o.GetComponent<PausingPanel>() == null) o.AddComponent<PauseWhileOpen>();
                return o;
            });
    }

    private static readonly Color PanelColor = new(0.04f, 0.035f, 0.04f, 0.98f);
    private static readonly Color ButtonColor = new(0.22f, 0.18f, 0.17f, 0.95f);
    private static readonly Color TextColor = new(0.95f, 0.92f, 0.85f);

    /// <summary>
    /// Row i starts at Top + i * RowHeight: row 0 at 96, row 3 at 234. Cells are 6 shorter than the
    /// row, which leaves the gap between them. A column holds 11 rows above the status line at 612,
    /// since row 10 ends at 596 and row 11 would end at 642.
    /// </summary>
    private const float RowHeight = 46f, Top = 96f;

    /// <summary>
    /// A dark box over most of the screen: the title, the option rows on the left, the key rows on
    /// the right, the status line and the reset, calibrate and close buttons at the bottom.
    /// </summary>
    private static SceneObject OptionsPanel(Engine e)
    {
        SceneObject o = e.CreateObject(PanelOptions.ObjectName);
        o.AddComponent<RectTransform>(rt => { rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f); rt.SizeDelta = new Vector2(1220f, 690f); });
        SceneKit.Image(o, PanelColor, "");
        // Added before the rows because their button callbacks capture it.
        PanelOptions panel = o.AddComponent<PanelOptions>();

        SceneObject title = SceneKit.Ui(e, "OptionsTitle", o, new Vector2(0.5f, 0f), new Vector2(0f, 44f), new Vector2(600f, 56f));
        SceneKit.Label(title, "OPTIONS", 40f, TextColor);

        for (int i = 0; i < PanelOptions.Rows.Count; i++)
        {
            var row = PanelOptions.Rows[i];
            float y = Top + i * RowHeight;
            Cell(e, o, "Options" + row.Row + "Label", 40f, y, 300f, row.Label, TextAlign.MiddleLeft);
            // Declared inside the loop so that both lambdas keep this row's name. The counter i is
            // shared by the whole loop and would already equal Rows.Count when a button is
            // clicked.
            string name = row.Row;
            SmallButton(e, o, "Options" + name + "Minus", 350f, y, 56f, "<", () => panel.StepRow(name, -1));
            // The value starts empty, as the template reads no setting. The row runs from 40 to
            // 620, which keeps it clear of the key column at 660.
            Cell(e, o, "Options" + name + "Value", 410f, y, 150f, "", TextAlign.Center);
            SmallButton(e, o, "Options" + name + "Plus", 564f, y, 56f, ">", () => panel.StepRow(name, +1));
        }

        for (int i = 0; i < KeyBindings.Actions.Length; i++)
        {
            var action = KeyBindings.Actions[i];
            float y = Top + i * RowHeight;
            Cell(e, o, "Bind" + PanelOptions.Capitalised(action.Action) + "Label", 660f, y, 330f, action.Label, TextAlign.MiddleLeft);
            string name = action.Action;
            // The empty label stops SmallButton from making its "Text" child, so the named value
            // child below is the button's only text.
            UiButton b = SmallButton(e, o, "Bind" + PanelOptions.Capitalised(name), 1000f, y, 180f, "", () => panel.BeginBind(name));
            SceneObject value = SceneKit.UiFill(e, "Bind" + PanelOptions.Capitalised(name) + "Value", b.Owner);
            SceneKit.Label(value, "", 24f, TextColor);
        }

        Cell(e, o, "OptionsStatus", 40f, 612f, 1140f, "", TextAlign.MiddleLeft, fontSize: 22f, height: 30f);
        // 646 - 6 gives 640, level with the two buttons beside it; at 40 high they end 10 above
        // the panel's lower edge.
        SmallButton(e, o, "ButtonOptionsReset", 40f, 646f - 6f, 260f, "Default keys", panel.ResetKeys, height: 40f);
        SmallButton(e, o, "ButtonBrightnessCalibrate", 320f, 640f, 300f, "Calibrate brightness", panel.Calibrate, height: 40f);
        SmallButton(e, o, "ButtonOptionsClose", 1000f, 640f, 180f, "Close", panel.Close, height: 40f);
        return o;
    }

    /// <summary>A label cell at (x, y) from the panel's top left, in reference pixels.</summary>
    private static void Cell(Engine e, SceneObject parent, string name, float x, float y, float width, string text, TextAlign align,
        float fontSize = 26f, float height = RowHeight - 6f)
    {
        // Anchor and pivot are both zero, so (x, y) places the cell's own top left corner and a
        // wider cell grows to the right only.
        SceneObject c = SceneKit.Ui(e, name, parent, Vector2.Zero, new Vector2(x, y), new Vector2(width, height), pivot: Vector2.Zero);
        SceneKit.Label(c, text, fontSize, TextColor, align);
    }

    /// <summary>
    /// Makes a button placed like a Cell and returns it, so that the caller can hang more children
    /// on its Owner. An empty label adds no text child.
    /// </summary>
    private static UiButton SmallButton(Engine e, SceneObject parent, string name, float x, float y, float width, string label, Action onClick,
        float height = RowHeight - 6f)
    {
        SceneObject o = SceneKit.Ui(e, name, parent, Vector2.Zero, new Vector2(x, y), new Vector2(width, height), pivot: Vector2.Zero);
        SceneKit.Image(o, ButtonColor, "button");
        UiButton b = o.AddComponent<UiButton>();
        b.Bind(onClick);
        if (label.Length > 0)
        {
            SceneObject t = SceneKit.UiFill(e, "Text", o);
            SceneKit.Label(t, label, 24f, TextColor);
        }
        return b;
    }

    /// <summary>
    /// The calibration screen "PanelBrightness": black over the whole screen with a mark of very dark
    /// grey in the middle ("BrightnessMark"), the instruction, the step buttons "BrightnessMinus" and
    /// "BrightnessPlus" around "BrightnessValue", and "ButtonBrightnessDone".
    /// </summary>
    private static SceneObject BrightnessPanel(Engine e)
    {
        SceneObject o = e.CreateObject(PanelBrightness.ObjectName);
        o.AddComponent<RectTransform>(rt => rt.Fill());
        // Fully opaque, so the mark is judged against plain black and not against the scene
        // behind.
        SceneKit.Image(o, Color.Black, "");
        PanelBrightness panel = o.AddComponent<PanelBrightness>();

        SceneObject mark = SceneKit.Ui(e, "BrightnessMark", o, new Vector2(0.5f, 0.4f), Vector2.Zero, new Vector2(160f, 160f));
        // The colour comes from PanelBrightness, so the component and the template share one value
        // for the mark.
        SceneKit.Image(mark, PanelBrightness.MarkColor, "skull", raycastTarget: false);

        SceneObject text = SceneKit.Ui(e, "BrightnessText", o, new Vector2(0.5f, 0.12f), Vector2.Zero, new Vector2(1000f, 90f));
        SceneKit.Label(text, "Adjust until the mark is barely visible.", 34f, TextColor);

        Color grey = ButtonColor;
        SceneKit.Button(e, "BrightnessMinus", o, new Vector2(0.5f, 0.7f), new Vector2(-170f, 0f), new Vector2(90f, 70f), "-", () => panel.Step(-1), background: grey, sprite: "button");
        SceneObject value = SceneKit.Ui(e, "BrightnessValue", o, new Vector2(0.5f, 0.7f), Vector2.Zero, new Vector2(200f, 70f));
        SceneKit.Label(value, "0", 36f, TextColor);
        SceneKit.Button(e, "BrightnessPlus", o, new Vector2(0.5f, 0.7f), new Vector2(170f, 0f), new Vector2(90f, 70f), "+", () => panel.Step(+1), background: grey, sprite: "button");
        SceneKit.Button(e, "ButtonBrightnessDone", o, new Vector2(0.5f, 0.86f), Vector2.Zero, new Vector2(260f, 70f), "Done", panel.Done, background: grey, sprite: "button");
        return o;
    }

    /// <summary>The caption strip "Captions": lines stack upwards from the lower middle, under the hint box's place and above the controls.</summary>
    private static SceneObject CaptionStrip(Engine e)
    {
        SceneObject o = e.CreateObject(Captions.ObjectName);
        o.AddComponent<RectTransform>(rt =>
        {
            rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1f);
            // With anchor and pivot both at the bottom centre, the strip's lower edge stays 190
            // above the screen's bottom and a larger MaxLines only extends it upwards.
            rt.Pivot = new Vector2(0.5f, 1f);
            rt.AnchoredPosition = new Vector2(0f, -190f);
            rt.SizeDelta = new Vector2(760f, Captions.MaxLines * Captions.LineHeight);
        });
        Captions captions = o.AddComponent<Captions>();
        for (int i = 0; i < Captions.MaxLines; i++)
        {
            SceneObject line = SceneKit.Ui(e, "CaptionLine" + i, o, new Vector2(0.5f, 1f), new Vector2(0f, -i * Captions.LineHeight),
                new Vector2(760f, Captions.LineHeight - 4f), pivot: new Vector2(0.5f, 1f));
            // The backing starts fully transparent and ignores the pointer, so captions do not
            // block presses.
            SceneKit.Image(line, new Color(0f, 0f, 0f, 0f), raycastTarget: false);
            SceneObject text = SceneKit.UiFill(e, "CaptionText" + i, line);
            SceneKit.Label(text, "", 26f, Color.White);
            // Lines start inactive, so an unused one draws nothing.
            line.SetActive(false);
        }
        return o;
    }
}
