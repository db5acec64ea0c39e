using System.Numerics;
using Marrowfell.Game;
using Marrowfell.Game.Adversaries;
using Marrowfell.Game.Flow;
using Marrowfell.Game.Scenes;
using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Tests.Flow;

/// <summary>Footstep captions say where the walker is now: distance and direction feet to feet, storeys only indoors, kept current while shown.</summary>
[Collection("GlobalState")]
public class CaptionTruthTests : FreshGameState
{
    /// <summary>
    /// Listener's feet at the origin looking along yaw; the walker's feet at (x, y, z); indoors or out.
    /// Then the line in English, Russian, German, Turkish, Spanish and Japanese.
    /// </summary>
    public static TheoryData<string, float, float, float, float, bool, string[]> Cases => new()
    {
        // granny 2.7 m ahead on the same floor: near and ahead, not "downstairs"
        { "StepsGranny", 0f, 0f, 0f, 2.7f, true, new[] { "Granny's footsteps, near, ahead", "Шаги бабки, близко, впереди", "Omas Schritte, nah, vorn", "Büyükannenin ayak sesleri, yakın, önde", "Pasos de la abuela, cerca, delante", "おばあさんの足音、近い、前" } },
        // at arm's length behind
        { "StepsGranny", 0f, 0f, 0f, -0.8f, true, new[] { "Granny's footsteps, near, behind", "Шаги бабки, близко, сзади", "Omas Schritte, nah, hinten", "Büyükannenin ayak sesleri, yakın, arkada", "Pasos de la abuela, cerca, detrás", "おばあさんの足音、近い、後ろ" } },
        // a storey up, indoors
        { "StepsGrandpa", 0f, 1f, 3.2f, 4f, true, new[] { "Grandpa's footsteps, near, upstairs", "Шаги деда, близко, наверху", "Opas Schritte, nah, oben", "Büyükbabanın ayak sesleri, yakın, üst katta", "Pasos del abuelo, cerca, arriba", "おじいさんの足音、近い、上の階" } },
        // a storey down and 8.4 m off, indoors
        { "StepsGranny", 0f, 6f, -3.2f, 5f, true, new[] { "Granny's footsteps, far, downstairs", "Шаги бабки, далеко, внизу", "Omas Schritte, fern, unten", "Büyükannenin ayak sesleri, uzak, alt katta", "Pasos de la abuela, lejos, abajo", "おばあさんの足音、遠い、下の階" } },
        // the same heights outdoors: never downstairs
        { "StepsGranny", 0f, 0f, -3f, -12f, false, new[] { "Granny's footsteps, far, behind", "Шаги бабки, далеко, сзади", "Omas Schritte, fern, hinten", "Büyükannenin ayak sesleri, uzak, arkada", "Pasos de la abuela, lejos, detrás", "おばあさんの足音、遠い、後ろ" } },
        // half a flight up the stairs is the same storey; the listener faces +X
        { "StepsGranny", 90f, 2f, 1.6f, 0f, true, new[] { "Granny's footsteps, near, ahead", "Шаги бабки, близко, впереди", "Omas Schritte, nah, vorn", "Büyükannenin ayak sesleri, yakın, önde", "Pasos de la abuela, cerca, delante", "おばあさんの足音、近い、前" } },
        // facing +X, +Z is on the left
        { "StepsDog", 90f, 0f, 0f, 5f, false, new[] { "The dog's paws, near, to the left", "Лапы собаки, близко, слева", "Pfoten des Hundes, nah, links", "Köpeğin pati sesleri, yakın, solda", "Patas del perro, cerca, a la izquierda", "犬の足音、近い、左" } },
        // 8 m is still near; facing -Z, -X is on the right
        { "StepsDog", 180f, -8f, 0f, 0f, false, new[] { "The dog's paws, near, to the right", "Лапы собаки, близко, справа", "Pfoten des Hundes, nah, rechts", "Köpeğin pati sesleri, yakın, sağda", "Patas del perro, cerca, a la derecha", "犬の足音、近い、右" } },
        { "StepsDog", 180f, -8.2f, 0f, 0f, false, new[] { "The dog's paws, far, to the right", "Лапы собаки, далеко, справа", "Pfoten des Hundes, fern, rechts", "Köpeğin pati sesleri, uzak, sağda", "Patas del perro, lejos, a la derecha", "犬の足音、遠い、右" } },
        // far below a camera high over the grounds is no storey of a house
        { "StepsGrandpa", 0f, 0f, -15f, 20f, true, new[] { "Grandpa's footsteps, far, ahead", "Шаги деда, далеко, впереди", "Opas Schritte, fern, vorn", "Büyükbabanın ayak sesleri, uzak, önde", "Pasos del abuelo, lejos, delante", "おじいさんの足音、遠い、前" } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AFootstepLineSaysHowFarAndWhichWayFeetToFeetInEveryLanguage(string who, float yaw, float x, float y, float z, bool indoors, string[] expected)
    {
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, MathUtil.FromEuler(0f, yaw, 0f));
        (string distance, string direction) = Captions.Place(Vector3.Zero, forward, new Vector3(x, y, z), indoors);
        // The table's order of languages is the game's.
        for (int i = 0; i < VariblesGlobalText.Languages.Length; i++)
            Assert.Equal(expected[i], Captions.ComposeFootstepLine(who, distance, direction, VariblesGlobalText.Languages[i]));
    }

    private static List<string> Shown(Engine e) => e.Find(Captions.ObjectName)!.GetComponent<Captions>()!.Shown.ToList();

    /// <summary>A floor 80 m across, the player at its middle looking along +Z, and granny's rig (no mind of her own) <paramref name="ahead"/> m ahead.</summary>
    private Engine OpenField(float ahead, out SceneObject granny)
    {
        VariblesGlobalText.Fill("English");
        SceneObject rig = null!;
        Engine e = GameContent.CreateEngine(new EngineOptions { Seed = 1, SaveDirectory = SaveDir });
        e.LoadFixture(en =>
        {
            SceneKit.Box(en, "Floor", new Vector3(0f, -0.1f, 0f), new Vector3(80f, 0.2f, 80f), Color.Gray);
            PlayerPrefabs.Controls(en, SceneKit.Canvas(en));
            PlayerPrefabs.Rig(en, new Vector3(0f, PlayerPrefabs.StandHeight, 0f), 0f);
            rig = CharacterRigs.Granny(en, "GrandMA", new Vector3(0f, 0f, ahead), 0f);
        });
        e.Frames(10);
        granny = rig;
        return e;
    }

    /// <summary>Chapter one past its opening, in the ghost mode, with granny held where the test puts her and the player's rig free to be placed.</summary>
    private sealed record House(Engine E, SceneObject Rig, Camera Eye, SceneObject Granny, Captions Captions)
    {
        /// <summary>The newest line about granny's footsteps.</summary>
        public string GrannyLine => Captions.Shown.Last(l => l.StartsWith("Granny's", StringComparison.Ordinal));

        /// <summary>Her walking loop, audible or not.</summary>
        public AudioSource Steps => Granny.FindChild(CharacterRigs.FootstepsName)!.GetComponent<AudioSource>()!;

        /// <summary>Puts the player's feet at <paramref name="feet"/>, looking along +X.</summary>
        public void Stand(Vector3 feet)
        {
            Rig.Position = feet + new Vector3(0f, PlayerPrefabs.StandHeight, 0f);
            Eye.Owner.LookAt(Eye.Owner.Position + Vector3.UnitX);
        }
    }

    private House ChapterOneWithGrannyHeld()
    {
        VariblesGlobal.GameMode = 0;
        Engine e = GameContent.CreateEngine(new EngineOptions { Seed = 1, SaveDirectory = SaveDir, App = new AppServices(new LogSink(), "English") { LaunchBrowser = false } });
        e.LoadSceneNow(ChapterOne.Name);
        e.Seconds(5.3f);   // the opening walk has the view until then
        SceneObject granny = e.Find("GrandMA")!;
        granny.GetComponent<NavAgent>()!.Enabled = false;
        granny.GetComponent<HumanMa>()!.Enabled = false;
        SceneObject rig = e.Find("FPSController")!;
        rig.GetComponent<CharacterController>()!.Enabled = false;
        return new House(e, rig, e.Find("CameraFPS")!.GetComponent<Camera>()!, granny, e.Find(Captions.ObjectName)!.GetComponent<Captions>()!);
    }

    [Fact]
    public void AFootstepLineFollowsItsWalkerWhileItShowsAndGoesWhenTheWalkingStops()
    {
        Engine e = OpenField(20f, out SceneObject granny);
        AudioSource steps = granny.GetComponentInChildren<AudioSource>()!;
        steps.Volume = 1f;
        e.Frames(1);
        Assert.Equal(new[] { "Granny's footsteps, far, ahead" }, Shown(e));
        // While she walks the line stays: no gap before the next telling.
        e.Seconds(Captions.ShowSeconds + 0.5f);
        Assert.Equal(new[] { "Granny's footsteps, far, ahead" }, Shown(e));

        // She runs round behind the player within a second: the line says so at once.
        granny.Position = new Vector3(0f, 0f, -1.2f);
        e.Seconds(0.2f);
        Assert.Equal(new[] { "Granny's footsteps, near, behind" }, Shown(e));
        granny.Position = new Vector3(-3f, 0f, 0.5f);
        e.Seconds(0.2f);
        Assert.Equal(new[] { "Granny's footsteps, near, to the left" }, Shown(e));

        // She stops: the line does not stay four seconds claiming footsteps.
        steps.Volume = 0f;
        e.Seconds(1f);
        Assert.Empty(Shown(e));
    }

    [Theory]
    [InlineData("Far", "Ahead", 20f, 2f, "Closer")]
    [InlineData("Far", "Ahead", 20f, 1f, "Far")]       // strolling across, not at the player
    [InlineData("Far", "Behind", 20f, -3f, "Far")]     // going away
    [InlineData("Far", "Ahead", 30f, 4f, "Far")]       // beyond reach
    [InlineData("Near", "Below", 5f, 2f, "Closer")]    // on her way up the stairs
    [InlineData("Near", "Above", 5f, 0f, "Near")]      // standing upstairs
    [InlineData("Near", "Left", 5f, 4f, "Near")]       // on the same storey "near" says more
    public void ComingCloserIsSaidOfAWalkerClosingInFarOffOrOnAnotherStorey(string distance, string direction, float metres, float closing, string expected) =>
        Assert.Equal(expected, Captions.Closer(distance, direction, metres, closing));

    [Fact]
    public void AFarWalkerClosingInIsComingCloserAndOneGoingAwayOrBeyondReachIsFar()
    {
        Engine e = OpenField(30f, out SceneObject granny);
        granny.GetComponentInChildren<AudioSource>()!.Volume = 1f;

        // Runs from 1 s, the line after each second of running at 4.6 m/s, starting 30 m ahead: out of
        // reach, then coming closer, then near. Then she turns and goes at the same speed: far.
        string Run(float metresPerSecond, float seconds)
        {
            for (int i = 0; i < (int)(seconds * 60f); i++)
            {
                granny.Position += new Vector3(0f, 0f, -metresPerSecond / 60f);
                e.Frames(1);
            }
            return Shown(e).Single();
        }
        Assert.Equal("Granny's footsteps, far, ahead", Run(4.6f, 1f));   // 25.4 m off
        Assert.Equal("Granny's footsteps, coming closer, ahead", Run(4.6f, 1f));   // 20.8 m
        Assert.Equal("Granny's footsteps, coming closer, ahead", Run(4.6f, 2f));   // 11.6 m
        Assert.Equal("Granny's footsteps, near, ahead", Run(4.6f, 1f));   // 7 m
        Assert.Equal("Granny's footsteps, far, ahead", Run(-4.6f, 1.5f));   // 13.9 m, going away
        // Standing still at 14 m is far too, once the measure has settled.
        Assert.Equal("Granny's footsteps, far, ahead", Run(0f, 0.3f));
    }

    [Fact]
    public void InTheHouseAStoreyIsAStoreyAndFromTheYardThereIsNoUpstairs()
    {
        House h = ChapterOneWithGrannyHeld();

        string HeardFrom(Vector3 playerFeet, Vector3 grannyFeet)
        {
            h.Stand(playerFeet);
            h.Granny.Position = grannyFeet;
            h.Steps.Volume = 1f;
            h.E.Seconds(0.2f);
            string line = h.GrannyLine;
            h.Steps.Volume = 0f;
            h.E.Seconds(1f);
            return line;
        }

        // Ground floor hall, granny on the upper floor above, then in the cellar below.
        Assert.Equal("Granny's footsteps, near, upstairs", HeardFrom(new Vector3(-6f, ChapterOneHouse.Ground, 2f), new Vector3(-6f, ChapterOneHouse.Upper, 4f)));
        Assert.Equal("Granny's footsteps, near, downstairs", HeardFrom(new Vector3(-6f, ChapterOneHouse.Ground, -3f), new Vector3(-6f, ChapterOneHouse.Cellar, -5f)));
        // On the same floor a few metres off: the same storey whatever the eyes' height.
        Assert.Equal("Granny's footsteps, near, ahead", HeardFrom(new Vector3(-8f, ChapterOneHouse.Ground, 2f), new Vector3(-5.3f, ChapterOneHouse.Ground, 2f)));
        // Left and right are the view's own: granny where the camera's right points is to the right.
        Vector3 feet = new(-8f, ChapterOneHouse.Ground, 2f);
        h.Stand(feet);
        Vector3 right = Vector3.Normalize(new Vector3(h.Eye.Owner.Right.X, 0f, h.Eye.Owner.Right.Z));
        Assert.Equal("Granny's footsteps, near, to the right", HeardFrom(feet, feet + right * 3f));
        Assert.Equal("Granny's footsteps, near, to the left", HeardFrom(feet, feet - right * 3f));
        // From the yard the upper floor is only a direction.
        Assert.DoesNotContain("upstairs", HeardFrom(new Vector3(-6f, ChapterOneHouse.Ground, -12f), new Vector3(-6f, ChapterOneHouse.Upper, -5f)));
    }

    [Fact]
    public void GrannyClimbingTheStairsIsComingCloserThoughTheFlightTurnsHerAway()
    {
        House h = ChapterOneWithGrannyHeld();
        h.Stand(new Vector3(-6f, ChapterOneHouse.Upper, 2f));
        h.Granny.Position = new Vector3(-6f, ChapterOneHouse.Ground, 1f);
        h.Steps.Volume = 1f;
        h.E.Seconds(1.5f);   // standing still: the jump from her start has gone out of the measure
        Assert.Equal("Granny's footsteps, near, downstairs", h.GrannyLine);
        // Up the flight at 1.3 m/s while it leads her away across the floor at 2 m/s.
        for (int i = 0; i < 36; i++)
        {
            h.Granny.Position += new Vector3(0f, 1.33f / 60f, -2f / 60f);
            h.E.Frames(1);
        }
        Assert.Equal("Granny's footsteps, coming closer, downstairs", h.GrannyLine);
    }
}
