/*
 * Checks what happens when the player or an adversary enters a trigger volume, and how a few
 * scenery components behave. The smaller tests build a bare scene with Fixture and Volume, then
 * move the rig with In and Out and read the outcome from scene objects and from static fields of
 * VariblesGlobal and HumanPa. The chapter-one tests load the built house with its zones and place
 * the player with Stand before walking. Because the results live in static fields, NewGame resets
 * them before it makes an engine, and a test sets its own values after the scene is loaded.
 */
using System.Numerics;
using Marrowfell.Game;
using Marrowfell.Game.Adversaries;
using Marrowfell.Game.Flow;
using Marrowfell.Game.Player;
using Marrowfell.Game.Scenes;
using Marrowfell.Game.Scenes.Prefabs;
using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Tests.Adversaries;

/// <summary>
/// The volumes write to static fields, so xUnit must not run this class in parallel with others
/// that use them; classes sharing a collection name run one after another.
/// </summary>
[Collection("GlobalState")]
public class ZoneTests
{
    private const float F = TestSupport.Frame;
    /// <summary>
    /// The default volume reaches from z = -1 to z = 1, so the rig starts 3 m short of its near
    /// face and is clear of it even with its 0.3 m radius. The height is half the 1.8 m capsule
    /// plus 2 cm, above a floor whose top is at y = 0.
    /// </summary>
    private static readonly Vector3 Start = new(0f, 0.92f, -4f);

    /// <summary>
    /// The reset comes first so that nothing an earlier test left in the statics reaches this one.
    /// The save directory gets a fresh Guid for the same reason: two engines do not meet in one
    /// folder.
    /// </summary>
    private static Engine NewGame()
    {
        GameContent.ResetProcessState();
        VariblesGlobalText.Fill("English");
        var log = new LogSink();
        return GameContent.CreateEngine(new EngineOptions
        {
            Seed = 1, Log = log, App = new AppServices(log, "English") { LaunchBrowser = false },
            SaveDirectory = Path.Combine(Path.GetTempPath(), "marrowfell-zones-" + Guid.NewGuid().ToString("N")),
        });
    }

    /// <summary>A floor, "Canvas", "SpawnPoint" and a player rig at <see cref="Start"/>; <paramref name="content"/> adds the volumes.</summary>
    private static Engine Fixture(Action<Engine> content)
    {
        Engine e = NewGame();
        // The canvas exists before the content callback runs, because callbacks may look it up, as
        // the ghost mode test does to hang its captions on it.
        e.LoadFixture(en =>
        {
            SceneKit.Box(en, "Floor", new Vector3(0f, -0.1f, 0f), new Vector3(40f, 0.2f, 40f), Color.Gray);
            SceneKit.Canvas(en);
            SceneKit.Empty(en, "SpawnPoint", Start);
            SceneObject rig = en.CreateObject("FPSController");
            rig.Tag = "Player";
            rig.Position = Start;
            rig.AddComponent<CharacterController>(c => { c.Height = 1.8f; c.Radius = 0.3f; });
            content(en);
        });
        // These frames let new components do their start-up work; the hint test checks straight
        // after this call that the volume's mesh is already hidden.
        e.Frames(3);
        return e;
    }

    /// <summary>A volume of component type <paramref name="type"/> 2 m across, centred at z = 0.</summary>
    private static SceneObject Volume(Engine e, Type type, string? name = null, Vector3? size = null)
    {
        Vector3 s = size ?? new Vector3(2f, 2f, 2f);
        SceneObject o = SceneKit.Trigger(e, name ?? type.Name, new Vector3(0f, 1f, 0f), s);
        // The mesh matches the trigger's size and starts out shown, so a test can tell whether the
        // component hid it.
        o.AddComponent<MeshRenderer>(m => m.Size = s);
        // The theories pass the component as a Type, so it is created by reflection and needs a
        // parameterless constructor.
        o.AddComponent((Component)Activator.CreateInstance(type)!);
        return o;
    }

    private static SceneObject Rig(Engine e) => e.Find("FPSController")!;

    /// <summary>
    /// Walks the rig's character controller to <paramref name="to"/> (horizontally) over frames; the
    /// walk ends early when something else moved the rig away at once.
    /// </summary>
    private static void Walk(Engine e, Vector3 to, float speed = 2.5f)
    {
        SceneObject rig = Rig(e);
        CharacterController cc = rig.GetComponent<CharacterController>()!;
        // The cap ends a walk that can't arrive, such as one stopped by a wall; the caller then
        // has to check where the rig stands.
        for (int i = 0; i < 2000; i++)
        {
            Vector3 d = to - rig.Position;
            // Height is left out of the distance, so callers may pass y = 0 even for the upper
            // floor.
            d.Y = 0f;
            float len = d.Length();
            // Stopping within 2 cm also keeps the division by len below away from zero.
            if (len < 0.02f) break;
            Vector3 before = rig.Position;
            // The step is cut to the remaining distance, so the rig lands on the target and does
            // not swing back and forth across it.
            cc.Move(d / len * MathF.Min(len, speed * F));
            e.Step(F);
            // A walking step is far shorter than 1 m, so a larger jump means a volume moved the
            // rig, and walking on would bring it straight back in.
            if (Vector3.Distance(before, rig.Position) > 1f) break;
        }
        e.Frames(3);
    }

    /// <summary>
    /// A new entry needs an Out between two calls of In: a second In in a row finds the rig already
    /// at the centre and just runs three frames.
    /// </summary>
    private static void In(Engine e) => Walk(e, new Vector3(0f, 0f, 0f));
    private static void Out(Engine e) => Walk(e, Start);

    private static string? HintShown(Engine e) => e.Find("infoboxText")?.GetComponent<UiText>()?.Text;
    /// <summary>
    /// Destroyed objects are left out, so one that still sits in the list does not count as a
    /// duplicate.
    /// </summary>
    private static int Count(Engine e, string name) => e.Objects.Count(o => o.Name == name && !o.IsDestroyed);

    // ---- hints ----------------------------------------------------------------------------------

    [Theory]
    [InlineData(typeof(HelpShkaff), "Click on the cabinet door to hide in.")]
    [InlineData(typeof(HelpCar), "It seems that this car can be repaired. Click on it.")]
    [InlineData(typeof(HelpDiraPol), "You need a board to repair the floor.")]
    [InlineData(typeof(HelpSafeZona), "It is a safe zone. Grandpa and granny can not get here.")]
    public void AHintVolumeShowsItsHintAtTheFirstEntryOnlyAndIsInvisible(Type type, string hint)
    {
        Engine e = Fixture(en => Volume(en, type, "Help"));
        Assert.False(e.Find("Help")!.GetComponent<MeshRenderer>()!.Enabled);

        In(e);
        Assert.Equal(hint, HintShown(e));
        Assert.Same(e.Find("Canvas"), e.Find("infobox")!.Parent);
        // The lookup covers inactive objects too, so it shows that the volume is destroyed and not
        // just switched off. That is why the second entry below brings up nothing.
        Assert.Null(e.FindIncludingInactive("Help"));

        Out(e);
        // The first hint has to time out before the second entry; otherwise the last check could
        // not tell an old box from a new one.
        e.Seconds(5.5f);
        Assert.Null(e.Find("infobox"));
        In(e);
        Assert.Null(e.Find("infobox"));
        Assert.Equal(0, e.Faults);
    }

    /// <summary>
    /// The entry uses up the volume even though its own hint is dropped: the earlier text stays,
    /// there is still one box, and the volume is gone.
    /// </summary>
    [Fact]
    public void EnteringWhileAnotherHintIsUpUsesTheVolumeWithoutItsHint()
    {
        Engine e = Fixture(en => Volume(en, typeof(HelpCar), "Help"));
        Hints.ShowHint(e, "another hint");
        In(e);
        Assert.Equal("another hint", VariblesGlobal.infoboxText);
        Assert.Equal(1, Count(e, "infobox"));
        Assert.Null(e.FindIncludingInactive("Help"));
    }

    /// <summary>
    /// The language changes after the volume has been built and started, so a text stored at
    /// start-up would fail here. The last check makes sure the German text really differs from the
    /// English one.
    /// </summary>
    [Fact]
    public void TheHintIsReadInTheLanguageOfTheMomentOfEntry()
    {
        Engine e = Fixture(en => Volume(en, typeof(HelpShkaff)));
        VariblesGlobalText.Fill("German");
        In(e);
        Assert.Equal(VariblesGlobalText.TextOf("German", "Text13"), HintShown(e));
        Assert.NotEqual("Click on the cabinet door to hide in.", HintShown(e));
    }

    /// <summary>
    /// The bot passes through a hint volume at z = 0 and a watched place at z = 3, while the player
    /// stays outside both at z = -4.
    /// </summary>
    [Fact]
    public void AnAdversaryWalkingThroughSetsOffNoPlayerVolume()
    {
        SceneObject? bot = null;
        Engine e = Fixture(en =>
        {
            Volume(en, typeof(HelpShkaff), "Help", new Vector3(2f, 2f, 1f));
            SceneObject z = Volume(en, typeof(Zone2), "Watched", new Vector3(2f, 2f, 1f));
            z.Position = new Vector3(0f, 1f, 3f);
            bot = SceneKit.Empty(en, "GrandMa", new Vector3(0f, 0.9f, -3f));
            bot.Tag = "Bot";
            bot.AddComponent<CapsuleCollider>(c => { c.Radius = 0.3f; c.Height = 1.8f; });
            bot.AddComponent<RigidBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        });
        for (int i = 0; i < 240; i++)
        {
            bot!.Position += new Vector3(0f, 0f, 2f * F);
            e.Step(F);
        }
        // Being past z = 4 proves that the bot crossed both volumes, the second of which ends at z
        // = 3.5; without this the checks below could pass because it stopped short.
        Assert.True(bot!.Position.Z > 4f);
        Assert.NotNull(e.Find("Help"));
        Assert.Null(e.Find("infobox"));
        Assert.Null(e.Find("IcoCamera"));
        Assert.Equal(0, HumanPa.State2);
    }

    /// <summary>
    /// The panel is closed before the second entry, so finding none afterwards shows that the
    /// used-up volume did not open it again.
    /// </summary>
    [Fact]
    public void TheSecondSafeZoneVolumeBringsUpTheRatingPromptOnce()
    {
        Engine e = Fixture(en => Volume(en, typeof(HelpSafeZona2), "Help"));
        In(e);
        SceneObject panel = e.Find("PanelSafeZone")!;
        Assert.Same(e.Find("Canvas"), panel.Parent);
        Assert.Equal(VariblesGlobalText.Text33, e.Find("TextRateZone68")!.GetComponent<UiText>()!.Text);
        Assert.Null(e.FindIncludingInactive("Help"));
        Assert.Null(e.Find("infobox"));

        panel.GetComponent<PanelSafeZone>()!.CloseRate();
        e.Frames(2);
        Out(e);
        In(e);
        Assert.Null(e.Find("PanelSafeZone"));
    }

    // ---- grandpa's watched places -----------------------------------------------------------------

    [Theory]
    [InlineData(typeof(Zone1), true, 0, true, true)]
    [InlineData(typeof(Zone1), true, 1, false, false)]
    [InlineData(typeof(Zone1), false, 0, false, false)]
    [InlineData(typeof(Zone2), true, 0, true, true)]
    [InlineData(typeof(Zone2), true, 1, true, true)]
    [InlineData(typeof(Zone2), false, 0, false, false)]
    [InlineData(typeof(game2PaTrigger2), true, 1, true, false)]
    [InlineData(typeof(game2PaTrigger2), false, 0, false, false)]
    public void AWatchedPlaceAlarmsGrandpaOnlyWhileHeIsAtHisPost(Type type, bool atPost, int cableCut, bool alarm, bool icon)
    {
        // The cases separate three rules. Zone1 needs grandpa at his post and Camera01 at 0, Zone2
        // ignores Camera01, and game2PaTrigger2 raises the alarm without an icon. Unlike a hint
        // volume, a watched place stays in the scene after it is entered.
        Engine e = Fixture(en => Volume(en, type, "Watched"));
        HumanPa.CameraPosition = atPost;
        VariblesGlobal.Camera01 = cableCut;
        In(e);
        Assert.Equal(alarm ? 1 : 0, HumanPa.State2);
        Assert.Equal(icon, e.Find("IcoCamera") != null);
        if (icon) Assert.Same(e.Find("Canvas"), e.Find("IcoCamera")!.Parent);
        Assert.NotNull(e.Find("Watched"));
        Assert.False(e.Find("Watched")!.GetComponent<MeshRenderer>()!.Enabled);
    }

    /// <summary>
    /// Mode 0 still sets State2 to 1 but shows neither icon nor caption. The second half repeats
    /// the entry in mode 1, which proves that the captions object works and that its silence came
    /// from the mode.
    /// </summary>
    [Theory]
    [InlineData(typeof(Zone1))]
    [InlineData(typeof(Zone2))]
    [InlineData(typeof(game2PaTrigger2))]
    public void InTheGhostModeAWatchedPlaceStillSendsGrandpaButNothingSaysThePlayerWasSeen(Type type)
    {
        Engine e = Fixture(en =>
        {
            Volume(en, type, "Watched");
            en.Resources.Instantiate(Captions.Template).SetParent(en.Find("Canvas"), keepWorld: false);
        });
        VariblesGlobal.GameMode = 0;
        HumanPa.CameraPosition = true;
        In(e);
        Assert.Equal(1, HumanPa.State2);
        Assert.Null(e.Find("IcoCamera"));
        Assert.Empty(e.FindComponents<Captions>().Single().Shown);

        // The same entry in the classic mode says it.
        VariblesGlobal.GameMode = 1;
        // No grandpa runs in this fixture to take up the alarm, so State2 stays at 1 until the
        // test clears it.
        HumanPa.State2 = 0;
        Out(e);
        In(e);
        Assert.Contains(VariblesGlobalText.Caption("Alarm", "English"), e.FindComponents<Captions>().Single().Shown);
    }

    /// <summary>
    /// Three entries are made: one with grandpa away, which leaves State2 at 0, and two with him at
    /// his post. Clearing State2 between those two shows that the second entry sets it again, while
    /// the icon count stays at one.
    /// </summary>
    [Fact]
    public void EveryEntryAlarmsWhileTheCameraIconIsMadeOnlyOnce()
    {
        Engine e = Fixture(en => Volume(en, typeof(Zone2)));
        HumanPa.CameraPosition = false;
        In(e);
        Out(e);
        Assert.Equal(0, HumanPa.State2);

        HumanPa.CameraPosition = true;
        In(e);
        Assert.Equal(1, HumanPa.State2);
        HumanPa.State2 = 0;
        Out(e);
        In(e);
        Assert.Equal(1, HumanPa.State2);
        Assert.Equal(1, Count(e, "IcoCamera"));
    }

    // ---- chapter-two triggers -------------------------------------------------------------------------

    [Fact]
    public void TheFirstAdversaryAtGrandpasPostTriggerTellsTheDogAndTheTriggerGoes()
    {
        SceneObject? dog = null;
        Engine e = Fixture(en =>
        {
            Volume(en, typeof(game2PaTrigger), "PaPost");
            dog = SceneKit.Empty(en, "DogGrandPa", new Vector3(0f, 0.5f, 4f));
            dog.Tag = "Bot";
            dog.AddComponent<SphereCollider>(c => c.Radius = 0.4f);
            dog.AddComponent<RigidBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        });
        // The player enters first and must not set the trigger off; the rig then stays at the
        // centre while the dog comes in.
        In(e);
        Assert.Equal(0, VariblesGlobal.game2_PosGrandPA);
        Assert.NotNull(e.Find("PaPost"));

        // The dog's 0.4 m sphere starts at z = 4 and touches the volume's face at z = 1 once its
        // centre is at z = 1.4, after 2.6 m or about 1.3 seconds at 2 m/s. The loop stops as soon
        // as the trigger is gone.
        for (int i = 0; i < 120 && e.Find("PaPost") != null; i++)
        {
            dog!.Position -= new Vector3(0f, 0f, 2f * F);
            e.Step(F);
        }
        Assert.Equal(1, VariblesGlobal.game2_PosGrandPA);
        Assert.Null(e.FindIncludingInactive("PaPost"));
    }

    /// <summary>
    /// This covers the collision path, where the post is a solid box and not a trigger. Grandpa's
    /// body is left to gravity: his 0.3 m sphere starts at y = 2 and drops 0.7 m onto the box top
    /// at y = 1. At x = 6 both are well away from the player.
    /// </summary>
    [Fact]
    public void AnAdversaryBumpingIntoASolidPostTriggerCountsToo()
    {
        Engine e = Fixture(en =>
        {
            SceneObject post = SceneKit.Box(en, "PaPost", new Vector3(6f, 0.5f, 0f), new Vector3(1f, 1f, 1f), Color.Gray);
            post.AddComponent<game2PaTrigger>();
            SceneObject grandpa = SceneKit.Empty(en, "GrandPA", new Vector3(6f, 2f, 0f));
            grandpa.Tag = "Bot";
            grandpa.AddComponent<SphereCollider>(c => c.Radius = 0.3f);
            grandpa.AddComponent<RigidBody>();
        });
        e.Seconds(1.5f);
        Assert.Equal(1, VariblesGlobal.game2_PosGrandPA);
        Assert.Null(e.FindIncludingInactive("PaPost"));
    }

    [Fact]
    public void TheDeathVolumePutsThePlayerBackAtTheSpawnPointAtEveryFall()
    {
        Engine e = Fixture(en => Volume(en, typeof(game2MostDeathTtrigger), "River"));
        // The spawn point is moved away from Start, so a rig that was put back can be told from
        // one that never left.
        e.Find("SpawnPoint")!.Position = new Vector3(5f, 0.92f, -6f);
        for (int fall = 0; fall < 3; fall++)
        {
            Walk(e, Start);
            // This walk does not reach its target: the jump to the spawn point is over 1 m, which
            // makes Walk stop.
            Walk(e, Vector3.Zero);
            Vector3 at = Rig(e).Position;
            Assert.True(Vector3.Distance(at, new Vector3(5f, 0.92f, -6f)) < 0.3f, $"fall {fall}: at {at}");
            // The player must still be able to walk after being moved, so the controller has to be
            // on again.
            Assert.True(Rig(e).GetComponent<CharacterController>()!.Enabled);
        }
        Assert.NotNull(e.Find("River"));
        Assert.Equal(0, VariblesGlobal.Death);
        Assert.Equal(0, e.Faults);
    }

    /// <summary>
    /// The flag is 1 inside and back to 0 outside, and the second round shows that the volume is
    /// not used up. Its mesh stays visible here, unlike those of the hint volumes and watched
    /// places.
    /// </summary>
    [Fact]
    public void InsideTheVentilationTheCrouchButtonsAreHidden()
    {
        Engine e = Fixture(en => Volume(en, typeof(Ventilyaciya)));
        for (int round = 0; round < 2; round++)
        {
            In(e);
            Assert.Equal(1, VariblesGlobal.tCanvasUpDown);
            Out(e);
            Assert.Equal(0, VariblesGlobal.tCanvasUpDown);
        }
        Assert.True(e.Find("Ventilyaciya")!.GetComponent<MeshRenderer>()!.Enabled);
    }

    // ---- scenery ----------------------------------------------------------------------------------

    [Theory]
    [InlineData(0.5f, 0.25f)]   // fading out in the first second
    [InlineData(2.0f, 0f)]      // black
    [InlineData(7.5f, 0.25f)]   // coming back in the last second
    [InlineData(8.25f, 0.375f)] // the next cycle
    public void TheLampFadesBetweenGreyAndBlackOnAnEightSecondCycle(float time, float channel)
    {
        // The expected values fit a channel that falls from 0.5 to 0 in the first second and
        // climbs back in the eighth. At 0.5 s it is 0.5 * 0.5 = 0.25; 8.25 s is 0.25 s into the
        // next cycle, so 0.5 * 0.75 = 0.375.
        Engine e = NewGame();
        Light? light = null;
        LightChange? change = null;
        e.LoadFixture(en =>
        {
            SceneObject lamp = SceneKit.Lamp(en, "LampBackCellar", Vector3.Zero, Color.White);
            light = lamp.GetComponent<Light>();
            change = lamp.AddComponent<LightChange>();
        });
        // Until time has moved on, the colour is still the lamp's own white and not the cycle's
        // grey.
        Assert.Equal(Color.White, change!.lerpedColor);
        e.Step(time);
        Assert.Equal(channel, light!.Color.R, 3);
        Assert.Equal(channel, light.Color.B, 3);
        Assert.Equal(1f, light.Color.A, 3);
        Assert.Equal(light.Color, change.lerpedColor);
    }

    [Theory]
    [InlineData(1, "NO_translate1")]
    [InlineData(2, "NO_translate2")]
    [InlineData(3, "Text19")]
    [InlineData(4, "Text36")]
    [InlineData(5, "Text47")]
    [InlineData(6, "Text48")]
    [InlineData(7, "Text52")]
    [InlineData(0, null)]
    [InlineData(8, null)]
    public void APictureTakesItsCaptionByItsNumber(int number, string? key)
    {
        // Numbers 1 to 7 have a caption; 0 and 8 are the neighbours on both sides and must leave
        // the text as it was. Russian is loaded so that the expected text comes from a language
        // other than the one NewGame fills in.
        Engine e = NewGame();
        VariblesGlobalText.Fill("Russian");
        TextMesh? text = null;
        e.LoadFixture(en =>
        {
            SceneObject o = en.CreateObject("Caption");
            text = o.AddComponent<TextMesh>(t => t.Text = "as set");
            o.AddComponent<Pictures>(p => p.Number = number);
        });
        e.Step(F);
        Assert.Equal(key == null ? "as set" : VariblesGlobalText.TextOf("Russian", key), text!.Text);
    }

    [Fact]
    public void NoRenderHidesItsMeshAndTheFlareSpinsAboutItself()
    {
        Engine e = NewGame();
        e.LoadFixture(en =>
        {
            SceneKit.Box(en, "Blocker", Vector3.Zero, Vector3.One, Color.Gray).AddComponent<NoRender>();
            ZonePrefabs.Flare(en, "FlareHolder", new Vector3(0f, 3f, 0f), Color.White);
        });
        SceneObject flare = e.Find("FlareHolder")!;
        e.Step(0.1f);
        Assert.False(e.Find("Blocker")!.GetComponent<MeshRenderer>()!.Enabled);
        // The mesh is hidden but the collider remains, so the box still blocks.
        Assert.NotNull(e.Find("Blocker")!.GetComponent<BoxCollider>());
        // About 60, 30 and 12 degrees a second at once: about 68 degrees a second in all.
        float turned = 2f * MathF.Acos(Math.Clamp(MathF.Abs(flare.LocalRotation.W), 0f, 1f)) * MathUtil.Rad2Deg;
        // Small turns about three axes add up nearly like a vector, hence the root of the squares:
        // about 68.1 degrees a second, or 6.8 degrees in 0.1 s. The turned angle is read from W,
        // whose sign is dropped because a quaternion and its negative are the same rotation; the
        // clamp keeps rounding from pushing Acos out of range.
        Assert.Equal(MathF.Sqrt(60f * 60f + 30f * 30f + 12f * 12f) * 0.1f, turned, 1);
        Assert.Equal(new Vector3(0f, 3f, 0f), flare.Position);
    }

    // ---- chapter one ----------------------------------------------------------------------------------

    private static Engine ChapterOneWithZones(string scene)
    {
        // The scene is registered under the caller's name before it is loaded by that name; the
        // zones are added after the house is built.
        Engine e = NewGame();
        e.Scenes.Register(scene, en => { ChapterOne.Build(en); ZonePrefabs.ChapterOne(en); });
        e.LoadSceneNow(scene);
        return e;
    }

    /// <summary>Chapter one with granny and grandpa taken out, so the class-wide channels show what the zones wrote.</summary>
    private static Engine ChapterOneWithoutTheOldCouple()
    {
        Engine e = ChapterOneWithZones("game");
        e.Frames(5);
        // ToList fixes the selection before the loop starts to switch objects off.
        foreach (SceneObject o in e.Objects.Where(o => o.GetComponent<HumanMa>() != null || o.GetComponent<HumanPa>() != null).ToList())
            o.SetActive(false);
        // The reset follows the switching off, so it clears what the couple wrote in the first
        // five frames and they can't write it again. With no grandpa to answer, State2 then stays
        // as a zone sets it.
        HumanPa.ResetClassWide();
        return e;
    }

    [Fact]
    public void ChapterOneWithItsZonesRunsWithoutFaults()
    {
        Engine e = ChapterOneWithZones("game-zones");
        e.Frames(60);
        Assert.Equal(0, e.Faults);
        foreach (string n in new[] { "HelpShkaff", "HelpCar", "HelpDiraPol", "HelpSafeZona", "HelpSafeZona2", "Zone1", "Zone2", "Ventilyaciya", "FlareHolder" })
            Assert.True(e.Find(n) != null, n);
        // The pattern also fails for a missing collider, so meshes without one are passed over and
        // the check covers those that belong to a trigger.
        foreach (MeshRenderer m in e.FindComponents<MeshRenderer>().Where(m => m.Owner.GetComponent<Collider>() is { IsTrigger: true }))
            Assert.False(m.Enabled, m.Owner.Name);
        for (int n = 1; n <= 7; n++)
            Assert.False(string.IsNullOrWhiteSpace(e.Find("PictureText" + n)!.GetComponent<TextMesh>()!.Text));
        Assert.NotNull(e.Find("LampBackCellar")!.GetComponent<LightChange>());
    }

    /// <summary>
    /// A result other than Invalid is accepted in both searches, because a path may stop short of
    /// its goal; what counts is where its last point lies.
    /// </summary>
    [Fact]
    public void NoAdversaryHasAWayIntoTheSafeZoneOrTheCrawlDuct()
    {
        Engine e = ChapterOneWithZones("game-zones");
        Assert.True(e.Navigation.HasMesh);
        var path = new List<Vector3>();

        // From the hall towards the closet: the path ends outside it, before its panel.
        Assert.NotEqual(NavPathStatus.Invalid, e.Navigation.FindPath(new Vector3(0f, 0f, -5f), ZonePrefabs.SafeZoneCenter, path));
        Vector3 last = path[^1];
        Assert.False(last.X > ChapterOneHouse.ClosetDoor.X && last.Z > 5.8f && last.Z < 8f, $"ends at {last}, inside the closet");

        // From the bedroom towards the middle of the duct: the path ends outside it.
        Vector3 duct = new(ZonePrefabs.DuctX, ChapterOneHouse.Upper, 0f);
        Assert.NotEqual(NavPathStatus.Invalid, e.Navigation.FindPath(new Vector3(-8f, ChapterOneHouse.Upper, -2.5f), duct, path));
        Vector3 end = path[^1];
        // The duct is taken as a rectangle centred on DuctX and z = 0; an end point beyond either
        // half-size is outside.
        bool inside = MathF.Abs(end.X - ZonePrefabs.DuctX) < ZonePrefabs.DuctInnerWidth / 2f && MathF.Abs(end.Z) < ZonePrefabs.DuctHalfLength;
        Assert.False(inside, $"ends at {end}");
    }

    /// <summary>Puts the rig at <paramref name="at"/> (standing on the floor below) looking at <paramref name="target"/>.</summary>
    private static void Stand(Engine e, Vector3 at, Vector3 target)
    {
        SceneObject rig = Rig(e);
        CharacterController cc = rig.GetComponent<CharacterController>()!;
        // The controller is off while the rig is placed by hand and goes back on for the walk that
        // follows.
        cc.Enabled = false;
        rig.Position = at;
        cc.Enabled = true;
        Vector3 eye = at + new Vector3(0f, PlayerPrefabs.EyeHeight, 0f), d = target - eye;
        // Yaw 0 looks along +Z and a target due +X gives 90 degrees. Pitch is negated, so a target
        // above the eye gives a negative angle.
        float yaw = MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg;
        float pitch = -MathF.Atan2(d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * MathUtil.Rad2Deg;
        rig.GetComponent<IViewTarget>()!.SetView(yaw, pitch);
        e.Frames(3);
    }

    /// <summary>
    /// The first walk into the camera's view must raise the alarm; after the cable is cut the same
    /// approach must not. State2 is cleared in between, so the final 0 can't hide a leftover 1.
    /// </summary>
    [Fact]
    public void TheYardCameraReportsThePlayerUntilTheRedCableIsCut()
    {
        Engine e = ChapterOneWithoutTheOldCouple();
        float y = PlayerPrefabs.StandHeight;
        Stand(e, new Vector3(11f, y, -20f), new Vector3(5f, 1f, -15f));
        Assert.Null(e.Find("IcoCamera"));
        Walk(e, new Vector3(3f, 0f, -11f));
        Assert.NotNull(e.Find("IcoCamera"));
        Assert.Equal(1, HumanPa.State2);

        // The wire cutters, within reach of the cable.
        HumanPa.State2 = 0;
        VariblesGlobal.SelectObject = "Kusachki";
        SceneObject cable = e.Find("RedCabel")!;
        // The player has to be near the cable and looking at its centre with the cutters selected
        // before the tap is tried.
        Stand(e, new Vector3(3f, y, -9.8f), cable.GetComponent<Collider>()!.WorldBounds.Center);
        Assert.True(e.Tap(cable));
        Assert.Equal(1, VariblesGlobal.Camera01);
        e.Frames(1);
        Assert.Contains("Cut the red cable", e.Find(Marrowfell.Game.Flow.Captions.ObjectName)!.GetComponent<Marrowfell.Game.Flow.Captions>()!.Shown);

        // Walking away and back makes a fresh entry, this time with Camera01 at 1.
        Walk(e, new Vector3(11f, 0f, -20f));
        Walk(e, new Vector3(3f, 0f, -12f));
        Assert.Equal(0, HumanPa.State2);
        Assert.Equal(0, e.Faults);
    }

    /// <summary>
    /// Grandpa stays active here, so this follows the alarm to its end: he takes it up, which puts
    /// State2 back to 0, and his goal moves from the post towards the player.
    /// </summary>
    [Fact]
    public void TheYardCameraCallsGrandpaFromHisPostToThePlayer()
    {
        Engine e = ChapterOneWithZones("game");
        e.Frames(5);
        foreach (HumanMa granny in e.FindComponents<HumanMa>().ToList()) granny.Owner.SetActive(false);
        e.Frames(30);
        Assert.True(HumanPa.CameraPosition);
        // The post is noted once he has reached it, as the base for measuring how far his goal
        // moves.
        Vector3 post = HumanPa.PositionGo;

        Stand(e, new Vector3(11f, PlayerPrefabs.StandHeight, -20f), new Vector3(5f, 1f, -15f));
        Walk(e, new Vector3(3f, 0f, -11f));
        Assert.Equal(0, HumanPa.State2);
        Assert.True(Vector3.Distance(HumanPa.PositionGo, post) > 3f);
        Assert.True(HumanPa.PositionGo.Z < -8f, $"sent to {HumanPa.PositionGo}");
        Assert.Equal(0, e.Faults);
    }

    [Fact]
    public void TheCrawlDuctLetsACrouchingPlayerThroughAndHidesTheCrouchButtons()
    {
        Engine e = ChapterOneWithoutTheOldCouple();
        float floor = ChapterOneHouse.Upper, x = ZonePrefabs.DuctX;
        Stand(e, new Vector3(x, floor + PlayerPrefabs.StandHeight, -2.5f), new Vector3(x, floor + 0.5f, 0f));

        // Standing, the duct's mouth stops the player.
        Walk(e, new Vector3(x, 0f, 2.5f));
        // The target lies beyond the duct, so this walk ends at Walk's frame cap with the rig
        // still before the mouth.
        Assert.True(Rig(e).Position.Z < -1.3f, $"at {Rig(e).Position}");
        Assert.Equal(0, VariblesGlobal.tCanvasUpDown);

        e.Find("IcoDown")!.GetComponent<UiButton>()!.Click();
        // The crouch is given time to finish before the rig tries the opening.
        e.Frames(30);
        Walk(e, new Vector3(x, 0f, 0f), 1.5f);
        Assert.True(MathF.Abs(Rig(e).Position.Z) < 0.1f, $"at {Rig(e).Position}");
        Assert.Equal(1, VariblesGlobal.tCanvasUpDown);
        // The hidden button is inactive, so it is looked up with the call that includes inactive
        // objects; once the player is out, the plain Find must see it again.
        Assert.False(e.FindIncludingInactive("icoDownUp")!.ActiveSelf);

        Walk(e, new Vector3(x, 0f, 2.6f), 1.5f);
        Assert.True(Rig(e).Position.Z > 2.4f, $"at {Rig(e).Position}");
        Assert.Equal(0, VariblesGlobal.tCanvasUpDown);
        Assert.True(e.Find("icoDownUp")!.ActiveSelf);
        Assert.Equal(0, e.Faults);
    }
}
