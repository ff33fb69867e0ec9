namespace Pool.Engine.UI;

/// <summary>Breaks text into lines for a width: at newlines, between words, and inside a word longer than a line.</summary>
public static class TextLayout
{
    public static List<string> Lines(FontFace face, string text, float maxWidth)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (float.IsPositiveInfinity(maxWidth))
            {
                lines.Add(paragraph);
                continue;
            }
            Wrap(face, paragraph, maxWidth, lines);
        }
        return lines;
    }

    private static void Wrap(FontFace face, string paragraph, float maxWidth, List<string> lines)
    {
        var words = paragraph.Split(' ');
        string line = "";
        bool started = false;
        foreach (var word in words)
        {
            string candidate = started ? line + " " + word : word;
            if (!started || face.Measure(candidate) <= maxWidth)
            {
                line = candidate;
                started = true;
                if (face.Measure(line) > maxWidth)
                    line = BreakLongWord(face, line, maxWidth, lines);
                continue;
            }
            lines.Add(line);
            line = word;
            if (face.Measure(line) > maxWidth)
                line = BreakLongWord(face, line, maxWidth, lines);
        }
        lines.Add(line);
    }

    /// <summary>Emits full lines of a word too long for one line; returns what is left of it.</summary>
    private static string BreakLongWord(FontFace face, string word, float maxWidth, List<string> lines)
    {
        while (word.Length > 1 && face.Measure(word) > maxWidth)
        {
            int n = 1;
            while (n < word.Length && face.Measure(word.AsSpan(0, n + 1)) <= maxWidth)
                n++;
            lines.Add(word[..n]);
            word = word[n..];
        }
        return word;
    }

    /// <summary>Width of the widest line, in pixels.</summary>
    public static float Width(FontFace face, IEnumerable<string> lines) =>
        lines.Select(l => face.Measure(l)).DefaultIfEmpty(0f).Max();
}
