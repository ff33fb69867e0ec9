using System.Text.Json;

namespace Pool.Server.Tests;

/// <summary>Requests and what the backend answers: HTTP status, error number and the data fields.</summary>
public class ContractTests(ContractFixture fixture) : IClassFixture<ContractFixture>
{
    private const string Reg = BackendOperations.RegisterPlayFabUser;
    private const string Login = BackendOperations.LoginWithEmailAddress;
    private const string Ok = "";

    // Body placeholders: {TITLE}, {A_EMAIL} (a registered player), {NEW_EMAIL} (a fresh address),
    // {B_ID} and {B_NAME} (the other player); {BIG} is a body past the size cap.
    // Auth: "A" sends A's ticket, "bogus" a made-up one, "none" no header.
    private static readonly Dictionary<string, (string Op, string Auth, string Body, int Status, int ErrorCode, string Fields)> Cases = new()
    {
        ["register"] = (Reg, "none", """{"TitleId":"{TITLE}","Email":"{NEW_EMAIL}","Password":"secret1","RequireBothUsernameAndEmail":false}""", 200, 0, "PlayFabId SessionTicket"),
        ["register with a taken e-mail"] = (Reg, "none", """{"TitleId":"{TITLE}","Email":"{A_EMAIL}","Password":"secret1"}""", 409, 1006, Ok),
        ["register with the taken e-mail in capitals"] = (Reg, "none", """{"TitleId":"{TITLE}","Email":"{A_EMAIL_UPPER}","Password":"secret1"}""", 409, 1006, Ok),
        ["register with a bad e-mail"] = (Reg, "none", """{"TitleId":"{TITLE}","Email":"not-an-address","Password":"secret1"}""", 400, 1005, Ok),
        ["register with a short password"] = (Reg, "none", """{"TitleId":"{TITLE}","Email":"{NEW_EMAIL}","Password":"12345"}""", 400, 1008, Ok),
        ["register for another title"] = (Reg, "none", """{"TitleId":"OTHER","Email":"{NEW_EMAIL}","Password":"secret1"}""", 400, 1000, Ok),
        ["login"] = (Login, "none", """{"TitleId":"{TITLE}","Email":"{A_EMAIL}","Password":"secret1"}""", 200, 0, "PlayFabId SessionTicket NewlyCreated"),
        ["login with a wrong password"] = (Login, "none", """{"TitleId":"{TITLE}","Email":"{A_EMAIL}","Password":"wrong!!"}""", 401, 1142, Ok),
        ["login with an unknown e-mail"] = (Login, "none", """{"TitleId":"{TITLE}","Email":"{NEW_EMAIL}","Password":"secret1"}""", 401, 1142, Ok),
        ["login with no password"] = (Login, "none", """{"TitleId":"{TITLE}","Email":"{A_EMAIL}"}""", 400, 1000, Ok),
        ["social login with an unchecked token"] = (BackendOperations.LoginWithFacebook, "none", """{"TitleId":"{TITLE}","AccessToken":"made-up","CreateAccount":true}""", 401, 1013, Ok),
        ["recovery of a known address"] = (BackendOperations.SendAccountRecoveryEmail, "none", """{"TitleId":"{TITLE}","Email":"{A_EMAIL}"}""", 200, 0, Ok),
        ["recovery of an unknown address"] = (BackendOperations.SendAccountRecoveryEmail, "none", """{"TitleId":"{TITLE}","Email":"{NEW_EMAIL}"}""", 200, 0, Ok),
        ["log out without a ticket"] = (BackendOperations.Logout, "none", "{}", 401, 1074, Ok),
        ["recovery of a bad address"] = (BackendOperations.SendAccountRecoveryEmail, "none", """{"TitleId":"{TITLE}","Email":"x@"}""", 400, 1005, Ok),
        ["a call without a ticket"] = (BackendOperations.GetUserData, "none", "{}", 401, 1074, Ok),
        ["a call with a made-up ticket"] = (BackendOperations.GetUserData, "bogus", "{}", 401, 1100, Ok),
        ["display name"] = (BackendOperations.UpdateUserTitleDisplayName, "A", """{"DisplayName":"Player One"}""", 200, 0, "DisplayName"),
        ["display name too short"] = (BackendOperations.UpdateUserTitleDisplayName, "A", """{"DisplayName":"ab"}""", 400, 1000, Ok),
        ["display name of another player"] = (BackendOperations.UpdateUserTitleDisplayName, "A", """{"DisplayName":"{B_NAME}"}""", 409, 1058, Ok),
        ["user data"] = (BackendOperations.UpdateUserData, "A", """{"Data":{"TheName":"Player One"},"Permission":"Public"}""", 200, 0, "DataVersion"),
        ["user data with nothing in it"] = (BackendOperations.UpdateUserData, "A", """{"Data":{}}""", 400, 1000, Ok),
        ["another player's data"] = (BackendOperations.GetUserData, "A", """{"PlayFabId":"{B_ID}"}""", 200, 0, "Data.TheName !Data.Secret"),
        ["an unknown player's data"] = (BackendOperations.GetUserData, "A", """{"PlayFabId":"0000000000000000"}""", 404, 1001, Ok),
        ["picture address"] = (BackendOperations.UpdateAvatarUrl, "A", """{"ImageUrl":"https://example.com/a.png"}""", 200, 0, Ok),
        ["picture address that is a script"] = (BackendOperations.UpdateAvatarUrl, "A", """{"ImageUrl":"javascript:alert(1)"}""", 400, 1000, Ok),
        ["contact address"] = (BackendOperations.AddOrUpdateContactEmail, "A", """{"EmailAddress":"me@example.com"}""", 200, 0, Ok),
        ["empty contact address"] = (BackendOperations.AddOrUpdateContactEmail, "A", """{"EmailAddress":""}""", 400, 1005, Ok),
        ["post a win"] = (BackendOperations.UpdatePlayerStatistics, "A", """{"Statistics":[{"StatisticName":"Leaderboard","Value":1}]}""", 200, 0, Ok),
        ["post to an unknown statistic"] = (BackendOperations.UpdatePlayerStatistics, "A", """{"Statistics":[{"StatisticName":"Gold","Value":1}]}""", 400, 1000, Ok),
        ["post nothing"] = (BackendOperations.UpdatePlayerStatistics, "A", """{"Statistics":[]}""", 400, 1000, Ok),
        ["post past the 32-bit range in one request"] = (BackendOperations.UpdatePlayerStatistics, "A", """{"Statistics":[{"StatisticName":"Leaderboard","Value":2147483647},{"StatisticName":"Leaderboard","Value":1}]}""", 400, 1308, Ok),
        ["own statistics"] = (BackendOperations.GetPlayerStatistics, "A", "{}", 200, 0, "Statistics"),
        ["board"] = (BackendOperations.GetLeaderboard, "A", """{"StatisticName":"Leaderboard","StartPosition":0,"MaxResultsCount":10,"ProfileConstraints":{"ShowAvatarUrl":true,"ShowDisplayName":true}}""", 200, 0, "Leaderboard Version NextReset"),
        ["board of an unknown statistic"] = (BackendOperations.GetLeaderboard, "A", """{"StatisticName":"Gold"}""", 400, 1000, Ok),
        ["board of too many rows"] = (BackendOperations.GetLeaderboard, "A", """{"StatisticName":"Leaderboard","MaxResultsCount":1000}""", 400, 1000, Ok),
        ["own place"] = (BackendOperations.GetLeaderboardAroundPlayer, "A", """{"StatisticName":"Leaderboard","MaxResultsCount":1}""", 200, 0, "Leaderboard Version NextReset"),
        ["malformed JSON"] = (BackendOperations.GetLeaderboard, "A", """{"StatisticName":""", 400, 1000, Ok),
        ["a field of the wrong type"] = (BackendOperations.GetLeaderboard, "A", """{"StatisticName":"Leaderboard","MaxResultsCount":"ten"}""", 400, 1000, Ok),
        ["a body past the size cap"] = (BackendOperations.UpdateUserData, "A", "{BIG}", 413, 1000, Ok),
        ["an unknown operation"] = ("DeleteEveryone", "A", "{}", 404, 1000, Ok),
    };

    public static TheoryData<string, string> All() => Providers.Times(Cases.Keys);

    [StorageTheory]
    [MemberData(nameof(All))]
    public async Task A_request_gets_its_answer(string provider, string name)
    {
        var (op, auth, body, status, errorCode, fields) = Cases[name];
        var w = await fixture.For(provider);
        body = body
            .Replace("{TITLE}", TestServer.Title)
            .Replace("{A_EMAIL}", w.AEmail)
            .Replace("{A_EMAIL_UPPER}", w.AEmail.ToUpperInvariant())
            .Replace("{NEW_EMAIL}", $"n{Guid.NewGuid():N}@example.com")
            .Replace("{B_ID}", w.BId)
            .Replace("{B_NAME}", w.BName)
            .Replace("{BIG}", "{\"Data\":{\"K\":\"" + new string('x', 70_000) + "\"}}");
        var ticket = auth switch { "A" => w.ATicket, "bogus" => "not-a-ticket", _ => null };

        var a = await w.Server.CallAsync(op, body, ticket);

        Assert.Equal(status, (int)a.Status);
        Assert.Equal(status, a.Body.GetProperty("code").GetInt32());
        Assert.Equal(errorCode, a.ErrorCode);
        if (status == 200)
        {
            Assert.Equal("OK", a.Body.GetProperty("status").GetString());
            Assert.Equal(JsonValueKind.Object, a.Data.ValueKind);
        }
        else
        {
            Assert.False(string.IsNullOrEmpty(a.Body.GetProperty("error").GetString()));
            Assert.False(string.IsNullOrEmpty(a.Body.GetProperty("errorMessage").GetString()));
        }
        foreach (var field in fields.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            bool absent = field.StartsWith('!');
            var node = a.Data;
            bool found = true;
            foreach (var part in field.TrimStart('!').Split('.'))
                found = found && node.TryGetProperty(part, out node);
            Assert.True(found != absent, $"{field} in {a.Body}");
        }
    }
}
