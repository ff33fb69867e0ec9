/*
 * Issues a valid join token, spoils it in one way per case and expects Check to give the match id
 * for the untouched token and null for the rest. The time is passed in, so the results don't
 * depend on the real clock.
 */
using Pool.Server.MatchMaking;

namespace Pool.Server.Tests.MatchMaking;

public class JoinTokenTests
{
    private static readonly DateTimeOffset Now = new(2026, 1, 1, 12, 0, 0, TimeSpan.Zero);
    private static readonly JoinTokens Tokens = new([.. Enumerable.Range(1, 32).Select(i => (byte)i)]);

    public static TheoryData<string, string?> Cases() => new()
    {
        { "valid", "AB12" },
        { "expired", null },
        { "other key", null },
        { "role changed", null },
        { "match changed", null },
        { "expiry moved", null },
        { "mac cut", null },
        { "empty", null },
        { "no dots", null },
        { "too long", null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Check(string what, string? expectedMatch)
    {
        // The edits below rely on its layout: the four-character match id comes first, the role
        // stands between dots, and the expiry is in Unix seconds.
        var good = Tokens.Issue("AB12", MatchRole.Client, Now.AddSeconds(60));
        // The "expired" case expires exactly at the moment of the check, so that instant already
        // counts as too late.
        var token = what switch
        {
            "valid" => good,
            "expired" => Tokens.Issue("AB12", MatchRole.Client, Now),
            "other key" => new JoinTokens(new byte[32]).Issue("AB12", MatchRole.Client, Now.AddSeconds(60)),
            "role changed" => good.Replace(".client.", ".host."),
            "match changed" => "AB13" + good[4..],
            "expiry moved" => good.Replace(Now.AddSeconds(60).ToUnixTimeSeconds().ToString(), Now.AddDays(60).ToUnixTimeSeconds().ToString()),
            "mac cut" => good[..^1],
            "empty" => "",
            "no dots" => good.Replace(".", ""),
            "too long" => new string('A', 300) + good,
            _ => throw new ArgumentException(what),
        };
        Assert.Equal(expectedMatch, Tokens.Check(token, Now)?.MatchId);
    }
}
