using System.Globalization;
using System.Text;

namespace ExitLane.Game;

/// <summary>Text from outside files made safe to print: names and values may hold control characters.</summary>
public static class ContentText
{
    /// <summary>
    /// The text with every control character (NUL, ESC, line breaks, the bidirectional overrides) written as
    /// \u followed by its code, so a file cannot move the terminal's cursor, recolour it or forge a line.
    /// </summary>
    public static string Printable(string text)
    {
        var i = 0;
        while (i < text.Length && !Escaped(text[i])) i++;
        if (i == text.Length) return text;

        var sb = new StringBuilder(text.Length + 16);
        sb.Append(text, 0, i);
        for (; i < text.Length; i++)
        {
            var c = text[i];
            if (Escaped(c)) sb.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
            else sb.Append(c);
        }

        return sb.ToString();
    }

    private static bool Escaped(char c) =>
        char.IsControl(c) || c is '\u2028' or '\u2029' or (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069');
}
