using System.Numerics;
using Marrowfell.Game;
using Marrowfell.Game.Flow;
using Marrowfell.Game.Scenes;
using Marrowfell.Game.State;
using Marrowfell.Game.World;
using Marrowfell.Platform;

namespace Marrowfell.Tests.Flow;

/// <summary>
/// No click or key does nothing silently: the ring only for what a click acts on now, a short line
/// for what is too far, what needs an item, a tool that is no use, a tool key with nothing to press;
/// the keypad's display and beeps; the red edge while someone sees the player.
/// </summary>
[Collection("GlobalState")]
public class FailedActionFeedbackTests : FreshGameState
{
    private Engine LoadChapterOne(int mode = 0, string language = "English")
    {
        VariblesGlobal.GameMode = mode;
        VariblesGlobal.SelectLanguage = language;
        var log = new LogSink();
        Engine e = GameContent.CreateEngine(new EngineOptions
        {
            Seed = 1, SaveDirectory = SaveDir, Log = log, App = new AppServices(log, "English") { LaunchBrowser = false },
        });
        e.LoadSceneNow(ChapterOne.Name);
        e.Seconds(5.3f);   // the opening walk has the view until then
        return e;
    }

    private static Crosshair CrosshairOf(Engine e) => e.Find("Crosshair")!.GetComponent<Crosshair>()!;

    /// <summary>Stands the player <paramref name="distance"/> m from the middle of <paramref name="name"/>'s collider, on the side <paramref name="from"/> points to, facing it; one frame on.</summary>
    private static CrosshairMark StandBefore(Engine e, string name, float distance, Vector3 from)
    {
        SceneObject target = e.Find(name)!;
        Vector3 aim = target.GetComponentInChildren<Collider>()!.WorldBounds.Center;
        SceneObject rig = e.Find("FPSController")!;
        Camera cam = e.Find("CameraFPS")!.GetComponent<Camera>()!;
        rig.GetComponent<CharacterController>()!.Enabled = false;
        rig.Position = aim + Vector3.Normalize(from) * distance - (cam.Owner.Position - rig.Position);
        Vector3 d = aim - cam.Owner.Position;
        float yaw = MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg;
        float pitch = -MathF.Atan2(d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * MathUtil.Rad2Deg;
        rig.GetComponent<IViewTarget>()!.SetView(yaw, pitch);
        e.Frames(1);
        return CrosshairOf(e).Mark;
    }

    private static readonly Vector3 SouthWest = new(-1f, 0f, -1f);
    /// <summary>The side of the red key (seed 1: the upper kids' room) with the room before it.</summary>
    private static readonly Vector3 IntoTheRoom = new(1f, 0f, 1f);

    [Fact]
    public void TheRingShowsOnlyWhatAClickActsOnNowAndTheLineSaysWhatIsMissingOnce()
    {
        Engine e = LoadChapterOne();
        Crosshair crosshair = CrosshairOf(e);
        Assert.Equal(CrosshairMark.Usable, StandBefore(e, "gm_KeyRed", 1.0f, IntoTheRoom));
        Assert.True(e.Find("Crosshair")!.FindChild("CrosshairRing")!.ActiveSelf);
        // The key takes a click from 3 m: at 3.6 m the view still finds it, but there is no ring.
        Assert.Equal(CrosshairMark.OutOfReach, StandBefore(e, "gm_KeyRed", 3.6f, IntoTheRoom));
        Assert.False(e.Find("Crosshair")!.FindChild("CrosshairRing")!.ActiveSelf);

        // A locked door says which key opens it, once, when the view comes to rest on it.
        Assert.Equal(CrosshairMark.Locked, StandBefore(e, "doorKeyGreen", 1.5f, SouthWest));
        Assert.Equal("You need the green key", crosshair.Line);
        e.Seconds(Crosshair.LineSeconds + 0.1f);
        Assert.Equal("", crosshair.Line);
        Assert.Equal(CrosshairMark.Locked, crosshair.Mark);
        // Looking away and back with the same hand says nothing new.
        StandBefore(e, "gm_KeyRed", 1.0f, IntoTheRoom);
        Assert.Equal(CrosshairMark.Locked, StandBefore(e, "doorKeyGreen", 1.5f, SouthWest));
        Assert.Equal("", crosshair.Line);
        VariblesGlobal.SelectObject = "KeyGreen";
        e.Frames(1);
        Assert.Equal(CrosshairMark.Usable, crosshair.Mark);
        VariblesGlobal.SelectObject = "";

        // The code door before the code.
        Assert.Equal(CrosshairMark.Locked, StandBefore(e, "doorCode", 1.5f, new Vector3(0f, 0f, 1f)));
        Assert.Equal("Locked: type the code on the keypad", crosshair.Line);
    }

    [Fact]
    public void AClickThatDoesNothingSaysWhyAndAWrongToolIsNamed()
    {
        Engine e = LoadChapterOne();
        Crosshair crosshair = CrosshairOf(e);

        // A key 4.5 m off: a tap takes nothing and says so.
        StandBefore(e, "gm_KeyRed", 4.5f, IntoTheRoom);
        e.Seconds(Crosshair.LineSeconds + 0.1f);
        Assert.True(e.Tap(e.Find("gm_KeyRed")!));
        Assert.Equal("", VariblesGlobal.SelectObject);
        Assert.Equal("Too far", crosshair.Line);

        // The safe with the knife: its own hint, and the line names the wrong tool.
        VariblesGlobal.SelectObject = "Knife";
        e.Frames(2);
        Assert.Equal(CrosshairMark.NeedsItem, StandBefore(e, "doorSafe", 1.2f, new Vector3(0f, 0f, -1f)));
        Assert.Equal("You need the screwdriver", crosshair.Line);
        Assert.True(e.Tap(e.Find("doorSafe")!));
        Assert.Equal("The knife is no use here", crosshair.Line);
        Assert.Equal(VariblesGlobalText.Text12, VariblesGlobal.infoboxText);
        Assert.False(e.Find("doorSafe")!.GetComponent<DoorSafe>()!.Open);

        // A locked door tried with the wrong key: the locked sound's caption and the line.
        e.Seconds(Crosshair.LineSeconds + 0.1f);
        VariblesGlobal.SelectObject = "KeyRed";
        StandBefore(e, "doorKeyGreen", 1.5f, SouthWest);
        Assert.True(e.Tap(e.Find("doorKeyGreen")!));
        Assert.Equal("The red key is no use here", crosshair.Line);
        Assert.Contains("The door is locked", e.Find(Captions.ObjectName)!.GetComponent<Captions>()!.Shown);
    }

    [Fact]
    public void TheFrontDoorOfTheHouseOutsideSaysItIsLocked()
    {
        VariblesGlobal.GameMode = 0;
        var log = new LogSink();
        Engine e = GameContent.CreateEngine(new EngineOptions { Seed = 1, SaveDirectory = SaveDir, Log = log, App = new AppServices(log, "English") { LaunchBrowser = false } });
        e.LoadSceneNow(ChapterTwo.Name);
        e.Seconds(ChapterTwo.OpeningSeconds + 0.5f);
        Assert.Equal(CrosshairMark.Locked, StandBefore(e, "HouseDoor", 1.5f, new Vector3(0f, 0f, -1f)));
        Assert.Equal("It is locked", CrosshairOf(e).Line);
        e.Seconds(Crosshair.LineSeconds + 0.1f);
        Assert.True(e.Tap(e.Find("HouseDoor")!));
        Assert.Equal("It is locked", CrosshairOf(e).Line);
        Assert.Contains("The door is locked", e.Find(Captions.ObjectName)!.GetComponent<Captions>()!.Shown);
    }

    [Theory]
    [InlineData("English", "You need the screwdriver", "The knife is no use here", "Too far")]
    [InlineData("Russian", "Нужно: отвёртка", "Нож здесь не поможет", "Слишком далеко")]
    [InlineData("German", "Du brauchst: Schraubenzieher", "Hier hilft das nicht: Messer", "Zu weit weg")]
    [InlineData("Turkish", "Gerekli: tornavida", "Burada işe yaramaz: bıçak", "Çok uzak")]
    [InlineData("Spanish", "Necesitas el destornillador", "El cuchillo no sirve aquí", "Demasiado lejos")]
    [InlineData("Japanese", "ドライバーが必要", "ナイフはここでは役に立たない", "遠すぎる")]
    public void TheLinesReadInEveryLanguage(string language, string need, string noUse, string tooFar)
    {
        VariblesGlobal.SelectLanguage = language;
        Engine e = TestSupport.NewEngine();
        Assert.Equal(need, Captions.ItemLine(e, "NeedItem", "Screwdriver"));
        Assert.Equal(noUse, Captions.ItemLine(e, "NoUseHere", "Knife"));
        Assert.Equal(tooFar, VariblesGlobalText.Caption("TooFar", language));
    }

    [Fact]
    public void EveryLanguageHasEveryFeedbackLine()
    {
        foreach (string language in VariblesGlobalText.Languages)
            foreach (string key in VariblesGlobalText.FeedbackKeys)
            {
                string text = VariblesGlobalText.Caption(key, language);
                Assert.False(string.IsNullOrWhiteSpace(text) || text == key, $"{language} has no {key}");
                if (language != "English") Assert.True(text != VariblesGlobalText.Caption(key, "English"), $"{language} {key} is the English text");
            }
    }

    [Fact]
    public void TheStunGunDrinkAndDropKeysWithNothingToUseSayWhy()
    {
        Engine e = LoadChapterOne();
        Crosshair crosshair = CrosshairOf(e);
        KeyBindings keys = GameSettings.Current.Bindings;
        e.PressKey(keys.KeyOf(KeyBindings.Shoot));
        Assert.Equal("You have no stun gun in your hand", crosshair.Line);
        e.PressKey(keys.KeyOf(KeyBindings.Drink));
        Assert.Equal("You have no energy drink", crosshair.Line);
        e.PressKey(keys.KeyOf(KeyBindings.Drop));
        Assert.Equal("Your hands are empty", crosshair.Line);

        // With two cans, a second drink while the first still works is refused with a word.
        VariblesGlobal.BankaEnergy = 2;
        e.Resources.Instantiate("UI/IcoBankaEnergy", "IcoBankaEnergy", e.Find("Canvas"));
        e.Frames(1);
        e.PressKey(keys.KeyOf(KeyBindings.Drink));
        Assert.Equal(1, VariblesGlobal.BankaEnergy);
        e.PressKey(keys.KeyOf(KeyBindings.Drink));
        Assert.Equal(1, VariblesGlobal.BankaEnergy);
        Assert.Equal("The last drink is still working", crosshair.Line);
    }

    [Fact]
    public void TheKeypadShowsTheDigitsFlashesRedOnAWrongCodeAndEveryBeepIsCaptioned()
    {
        Engine e = LoadChapterOne();
        VariblesGlobal.CODEnumber = "";
        string code = VariblesGlobal.CODEnumberGenerate;
        CodeDisplay display = e.Find(CodeDisplay.ObjectName)!.GetComponent<CodeDisplay>()!;
        TextMesh text = display.Owner.GetComponent<TextMesh>()!;
        Captions captions = e.Find(Captions.ObjectName)!.GetComponent<Captions>()!;
        Assert.Equal("- - - -", text.Text);

        void Type(char digit)
        {
            StandBefore(e, "CODE" + digit, 0.9f, new Vector3(0f, 0f, 1f));
            Assert.True(e.Tap(e.Find("CODE" + digit)!));
        }

        // A wrong code: one digit off at the end.
        string wrong = code[..3] + (char)('0' + (code[3] - '0' + 1) % 10);
        Type(wrong[0]);
        Assert.Equal($"{wrong[0]} - - -", text.Text);
        Assert.Contains("The keypad beeps", captions.Shown);
        foreach (char d in wrong[1..]) Type(d);
        Assert.True(display.Flash > 0f);
        Assert.Equal(string.Join(' ', wrong.ToCharArray()), text.Text);
        Assert.Equal(CodeDisplay.Wrong.R, text.Color.R);
        Assert.Contains("Wrong code", captions.Shown);
        Assert.Equal("CLOSE", VariblesGlobal.CODEnumberGenerateOpen);
        e.Seconds(CodeDisplay.FlashSeconds + 0.1f);
        Assert.Equal("- - - -", text.Text);

        // The right code: green.
        foreach (char d in code) Type(d);
        Assert.Equal("OPEN", VariblesGlobal.CODEnumberGenerateOpen);
        Assert.Equal(string.Join(' ', code.ToCharArray()), text.Text);
        Assert.Equal(CodeDisplay.Right, text.Color);
        Assert.DoesNotContain("Wrong code", captions.Shown.TakeLast(1));
    }

    [Fact]
    public void AClickOnAThingNothingActsOnSaysSoButAClickThatLocksThePointerSaysNothing()
    {
        Engine e = LoadChapterOne();
        Crosshair crosshair = CrosshairOf(e);
        Assert.Equal(CrosshairMark.Nothing, StandBefore(e, "Bed", 1.6f, new Vector3(1f, 0f, 0f)));
        Vector2 middle = new(e.Screen.Width / 2f, e.Screen.Height / 2f);
        void Click()
        {
            e.Input.PressPointer(InputSystem.MouseId, middle);
            e.Frames(1);
            e.Input.ReleasePointer(InputSystem.MouseId, middle);
            e.Frames(1);
        }
        // The pointer free: the click only locks it.
        e.Input.CursorLocked = false;
        e.Input.RequestLockClick();
        Click();
        Assert.Equal("", crosshair.Line);
        e.Input.CursorLocked = true;
        Click();
        Assert.Equal("Nothing to use here", crosshair.Line);
    }

    [Fact]
    public void AHidingPlaceSaysWhatItIsTheFirstTimeTheViewRestsOnIt()
    {
        Engine e = LoadChapterOne();
        Crosshair crosshair = CrosshairOf(e);
        Assert.Equal(CrosshairMark.Usable, StandBefore(e, "Shkaff1", 1.4f, new Vector3(1f, 0f, 0f)));
        Assert.Equal("A hiding place", crosshair.Line);
        e.Seconds(Crosshair.LineSeconds + 0.1f);
        StandBefore(e, "Bed", 1.6f, new Vector3(1f, 0f, 0f));
        StandBefore(e, "Shkaff1", 1.4f, new Vector3(1f, 0f, 0f));
        Assert.Equal("", crosshair.Line);
    }

    [Fact]
    public void AFallThroughTheHoleInTheFloorIsCaptionedAndAStepDownIsNot()
    {
        Engine e = LoadChapterOne();
        SceneObject rig = e.Find("FPSController")!;
        CharacterController cc = rig.GetComponent<CharacterController>()!;
        Captions captions = e.Find(Captions.ObjectName)!.GetComponent<Captions>()!;
        void Put(Vector3 feet)
        {
            cc.Enabled = false;
            rig.Position = feet + new Vector3(0f, PlayerPrefabs.StandHeight, 0f);
            cc.Enabled = true;
        }
        // On the passage floor west of the hole, then over the hole: down into the bathroom.
        Put(ChapterOneHouse.HoleCenter + new Vector3(-1.6f, 0f, 0f));
        e.Seconds(0.5f);
        Assert.True(cc.IsGrounded);
        Assert.DoesNotContain("You dropped to the level below", captions.Shown);
        Put(ChapterOneHouse.HoleCenter);
        e.Seconds(1.5f);
        Assert.True(rig.Position.Y < ChapterOneHouse.Upper);
        Assert.Contains("You dropped to the level below", captions.Shown);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]   // ghost: nobody can see the player, and nothing may say so
    public void WhenGrannySeesThePlayerTheEdgeBeatsRedAndTheCaptionSaysSo(int mode, bool seen)
    {
        Engine e = LoadChapterOne(mode);
        SceneObject granny = e.Find("GrandMA")!;
        SceneObject rig = e.Find("FPSController")!;
        rig.GetComponent<CharacterController>()!.Enabled = false;
        // Three metres in front of her eyes, in her view.
        rig.Position = granny.Position + granny.Forward * 3f + new Vector3(0f, PlayerPrefabs.StandHeight, 0f);
        e.Frames(3);
        SeenEdge edge = e.Find(SeenEdge.ObjectName)!.GetComponent<SeenEdge>()!;
        List<string> shown = e.Find(Captions.ObjectName)!.GetComponent<Captions>()!.Shown.ToList();
        Assert.Equal(seen, VariblesGlobal.MaSee != 0);
        Assert.Equal(seen, edge.Showing);
        Assert.Equal(seen, shown.Contains("Granny sees you"));
        Assert.Equal(seen, e.Find("SeenEdgeTop")!.GetComponent<UiImage>()!.Color.A > 0.2f);

        // Out of her sight the edge goes at once, though she keeps the player in mind a while.
        rig.Position = granny.Position - granny.Forward * 6f + new Vector3(0f, PlayerPrefabs.StandHeight, 0f);
        e.Seconds(0.4f);
        Assert.Equal(seen, VariblesGlobal.MaSee != 0);
        Assert.False(edge.Showing);

        // Hidden, nobody is said to see the player.
        VariblesGlobal.MaSee = 1;
        VariblesGlobal.PlayerHide = 1;
        e.Frames(1);
        Assert.False(edge.Showing);
        VariblesGlobal.PlayerHide = 0;
    }
}
