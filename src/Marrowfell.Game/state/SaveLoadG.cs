using System.Globalization;
using Marrowfell.Platform;

namespace Marrowfell.Game.State;

/// <summary>
/// Copies the look sensitivity, the highest chapter finished and the four achievement flags between
/// the global record and the save root "save.txt". When its object starts it loads the file, or
/// writes one with the current values when there is none yet. Save failures are only logged.
/// </summary>
public class SaveLoadG : Component
{
    public const string RootName = "save.txt";

    /// <summary>The store the class-level operations use; set when a game engine is made and when the component starts.</summary>
    public static SaveStore? Store;

    /// <summary>Starts right after the text table, so components of the same scene read loaded values.</summary>
    public override int StartOrder => -900;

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

    /// <summary>Writes the six saved fields, in their fixed order, and commits. A failure keeps the old file.</summary>
    public static void SaveData()
    {
        SaveStore? store = Store;
        if (store == null) return;
        try
        {
            SaveWriter w = store.CreateWriter(RootName);
            w.Write("Sensitivity", VariblesGlobal.Sensitivity);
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
            // "NaN" or "Infinity" in a damaged file would freeze the view: treat them as unreadable.
            if (!float.IsFinite(sensitivity)) throw new FormatException("Sensitivity is not a finite number.");
            VariblesGlobal.Sensitivity = sensitivity;
            VariblesGlobal.Level = int.Parse(r.ReadText("Level"), NumberStyles.Integer, CultureInfo.InvariantCulture);
            VariblesGlobal.Achievement1 = int.Parse(r.ReadText("Achievement1"), NumberStyles.Integer, CultureInfo.InvariantCulture);
            VariblesGlobal.Achievement2 = int.Parse(r.ReadText("Achievement2"), NumberStyles.Integer, CultureInfo.InvariantCulture);
            VariblesGlobal.Achievement3 = int.Parse(r.ReadText("Achievement3"), NumberStyles.Integer, CultureInfo.InvariantCulture);
            VariblesGlobal.Achievement4 = int.Parse(r.ReadText("Achievement4"), NumberStyles.Integer, CultureInfo.InvariantCulture);
        }
        catch (Exception e)
        {
            store.Log.Warn($"Save file not loaded: {OneLine(e)}");
            return;
        }
        SaveData();
    }

    private static string OneLine(Exception e) =>
        e.GetType().Name + ": " + e.Message.ReplaceLineEndings(" ");
}
