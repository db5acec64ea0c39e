using System.Text;

namespace Marrowfell.Platform;

/// <summary>Text that is safe to show on a terminal: messages that repeat what a user typed or a file held.</summary>
public static class SafeText
{
    /// <summary>
    /// The text as one line: line breaks become spaces, and every other control character (an escape
    /// that could drive the terminal, a backspace, a bell) is shown as <c>\xHH</c>.
    /// </summary>
    public static string OneLine(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        int i = 0;
        while (i < text.Length && !char.IsControl(text[i])) i++;
        if (i == text.Length) return text;

        var b = new StringBuilder(text.Length + 16);
        b.Append(text, 0, i);
        for (; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\r')
            {
                b.Append(' ');
                if (i + 1 < text.Length && text[i + 1] == '\n') i++;
            }
            else if (c == '\n') b.Append(' ');
            else if (char.IsControl(c)) b.Append("\\x").Append(((int)c).ToString("X2", System.Globalization.CultureInfo.InvariantCulture));
            else b.Append(c);
        }
        return b.ToString();
    }

    /// <summary>The user's home folder, as the log and crash reports leave it out.</summary>
    public static readonly string Home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    /// <summary>
    /// The text with the home folder (<see cref="Home"/> unless one is given) written as "~" wherever
    /// it starts a path: a log line or a report a player sends then does not carry the user's name.
    /// "/home/ann" becomes "~" in "/home/ann/x" and "/home/ann", not in "/home/anna" or "/data/home/ann".
    /// </summary>
    public static string WithoutHome(string text, string? home = null)
    {
        home = (home ?? Home).TrimEnd('/', '\\');
        if (home.Length == 0 || string.IsNullOrEmpty(text)) return text;
        int at = text.IndexOf(home, StringComparison.Ordinal);
        if (at < 0) return text;
        var b = new StringBuilder(text.Length);
        int copied = 0;
        for (; at >= 0; at = text.IndexOf(home, at + 1, StringComparison.Ordinal))
        {
            int end = at + home.Length;
            bool starts = at == 0 || !IsPathChar(text[at - 1]);
            bool whole = end == text.Length || text[end] is '/' or '\\' || !IsPathChar(text[end]);
            if (!starts || !whole || at < copied) continue;
            b.Append(text, copied, at - copied).Append('~');
            copied = end;
        }
        return b.Append(text, copied, text.Length - copied).ToString();
    }

    private static bool IsPathChar(char c) => char.IsLetterOrDigit(c) || c is '/' or '\\' or '.' or '_' or '-' or '~';
}
