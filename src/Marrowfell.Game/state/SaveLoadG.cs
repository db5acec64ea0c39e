using System.Globalization;
using Marrowfell.Platform;

namespace Marrowfell.Game.State;

/// <summary>
/// Copies the look sensitivity, the highest chapter finished and the four achievement flags between
/// the global record and the save root "save.txt". When its object starts it loads the file, or
/// writes one with the current values when there is none yet. Save failures are only logged.
/// A file that a load could not take in full is kept as "save.txt.bad" before it is first written
/// over, so progress the load did not reach is never lost.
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
    /// </summary>
    public static void SaveData()
    {
        SaveStore? store = Store;
        if (store == null) return;
        try
        {
            if (!KeepUnreadFile(store)) return;
            SaveWriter w = store.CreateWriter(RootName);
            w.Write("Sensitivity", SensitivityToSave(VariblesGlobal.Sensitivity));
            w.Write("Level", VariblesGlobal.Level);
            w.Write("Achievement1", VariblesGlobal.Achievement1);
            w.Write("Achievement2", VariblesGlobal.Achievement2);
            w.Write("Achievement3", VariblesGlobal.Achievement3);
            w.Write("Achievement4", VariblesGlobal.Achievement4);
            w.Commit();
        }
        catch (Exception e)
        {
            store.Log.Warn($"Save file not written: {OneLine(e)}");
        }
    }

    /// <summary>
    /// Reads the six saved fields in their fixed order, storing each at once, then saves. A failure
    /// stops the load: fields read before it keep their new values, and nothing is saved.
    /// </summary>
    public static void LoadData()
    {
        SaveStore? store = Store;
        if (store == null) return;
        try
        {
            SaveReader r = store.CreateReader(RootName);
            float sensitivity = float.Parse(r.ReadText("Sensitivity"), NumberStyles.Float, CultureInfo.InvariantCulture);
            // A value outside the range (0 freezes the view, NaN blacks it out) counts as unreadable.
            if (!IsValidSensitivity(sensitivity))
                throw new FormatException($"Sensitivity {sensitivity.ToString(CultureInfo.InvariantCulture)} is outside {MinSensitivity.ToString(CultureInfo.InvariantCulture)} to {MaxSensitivity.ToString(CultureInfo.InvariantCulture)}.");
            VariblesGlobal.Sensitivity = sensitivity;
            VariblesGlobal.Level = int.Parse(r.ReadText("Level"), NumberStyles.Integer, CultureInfo.InvariantCulture);
            VariblesGlobal.Achievement1 = int.Parse(r.ReadText("Achievement1"), NumberStyles.Integer, CultureInfo.InvariantCulture);
            VariblesGlobal.Achievement2 = int.Parse(r.ReadText("Achievement2"), NumberStyles.Integer, CultureInfo.InvariantCulture);
            VariblesGlobal.Achievement3 = int.Parse(r.ReadText("Achievement3"), NumberStyles.Integer, CultureInfo.InvariantCulture);
            VariblesGlobal.Achievement4 = int.Parse(r.ReadText("Achievement4"), NumberStyles.Integer, CultureInfo.InvariantCulture);
        }
        catch (Exception e)
        {
            if (SafeExists(store)) _notFullyRead = store;
            store.Log.Warn($"Save file not loaded: {OneLine(e)}");
            return;
        }
        if (_notFullyRead == store) _notFullyRead = null;
        SaveData();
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
