using System.Globalization;

namespace Pool.Load;

/// <summary>What a load run does; every count is bounded so a run always ends.</summary>
public sealed record LoadOptions
{
    public string Provider { get; init; } = "postgres";
    public int Instances { get; init; } = 1;
    public int Players { get; init; } = 100_000;
    public int Requests { get; init; } = 5_000;
    public int SignUps { get; init; } = 100;
    public int Concurrency { get; init; } = 32;
    public TimeSpan PhaseLimit { get; init; } = TimeSpan.FromSeconds(60);
    /// <summary>Keep a copy of the boards in a Redis of the run's own.</summary>
    public bool Redis { get; init; }
    /// <summary>An existing PostgreSQL database to use; a scratch one is made when null.</summary>
    public string? ConnectionString { get; init; }
    /// <summary>Relay processes of their own; none: each instance's relay carries the matches.</summary>
    public int Relays { get; init; }
    /// <summary>Relayed matches (pairs of simulated players) opened after the backend phases.</summary>
    public int Matches { get; init; }
    public TimeSpan MatchTime { get; init; } = TimeSpan.FromSeconds(30);
    /// <summary>Untimed requests at the start of each phase, so the rates are the steady state's.</summary>
    public TimeSpan WarmUp { get; init; } = TimeSpan.FromSeconds(5);
    /// <summary>Separate processes as deployed: HAProxy, the instances, PgBouncer and a PostgreSQL of the run's own.</summary>
    public bool Deployment { get; init; }
    /// <summary>With <see cref="Deployment"/>: a streaming standby with synchronous commit.</summary>
    public bool Standby { get; init; }
    /// <summary>The game sends its poses at 60 a second while balls move.</summary>
    public int PosesPerSecond { get; init; } = 60;

    public const string Usage =
        """
        usage: pool-load [--provider sqlite|postgres] [--instances N] [--players N] [--requests N]
                         [--signups N] [--concurrency N] [--phase-seconds N] [--connection-string CS] [--redis]
                         [--relays M] [--matches N] [--match-seconds N] [--poses-per-second N]
                         [--warm-up-seconds N] [--deployment [--standby]]
        Starts N server instances on 127.0.0.1 over one database, seeds the players, and times sign-up,
        login, tournament posts and board reads spread across the instances (--requests 0 skips them).
        With --matches, M relay processes of their own register over the same database and pairs of
        players create and join matches through different instances, then send pose-sized datagrams
        to each other through the relays. Each phase warms up first (untimed); failed requests are
        counted apart from the rate. --deployment runs the instances as processes of their own behind
        HAProxy, through PgBouncer, over a PostgreSQL of the run's own (--standby: with a synchronous
        streaming standby), on the production settings, and prints every one that differs.
        """;

    public static LoadOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LoadOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string Value() => i + 1 < args.Count ? args[++i] : throw new FormatException($"{args[i]} needs a value");
            int Number(int min, int max)
            {
                var text = Value();
                return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= min && n <= max
                    ? n : throw new FormatException($"{args[i - 1]}: '{text}' is not a whole number from {min} to {max}");
            }
            o = args[i] switch
            {
                "--provider" => o with { Provider = ProviderName(Value()) },
                "--instances" => o with { Instances = Number(1, ServerCluster.MaxInstances) },
                "--players" => o with { Players = Number(1, PlayerSeeder.MaxPlayers) },
                "--requests" => o with { Requests = Number(0, 1_000_000) },
                "--signups" => o with { SignUps = Number(0, 100_000) },
                "--concurrency" => o with { Concurrency = Number(1, 1024) },
                "--phase-seconds" => o with { PhaseLimit = TimeSpan.FromSeconds(Number(1, 3600)) },
                "--connection-string" => o with { ConnectionString = Value() },
                "--redis" => o with { Redis = true },
                "--relays" => o with { Relays = Number(0, 8) },
                "--matches" => o with { Matches = Number(0, 5_000) },
                "--match-seconds" => o with { MatchTime = TimeSpan.FromSeconds(Number(1, 600)) },
                "--poses-per-second" => o with { PosesPerSecond = Number(1, 120) },
                "--warm-up-seconds" => o with { WarmUp = TimeSpan.FromSeconds(Number(0, 600)) },
                "--deployment" => o with { Deployment = true },
                "--standby" => o with { Standby = true },
                _ => throw new FormatException($"unknown option '{args[i]}'"),
            };
        }
        return o;
    }

    private static string ProviderName(string name) =>
        name is "sqlite" or "postgres" ? name : throw new FormatException("--provider is sqlite or postgres");
}
