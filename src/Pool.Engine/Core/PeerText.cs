using System.Globalization;
using System.Text;

namespace Pool.Engine;

/// <summary>
/// Text that came from another device or a stranger: names are cleaned where they enter, and
/// anything else is escaped before it goes into a log line, so nothing sent can break a line,
/// forge one, or turn invisible.
/// </summary>
public static class PeerText
{
    /// <summary>The longest name kept, in text elements (what a reader counts as characters).</summary>
    public const int MaxNameElements = 64;

    /// <summary>
    /// The name without control or format characters (line breaks, tabs, direction marks, joiners
    /// that hide text) or halves of broken pairs, trimmed, and cut to at most
    /// <paramref name="maxElements"/> text elements, so an emoji or an accented letter is never split.
    /// </summary>
    public static string CleanName(string? text, int maxElements = MaxNameElements)
    {
        var clean = WithoutHidden(text).Trim();
        var elements = StringInfo.GetTextElementEnumerator(clean);
        int count = 0;
        while (elements.MoveNext())
        {
            if (++count > maxElements)
                return clean[..elements.ElementIndex].TrimEnd();
        }
        return clean;
    }

    /// <summary>The text without control or format characters and without halves of broken pairs; nothing else changes.</summary>
    public static string WithoutHidden(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return "";
        var kept = new StringBuilder(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                if (!IsHidden(CharUnicodeInfo.GetUnicodeCategory(text, i)))
                    kept.Append(c).Append(text[i + 1]);
                i++;
                continue;
            }
            if (!char.IsSurrogate(c) && !IsHidden(CharUnicodeInfo.GetUnicodeCategory(c)))
                kept.Append(c);
        }
        return kept.Length == text.Length ? text : kept.ToString();
    }

    /// <summary>
    /// The text fit for one log line: control and format characters written as \uXXXX, and cut
    /// after <paramref name="maxChars"/> characters (with a note of how long it was).
    /// </summary>
    public static string ForLog(string? text, int maxChars = 80)
    {
        if (text == null)
            return "";
        var s = new StringBuilder(Math.Min(text.Length, maxChars) + 8);
        int shown = Math.Min(text.Length, maxChars);
        for (int i = 0; i < shown; i++)
        {
            char c = text[i];
            if (char.IsSurrogate(c) || IsHidden(CharUnicodeInfo.GetUnicodeCategory(c)) || c == '\\')
                s.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}");
            else
                s.Append(c);
        }
        if (text.Length > shown)
            s.Append(CultureInfo.InvariantCulture, $"... ({text.Length} characters)");
        return s.ToString();
    }

    private static bool IsHidden(UnicodeCategory category) => category is UnicodeCategory.Control or UnicodeCategory.Format
        or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator or UnicodeCategory.Surrogate
        or UnicodeCategory.OtherNotAssigned or UnicodeCategory.PrivateUse;
}
