using System.Numerics;
using Marrowfell.Game;
using Marrowfell.Game.Adversaries;
using Marrowfell.Game.Flow;
using Marrowfell.Game.Player;
using Marrowfell.Game.Scenes;
using Marrowfell.Game.Scenes.Prefabs;
using Marrowfell.Game.State;
using Marrowfell.Game.World;
using Marrowfell.Platform;
using Xunit;
using static Marrowfell.Game.Scenes.ChapterTwoGrounds;

namespace Marrowfell.Tests.Scenes;

/// <summary>
/// Finding the way through the grounds at night: the lamps at the places people hang them, the gravel
/// path out, the hints where a newcomer stalls, the spawn's two ways out, the shed's cabinet clear of
/// its doorway, the glint of items, the axe for the crates and the dog's light marks.
/// </summary>
[Collection("GlobalState")]
public sealed class ChapterTwoNightTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "marrowfell-night-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        GameContent.ResetProcessState();
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private Engine Load(string language = "English")
    {
        GameContent.ResetProcessState();
        VariblesGlobal.GameMode = 0;
        var log = new LogSink();
        Engine e = GameContent.CreateEngine(new EngineOptions
        {
            Seed = 1, SaveDirectory = _dir, Log = log, App = new AppServices(log, language) { LaunchBrowser = false },
        });
        e.LoadSceneNow(ChapterTwo.Name);
        return e;
    }

    private static Engine PastOpening(Engine e)
    {
        e.Seconds(ChapterTwo.OpeningSeconds + 0.2f);
        foreach (string a in new[] { "GrandMA", "GrandPA", "DogGrandPa" }) e.Find(a)?.SetActive(false);
        return e;
    }

    private static void Stand(Engine e, Vector3 feet)
    {
        SceneObject rig = e.Find("FPSController")!;
        CharacterController body = rig.GetComponent<CharacterController>()!;
        body.Enabled = false;
        rig.Position = feet + new Vector3(0f, PlayerPrefabs.StandHeight, 0f);
        body.Enabled = true;
        e.Frames(3);
    }

    private static Light LightOf(Engine e, string name) => e.Find(name)!.GetComponent<Light>()!;

    public static TheoryData<string, float, float> LampPlaces => new()
    {
        // lamp, and the ground before the place it lights (x, z)
        { "LampPorch", HouseCenter.X, HouseCenter.Z - 5.5f },
        { "LampShedDoor", ShedDoor.X, ShedDoor.Z + 1.2f },
        { "LampBarnDoor", BarnCenter.X + 6.5f, BarnCenter.Z },
        { "LampGateYard", YardGate.X, YardGate.Z + 1.5f },
        { "LampGate", YardGate.X + 2f, YardGate.Z - 2.5f },
        { "LampJetty", JettyGate.X - 1.5f, JettyGate.Z },
        { "LampBridge", BankFenceX - 1.5f, BridgeZ },
    };

    /// <summary>Each place a player heads for has its own lamp: the nearest lamp to the ground before it, in range of it and a few metres up.</summary>
    [Theory]
    [MemberData(nameof(LampPlaces))]
    public void EachPlaceHasItsOwnLampOverTheGroundBeforeIt(string lamp, float x, float z)
    {
        Engine e = Load();
        var ground = new Vector3(x, 0f, z);
        Light own = LightOf(e, lamp);
        Light nearest = e.Objects.Select(o => o.GetComponent<Light>()).OfType<Light>()
            .Where(l => l.Kind != LightKind.Directional && l.Owner.ActiveInHierarchy)
            .MinBy(l => Vector3.Distance(l.Owner.Position, ground))!;
        Assert.Equal(lamp, nearest.Owner.Name);
        float d = Vector3.Distance(own.Owner.Position, ground);
        Assert.True(d < own.Range * 0.5f, $"{lamp} is {d:0.0} m from its patch with a range of {own.Range} m");
        Assert.InRange(own.Owner.Position.Y, 2f, 4f);
    }

    [Fact]
    public void TheHouseShowsLitWindowsAndTheGravelPathLeadsFromThePorchToTheGateAndOnToBothWaysOver()
    {
        Engine e = Load();
        int lit = Enumerable.Range(0, 6).Count(i => e.Find("HouseWindow" + i)!.GetComponent<MeshRenderer>()!.Emission.R > 0.3f);
        Assert.True(lit >= 4, $"only {lit} of the house's six windows are lit");

        // The path's pieces join into one way from the porch steps to the gate, the bridge head and the jetty gate
        // (each piece runs a metre past its ends, so pieces up to two metres apart meet; the gate's leaf lies between two).
        var reached = new List<Vector2> { new(HouseCenter.X, -27.5f) };
        var left = Paths.ToList();
        for (bool grew = true; grew;)
        {
            grew = false;
            foreach (var s in left.ToArray())
                if (reached.Any(p => Vector2.Distance(p, s.From) < 2f || Vector2.Distance(p, s.To) < 2f))
                {
                    reached.Add(s.From); reached.Add(s.To); left.Remove(s); grew = true;
                }
        }
        foreach (var (what, at) in new[] { ("the gate", new Vector2(YardGate.X, YardGate.Z)), ("the bridge", new Vector2(BankFenceX, BridgeZ)),
                     ("the jetty gate", new Vector2(JettyGate.X, JettyGate.Z)), ("the workshop", new Vector2(WorkshopDoor.X, WorkshopDoor.Z)) })
            Assert.True(reached.Any(p => Vector2.Distance(p, at) < 1.6f), $"the path from the porch does not reach {what}");
    }

    public static TheoryData<string, float, float, string?> HintPlaces => new()
    {
        // zone, where the player steps in (x, z), the door that must be locked for the hint (null: always)
        { "HelpGate", YardGate.X, YardGate.Z + 1.5f, "doorKeyDark" },
        { "HelpShed", ShedDoor.X, ShedDoor.Z + 1.2f, "doorKeyGreen" },
        { "HelpRiver", 5f, -44f, null },
        { "HelpRiver", 6f, -81f, null },
    };

    /// <summary>Stepping before the locked gate, the locked shed or onto the river bank shows the hint for it once; an opened door shows none.</summary>
    [Theory]
    [MemberData(nameof(HintPlaces))]
    public void AHintShowsWhereANewcomerStalls(string zone, float x, float z, string? door)
    {
        foreach (bool opened in door == null ? new[] { false } : new[] { false, true })
        {
            Engine e = PastOpening(Load());
            if (e.Find(Hints.BoxName) is { } old) { e.Destroy(old); e.Frames(1); }
            if (opened) e.Find(door!)!.GetComponent<Door>()!.Lock = false;
            string expected = zone switch { "HelpGate" => VariblesGlobalText.HintGate, "HelpShed" => VariblesGlobalText.HintShed, _ => VariblesGlobalText.HintRiver };
            Stand(e, new Vector3(x, 0f, z));
            Assert.Null(e.Find(zone));
            if (opened) Assert.Null(e.Find(Hints.BoxName));
            else
            {
                Assert.NotNull(e.Find(Hints.BoxName));
                Assert.Equal(expected, VariblesGlobal.infoboxText);
            }
            Assert.Equal(0, e.Faults);
        }
    }

    /// <summary>The grounds' hints, the wheel's and the chapter card's goal exist in all six languages, each its own text.</summary>
    [Theory]
    [InlineData("English", "Find a way out of the yard.")]
    [InlineData("Russian", "Найди выход со двора.")]
    [InlineData("German", "Finde einen Weg aus dem Hof.")]
    [InlineData("Turkish", "Avludan bir çıkış yolu bul.")]
    [InlineData("Spanish", "Encuentra una salida del patio.")]
    [InlineData("Japanese", "庭から出る道を探せ。")]
    public void TheGroundsTextsExistInEveryLanguage(string language, string goal)
    {
        VariblesGlobalText.Fill(language);
        try
        {
            Assert.Equal(goal, VariblesGlobalText.ChapterGoal2);
            string[] texts = VariblesGlobalText.GroundsKeys.Select(k => VariblesGlobalText.GroundsTextOf(language, k)).ToArray();
            Assert.All(texts, t => Assert.False(string.IsNullOrWhiteSpace(t)));
            Assert.Equal(texts.Length, texts.Distinct().Count());
            Assert.Equal(texts[Array.IndexOf(VariblesGlobalText.GroundsKeys, "HintWheel")], VariblesGlobalText.HintWheel);
            if (language != "English")
                Assert.All(VariblesGlobalText.GroundsKeys, k => Assert.NotEqual(VariblesGlobalText.GroundsTextOf("English", k), VariblesGlobalText.GroundsTextOf(language, k)));
        }
        finally { VariblesGlobalText.Fill("English"); }
    }

    /// <summary>Taking the wheel in the grounds tells what it is for here (the jetty gate's winch), not the car of chapter one.</summary>
    [Fact]
    public void TheWheelSaysItBelongsToTheJettyGatesWinch()
    {
        Engine e = PastOpening(Load());
        if (e.Find(Hints.BoxName) is { } old) { e.Destroy(old); e.Frames(1); }
        SceneObject wheel = e.Find("gm_wheel1")!;
        Stand(e, wheel.Position + new Vector3(0.8f, 0f, 0f));
        wheel.GetComponent<wheel1>()!.OnPress();
        wheel.GetComponent<wheel1>()!.OnRelease();
        e.Frames(1);
        Assert.Equal("wheel1", VariblesGlobal.SelectObject);
        Assert.Equal(VariblesGlobalText.HintWheel, VariblesGlobal.infoboxText);
        Assert.NotEqual(VariblesGlobalText.Text16, VariblesGlobal.infoboxText);
    }

    /// <summary>The axe lies by the workshop's woodpile and breaks the crates that ask for a tool.</summary>
    [Fact]
    public void TheAxeByTheWorkshopBreaksItsCrates()
    {
        Engine e = PastOpening(Load());
        SceneObject axe = e.Find("gm_axe")!;
        Assert.True(Vector3.Distance(axe.Position, WorkshopCenter) < 12f, $"the axe lies at {axe.Position}");
        SceneObject crate = e.Find("Crate1")!;
        Stand(e, crate.Position + new Vector3(-1.4f, -crate.Position.Y, 0f));
        ActionBox box = crate.GetComponent<ActionBox>()!;
        box.OnPress();
        box.OnRelease();
        e.Frames(1);
        Assert.NotNull(e.Find("Crate1"));
        VariblesGlobal.SelectObject = "Axe";
        e.Frames(1);
        box.OnPress();
        box.OnRelease();
        e.Frames(2);
        Assert.Null(e.Find("Crate1"));
        Assert.Equal(0, e.Faults);
    }

    /// <summary>
    /// The strip behind the shed where the player starts has two ways out into the yard: with either end
    /// barred, the other still leads to the middle of the yard.
    /// </summary>
    [Fact]
    public void TheSpawnStripHasTwoWaysOut()
    {
        Engine e = Load();
        Vector3 start = ChapterTwo.Start, yard = new(-60f, 0f, -30f);
        var path = new List<Vector3>();
        foreach (var (end, barred) in new[] { ("west", -51f), ("east", -43f) })
        {
            var bar = new Bounds(new Vector3(barred, 1f, -41.2f), new Vector3(0.5f, 1f, 0.9f));
            NavSurface surface = e.Navigation.BakeSurface(e.Navigation.Settings with
            {
                HonourBlockers = false,
                AgentRadius = PlayerPrefabs.Radius,
                Blocked = new[] { bar },
            });
            Assert.NotEqual(NavPathStatus.Invalid, surface.FindPath(start, yard, path));
            Assert.True(Vector2.Distance(new Vector2(path[^1].X, path[^1].Z), new Vector2(yard.X, yard.Z)) < 1f, $"with the {end} end barred the strip is a dead end");
        }
    }

    /// <summary>No hiding cabinet stands within 2.5 m of a doorway (a door's closed leaf, the barn's open doorway), so a tap meant for a door never hides the player.</summary>
    [Fact]
    public void CabinetsStandClearOfTheDoorways()
    {
        Engine e = Load();
        var doorways = e.Objects.Where(o => o.GetComponent<DoorClickable>() != null || o.GetComponent<Door>() != null)
            .Select(o => (o.Name, o.GetComponentInChildren<Collider>()!.WorldBounds)).ToList();
        Assert.True(doorways.Count >= 5);
        doorways.Add(("the barn", new Bounds(new Vector3(BarnCenter.X + 5f, 1.3f, BarnCenter.Z), new Vector3(0.1f, 1.3f, 0.9f))));
        foreach (SceneObject cab in e.Objects.Where(o => o.GetComponent<CameraHide>() != null))
        {
            Bounds c = cab.GetComponent<BoxCollider>()!.WorldBounds;
            foreach (var (name, d) in doorways)
            {
                float gap = Gap(c, d);
                Assert.True(gap >= 2.5f, $"\"{cab.Name}\" stands {gap:0.00} m from the doorway of \"{name}\"");
            }
        }
    }

    /// <summary>The shed's door swings into the shed, away from a player opening it from the yard.</summary>
    [Fact]
    public void TheShedDoorOpensInward()
    {
        Engine e = PastOpening(Load());
        SceneObject door = e.Find("doorKeyGreen")!;
        Stand(e, ShedDoor + new Vector3(0f, 0f, 1.3f));
        VariblesGlobal.SelectObject = "KeyGreen";
        e.Frames(1);
        e.Find("FPSController")!.GetComponent<FirstPersonController>()!.SetView(180f, 30f);
        e.Frames(1);
        Assert.True(e.Tap(door));
        e.Seconds(2f);
        Assert.True(door.GetComponent<Door>()!.Open);
        Vector3 leaf = door.GetComponentInChildren<Collider>()!.WorldBounds.Center;
        Assert.True(leaf.Z < ShedDoor.Z - 0.3f, $"the open leaf's middle is at {leaf}, the doorway at z {ShedDoor.Z}");
    }

    private static float Gap(Bounds a, Bounds b)
    {
        Vector3 d = Vector3.Max(Vector3.Zero, Vector3.Max(a.Min - b.Max, b.Min - a.Max));
        return new Vector2(d.X, d.Z).Length();
    }

    /// <summary>
    /// An item glints only with the player near it: its halo, as large as a small item's tap box, pulses with game
    /// time and is clear again when the player leaves; the item's own parts never change (they stay batched).
    /// </summary>
    [Fact]
    public void ItemsGlintWhenThePlayerIsNearAndPulseWithGameTime()
    {
        Engine e = PastOpening(Load());
        SceneObject map = e.Find("gm_map")!;
        Glint glint = map.GetComponent<Glint>()!;
        MeshRenderer part = map.SelfAndDescendants().Select(o => o.GetComponent<MeshRenderer>()).OfType<MeshRenderer>().First(m => m != glint.Halo);
        Color own = part.Emission;
        Stand(e, new Vector3(-60f, 0f, -30f));
        Assert.Equal(0f, glint.Level);
        Assert.Equal(0f, glint.Halo!.Color.A);
        Assert.Equal(Color.Black, glint.Halo.Emission);

        Stand(e, map.Position + new Vector3(-1.2f, 0f, 0f));
        var levels = new List<float>();
        for (int i = 0; i < 60; i++) { e.Frames(1); levels.Add(glint.Level); }
        Assert.All(levels, l => Assert.True(l >= glint.Floor - 1e-4f && l <= glint.Strength + 1e-4f, $"glint at {l}"));
        Assert.True(levels.Max() - levels.Min() > 0.2f, "the glint does not pulse");
        Assert.True(glint.Halo.Color.A > 0f);
        Assert.True(Vector3.Distance(glint.Halo.Owner.Position, map.GetComponent<BoxCollider>()!.WorldBounds.Center) < 0.01f);
        Assert.Equal(own, part.Emission);

        Stand(e, new Vector3(-60f, 0f, -30f));
        Assert.Equal(0f, glint.Level);
        Assert.Equal(0f, glint.Halo.Color.A);
        foreach (string item in new[] { "gm_KeyGreen", "gm_screwdriver", "gm_knife", "gm_nails", "Battery1", "BankaEnergy1", "gm_axe", "gm_canoe_paddle" })
            Assert.NotNull(e.Find(item)!.GetComponent<Glint>());
    }

    /// <summary>
    /// Every item's tap box covers at least 30 pixels of a 720-pixel view at the default field of view from
    /// as far as a hand reaches (3 m), so a small key on the grass is never a pixel hunt.
    /// </summary>
    [Fact]
    public void EveryItemIsLargeEnoughOnScreenToTapFromWhereItCanBeTaken()
    {
        Engine e = Load();
        float metresPerPixel = 2f * 3f * MathF.Tan(GameSettings.DefaultFieldOfView / 2f * MathUtil.Deg2Rad) / 720f;
        foreach (SceneObject o in e.Objects.Where(o => o.GetComponent<Glint>() != null))
        {
            Vector3 size = o.GetComponent<BoxCollider>()!.Size;
            float smallest = MathF.Min(size.X, MathF.Min(size.Y, size.Z));
            Assert.True(smallest / metresPerPixel >= 30f, $"\"{o.Name}\" is {smallest / metresPerPixel:0} px across at 3 m");
        }
    }

    /// <summary>The dog has light marks against its coat as granny and grandpa do, so all three read at night.</summary>
    [Fact]
    public void TheDogHasTheContrastOfGrannyAndGrandpa()
    {
        Engine e = Load();
        static float Luma(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;
        float Spread(string rig)
        {
            // The coat and clothes: parts bigger than a few centimetres, not the glowing eyes.
            float[] lumas = e.Find(rig)!.SelfAndDescendants().Select(o => o.GetComponent<MeshRenderer>()).OfType<MeshRenderer>()
                .Where(m => m.Size.X * m.Size.Y * m.Size.Z > 0.0005f && !m.Owner.Name.StartsWith("Eye", StringComparison.Ordinal)).Select(m => Luma(m.Color)).ToArray();
            return lumas.Max() - lumas.Min();
        }
        float granny = Spread("GrandMA"), grandpa = Spread("GrandPA"), dog = Spread("DogGrandPa");
        Assert.True(dog >= 0.8f * MathF.Min(granny, grandpa), $"the dog's light-to-dark spread {dog:0.00}, granny's {granny:0.00}, grandpa's {grandpa:0.00}");
    }
}
