using System.Net;
using System.Text.RegularExpressions;

namespace Pool.Server.Tests;

public partial class AccountSecurityTests
{
    private static object Login(string email, string password) =>
        new LoginWithEmailAddressRequest { TitleId = TestServer.Title, Email = email, Password = password };

    [Fact]
    public async Task Repeated_logins_to_one_account_are_throttled_with_a_time_to_wait()
    {
        await using var server = await TestServer.StartAsync("sqlite", null, "--Backend:LoginAttemptsPerAccount=3");
        await server.RegisterAsync("target@example.com");
        // Uses up the limit of 3 set at the start; these guesses must still get the plain
        // wrong-password answer. The fourth call carries the right password and is refused all the
        // same, which shows that the limit does not depend on the password.
        for (int i = 0; i < 3; i++)
            Assert.Equal(BackendErrorCode.InvalidEmailOrPassword, (await server.CallAsync(BackendOperations.LoginWithEmailAddress, Login("target@example.com", "guess" + i))).ErrorCode);

        var refused = await server.CallAsync(BackendOperations.LoginWithEmailAddress, Login("target@example.com", "secret1"));

        Assert.Equal(HttpStatusCode.TooManyRequests, refused.Status);
        Assert.Equal(BackendErrorCode.APIClientRequestRateLimitExceeded, refused.ErrorCode);
        // The upper bound of 300 seconds matches the five minutes the clock is moved below: after
        // the longest wait allowed here, the login has to succeed.
        Assert.InRange(refused.RetryAfter!.Value.TotalSeconds, 1, 300);
        // The window passes and the right password works again.
        server.Clock.Advance(TimeSpan.FromMinutes(5));
        Assert.Equal(HttpStatusCode.OK, (await server.CallAsync(BackendOperations.LoginWithEmailAddress, Login("target@example.com", "secret1"))).Status);
    }

    [StorageTheory]
    [MemberData(nameof(Providers.Both), MemberType = typeof(Providers))]
    public async Task A_recovery_link_sets_a_new_password_once_and_ends_the_old_sessions(string provider)
    {
        await using var server = await TestServer.StartAsync(provider);
        var (_, oldTicket) = await server.RegisterAsync("lost@example.com", "old-password");
        await server.CallAsync(BackendOperations.SendAccountRecoveryEmail, new SendAccountRecoveryEmailRequest { TitleId = TestServer.Title, Email = "lost@example.com" });
        // With no mail server set, the message lands as a file. Assert.Single also fails if the
        // request wrote no mail or more than one.
        var mail = File.ReadAllText(Assert.Single(Directory.GetFiles(Path.Combine(server.DataDir, "recovery-mail"), "*.eml")));
        var link = new Uri(LinkPattern().Match(mail).Value);
        // The requests below use just the path of the link, so a wrong host or port in the mail
        // would go unnoticed without this check.
        Assert.Equal(server.Address.Authority, link.Authority);
        // Cuts the leading "?token=" and undoes the URL escaping, because FormUrlEncodedContent
        // escapes the value again when it is posted.
        var token = Uri.UnescapeDataString(link.Query["?token=".Length..]);

        // Opening the page must not spend the token: the first POST below still has to succeed
        // with it, and the second, identical one has to fail.
        var page = await server.Http.GetAsync(link.PathAndQuery);
        Assert.Equal(HttpStatusCode.OK, page.StatusCode);
        Assert.Contains("type=\"password\"", await page.Content.ReadAsStringAsync());
        var form = new Dictionary<string, string> { ["token"] = token, ["password"] = "new-password", ["confirm"] = "new-password" };
        Assert.Equal(HttpStatusCode.OK, (await server.Http.PostAsync(link.AbsolutePath, new FormUrlEncodedContent(form))).StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, (await server.Http.PostAsync(link.AbsolutePath, new FormUrlEncodedContent(form))).StatusCode);

        Assert.Equal(HttpStatusCode.OK, (await server.CallAsync(BackendOperations.LoginWithEmailAddress, Login("lost@example.com", "new-password"))).Status);
        Assert.Equal(BackendErrorCode.InvalidEmailOrPassword, (await server.CallAsync(BackendOperations.LoginWithEmailAddress, Login("lost@example.com", "old-password"))).ErrorCode);
        // This ticket was valid from registration on; the reset has to end it although nobody
        // logged out.
        Assert.Equal(BackendErrorCode.InvalidSessionTicket, (await server.CallAsync(BackendOperations.GetUserData, "{}", oldTicket)).ErrorCode);
    }

    [StorageTheory]
    [MemberData(nameof(Providers.Both), MemberType = typeof(Providers))]
    public async Task Once_a_recovery_link_is_used_the_older_ones_change_nothing(string provider)
    {
        await using var server = await TestServer.StartAsync(provider);
        await server.RegisterAsync("twice@example.com", "old-password");
        var tokens = new List<string>();
        foreach (var _ in new[] { "older", "newer" })
        {
            await server.CallAsync(BackendOperations.SendAccountRecoveryEmail, new SendAccountRecoveryEmailRequest { TitleId = TestServer.Title, Email = "twice@example.com" });
            var mails = Directory.GetFiles(Path.Combine(server.DataDir, "recovery-mail"), "*.eml").Select(File.ReadAllText);
            tokens.Add(mails.Select(m => Uri.UnescapeDataString(new Uri(LinkPattern().Match(m).Value).Query["?token=".Length..])).Single(t => !tokens.Contains(t)));
        }
        var path = new Uri(LinkPattern().Match(File.ReadAllText(Directory.GetFiles(Path.Combine(server.DataDir, "recovery-mail"))[0])).Value).AbsolutePath;
        FormUrlEncodedContent Form(string token, string password) => new(new Dictionary<string, string> { ["token"] = token, ["password"] = password, ["confirm"] = password });

        Assert.Equal(HttpStatusCode.OK, (await server.Http.PostAsync(path, Form(tokens[1], "newer-password"))).StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, (await server.Http.PostAsync(path, Form(tokens[0], "older-password"))).StatusCode);

        Assert.Equal(HttpStatusCode.OK, (await server.CallAsync(BackendOperations.LoginWithEmailAddress, Login("twice@example.com", "newer-password"))).Status);
        Assert.Equal(BackendErrorCode.InvalidEmailOrPassword, (await server.CallAsync(BackendOperations.LoginWithEmailAddress, Login("twice@example.com", "older-password"))).ErrorCode);
    }

    [Fact]
    public async Task With_a_mail_server_set_the_recovery_message_goes_to_it()
    {
        using var smtp = new LoopbackSmtpServer();
        await using var server = await TestServer.StartAsync("sqlite", null,
            "--Smtp:Host=127.0.0.1", $"--Smtp:Port={smtp.Port}", "--Smtp:UseTls=false", "--Smtp:From=pool@example.com");
        await server.RegisterAsync("mailed@example.com");

        var sent = await server.CallAsync(BackendOperations.SendAccountRecoveryEmail, new SendAccountRecoveryEmailRequest { TitleId = TestServer.Title, Email = "mailed@example.com" });

        Assert.Equal(HttpStatusCode.OK, sent.Status);
        // The message arrives on another task, so the wait has a bound; without one, a mail that
        // never comes would hang the run.
        var text = await smtp.Message.WaitAsync(TimeSpan.FromSeconds(20));
        Assert.Contains("mailed@example.com", text);
        Assert.Matches(LinkPattern(), text);
        Assert.False(Directory.Exists(Path.Combine(server.DataDir, "recovery-mail")));
    }

    [Fact]
    public async Task A_recovery_link_expires()
    {
        await using var server = await TestServer.StartAsync("sqlite");
        await server.RegisterAsync("late@example.com");
        await server.CallAsync(BackendOperations.SendAccountRecoveryEmail, new SendAccountRecoveryEmailRequest { TitleId = TestServer.Title, Email = "late@example.com" });
        var mail = File.ReadAllText(Assert.Single(Directory.GetFiles(Path.Combine(server.DataDir, "recovery-mail"), "*.eml")));
        // Moved after the mail is written, so the link was issued 31 minutes before the page is
        // opened.
        server.Clock.Advance(TimeSpan.FromMinutes(31));

        var page = await server.Http.GetAsync(new Uri(LinkPattern().Match(mail).Value).PathAndQuery);

        Assert.Equal(HttpStatusCode.BadRequest, page.StatusCode);
    }

    [Fact]
    public async Task Passwords_and_tickets_are_kept_only_as_hashes()
    {
        await using var server = await TestServer.StartAsync("sqlite");
        var (_, ticket) = await server.RegisterAsync("hash@example.com", "plain-password");
        await server.StopAsync();
        var db = await File.ReadAllBytesAsync(Path.Combine(server.DataDir, "backend.db"));
        // SQLite may keep recent writes in its write-ahead log instead of the main file, so a
        // search of backend.db alone could miss a secret.
        var wal = Path.Combine(server.DataDir, "backend.db-wal");
        // Latin1 turns every byte into one character, so ASCII text stays searchable among binary
        // pages.
        var all = System.Text.Encoding.Latin1.GetString([.. db, .. File.Exists(wal) ? await File.ReadAllBytesAsync(wal) : []]);

        Assert.DoesNotContain("plain-password", all);
        Assert.DoesNotContain(ticket, all);
        // Proves that the search does find stored credentials; without it, the two checks above
        // would also pass on an empty read.
        Assert.Contains("pbkdf2-sha256$", all);
    }

    [GeneratedRegex(@"http://\S+/Account/ResetPassword\?token=\S+")]
    private static partial Regex LinkPattern();
}
