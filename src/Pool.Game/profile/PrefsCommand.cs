/*
 * Turns one command line into a single read or change of the stored settings and an exit code. Run
 * first separates the folder option from the other words, then checks the verb, the argument count
 * and, for "set", the value through TryParse, all before it touches the data folder. A change also
 * needs the folder to itself; only then is the store opened and the verb carried out. Usage
 * mistakes go through Bad, which prints the problem with the usage text and yields 2.
 */
using System.Globalization;
using Pool.Engine;

namespace Pool.Game.Profile;

/// <summary>
/// "pool prefs ...": reads and changes the stored settings from the command line, through the same
/// store (and the same atomic save) as the game.
/// </summary>
public static class PrefsCommand
{
    public const string Usage = """
        usage: pool prefs list [--data-dir DIR]
               pool prefs get KEY [--data-dir DIR]
               pool prefs set KEY int|float|string VALUE [--data-dir DIR]
               pool prefs delete KEY [--data-dir DIR]
        """;

    /// <summary>Exit codes: 0 done, 1 the key is not there or the file could not be saved, 2 bad usage.</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        var words = new List<string>();
        string? dataDir = null;
        for (int i = 0; i < args.Length; i++)
        {
            var a = args[i];
            if (a == "--data-dir")
            {
                if (i + 1 >= args.Length)
                    return Bad(stderr, "--data-dir needs a folder");
                // Stepping i past the folder keeps it from being collected as a word: in
                // "--data-dir D list" only "list" remains. If the option is repeated, the last one
                // wins.
                dataDir = args[++i];
            }
            else if (a.StartsWith("--data-dir=", StringComparison.Ordinal))
            {
                dataDir = a["--data-dir=".Length..];
            }
            else if (a is "-h" or "--help")
            {
                stdout.WriteLine(Usage);
                return 0;
            }
            else
            {
                // Unknown options land here too, which lets a negative number through as a value,
                // as in "set KEY int -5".
                words.Add(a);
            }
        }
        // "pool prefs ..." may arrive with or without its own name in front.
        if (words.Count > 0 && words[0] == "prefs")
            words.RemoveAt(0);
        if (words.Count == 0)
            return Bad(stderr, "say what to do");
        // Reached by "--data-dir=" with nothing after it; null, meaning the option was not given,
        // does not match and passes on.
        if (dataDir is { Length: 0 })
            return Bad(stderr, "--data-dir needs a folder");

        var (verb, rest) = (words[0], words.Skip(1).ToArray());
        // The -1 marks an unknown verb and must be tested before the count, which it could never
        // equal.
        int expected = verb switch { "list" => 0, "get" or "delete" => 1, "set" => 3, _ => -1 };
        if (expected < 0)
            return Bad(stderr, $"unknown command '{verb}'");
        if (rest.Length != expected)
            return Bad(stderr, $"'{verb}' takes {expected} argument{(expected == 1 ? "" : "s")}");

        SettingValue value = default;
        // The count check above guarantees that "set" has rest[1] and rest[2]; for other verbs the
        // value stays default and unused.
        if (verb == "set" && !TryParse(rest[1], rest[2], out value, out var why))
            return Bad(stderr, why);

        // A running game saves what it holds in memory and would overwrite a change made behind its back.
        bool gameOpen = false;
        // Held until the method returns, so it still covers the Flush below. "list" and "get" take
        // no lock and leave gameOpen false, so they also run beside an open game.
        using var alone = verb is "set" or "delete" ? DataFolderLock.Alone(SettingsPaths.DataFolder(dataDir), out gameOpen) : null;
        if (gameOpen)
        {
            stderr.WriteLine($"pool prefs: a game has the data folder '{SettingsPaths.DataFolder(dataDir)}' open; close it first (its next save would overwrite the change).");
            return 1;
        }
        var store = SettingsStore.Open(SettingsPaths.SettingsFile(dataDir), stderr.WriteLine);
        switch (verb)
        {
            case "list":
                foreach (var (key, v) in store.Entries)
                    stdout.WriteLine($"{Escape(key)}\t{v.KindName}\t{Escape(v.ToString())}");
                return 0;
            case "get":
                if (!store.TryGet(rest[0], out var found))
                {
                    stderr.WriteLine($"There is no setting named '{rest[0]}'.");
                    return 1;
                }
                stdout.WriteLine(found.ToString());
                return 0;
            case "set":
                store.Set(rest[0], value);
                // Flush writes now, because the process may end before the store's own delayed
                // save.
                return store.Flush() ? 0 : 1;
            // Only "delete" gets here, as unknown verbs were turned away above.
            default:
                if (!store.DeleteKey(rest[0]))
                {
                    stderr.WriteLine($"There is no setting named '{rest[0]}'.");
                    return 1;
                }
                return store.Flush() ? 0 : 1;
        }
    }

    /// <summary>
    /// Parses with the invariant culture, so "0.5" reads the same on every machine. On false, why
    /// holds the text for Bad.
    /// </summary>
    private static bool TryParse(string kind, string text, out SettingValue value, out string why)
    {
        value = default;
        why = "";
        if (!SettingValue.TryParseKind(kind, out var k))
        {
            why = $"the type must be int, float or string, not '{kind}'";
            return false;
        }
        switch (k)
        {
            // Only a leading sign is allowed: "-5" passes, while "1,000" or 2147483648 fails the
            // guard and falls to the next case for its message.
            case SettingKind.Int when int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i):
                value = SettingValue.Of(i);
                return true;
            case SettingKind.Int:
                why = $"'{text}' is not a 32-bit integer";
                return false;
            // Exponents are accepted, so "1e3" gives 1000.
            case SettingKind.Float when float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f):
                value = SettingValue.Of(f);
                return true;
            case SettingKind.Float:
                why = $"'{text}' is not a number";
                return false;
            default:
                value = SettingValue.Of(text);
                return true;
        }
    }

    // One entry per line: keys and texts with tabs or line breaks must not break the columns.
    private static string Escape(string s) =>
        s.Replace("\\", "\\\\").Replace("\t", "\\t").Replace("\n", "\\n").Replace("\r", "\\r");

    private static int Bad(TextWriter stderr, string problem)
    {
        stderr.WriteLine($"pool prefs: {problem}.");
        stderr.WriteLine(Usage);
        return 2;
    }
}
