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
}
