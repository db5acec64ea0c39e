using System.Buffers;
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;

namespace Marrowfell.Platform;

/// <summary>What the game asks of the application around it.</summary>
public interface IAppServices
{
    string Version { get; }
    string PackageId { get; }
    /// <summary>English name of the device language ("Russian", "Japanese"); "Unknown" when it cannot be told.</summary>
    string SystemLanguage { get; }
    /// <summary>Frames per second the host aims for; -1 for the platform default.</summary>
    int TargetFrameRate { get; set; }
    /// <summary>0 off, 1 every vertical blank.</summary>
    int VSyncCount { get; set; }
    bool RunInBackground { get; set; }
    /// <summary>Opens a web address in the browser. Only absolute http and https addresses are opened; never through a shell.</summary>
    bool OpenUrl(string url);
    /// <summary>Puts a text on the system clipboard; false where there is none.</summary>
    bool CopyText(string text) => false;
    void Quit();
    bool QuitRequested { get; }
}

public class AppServices : IAppServices
{
    private static readonly SearchValues<char> UrlBreaks = SearchValues.Create("\n\r\0 ");
    private static readonly SearchValues<char> LocaleSuffix = SearchValues.Create("_-.@:");

    private readonly LogSink _log;

    public AppServices(LogSink log, string? systemLanguage = null)
    {
        _log = log;
        SystemLanguage = systemLanguage ?? DetectSystemLanguage();
    }

    public string Version { get; } = typeof(AppServices).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "1.0.0";
    public string PackageId => "com.marrowfell.game";
    public string SystemLanguage { get; set; }
    public int TargetFrameRate { get; set; } = -1;
    public int VSyncCount { get; set; } = 1;
    public bool RunInBackground { get; set; }
    public bool QuitRequested { get; private set; }
    /// <summary>Addresses the game asked to open (also when no browser could be started).</summary>
    public List<string> OpenedUrls { get; } = new();
    /// <summary>When false (tests, headless runs) addresses are recorded but no browser is started.</summary>
    public bool LaunchBrowser { get; set; } = true;

    /// <summary>Texts the game asked to copy.</summary>
    public List<string> CopiedTexts { get; } = new();
    /// <summary>The system clipboard (the window sets it); without one nothing can be copied.</summary>
    public Func<string, bool>? Clipboard { get; set; }

    public void Quit() => QuitRequested = true;

    public bool CopyText(string text)
    {
        CopiedTexts.Add(text);
        try { return Clipboard?.Invoke(text) ?? false; }
        catch (Exception e)
        {
            _log.Warn($"Could not copy to the clipboard: {e.Message}");
            return false;
        }
    }

    public bool OpenUrl(string url)
    {
        if (!IsSafeWebAddress(url))
        {
            _log.Warn($"Not opening \"{url}\": only http and https addresses are opened.");
            return false;
        }
        OpenedUrls.Add(url);
        if (!LaunchBrowser) return true;
        try
        {
            var psi = new ProcessStartInfo { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            if (OperatingSystem.IsWindows()) { psi.FileName = "rundll32"; psi.ArgumentList.Add("url.dll,FileProtocolHandler"); }
            else if (OperatingSystem.IsMacOS()) psi.FileName = "open";
            else psi.FileName = "xdg-open";
            psi.ArgumentList.Add(url);
            using Process? p = Process.Start(psi);
            return p != null;
        }
        catch (Exception e)
        {
            _log.Warn($"Could not open a browser for {url}: {e.Message}");
            return false;
        }
    }

    public static bool IsSafeWebAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out Uri? u)
        && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(u.Host)
        && url.AsSpan().IndexOfAny(UrlBreaks) < 0;

    /// <summary>
    /// The device language: on Linux and macOS from LC_ALL, LC_MESSAGES, then LANG (the first that is
    /// set, as the C library reads them); elsewhere from the current UI culture.
    /// </summary>
    public static string DetectSystemLanguage(Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        if (!RuntimeInformation.IsOSPlatform(OSPlatform.Windows))
        {
            foreach (string var in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
            {
                string? v = env(var);
                if (!string.IsNullOrWhiteSpace(v)) return LanguageNameOfLocale(v);
            }
        }
        return LanguageNameOfLocale(CultureInfo.CurrentUICulture.Name);
    }

    private static readonly Dictionary<string, string> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["en"] = "English", ["ru"] = "Russian", ["de"] = "German", ["tr"] = "Turkish", ["es"] = "Spanish", ["ja"] = "Japanese",
        ["fr"] = "French", ["it"] = "Italian", ["pt"] = "Portuguese", ["zh"] = "Chinese", ["ko"] = "Korean", ["uk"] = "Ukrainian",
        ["pl"] = "Polish", ["nl"] = "Dutch", ["sv"] = "Swedish", ["fi"] = "Finnish", ["cs"] = "Czech", ["ar"] = "Arabic",
        ["be"] = "Belarusian", ["bg"] = "Bulgarian", ["da"] = "Danish", ["el"] = "Greek", ["he"] = "Hebrew", ["hu"] = "Hungarian",
        ["id"] = "Indonesian", ["no"] = "Norwegian", ["nb"] = "Norwegian", ["ro"] = "Romanian", ["sk"] = "Slovak", ["th"] = "Thai", ["vi"] = "Vietnamese",
    };

    /// <summary>"ru_RU.UTF-8", "de-DE", "ja" → "Russian", "German", "Japanese"; "C", "POSIX" and unknown codes → "Unknown".</summary>
    public static string LanguageNameOfLocale(string locale)
    {
        string code = locale.Trim();
        int cut = code.AsSpan().IndexOfAny(LocaleSuffix);
        if (cut >= 0) code = code[..cut];
        if (code.Length == 0 || code == "C" || code.Equals("POSIX", StringComparison.OrdinalIgnoreCase)) return "Unknown";
        if (Names.TryGetValue(code, out string? name)) return name;
        try
        {
            var c = CultureInfo.GetCultureInfo(code);
            if (!string.IsNullOrEmpty(c.EnglishName) && c.TwoLetterISOLanguageName != "iv") return c.EnglishName.Split(' ')[0];
        }
        catch (CultureNotFoundException) { }
        return "Unknown";
    }
}
