using System.Globalization;
using System.Text;

namespace Pool.Contracts;

/// <summary>
/// What a display name may be, on the board and the cards: the same rule for the game and the server.
/// A name is taken in NFC (<see cref="Compose"/>), trimmed, with runs of spaces made one; it is 3 to 25 characters (text
/// elements) of letters, marks, digits, punctuation, symbols and plain spaces. Control, format
/// (zero-width, direction overrides, the BOM), separator and private characters, and the few letters
/// that draw nothing, are refused, as are marks stacked more than two deep.
///
/// Two names are the same name when their <see cref="Skeleton"/>s are equal. The skeleton folds
/// compatibility forms (full-width letters, ligatures) and case, maps the Cyrillic and Greek letters
/// that are drawn like Latin ones to those, and then the Latin look-alikes to one of each pair:
/// 0 and o, 1, i, | and l, "rn" and m, "vv" and w. It is a smaller rule than a full confusables table,
/// chosen to catch the names people mistake for each other on a leaderboard.
/// </summary>
public static class DisplayNames
{
    public const int MinLength = 3;
    public const int MaxLength = 25;

    public enum Problem
    {
        None,
        Length,
        Characters,
    }

    // Letters and symbols that show as blank space although they are not spaces.
    private static readonly HashSet<int> Blank = [0x115F, 0x1160, 0x3164, 0xFFA0, 0x2800, 0x034F, 0x17B4, 0x17B5];

    private static readonly Dictionary<char, char> LookAlikes = BuildLookAlikes();
    private static readonly Dictionary<(char, char), char> Pairs = BuildPairs();
    private static readonly Dictionary<int, string> PlainForms = BuildPlainForms();

    /// <summary>
    /// Canonical composition (NFC) from the table, done here since the game runs without the platform's
    /// Unicode library: each combining character joins the character before it when the two have one
    /// composed form, Hangul jamo join into syllables. Text already composed comes back as it was.
    /// </summary>
    public static string Compose(string text)
    {
        var sb = new StringBuilder(text.Length);
        foreach (var c in text)
        {
            if (sb.Length > 0 && Join(sb[^1], c) is { } joined)
                sb[^1] = joined;
            else
                sb.Append(c);
        }
        return sb.ToString();
    }

    private static char? Join(char first, char second)
    {
        if (Pairs.TryGetValue((first, second), out var composed))
            return composed;
        const int SBase = 0xAC00, LBase = 0x1100, VBase = 0x1161, TBase = 0x11A7, VCount = 21, TCount = 28;
        if (first is >= (char)LBase and < (char)(LBase + 19) && second is >= (char)VBase and < (char)(VBase + VCount))
            return (char)(SBase + ((first - LBase) * VCount + (second - VBase)) * TCount);
        if (first is >= (char)SBase and <= '\uD7A3' && (first - SBase) % TCount == 0 && second is > (char)TBase and < (char)(TBase + TCount))
            return (char)(first + (second - TBase));
        return null;
    }

    /// <summary>The name as it is kept: NFC, trimmed, single spaces.</summary>
    public static string Normalize(string name)
    {
        var sb = new StringBuilder(name.Length);
        foreach (var c in Compose(name).Trim())
        {
            if (c == ' ' && sb.Length > 0 && sb[^1] == ' ')
                continue;
            sb.Append(c);
        }
        return sb.ToString();
    }

    /// <summary>What is wrong with a name once normalised, or <see cref="Problem.None"/>.</summary>
    public static Problem Check(string? name, out string normalized)
    {
        normalized = name == null ? "" : Normalize(name);
        int length = new StringInfo(normalized).LengthInTextElements;
        if (length is < MinLength or > MaxLength)
            return Problem.Length;
        int marks = 0;
        bool first = true;
        foreach (var rune in normalized.EnumerateRunes())
        {
            if (!Allowed(rune))
                return Problem.Characters;
            bool mark = Rune.GetUnicodeCategory(rune) is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark;
            marks = mark ? marks + 1 : 0;
            if (mark && (first || marks > 2))
                return Problem.Characters;
            first = false;
        }
        return Problem.None;
    }

    /// <summary>
    /// A name from elsewhere (a social profile, up to 64 characters) made into one this game takes:
    /// refused characters dropped, cut to <see cref="MaxLength"/>; null when too little is left.
    /// </summary>
    public static string? Fit(string? name)
    {
        if (name == null)
            return null;
        var kept = new StringBuilder();
        foreach (var rune in Normalize(name).EnumerateRunes())
        {
            if (Allowed(rune))
                kept.Append(rune.ToString());
        }
        var text = Normalize(kept.ToString());
        var elements = new StringInfo(text);
        if (elements.LengthInTextElements > MaxLength)
            text = elements.SubstringByTextElements(0, MaxLength).TrimEnd();
        return Check(text, out var fitted) == Problem.None ? fitted : null;
    }

    /// <summary>The form two names share when they would be taken for each other.</summary>
    public static string Skeleton(string name)
    {
        var plain = new StringBuilder(name.Length);
        foreach (var rune in Normalize(name).EnumerateRunes())
        {
            if (Rune.GetUnicodeCategory(rune) == UnicodeCategory.Format)
                continue;
            if (PlainForms.TryGetValue(rune.Value, out var letters))
                plain.Append(letters);
            else
                plain.Append(rune.ToString());
        }
        var sb = new StringBuilder(plain.Length);
        foreach (var c in plain.ToString())
        {
            char lower = char.ToLowerInvariant(LookAlikes.GetValueOrDefault(c, c));
            sb.Append(LookAlikes.GetValueOrDefault(lower, lower));
        }
        return Normalize(sb.Replace("rn", "m").Replace("vv", "w").ToString());
    }

    private static bool Allowed(Rune rune)
    {
        if (rune.Value == ' ')
            return true;
        if (Blank.Contains(rune.Value) || rune.Value is >= 0xFE00 and <= 0xFE0F or >= 0xE0100 and <= 0xE01EF or >= 0x180B and <= 0x180F)
            return false;
        return Rune.GetUnicodeCategory(rune) switch
        {
            UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse
                or UnicodeCategory.OtherNotAssigned or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator
                or UnicodeCategory.SpaceSeparator => false,
            _ => true,
        };
    }

    private static Dictionary<(char, char), char> BuildPairs()
    {
        var pairs = new Dictionary<(char, char), char>();
        var t = UnicodeTables.Compositions;
        for (int i = 0; i + 2 < t.Length; i += 3)
            pairs[(t[i], t[i + 1])] = t[i + 2];
        return pairs;
    }

    private static Dictionary<int, string> BuildPlainForms()
    {
        var forms = new Dictionary<int, string>();
        foreach (var entry in UnicodeTables.PlainForms.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = entry.IndexOf('=', StringComparison.Ordinal);
            forms[char.ConvertToUtf32(entry, 0)] = entry[(eq + 1)..];
        }
        return forms;
    }

    private static Dictionary<char, char> BuildLookAlikes()
    {
        var map = new Dictionary<char, char>();
        void Add(string from, string to)
        {
            for (int i = 0; i < from.Length; i++)
                map[from[i]] = to[i];
        }
        // Cyrillic, capitals then small letters, drawn like the Latin letter under them.
        Add("АВЕЅІЈКМНОРСТУХԚԜҮҺӀ", "abesijkmhopctyxqwyhl");
        Add("авеѕіјкмнорстухԛԝүһӏԁ", "abesijkmhopctyxqwyhld");
        // Greek, likewise.
        Add("ΑΒΕΖΗΙΚΜΝΟΡΤΥΧ", "abezhikmnoptyx");
        Add("αβεικνορτυχ", "abeikvoptux");
        // Latin look-alikes, after case is folded.
        Add("01i|", "olll");
        return map;
    }
}
