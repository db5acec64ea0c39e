/*
 * Checks what GameLoad does at level start: resetting the level's globals, drawing the door code,
 * placing items on tagged markers, and applying the mode's icon and kick. Chapter builds a small
 * scene from code with the objects GameLoad needs, and loads it without stepping a frame. Tests
 * therefore set the globals before calling it, may record the untouched markers afterwards, and
 * then step the engine to let GameLoad run. VariblesGlobal is static, so each test resets it
 * first.
 */
using System.Numerics;
using Marrowfell.Game;
using Marrowfell.Game.Flow;
using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Tests.Flow;

[Collection("GlobalState")]
public class GameLoadTests
{
    /// <summary>A chapter fixture: the objects level start needs, with <paramref name="markersPerTag"/> markers of each spawn tag.</summary>
    private static Engine Chapter(string sceneName, int markersPerTag = 3, int seed = 1)
    {
        Engine e = GameContent.CreateEngine(new EngineOptions { Seed = seed, SaveDirectory = Path.GetTempPath() });
        if (!e.Resources.Exists("sound/soundDogVoice")) SoundTemplates.Register(e.Resources, "sound/soundDogVoice", "soundDogVoice");
        e.Scenes.Register(sceneName, en =>
        {
            en.CreateObject("Canvas").AddComponent<Canvas>();
            en.CreateObject("PanelBlock");
            en.CreateObject("textcode").AddComponent<TextMesh>();
            en.BareRig(Vector3.Zero, Vector3.UnitZ);
            // The chapter two test expects this same position back in game2_meatCoor.
            en.CreateObject("gm_meat").Position = new Vector3(4, 0, 9);
            en.CreateObject("DogGrandPa").Position = new Vector3(-3, 0, 2);
            int n = 0;
            foreach (var (tag, item) in GameLoad.SpawnTable)
            {
                en.CreateObject(item);
                for (int i = 0; i < markersPerTag; i++)
                {
                    SceneObject m = en.CreateObject($"{tag}Marker{i}");
                    m.Tag = tag;
                    // The running count gives every marker its own X, so a position identifies one
                    // marker. With three per tag, the first tag gets X 0, 10 and 20, the second
                    // 30, 40 and 50.
                    m.Position = new Vector3(n++ * 10, i, 0);
                }
            }
            en.CreateObject("GameLoad").AddComponent<GameLoad>();
        });
        e.LoadSceneNow(sceneName);
        return e;
    }

    [Fact]
    public void LevelStartResetsTheLevelDrawsTheCodeAndPlacesEveryItemAtOneOfItsMarkers()
    {
        VariblesGlobal.ResetAll();
        // These leftovers differ from the reset values, so the checks below fail if level start
        // skips the reset.
        VariblesGlobal.SelectObject = "Axe";
        VariblesGlobal.Death = 3;
        VariblesGlobal.carKoleso = 2;
        Engine e = Chapter("game");
        // Positions are copied before the first frame because level start removes the markers, as
        // the last assertion of this test confirms.
        var markerPositions = GameLoad.SpawnTable.ToDictionary(r => r.Item, r => e.FindAllWithTag(r.Tag).Select(m => m.Position).ToList());
        e.Frames(2);

        Assert.Equal("", VariblesGlobal.SelectObject);
        Assert.Equal(0, VariblesGlobal.Death);
        Assert.Equal(0, VariblesGlobal.carKoleso);
        Assert.Matches("^[0-9]{4}$", VariblesGlobal.CODEnumberGenerate);
        Assert.Equal(VariblesGlobal.CODEnumberGenerate, e.Find("textcode")!.GetComponent<TextMesh>()!.Text);
        Assert.Null(e.Find("PanelBlock"));
        foreach (var (tag, item) in GameLoad.SpawnTable)
        {
            Assert.Contains(e.Find(item)!.Position, markerPositions[item]);
            Assert.Empty(e.FindAllWithTag(tag));
        }
    }

    [Fact]
    public void ASingleMarkerAlwaysTakesItsItem()
    {
        VariblesGlobal.ResetAll();
        for (int seed = 1; seed <= 5; seed++)
        {
            Engine e = Chapter("game", markersPerTag: 1, seed: seed);
            // Read before the step, while the marker still exists. With one marker per tag the
            // draw has a single outcome, whatever the seed.
            Vector3 only = e.FindAllWithTag("RedKey")[0].Position;
            e.Step(TestSupport.Frame);
            Assert.Equal(only, e.Find("gm_KeyRed")!.Position);
        }
    }

    [Fact]
    public void DoorCodeStaysWithin1001And9998()
    {
        VariblesGlobal.ResetAll();
        Engine e = Chapter("game");
        e.Step(TestSupport.Frame);
        GameLoad gl = e.Find("GameLoad")!.GetComponent<GameLoad>()!;
        int min = int.MaxValue, max = int.MinValue;
        for (int i = 0; i < 200_000; i++)
        {
            // The upper bound is exclusive, so 9998 is the highest draw. Over 8,998 possible
            // values, 200,000 draws hit each about 22 times on average, so both ends are
            // practically certain to appear.
            int n = gl.RandomNumber(1001, 9999);
            min = Math.Min(min, n);
            max = Math.Max(max, n);
        }
        Assert.Equal(1001, min);
        Assert.Equal(9998, max);
    }

    [Theory]
    [InlineData(0, "icoGhost", 350f)]
    [InlineData(1, null, 350f)]
    [InlineData(2, "icoDevil", 750f)]
    [InlineData(3, "IcoChick", 250f)]
    public void ModeShowsItsIconUnderTheCanvasAndSetsTheKick(int mode, string? icon, float kick)
    {
        VariblesGlobal.ResetAll();
        VariblesGlobal.GameMode = 2;
        // Leaves the hard mode's kick of 750 in the static field. Mode 1 must then write 350
        // itself rather than inherit a value.
        Chapter("game").Step(TestSupport.Frame);   // a hard level first
        VariblesGlobal.GameMode = mode;
        Engine e = Chapter("game");
        e.Step(TestSupport.Frame);

        Assert.Equal(kick, VariblesGlobal.SpeedKick);
        // With no icon expected, the comparison is false for all three names, so none of them may
        // exist.
        foreach (string name in new[] { "icoGhost", "icoDevil", "IcoChick" })
            Assert.Equal(name == icon, e.Find(name) != null);
        if (icon != null) Assert.Same(e.Find("Canvas"), e.Find(icon)!.Parent);
    }

    [Theory]
    [InlineData("game2", 4)]
    [InlineData("game", 0)]
    public void TheDogBarksTwiceEveryFiftySecondsInChapterTwoOnly(string scene, int barks)
    {
        VariblesGlobal.ResetAll();
        Engine e = Chapter(scene);
        // A hundred seconds hold two rounds of two barks in "game2", which makes four; "game" must
        // stay silent.
        e.Seconds(100f);
        Assert.Equal(barks, e.Audio.History.Count(h => h.Source == "sound/soundDogVoice"));
        if (scene == "game2") Assert.Equal(new Vector3(4, 0, 9), VariblesGlobal.game2_meatCoor);
    }
}
