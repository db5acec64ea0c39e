/*
 * Checks how AppServices names the system's language and which addresses it agrees to open.
 * DetectSystemLanguage gets its variables through a delegate, so a dictionary stands for the
 * process environment and the result does not depend on the machine.
 */
using Marrowfell.Platform;

namespace Marrowfell.Tests.Platform;

public class ServicesTests
{
    /// <summary>
    /// Underscore and hyphen both separate language from country, and an encoding suffix makes no
    /// difference. C and POSIX name no language, so they give Unknown, as an empty locale does.
    /// </summary>
    [Theory]
    [InlineData("ru_RU.UTF-8", "Russian")]
    [InlineData("de_DE", "German")]
    [InlineData("tr_TR.UTF-8", "Turkish")]
    [InlineData("es-ES", "Spanish")]
    [InlineData("ja_JP.eucJP", "Japanese")]
    [InlineData("en_US.UTF-8", "English")]
    [InlineData("fr_FR.UTF-8", "French")]
    [InlineData("zh_CN.UTF-8", "Chinese")]
    [InlineData("C", "Unknown")]
    [InlineData("POSIX", "Unknown")]
    [InlineData("", "Unknown")]
    public void LocaleGivesTheEnglishLanguageName(string locale, string expected) =>
        Assert.Equal(expected, AppServices.LanguageNameOfLocale(locale));

    [Fact]
    public void LanguageVariablesAreReadInTheCLibrarysOrder()
    {
        if (OperatingSystem.IsWindows()) return;
        // Each step adds a stronger variable: LC_MESSAGES wins over LANG, then LC_ALL wins over
        // both. LANG counts once it stands alone.
        var env = new Dictionary<string, string?> { ["LANG"] = "de_DE.UTF-8", ["LC_MESSAGES"] = "ja_JP.UTF-8" };
        Assert.Equal("Japanese", AppServices.DetectSystemLanguage(k => env.GetValueOrDefault(k)));
        env["LC_ALL"] = "ru_RU.UTF-8";
        Assert.Equal("Russian", AppServices.DetectSystemLanguage(k => env.GetValueOrDefault(k)));
        env.Clear();
        env["LANG"] = "tr_TR.UTF-8";
        Assert.Equal("Turkish", AppServices.DetectSystemLanguage(k => env.GetValueOrDefault(k)));
    }

    [Theory]
    [InlineData("https://example.org/policy", true)]
    [InlineData("http://example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("-dangerous-flag", false)]
    [InlineData("https://example.org/a b", false)]
    [InlineData("market://details?id=x", false)]
    [InlineData("", false)]
    public void OnlyWebAddressesAreOpened(string url, bool opened)
    {
        // With LaunchBrowser off no browser starts during the run, yet accepted addresses are
        // still recorded in OpenedUrls, and refused ones must not be.
        var app = new AppServices(new LogSink(), "English") { LaunchBrowser = false };
        Assert.Equal(opened, app.OpenUrl(url));
        Assert.Equal(opened, app.OpenedUrls.Contains(url));
    }
}
