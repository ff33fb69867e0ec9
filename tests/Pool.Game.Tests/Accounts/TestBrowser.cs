using System.Net;
using System.Text.RegularExpressions;

namespace Pool.Game.Tests.Accounts;

/// <summary>
/// Stands in for the player's browser: given the sign-in page the game opens, it fills in the form
/// (making the account first, or cancelling) and follows the redirect back to the game's loopback port.
/// </summary>
public sealed class TestBrowser(string email, string name, bool cancel = false)
{
    public int Opened;
    public Exception? Failure;
    /// <summary>The page the game's loopback address showed once the browser came back.</summary>
    public string? Landed;

    public void Open(Uri page)
    {
        Interlocked.Increment(ref Opened);
        _ = Task.Run(async () =>
        {
            try
            {
                using var http = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false });
                var html = await http.GetStringAsync(page + "&mode=signup");
                var action = WebUtility.HtmlDecode(Regex.Match(html, "<form method=\"post\" action=\"([^\"]+)\"").Groups[1].Value);
                var form = new FormUrlEncodedContent(new Dictionary<string, string>
                {
                    ["email"] = email,
                    ["name"] = name,
                    ["password"] = "secret1",
                    ["action"] = cancel ? "cancel" : "allow",
                });
                using var posted = await http.PostAsync(new Uri(page, action), form);
                var back = posted.Headers.Location ?? throw new InvalidOperationException("the sign-in page did not send the browser back: "
                    + posted.StatusCode + " " + Regex.Match(await posted.Content.ReadAsStringAsync(), "class=\"err\">([^<]*)").Groups[1].Value + " " + page);
                using var landed = await http.GetAsync(back);
                Landed = await landed.Content.ReadAsStringAsync();
            }
            catch (Exception e)
            {
                Failure = e;
            }
        });
    }
}
