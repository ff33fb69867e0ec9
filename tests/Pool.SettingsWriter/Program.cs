using Pool.Engine;

namespace Pool.SettingsWriter;

/// <summary>
/// Saves settings in a tight loop until it is killed; the settings tests kill it at random moments
/// and check that the file holds one whole save, never a broken one. Each save writes a counter and a
/// large text derived from it, so a mix of two saves would show.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: Pool.SettingsWriter SETTINGS-FILE");
            return 2;
        }
        var store = SettingsStore.Open(args[0]);
        int round = store.GetInt("round");
        while (true)
        {
            round++;
            store.SetInt("round", round);
            store.SetString("payload", Payload(round));
            if (!store.Flush())
                return 1;
            if (round % 5 == 0)
                Console.Out.WriteLine(round);
        }
    }

    public static string Payload(int round) => string.Concat(Enumerable.Repeat($"[{round}]", 40_000));
}
