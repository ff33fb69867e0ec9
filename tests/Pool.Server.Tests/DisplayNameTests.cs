namespace Pool.Server.Tests;

/// <summary>Display names beside one that exists ("Quinn Tester"): the invisible and the look-alike are refused.</summary>
public class DisplayNameTests
{
    // The name asked for, the answer and, for a name taken, the name as it is kept.
    private static readonly Dictionary<string, (string Name, int Status, string? Kept)> Cases = new()
    {
        ["another name"] = ("Quinn Taster", 200, "Quinn Taster"),
        ["decomposed letters are kept composed"] = ("Zoe\u0301 Tester", 200, "Zo\u00e9 Tester"),
        ["spaces around and between are tidied"] = ("  Ada   Lovelace ", 200, "Ada Lovelace"),
        ["a zero-width space after the name"] = ("Quinn Tester\u200B", 400, null),
        ["only zero-width spaces"] = ("\u200B\u200B\u200B\u200B", 400, null),
        ["a right-to-left override"] = ("Quinn\u202ETester", 400, null),
        ["a byte order mark"] = ("\uFEFFQuinn", 400, null),
        ["a line separator"] = ("Quinn\u2028Tester", 400, null),
        ["a filler letter that draws nothing"] = ("\u3164\u3164\u3164", 400, null),
        ["marks stacked on marks"] = ("Qu\u0301\u0302\u0303\u0304inn", 400, null),
        ["too long once composed"] = (new string('a', 26), 400, null),
        ["the same in capitals"] = ("QUINN TESTER", 409, null),
        ["the same with a Cyrillic i"] = ("Qu\u0456nn Tester", 409, null),
        ["the same with a Greek capital T"] = ("Quinn \u03A4ester", 409, null),
        ["the same with a one for the i"] = ("Qu1nn Tester", 409, null),
        ["the same in full-width letters"] = ("\uFF31\uFF55\uFF49\uFF4E\uFF4E Tester", 409, null),
        ["the same with two spaces"] = ("Quinn  Tester", 409, null),
    };

    public static TheoryData<string, string> All() => Providers.Times(Cases.Keys);

    [StorageTheory]
    [MemberData(nameof(All))]
    public async Task A_name_beside_an_existing_one_gets_its_answer(string provider, string name)
    {
        var (asked, status, kept) = Cases[name];
        await using var server = await TestServer.StartAsync(provider);
        var (_, first) = await server.RegisterAsync("first@example.com");
        Assert.Equal(200, (int)(await server.CallAsync(BackendOperations.UpdateUserTitleDisplayName, new UpdateUserTitleDisplayNameRequest { DisplayName = "Quinn Tester" }, first)).Status);
        var (_, second) = await server.RegisterAsync("second@example.com");

        var a = await server.CallAsync(BackendOperations.UpdateUserTitleDisplayName, new UpdateUserTitleDisplayNameRequest { DisplayName = asked }, second);

        Assert.Equal(status, (int)a.Status);
        Assert.Equal(status switch { 200 => 0, 409 => BackendErrorCode.NameNotAvailable, _ => BackendErrorCode.InvalidParams }, a.ErrorCode);
        if (kept != null)
            Assert.Equal(kept, a.Data.GetProperty("DisplayName").GetString());
    }

    [Theory]
    [InlineData("Sam Social", "Sam Social")]
    [InlineData("A very long name from the social network, sixty-four chars long!", "A very long name from the")]
    [InlineData("Sam\u200B Social\u202E", "Sam Social")]
    [InlineData("\u200B\u200Bx", null)]
    public void A_name_from_the_social_network_is_fitted_to_what_the_board_takes(string social, string? fitted) =>
        Assert.Equal(fitted, DisplayNames.Fit(social));
}
