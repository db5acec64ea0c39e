using System.Numerics;
using Marrowfell.Desktop;
using Marrowfell.Game;
using Marrowfell.Game.Flow;
using Marrowfell.Game.Scenes;
using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Tests.Desktop;

/// <summary>
/// The window's input with the real player rig, controls and a wardrobe: the click that locks the
/// pointer acts on nothing, and the keys of the on-screen buttons press them.
/// </summary>
[Collection("GlobalState")]
public sealed class PointerLockAndKeysTests : IDisposable
{
    public void Dispose() => GameSettings.Current = new GameSettings();

    private sealed class Room
    {
        public Engine E = null!;
        public SceneObject Cabinet = null!;
        public readonly DesktopInput Input = new();
        public readonly OsInput Os = new();

        public void Frame(int count = 1)
        {
            for (int i = 0; i < count; i++)
            {
                Input.Apply(E, Os);
                E.Step(TestSupport.Frame);
            }
        }

        /// <summary>A mouse click: down for a few frames at <paramref name="at"/>, then up.</summary>
        public void Click(Vector2 at)
        {
            Os.MousePosition = at;
            Os.MouseLeft = true;
            Frame(3);
            Os.MouseLeft = false;
            Frame(3);
        }

        public void Key(Key key)
        {
            Os.SetKey(key, true);
            Frame(2);
            Os.SetKey(key, false);
            Frame(2);
        }

        public Vector2 CentreOf(string ui) => E.Find(ui)!.GetComponent<RectTransform>()!.ScreenRect.Center;
        public Vector2 ScreenCentre => new(E.Screen.Width / 2f, E.Screen.Height / 2f);
    }

    /// <summary>A floor, the rig with its controls, and a wardrobe 3 m ahead that fills the middle of the view.</summary>
    private static Room Load()
    {
        VariblesGlobal.ResetAll();
        VariblesGlobalText.Fill("English");
        GameSettings.Current = new GameSettings();
        var r = new Room();
        r.E = GameContent.CreateEngine(new EngineOptions { Seed = 1, SaveDirectory = Path.Combine(Path.GetTempPath(), "marrowfell-lock-tests-" + Guid.NewGuid().ToString("N")) });
        r.E.LoadFixture(e =>
        {
            SceneKit.Box(e, "Floor", new Vector3(0f, -0.1f, 0f), new Vector3(40f, 0.2f, 40f), Color.Gray);
            PlayerPrefabs.Controls(e, SceneKit.Canvas(e));
            PlayerPrefabs.Rig(e, new Vector3(0f, PlayerPrefabs.StandHeight, 0f), 0f);
            r.Cabinet = PlayerPrefabs.Cabinet(e, "Shkaff1", new Vector3(0f, 0f, 3.2f), 180f);
        });
        r.Frame(20);
        Assert.True(r.E.Input.CursorLocked, "the pointer starts locked");
        return r;
    }

    [Fact]
    public void TheClickThatLocksThePointerAgainAfterLeavingAWardrobeDoesNotHideThePlayerAgain()
    {
        Room r = Load();
        // Locked: a click uses what the crosshair points at, the wardrobe.
        r.Click(new Vector2(100f, 100f));
        Assert.Equal(1, VariblesGlobal.PlayerHide);

        // Esc frees the pointer and opens the settings, which pause the game; Esc again closes them.
        r.Key(Key.Escape);
        Assert.False(r.E.Input.CursorLocked);
        Assert.NotNull(r.E.Find("PanelSetup"));
        Assert.True(r.E.Paused);
        r.Key(Key.Escape);
        Assert.Null(r.E.Find("PanelSetup"));
        Assert.False(r.E.Paused);
        Assert.False(r.E.Input.CursorLocked);

        // A click on the leave button leaves and does not lock.
        r.Click(r.CentreOf("icoShowMe"));
        Assert.Equal(0, VariblesGlobal.PlayerHide);
        Assert.False(r.E.Input.CursorLocked, "a click on a button acts on the button only");

        // The wardrobe is under the mouse: the next click only locks the pointer.
        r.Click(r.ScreenCentre);
        Assert.True(r.E.Input.CursorLocked);
        Assert.Equal(0, VariblesGlobal.PlayerHide);
        Assert.Null(r.E.Find("icoShowMe"));

        // Locked again, a click is a use click as before.
        r.Click(r.ScreenCentre);
        Assert.Equal(1, VariblesGlobal.PlayerHide);
    }

    [Fact]
    public void TheBoundKeysAndGamepadButtonsPressTheOnScreenButtons()
    {
        Room r = Load();
        Assert.True(VariblesGlobal.PositionUP);
        r.Key(Key.C);
        Assert.False(VariblesGlobal.PositionUP);
        r.Os.GamepadPresent = true;
        r.Os.PadButtons = PadButton.LeftStickPress;
        r.Frame(2);
        r.Os.PadButtons = PadButton.None;
        r.Frame(2);
        Assert.True(VariblesGlobal.PositionUP);

        // Hide with the use key rebound to E, leave with the leave key.
        Assert.True(GameSettings.Current.Bindings.TryBind(KeyBindings.Use, Key.E, out _));
        r.Input.UseKey = GameSettings.Current.Bindings.KeyOf(KeyBindings.Use);
        r.Click(r.ScreenCentre);
        Assert.Equal(0, VariblesGlobal.PlayerHide);
        r.Key(Key.E);
        Assert.Equal(1, VariblesGlobal.PlayerHide);
        r.Key(Key.Space);
        Assert.Equal(0, VariblesGlobal.PlayerHide);

        // The settings key opens the options and pauses; again closes them.
        r.Key(Key.Tab);
        Assert.True(PanelOptions.IsOpen(r.E));
        Assert.True(r.E.Paused);
        Assert.False(r.E.Input.CursorLocked);
        r.Key(Key.Tab);
        Assert.False(PanelOptions.IsOpen(r.E));
        Assert.False(r.E.Paused);
    }
}
