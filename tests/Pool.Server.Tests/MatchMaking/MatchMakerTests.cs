/*
 * Runs small text scripts against a MatchMaker and checks the answer of the last step that gave
 * one. RunAsync builds a store, a fake clock and a maker for each script, so scripts share no
 * state, and then carries the steps out in order. The steps share the last created match and the
 * numbers of the current host and joiner, which decide whose limits are being used up. Script runs
 * on both stores and checks success and list count; Limits runs on SQLite and checks the reason.
 * No relay runs: a create step marks its match as hosted directly in the store.
 */
using Microsoft.Extensions.Time.Testing;
using Pool.Contracts.MatchMaking;
using Pool.Server.MatchMaking;

namespace Pool.Server.Tests.MatchMaking;

public class MatchMakerTests
{
    /// <summary>
    /// RunAsync builds one JoinTokens from these fixed bytes; the maker issues tickets with it and
    /// AssertTicket checks them with it.
    /// </summary>
    private static readonly byte[] Key = [.. Enumerable.Range(1, 32).Select(i => (byte)i)];

    /// <summary>
    /// Each script runs its steps against one match-maker; the last step's answer is checked.
    /// Steps act on the last match created: create[:pw|:size3|:hidden|:nohost|:again] (by a player of
    /// its own, or the last one again; its host then arrives on the relay, unless nohost), join[:pw|:badpw|:none|:other] (other: by another player than the last joiner),
    /// beat[:bad], destroy[:bad], wait:SECONDS, list[:nopriv|:page1|:size0|:named] (the number is the count listed).
    /// </summary>
    public static readonly (string Script, bool Success, int Listed)[] Scripts =
    [
        ("list", true, 0),
        ("create,list", true, 1),
        ("create,create,create,list", true, 3),
        ("create:size3", false, -1),
        ("create,join", true, -1),
        ("create,join,list", true, 0),
        ("create,join,join", false, -1),
        ("join:none", false, -1),
        ("create:hidden,list", true, 0),
        ("create:hidden,join", true, -1),
        ("create:pw,list:nopriv", true, 0),
        ("create:pw,list", true, 1),
        ("create:pw,join:badpw", false, -1),
        ("create:pw,join:pw", true, -1),
        ("create,create,create,create,create,create,create,create,create,create,create,create,list", true, 10),
        ("create,create,create,create,create,create,create,create,create,create,create,create,list:page1", true, 2),
        ("create,list:named", true, 0),
        ("create:named,list:named", true, 1),
        ("list:size0", false, -1),
        // Expiry: a host that stops its heartbeat loses its match; one that keeps it keeps the match.
        ("create,wait:14,list", true, 1),
        ("create,wait:16,list", true, 0),
        ("create,wait:16,join", false, -1),
        ("create,wait:10,beat,wait:10,list", true, 1),
        ("create,wait:16,beat", false, -1),
        ("create,beat:bad", false, -1),
        ("create,destroy:bad", false, -1),
        ("create,destroy:bad,list", true, 1),
        ("create,destroy,list", true, 0),
        ("create,destroy,join", false, -1),
        // A match nobody hosts on the relay is not listed, so no search joins it.
        ("create:nohost,list", true, 0),
        ("create:nohost,create,list", true, 1),
    ];

    /// <summary>
    /// One host keeps creating within the same minute until it is past the ten it may make, so the
    /// last creation is refused. Waiting 60 seconds frees it again.
    /// </summary>
    private const string Twelve = "create,create:again,create:again,create:again,create:again,create:again,create:again,create:again,create:again,create:again,create:again";
    /// <summary>
    /// Five misses by the same player use up that player's tries on the match, while another player
    /// can still join.
    /// </summary>
    private const string FiveMisses = "join:badpw,join:badpw,join:badpw,join:badpw,join:badpw";
    /// <summary>
    /// Starts with a comma because it is appended to a script. badother moves on to the next player
    /// and misses once, and four more misses make five. FiveMisses with three of these gives 4 * 5
    /// = 20 misses, which locks the match for everyone.
    /// </summary>
    private const string NextGuesser = ",join:badother,join:badpw,join:badpw,join:badpw,join:badpw";

    /// <summary>The limits each player meets, by the last answer's reason.</summary>
    public static readonly (string Script, string Info)[] LimitScripts =
    [
        (Twelve, MatchMaker.TooManyCreates),
        (Twelve + ",wait:60,create:again", ""),
        ("create,join:none,join:none,join:none,join:none,join:none,join:none,join:none,join:none,join:none,join:none,join:none,join:none,join:none,join:none,join:none,"
            + "join:none,join:none,join:none,join:none,join:none,join:none,join:none,join:none,join:none,join:none,join:none,join:none,join:none,join:none,join:none,join", MatchMaker.TooManyJoins),
        ("create:pw,join:badpw", MatchMaker.WrongPassword),
        ("create:pw," + FiveMisses + ",join:pw", MatchMaker.PasswordLocked),
        ("create:pw," + FiveMisses + ",join:other", ""),
        // Four players guessing five times each: the match takes no more tries from anyone, even the right one.
        ("create:pw," + FiveMisses + NextGuesser + NextGuesser + NextGuesser + ",join:other", MatchMaker.PasswordLocked),
    ];

    public static TheoryData<string, string> LimitCases
    {
        get
        {
            var cases = new TheoryData<string, string>();
            foreach (var (script, info) in LimitScripts)
                cases.Add(script, info);
            return cases;
        }
    }

    /// <summary>Every script on the store of one process and on the database's.</summary>
    public static TheoryData<string, string, bool, int> Cases
    {
        get
        {
            var cases = new TheoryData<string, string, bool, int>();
            foreach (var store in Stores)
            {
                foreach (var (script, success, listed) in Scripts)
                    cases.Add(store, script, success, listed);
            }
            return cases;
        }
    }

    /// <summary>
    /// RunAsync compares with sqlite only and takes any other name as the in-memory store.
    /// </summary>
    private static readonly string[] Stores = ["memory", "sqlite"];

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task Script(string store, string script, bool success, int listed)
    {
        var last = await RunAsync(store, script);
        // Listed is -1 unless the last answer was a successful list, so a refused list differs
        // from an empty one, which gives 0.
        Assert.Equal((success, listed), (last.Success, last.Listed));
    }

    [Theory]
    [MemberData(nameof(LimitCases))]
    public async Task Limits(string script, string info) => Assert.Equal(info, (await RunAsync("sqlite", script)).Info);

    /// <summary>
    /// Steps overwrite last as they go and only its final value is returned; a refusal in the
    /// middle does not stop the script.
    /// </summary>
    private static async Task<(bool Success, int Listed, string Info)> RunAsync(string store, string script)
    {
        // The scratch database must outlive the script, so it is disposed at the end of the
        // method. For the memory store it is null, which using accepts.
        using var scratch = store == "sqlite" ? new ScratchSqlite() : null;
        IMatchStore matches = scratch == null ? new InMemoryMatchStore() : new SqlMatchStore(await scratch.MigratedAsync());
        // The clock moves only at wait steps, so expiry is exact and costs no real time: a match
        // is still listed after 14 seconds without a beat and gone after 16.
        var time = new FakeTimeProvider(new DateTimeOffset(2026, 1, 1, 12, 0, 0, TimeSpan.Zero));
        var tokens = new JoinTokens(Key);
        var maker = new MatchMaker(matches, new RelayDirectory([new RelayNode("127.0.0.1", 9999)], null, matches, new MatchMakingOptions(), time),
            tokens, new MatchMakingOptions(), time, new MemoryAttemptCounter());
        MatchInfo? created = null;
        (bool Success, int Listed, string Info) last = default;
        // The joiner stays CLIENT0 until a step asks for another, so repeated joins count against
        // one player. The first create raises hoster to 1 and plays as HOST1.
        int joiner = 0, hoster = 0;
        foreach (var step in script.Split(','))
        {
            // A step with exactly one colon splits into operation and argument, so wait:14 becomes
            // wait and 14. Any other step is taken whole with an empty argument, and one with two
            // colons ends in the default case.
            var (op, arg) = step.Split(':') is [var o, var a] ? (o, a) : (step, "");
            switch (op)
            {
                case "create":
                    // Without again each creation is by a new host, so twelve in a row stay clear
                    // of the per-player limit and can fill more than one page.
                    var c = await maker.CreateAsync(new MatchCreateRequest
                    {
                        Size = arg == "size3" ? 3 : 2,
                        Password = arg == "pw" ? "secret" : "",
                        Advertise = arg != "hidden",
                        Name = arg == "named" ? "Late FRIDAY frames" : "",
                    }, "HOST" + (arg == "again" ? hoster : ++hoster));
                    // A refused creation brings no match, so later steps go on with the one before
                    // it.
                    created = c.MatchInfo ?? created;
                    last = (c.Success, -1, c.ExtendedInfo);
                    if (c.Success)
                    {
                        AssertTicket(tokens, time, c.MatchInfo!, MatchRole.Host, "HOST" + hoster);
                        // Takes the place of the host's arrival on the relay; without it the match
                        // exists but is not listed.
                        if (arg != "nohost")
                            await matches.SetHostedAsync(c.MatchInfo!.NetworkId, true, CancellationToken.None);
                    }
                    break;
                case "join":
                    // Moves on before the name is built, so this very join is already the new
                    // player's: after FiveMisses by CLIENT0, join:other is sent by CLIENT1.
                    if (arg is "other" or "badother")
                        joiner++;
                    var player = "CLIENT" + joiner;
                    // The wrong password differs from the right one only in its capital letter, so
                    // the comparison has to mind case. A plain join sends an empty password.
                    var j = await maker.JoinAsync(new MatchJoinRequest
                    {
                        NetworkId = arg == "none" ? "0000" : created!.NetworkId,
                        Password = arg switch { "pw" or "other" => "secret", "badpw" or "badother" => "Secret", _ => "" },
                    }, player);
                    last = (j.Success, -1, j.ExtendedInfo);
                    if (j.Success)
                        AssertTicket(tokens, time, j.MatchInfo!, MatchRole.Client, player);
                    else
                        Assert.NotEmpty(j.ExtendedInfo);
                    break;
                case "beat":
                case "destroy":
                    // An x before the real key makes a wrong one. The maker must refuse it, and
                    // after a refused destroy the match is still listed.
                    var host = new MatchHostRequest { NetworkId = created!.NetworkId, HostKey = arg == "bad" ? "x" + created.HostKey : created.HostKey };
                    var h = op == "beat" ? await maker.HeartbeatAsync(host) : await maker.DestroyAsync(host);
                    last = (h.Success, -1, h.ExtendedInfo);
                    break;
                case "wait":
                    // Leaves last as it was, so a script ending in a wait would check the step
                    // before it.
                    time.Advance(TimeSpan.FromSeconds(int.Parse(arg)));
                    break;
                case "list":
                    // The filter Friday has to find Late FRIDAY frames, so it matches part of a
                    // name and ignores case. With twelve matches and pages of ten, page1 holds the
                    // remaining two.
                    var l = await maker.ListAsync(new MatchListRequest
                    {
                        StartPage = arg == "page1" ? 1 : 0,
                        PageSize = arg == "size0" ? 0 : 10,
                        FilterOutPrivateMatches = arg == "nopriv",
                        NameFilter = arg == "named" ? "Friday" : "",
                    });
                    last = (l.Success, l.Success ? l.Matches.Count : -1, l.ExtendedInfo);
                    // Holds for each list step, also in the middle of a script: a match without a
                    // free place must not be offered.
                    Assert.All(l.Matches, m => Assert.True(m.CurrentSize < m.Size));
                    break;
                default:
                    // A mistyped step fails the test; skipping it would let the script pass
                    // without testing what it says.
                    throw new ArgumentException(step);
            }
        }
        return last;
    }

    /// <summary>
    /// Checks that an answer leads to the expected relay and that its ticket names this match, role
    /// and player.
    /// </summary>
    private static void AssertTicket(JoinTokens tokens, TimeProvider time, MatchInfo info, MatchRole role, string player)
    {
        Assert.Equal(("127.0.0.1", 9999), (info.RelayAddress, info.RelayPort));
        // Checked at the fake clock's time, since the ticket's expiry was counted from it. A
        // rejected ticket gives null, which then fails the comparison below.
        var claim = tokens.Check(info.AccessToken, time.GetUtcNow());
        Assert.Equal((info.NetworkId, role, player), (claim?.MatchId, claim?.Role, claim?.PlayerId));
        // Only the host gets a key; a client holding one could beat for the match or destroy it.
        Assert.Equal(role == MatchRole.Host, info.HostKey.Length > 0);
    }
}
