using System.Globalization;
using Marrowfell.Platform;

namespace Marrowfell.Game.State;

/// <summary>
/// Copies the look sensitivity, the highest chapter finished and the four achievement flags between
/// the global record and the save root "save.txt". When its object starts it loads the file, or
/// writes one with the current values when there is none yet. Save failures are only logged.
/// A file that a load could not take in full is kept as "save.txt.bad" before it is first written
/// over, so progress the load did not reach is never lost; progress is only ever raised, by a load
/// and by a save alike, so two copies of the game on one folder keep each other's.
/// </summary>
public class SaveLoadG : Component
{
    public const string RootName = "save.txt";

    /// <summary>The range of the look sensitivity (the settings panel's steps stay inside it).</summary>
    public const float MinSensitivity = 0.05f, MaxSensitivity = 3.0f, DefaultSensitivity = 0.4f;

    /// <summary>The store the class-level operations use; set when a game engine is made and when the component starts.</summary>
    public static SaveStore? Store;

    /// <summary>The store whose "save.txt" a load found but could not read in full; its next write keeps the file aside first.</summary>
    private static SaveStore? _notFullyRead;

    /// <summary>Starts right after the text table, so components of the same scene read loaded values.</summary>
    public override int StartOrder => -900;

    /// <summary>True for a sensitivity the view can use: a number from 0.05 to 3.0.</summary>
    public static bool IsValidSensitivity(float value) => value >= MinSensitivity && value <= MaxSensitivity;

    public override void OnStart()
    {
        Store = Engine.SaveStore;
        try
        {
            if (Store.Exists(RootName)) LoadData();
            else SaveData();
        }
        catch (Exception e)
        {
            Store.Log.Warn($"Save file not checked: {OneLine(e)}");
        }
    }

    /// <summary>
    /// Writes the six saved fields, in their fixed order, and commits. A failure keeps the old file.
    /// A sensitivity out of range is written as the nearest value in range (not-a-number as the default).
    /// Progress already in the file (another copy of the game may have finished a chapter meanwhile)
    /// is merged in first: the highest level, and every achievement earned in either.
    /// </summary>
    public static void SaveData()
    {
        SaveStore? store = Store;
        if (store == null) return;
        try
        {
            if (!KeepUnreadFile(store))
            {
                MarkUnsaved(store);
                return;
            }
            if (store.Exists(RootName)) RaiseProgress(Read(store));
            SaveWriter w = store.CreateWriter(RootName);
            w.Write("Sensitivity", SensitivityToSave(VariblesGlobal.Sensitivity));
            for (int i = 0; i < ProgressKeys.Length; i++) w.Write(ProgressKeys[i], Progress(i));
            w.Commit();
            if (_unsaved?.Folder == store.Directory) _unsaved = null;
        }
        catch (Exception e)
        {
            MarkUnsaved(store);
            store.Log.Warn($"Save file not written: {OneLine(e)}");
        }
    }

    /// <summary>
    /// Reads the six saved fields in their fixed order and stores each, then saves. A value out of
    /// range is set to the nearest valid one (one warning for all). Progress is only ever raised, and
    /// while a save has failed the game's own sensitivity is kept unless the file was written later
    /// (by another copy of the game). A value that cannot be read stops the load: fields read before
    /// it keep their new values, and nothing is saved.
    /// </summary>
    public static void LoadData()
    {
        SaveStore? store = Store;
        if (store == null) return;
        FileValues v = Read(store);
        bool gameIsNewer = _unsaved is { } u && u.Folder == store.Directory && v.WrittenUtc <= u.Since;
        if (v.Sensitivity is float sensitivity && !gameIsNewer) VariblesGlobal.Sensitivity = sensitivity;
        RaiseProgress(v);
        if (v.Clamped.Count > 0)
            store.Log.Warn($"Save file values out of range were set to the nearest valid ones: {string.Join(", ", v.Clamped)}");
        if (v.Fault != null)
        {
            if (SafeExists(store)) _notFullyRead = store;
            store.Log.Warn($"Save file not loaded: {OneLine(v.Fault)}");
            return;
        }
        if (_notFullyRead == store) _notFullyRead = null;
        SaveData();
    }

    /// <summary>Forgets the store and that a save failed or a load fell short (a new run of the game, whose values all come from the file).</summary>
    public static void ResetClassWide()
    {
        Store = null;
        _notFullyRead = null;
        _unsaved = null;
    }

    /// <summary>The keys after "Sensitivity", in their order: the highest chapter finished and the four achievements.</summary>
    private static readonly string[] ProgressKeys = { "Level", "Achievement1", "Achievement2", "Achievement3", "Achievement4" };

    /// <summary>The highest chapter that can be finished; achievements are 0 or 1.</summary>
    public const int MaxLevel = 2;

    private static ref int Progress(int i)
    {
        switch (i)
        {
            case 0: return ref VariblesGlobal.Level;
            case 1: return ref VariblesGlobal.Achievement1;
            case 2: return ref VariblesGlobal.Achievement2;
            case 3: return ref VariblesGlobal.Achievement3;
            default: return ref VariblesGlobal.Achievement4;
        }
    }

    /// <summary>The folder whose last save failed, and when: until a save there succeeds, the game's values are newer than its file.</summary>
    private static (string Folder, DateTime Since)? _unsaved;

    private static void MarkUnsaved(SaveStore store) => _unsaved = (store.Directory, DateTime.UtcNow);

    /// <summary>What the file held, read in order up to the first value that could not be taken (<see cref="Fault"/>), each in range.</summary>
    private sealed class FileValues
    {
        public float? Sensitivity;
        public readonly int?[] Progress = new int?[ProgressKeys.Length];
        public readonly List<string> Clamped = new();
        public DateTime WrittenUtc;
        public Exception? Fault;
    }

    private static FileValues Read(SaveStore store)
    {
        CultureInfo inv = CultureInfo.InvariantCulture;
        var v = new FileValues();
        try
        {
            SaveReader r = store.CreateReader(RootName);
            v.WrittenUtc = File.GetLastWriteTimeUtc(store.PathOf(RootName));
            float sensitivity = float.Parse(r.ReadText("Sensitivity"), NumberStyles.Float, inv);
            v.Sensitivity = SensitivityToSave(sensitivity);
            // 0 would freeze the view and NaN black it out.
            if (!(v.Sensitivity == sensitivity)) v.Clamped.Add($"Sensitivity {sensitivity.ToString(inv)} (now {v.Sensitivity.Value.ToString(inv)})");
            for (int i = 0; i < ProgressKeys.Length; i++)
            {
                int n = int.Parse(r.ReadText(ProgressKeys[i]), NumberStyles.Integer, inv);
                int clamped = Math.Clamp(n, 0, i == 0 ? MaxLevel : 1);
                if (clamped != n) v.Clamped.Add($"{ProgressKeys[i]} {n.ToString(inv)} (now {clamped.ToString(inv)})");
                v.Progress[i] = clamped;
            }
        }
        catch (Exception e)
        {
            v.Fault = e;
        }
        return v;
    }

    /// <summary>Progress only goes up: each field takes the file's value where that is higher.</summary>
    private static void RaiseProgress(FileValues v)
    {
        for (int i = 0; i < ProgressKeys.Length; i++)
            if (v.Progress[i] is int n && n > Progress(i)) Progress(i) = n;
    }

    /// <summary>The value a save writes for a sensitivity: itself when in range, else the nearest bound; not-a-number gives the default.</summary>
    public static float SensitivityToSave(float value) =>
        float.IsNaN(value) ? DefaultSensitivity : Math.Clamp(value, MinSensitivity, MaxSensitivity);

    /// <summary>
    /// Before the first write over a file that a load could not read in full: keeps it as
    /// "save.txt.bad" and logs one line. False (and one line) when that fails, so nothing is written.
    /// </summary>
    private static bool KeepUnreadFile(SaveStore store)
    {
        if (_notFullyRead != store) return true;
        if (!SafeExists(store))
        {
            _notFullyRead = null;
            return true;
        }
        try
        {
            store.KeepAside(RootName);
        }
        catch (SaveStoreException e)
        {
            store.Log.Warn($"Save file not written: the file that could not be read was not kept aside ({OneLine(e)})");
            return false;
        }
        _notFullyRead = null;
        store.Log.Warn($"Save file could not be read in full: kept as {RootName}{SaveStore.AsideSuffix} in {store.Directory}");
        return true;
    }

    private static bool SafeExists(SaveStore store)
    {
        try { return store.Exists(RootName); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return false; }
    }

    private static string OneLine(Exception e) =>
        e.GetType().Name + ": " + e.Message.ReplaceLineEndings(" ");
}
