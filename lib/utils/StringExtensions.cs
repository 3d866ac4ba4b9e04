using System.Text.RegularExpressions;

namespace Quorvane.Utils;

public static partial class StringExtensions
{
    /// <summary>Puts blanks between the words of camel case: "HTTPServerError" gives "HTTP Server Error", "levelID" gives "level ID".</summary>
    public static string SplitCamelCase(this string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return LowerThenOther().Replace(CapitalStartingWord().Replace(text, "$1 $2"), "$1 $2");
    }

    [GeneratedRegex(@"(\P{Ll})(\P{Ll}\p{Ll})")]
    private static partial Regex CapitalStartingWord();

    [GeneratedRegex(@"(\p{Ll})(\P{Ll})")]
    private static partial Regex LowerThenOther();
}
