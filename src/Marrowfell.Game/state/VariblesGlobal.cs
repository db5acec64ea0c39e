using System.Numerics;

namespace Marrowfell.Game.State;

/// <summary>
/// The game's blackboard: one process-wide record of static fields through which every component
/// of the menus and chapters exchanges state. It lives as long as the process; scene loads do not
/// touch it. Level start resets the per-play fields (<see cref="ResetForLevel"/>).
/// </summary>
public static class VariblesGlobal
{
    // Settings and progress
    public static float Sensitivity = 0.4f;
    public static int GameMode = 1;
    public static float SpeedKick = 350.0f;
    public static int Level = 0;
    public static int MainMenuLoadCols = 0;
    public static string SelectLanguage = "";
    public static int Achievement1 = 0;
    public static int Achievement2 = 0;
    public static int Achievement3 = 0;
    public static int Achievement4 = 0;

    // Held item and hints
    public static string SelectObject = "";
    public static string SelectObjectOld = "";
    public static int ActionDropDown = 0;
    public static string infoboxText = "Test";

    // Player state and tools
    public static bool PositionUP = false;
    public static int PlayerHide = 0;
    public static int Ammo = 0;
    public static int BankaEnergy = 0;
    public static float BankaEnergyTime = 0.0f;
    public static float EnergySpeed = 0.0f;
    public static int PartPistol = 0;
    public static int Death = 0;
    public static int tCanvasBlood = 0;
    public static int tCanvasUpDown = 0;
    public static bool PauseGame = false;
    /// <summary>Game time (seconds) until which no adversary sees the player: the few seconds after a respawn.</summary>
    public static float UnseenUntil = 0.0f;

    // Adversaries
    public static int MaSee = 0;
    public static int PaSee = 0;
    public static int DogSee = 0;
    public static int BadEndNumber = 0;
    public static int BadEndDog1 = 0;

    // Chapter one puzzle state
    public static string CODEnumberGenerate = "";
    public static string CODEnumber = "";
    public static string CODEnumberGenerateOpen = "CLOSE";
    public static int Wrench = 0;
    public static int Wrench2 = 0;
    public static int Wrench3 = 0;
    public static int Wrench4 = 0;
    public static int Camera01 = 0;
    public static int carKoleso = 0;
    public static int carBenzin = 0;

    // Chapter two state
    public static int game2_OpenDoor = 0;
    public static int game2_PosGrandPA = 0;
    public static int game2_Gvozdi = 0;
    public static Vector3 game2_meatCoor = Vector3.Zero;
    public static int game2_Final = 0;

    /// <summary>The fields that a level start sets back (<see cref="ResetForLevel"/>): the one list of them.</summary>
    private static readonly string[] PerPlayFields =
    {
        nameof(SelectObject), nameof(SelectObjectOld), nameof(ActionDropDown), nameof(PlayerHide),
        nameof(Ammo), nameof(BankaEnergy), nameof(BankaEnergyTime), nameof(EnergySpeed),
        nameof(PartPistol), nameof(Death), nameof(tCanvasBlood), nameof(tCanvasUpDown),
        nameof(PauseGame), nameof(UnseenUntil), nameof(MaSee), nameof(PaSee), nameof(DogSee),
        nameof(CODEnumber), nameof(CODEnumberGenerateOpen), nameof(Wrench), nameof(Wrench2),
        nameof(Wrench3), nameof(Wrench4), nameof(Camera01), nameof(carKoleso), nameof(carBenzin),
        nameof(game2_OpenDoor), nameof(game2_PosGrandPA), nameof(game2_Gvozdi),
    };

    /// <summary>
    /// Sets back the fields that every level start (<see cref="Flow.GameLoad"/>) resets to their defaults.
    /// A new play starts afresh: the hand, the tools, the counters, every puzzle (the door code's
    /// state, the stun-gun parts, the camera cable) and whatever a catch or a duct left behind (the
    /// blood, the hidden crouch buttons, the sight flags). The progress of the save file carries over.
    /// </summary>
    public static void ResetForLevel() => PerPlay.Restore();

    /// <summary>The values the initialisers above give: the one place where each default is written.</summary>
    private static readonly StaticDefaults Defaults;
    /// <summary>The defaults of the fields that a level start sets back.</summary>
    private static readonly StaticDefaults PerPlay;

    static VariblesGlobal()
    {
        Defaults = StaticDefaults.Of(typeof(VariblesGlobal));
        PerPlay = Defaults.Only(PerPlayFields);
    }

    /// <summary>Puts every field back to its default, as at the start of the process (tests and fresh runs).</summary>
    public static void ResetAll() => Defaults.Restore();
}
