using System.Collections.Generic;

namespace Marrowfell.Game.State;

/// <summary>
/// The chapter cards' texts, a block of their own beside the shipped table: each chapter's title and
/// the one line under it that states its goal. Filled with the shipped table, in the same language,
/// with English where a language lacks a key.
/// </summary>
public partial class VariblesGlobalText
{
    public static string ChapterTitle1 = "";
    public static string ChapterTitle2 = "";
    public static string ChapterGoal1 = "";
    public static string ChapterGoal2 = "";

    /// <summary>The chapter keys, in order.</summary>
    public static readonly string[] ChapterKeys = { "ChapterTitle1", "ChapterTitle2", "ChapterGoal1", "ChapterGoal2" };

    private static readonly Dictionary<string, Dictionary<string, string>> ChapterTables = new()
    {
        ["English"] = new() { ["ChapterTitle1"] = "Chapter one", ["ChapterTitle2"] = "Chapter two", ["ChapterGoal1"] = "Get out of the house.", ["ChapterGoal2"] = "Find a way out of the yard." },
        ["Russian"] = new() { ["ChapterTitle1"] = "Глава первая", ["ChapterTitle2"] = "Глава вторая", ["ChapterGoal1"] = "Выберись из дома.", ["ChapterGoal2"] = "Найди выход со двора." },
        ["German"] = new() { ["ChapterTitle1"] = "Kapitel eins", ["ChapterTitle2"] = "Kapitel zwei", ["ChapterGoal1"] = "Komm aus dem Haus heraus.", ["ChapterGoal2"] = "Finde einen Weg aus dem Hof." },
        ["Turkish"] = new() { ["ChapterTitle1"] = "Birinci bölüm", ["ChapterTitle2"] = "İkinci bölüm", ["ChapterGoal1"] = "Evden çık.", ["ChapterGoal2"] = "Avludan bir çıkış yolu bul." },
        ["Spanish"] = new() { ["ChapterTitle1"] = "Capítulo uno", ["ChapterTitle2"] = "Capítulo dos", ["ChapterGoal1"] = "Sal de la casa.", ["ChapterGoal2"] = "Encuentra una salida del patio." },
        ["Japanese"] = new() { ["ChapterTitle1"] = "第一章", ["ChapterTitle2"] = "第二章", ["ChapterGoal1"] = "家から脱出しろ。", ["ChapterGoal2"] = "庭から出る道を探せ。" },
    };

    /// <summary>The chapter texts in <paramref name="languageName"/>, English for an unknown language.</summary>
    public static void FillChapters(string? languageName)
    {
        Dictionary<string, string> english = ChapterTables["English"];
        Dictionary<string, string> table = languageName != null && ChapterTables.TryGetValue(languageName, out var t) ? t : english;
        string Get(string key) => table.TryGetValue(key, out string? v) ? v : english[key];
        ChapterTitle1 = Get("ChapterTitle1");
        ChapterTitle2 = Get("ChapterTitle2");
        ChapterGoal1 = Get("ChapterGoal1");
        ChapterGoal2 = Get("ChapterGoal2");
    }

    /// <summary>A chapter key's text in a language (English where it lacks one); "" for an unknown key.</summary>
    public static string ChapterTextOf(string language, string key)
    {
        Dictionary<string, string> english = ChapterTables["English"];
        if (ChapterTables.TryGetValue(language, out var t) && t.TryGetValue(key, out string? v)) return v;
        return english.TryGetValue(key, out string? e) ? e : "";
    }
}
