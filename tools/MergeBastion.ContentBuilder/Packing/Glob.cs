/*
 * Translates a path pattern, character by character, into a case-sensitive regular expression
 * anchored at both ends.
 */
using System.Text;
using System.Text.RegularExpressions;

namespace MergeBastion.ContentBuilder;

/// <summary>Path patterns: "*" within one folder, "**" across folders, "?" one character.</summary>
public static class Glob
{
    public static Regex ToRegex(string pattern)
    {
        var sb = new StringBuilder("^");
        for (int i = 0; i < pattern.Length; i++)
        {
            char c = pattern[i];
            if (c == '*' && i + 1 < pattern.Length && pattern[i + 1] == '*') { sb.Append(".*"); i++; if (i + 1 < pattern.Length && pattern[i + 1] == '/') i++; }
            else if (c == '*') sb.Append("[^/]*");
            else if (c == '?') sb.Append("[^/]");
            else sb.Append(Regex.Escape(c.ToString()));
        }
        return new Regex(sb.Append('$').ToString(), RegexOptions.CultureInvariant);
    }
}
