using System.Globalization;

namespace Pool.Core;

/// <summary>
/// Verifies every game of a record to the last bit and reports it: one line per game (verified, or the
/// first shot that is not and why), then <c>replay games=N shots=N differences=N</c>. Exit code 1 when
/// any game does not verify.
/// </summary>
public static class RecordCheck
{
    public static int Run(IReadOnlyList<GameRecord> games, TextWriter output)
    {
        int shots = 0, differences = 0;
        for (int g = 0; g < games.Count; g++)
        {
            var v = Verifier.Verify(games[g], exact: true);
            int n = games[g].Shots.Count;
            if (v.IsValid)
            {
                shots += n;
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"game {g + 1}: {n} shots verified"));
                continue;
            }
            differences++;
            shots += Math.Max(0, v.Shot - 1);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"game {g + 1}: {v}"));
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"replay games={games.Count} shots={shots} differences={differences}"));
        output.Flush();
        return differences > 0 ? 1 : 0;
    }
}
