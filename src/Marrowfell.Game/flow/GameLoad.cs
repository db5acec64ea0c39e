using System.Numerics;
using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Game.Flow;

/// <summary>
/// Prepares a chapter scene when it starts: resets the per-level record, draws the door code, moves
/// the five key items to random spawn markers, shows the mode icon and sets the kick strength.
/// Every frame it runs the dog's bark cycle (heard only in chapter two).
/// </summary>
public sealed class GameLoad : Component
{
    /// <summary>Spawn marker tag and the item moved to one of its markers, in processing order.</summary>
    public static readonly (string Tag, string Item)[] SpawnTable =
    {
        ("GreenKey", "gm_KeyGreen"),
        ("RedKey", "gm_KeyRed"),
        ("SpawnScrewdriver", "gm_screwdriver"),
        ("Kusachki", "gm_kusachki"),
        ("SpawnWheel", "gm_wheel1"),
    };

    public List<SceneObject> respawns = new();
    public int SelectSpawn;
    public string sceneName = "";
    public int StateSoundDog;
    public float TimeAll;

    // Level start runs before the other components of the chapter start, so they see the new level.
    public override int StartOrder => -500;

    public override void OnStart()
    {
        VariblesGlobal.ResetForLevel();

        StateSoundDog = 0;
        TimeAll = 0f;
        sceneName = Engine.Scenes.ActiveSceneName;

        if (sceneName == "game2")
        {
            SceneObject? meat = Find("gm_meat");
            if (meat != null) VariblesGlobal.game2_meatCoor = meat.Position;
        }
        else
        {
            SceneObject? block = Find("PanelBlock");
            if (block != null) Destroy(block);
        }

        Camera? cam = Find("CameraFPS")?.GetComponent<Camera>();
        if (cam != null)
        {
            // Off and on again: the player's camera becomes the view even if another was enabled later.
            cam.Enabled = false;
            cam.Enabled = true;
        }

        VariblesGlobal.CODEnumberGenerate = RandomNumber(1001, 9999).ToString(System.Globalization.CultureInfo.InvariantCulture);
        TextMesh? code = Find("textcode")?.GetComponent<TextMesh>();
        if (code != null) code.Text = VariblesGlobal.CODEnumberGenerate;

        foreach (var (tag, item) in SpawnTable) PlaceAtRandomMarker(tag, item);

        (string? template, string? name, float kick) = VariblesGlobal.GameMode switch
        {
            0 => ("UI/icoGhost", "icoGhost", 350.0f),
            2 => ("UI/icoDevil", "icoDevil", 750.0f),
            3 => ("UI/IcoChick", "IcoChick", 250.0f),
            _ => ((string?)null, (string?)null, 350.0f),
        };
        if (template != null) Instantiate(template, name, Find("Canvas"));
        VariblesGlobal.SpeedKick = kick;
    }

    private void PlaceAtRandomMarker(string tag, string itemName)
    {
        respawns = Engine.FindAllWithTag(tag);
        if (respawns.Count == 0) return;
        SelectSpawn = Engine.Random.Range(0, respawns.Count);
        SceneObject? item = Find(itemName);
        if (item != null) item.Position = respawns[SelectSpawn].Position;
        foreach (SceneObject marker in respawns) Destroy(marker);
    }

    /// <summary>A uniform integer in [min, max) from the clock-seeded generator.</summary>
    public int RandomNumber(int min, int max) => Engine.Random.ClockRange(min, max);

    public override void OnFrame()
    {
        TimeAll += DeltaTime;
        bool chapterTwo = sceneName == "game2";
        if (TimeAll > 15.0f && StateSoundDog == 0 && chapterTwo)
        {
            StateSoundDog = 1;
            Bark();
        }
        if (TimeAll > 38.0f && StateSoundDog == 1 && chapterTwo)
        {
            StateSoundDog = 2;
            Bark();
        }
        if (TimeAll > 50.0f)
        {
            StateSoundDog = 0;
            TimeAll = 0f;
        }
    }

    private SceneObject? _bark;

    /// <summary>
    /// The bark is the sound template "sound/soundDogVoice" at the dog. Its first instance is kept
    /// (it would remove itself once silent) and played again at the next barks, so the cycle
    /// allocates nothing after the first.
    /// </summary>
    private void Bark()
    {
        SceneObject? dog = Find("DogGrandPa");
        Vector3 at = dog?.Position ?? Vector3.Zero;
        AudioSource? voice = _bark is { IsDestroyed: false } ? _bark.GetComponent<AudioSource>() : null;
        if (voice != null)
        {
            _bark!.Position = at;
            voice.Play();
            return;
        }
        _bark = Instantiate("sound/soundDogVoice");
        _bark.Position = at;
        _bark.Rotation = Quaternion.Identity;
        RemoveWhenSilent? remover = _bark.GetComponent<RemoveWhenSilent>();
        if (remover != null) remover.Enabled = false;
    }
}
