/*
 * Drives an ending screen in which State steps from 0 to 1 to 2. OnStart fills the labels, hides
 * both panels and finds the two music sources; OnFrame then counts both timers down and moves
 * State on as each runs out. The button methods lead away from the screen.
 */
using Marrowfell.Game.Flow;
using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Game.World;

/// <summary>
/// The closing panels of "final2": "WIN!" after 18 s (the music of "Finish1" and "Finish2" then
/// fades), the rate and main-menu buttons after 28 s.
/// </summary>
public sealed class Game2FinishPromo : Component
{
    public SceneObject? Panel1;
    public SceneObject? Panel2;
    public float Timer1 = 18.0f;
    /// <summary>
    /// Counts from the start alongside Timer1, so the second panel follows the first by about 10
    /// seconds.
    /// </summary>
    public float Timer2 = 28.0f;
    public int State;

    private AudioSource? _finish1, _finish2;

    public override void OnStart()
    {
        SetText("TextRate", VariblesGlobalText.Text30);
        SetText("TextMain", VariblesGlobalText.Text31);
        SetText("FinishText", VariblesGlobalText.Text29);
        State = 0;
        Panel1?.SetActive(false);
        Panel2?.SetActive(false);
        _finish1 = Find("Finish1")?.GetComponent<AudioSource>();
        _finish2 = Find("Finish2")?.GetComponent<AudioSource>();
    }

    private void SetText(string name, string text)
    {
        UiText? label = Engine.FindIncludingInactive(name)?.GetComponent<UiText>();
        if (label != null) label.Text = text;
    }

    public override void OnFrame()
    {
        Timer1 -= DeltaTime;
        if (Timer1 < 0f && State == 0)
        {
            State = 1;
            Show(Panel1);
        }
        if (State == 1)
        {
            Fade(_finish1);
            Fade(_finish2);
        }
        Timer2 -= DeltaTime;
        // Requiring State 1 keeps this panel behind the first and shows it once; moving to 2 also
        // ends the fade.
        if (Timer2 < 0f && State == 1)
        {
            State = 2;
            Show(Panel2);
        }
    }

    private static void Show(SceneObject? panel)
    {
        if (panel != null && !panel.IsDestroyed) panel.SetActive(true);
    }

    private void Fade(AudioSource? source)
    {
        // Volume drops by 1 per second, so 0.5 takes half a second; the clamp keeps a long frame
        // from going below 0.
        if (source != null && !source.IsRemoved && source.Volume > 0f) source.Volume = MathF.Max(0f, source.Volume - DeltaTime);
    }

    public void ButtonMainMenu()
    {
        LoadingOverlay.Show(Engine);
        Engine.Scenes.Load("main");
    }

    public void RateGame() => AddressPanel.Open(Engine, FinishUi.StoreAddress + Engine.App.PackageId);
}
