/*
 * Checks the game's text table in VariblesGlobalText: which keys a language translates, the exact
 * wording of chosen rows, and which language gets filled in. Translates and TextOf are asked about
 * a named language, while Fill loads one language into static state that Get and members such as
 * Text1 then read. A test must therefore call Fill, or run the component that does so, before it
 * reads. Because that state is static, the class joins the GlobalState collection, which keeps it
 * from running in parallel with others there.
 */
using Marrowfell.Game;
using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Tests.State;

[Collection("GlobalState")]
public class TextTests
{
    private static readonly string[] Keys = VariblesGlobalText.Keys;

    /// <summary>
    /// Both ends are included: Range(57, 61) yields Text57 to Text61, five keys. Enumerable.Range
    /// takes a count as its second argument, hence the + 1.
    /// </summary>
    private static IEnumerable<string> Range(int from, int to) => Enumerable.Range(from, to - from + 1).Select(i => "Text" + i);

    /// Keys each language leaves in English.
    public static TheoryData<string, string[]> Untranslated => new()
    {
        { "Russian", Array.Empty<string>() },
        { "German", Range(57, 61).ToArray() },
        { "Turkish", Range(57, 61).ToArray() },
        { "Spanish", Range(57, 61).Append("NO_translate1").Append("NO_translate2").ToArray() },
        { "Japanese", Range(29, 35).Append("Text43").Concat(Range(57, 61)).Append("NO_translate1").Append("NO_translate2").ToArray() },
    };

    [Theory]
    [MemberData(nameof(Untranslated))]
    public void EachLanguageTranslatesExactlyItsKeys(string language, string[] untranslated)
    {
        foreach (string key in Keys)
        {
            // The check works both ways: a missing translation fails, and so does a new one for a
            // key still listed in Untranslated. That list must change together with the table.
            bool expected = !untranslated.Contains(key);
            Assert.True(expected == VariblesGlobalText.Translates(language, key), $"{language} {key}");
            // An untranslated key must read as the English text, not as null or empty.
            if (!expected) Assert.Equal(VariblesGlobalText.TextOf("English", key), VariblesGlobalText.TextOf(language, key));
        }
    }

    [Theory]
    [InlineData("Text1", "No more bullets.", "Закончились патроны.", "Keine Munition mehr.", "Daha fazla mühimmat yok.", "Los cartuchos han acabado.", "弾薬が終わりました。")]
    [InlineData("Text25", "START", "СТАРТ", "START", "BAŞLANGIÇ", "ARRANQUE", "スタート")]
    [InlineData("Text37", "Ghost", "Призрак", "Geist", "Ruh", "Un fantasma", "幽霊")]
    [InlineData("Text39", "Heavy", "Тяжелый", "Schwer", "Zor", "Dificíl", "ハード")]
    [InlineData("Text55", "Easy", "Легко", "Leicht", "Kolay", "Fácil", "イージー")]
    public void FixedRowsReadWordForWord(string key, string en, string ru, string de, string tr, string es, string ja)
    {
        // The order must match VariblesGlobalText.Languages, because the loop pairs the two by
        // index: 0 is English, 1 Russian, and so on to Japanese at 5.
        string[] expected = { en, ru, de, tr, es, ja };
        for (int i = 0; i < expected.Length; i++)
        {
            VariblesGlobalText.Fill(VariblesGlobalText.Languages[i]);
            Assert.Equal(expected[i], VariblesGlobalText.Get(key));
        }
    }

    [Fact]
    public void EnglishTextsKeepTheirExactWording()
    {
        VariblesGlobalText.Fill("English");
        // Compared character by character, including the spaces around line breaks.
        Assert.Equal("You need something sharp to break the safe. \nA screwdriver will do.", VariblesGlobalText.Text12);
        Assert.Equal("You need a hammer and nails ,\n to retair the ladder.", VariblesGlobalText.Text44);
        Assert.Equal("You found the second part of the stun gun. Assemble it it on the workbench.", VariblesGlobalText.Text10);
        Assert.StartsWith("Remember that all through history, \nthere have been tyrants and \n", VariblesGlobalText.NO_translate2);
        Assert.All(Keys, k => Assert.False(string.IsNullOrEmpty(VariblesGlobalText.Get(k)), k));
    }

    [Fact]
    public void EveryFillRewritesAllKeysSoNoEarlierLanguageRemains()
    {
        // Japanese goes first because its script is easy to spot afterwards: the pattern below
        // matches kana and common kanji, which Russian text does not contain.
        VariblesGlobalText.Fill("Japanese");
        VariblesGlobalText.Fill("Russian");
        foreach (string key in Keys)
            Assert.DoesNotMatch("[\u3040-\u30ff\u4e00-\u9fff]", VariblesGlobalText.Get(key)!);

        VariblesGlobalText.Fill("German");
        // German has no Text58 of its own, so Fill must write the English text over the Russian
        // one and not skip the key.
        Assert.Equal("Escape by car.", VariblesGlobalText.Text58);
    }

    /// <summary>
    /// A chosen language beats the device's: German on a Japanese device gives German. Without a
    /// choice the device decides, and one with no texts, such as French, falls back to English.
    /// </summary>
    [Theory]
    [InlineData("", "French", "No more bullets.")]
    [InlineData("", "Chinese", "No more bullets.")]
    [InlineData("", "Unknown", "No more bullets.")]
    [InlineData("", "Russian", "Закончились патроны.")]
    [InlineData("English", "Russian", "No more bullets.")]
    [InlineData("German", "Japanese", "Keine Munition mehr.")]
    public void TheComponentFillsInTheChosenElseTheDeviceLanguage(string chosen, string device, string text1)
    {
        VariblesGlobal.ResetAll();
        // Set after ResetAll, which would otherwise clear it, and before the scene loads, since
        // the component picks its language as it runs.
        VariblesGlobal.SelectLanguage = chosen;
        var log = new LogSink();
        var e = GameContent.CreateEngine(new EngineOptions { App = new AppServices(log, device) { LaunchBrowser = false }, Log = log, SaveDirectory = Path.GetTempPath() });
        e.Scenes.Register("fixture", en => en.CreateObject("texts").AddComponent<VariblesGlobalText>());
        e.LoadSceneNow("fixture");
        e.Step(TestSupport.Frame);
        Assert.Equal(text1, VariblesGlobalText.Text1);
        // The choice is static and would otherwise carry over into later tests.
        VariblesGlobal.ResetAll();
    }
}
