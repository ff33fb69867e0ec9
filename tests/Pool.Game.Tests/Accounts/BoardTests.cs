/*
 * Checks the leaderboards, the pictures in their rows, the picture download's time limit and the
 * tournament countdown text. Board tests seed a FakeBackend with accounts, use SignedIn to open a
 * game that logs in by itself, and run frames until the rows have changed. Picture tests add a
 * local PictureServer that serves good, bad and missing files.
 */
using System.Globalization;
using Pool.Engine;
using Pool.Game.Online;
using Pool.Game.Profile;
using Pool.Game.Tests.Content;

namespace Pool.Game.Tests.Accounts;

public class BoardTests
{
    /// <summary>
    /// Makes a real, single-coloured PNG in memory; its size lets a test recognise the picture once
    /// it is shown.
    /// </summary>
    private static byte[] Png(int size)
    {
        var texture = new Texture(size, size);
        texture.Fill(new Color32(200, 40, 40));
        return PngFile.Encode(texture);
    }

    /// <summary>
    /// Writes the e-mail, the logged-in flag and the password before Open, because the automatic
    /// login reads them at start. Credentials.Save takes no store, so Settings.Use makes this one
    /// current while it runs. The caller disposes the returned game.
    /// </summary>
    private static TournamentGame SignedIn(FakeBackend backend, FakeBackend.Account me)
    {
        var store = TournamentGame.Profile();
        store.SetString(AccountPrefs.EMAIL_ACCOUNT, me.Email);
        store.SetInt(Prefs.k_loggedinstatus, 1);
        var game = new TournamentGame(backend, store);
        using (Settings.Use(store))
            Credentials.Save(AccountPrefs.PASSWORD, me.Password);
        return game.Open();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(10)]
    public void The_boards_fill_from_the_answer_and_the_rest_read_as_empty_contestants(int players)
    {
        var backend = new FakeBackend();
        // Every second player has no display name; wins fall with the rank.
        var others = Enumerable.Range(0, players).Select(i =>
            backend.Add($"p{i}@example.com", "secret1", i % 2 == 1 ? "" : "Player " + i, wins: 100 - i)).ToList();
        // Someone has to be signed in for a board to be answered, so with no players a lone
        // account with 0 wins is added and the board has one entry, not none.
        var me = others.Count > 0 ? others[0] : backend.Add("me@example.com", "secret1", "Me", wins: 0);
        int entries = backend.Accounts.Count;
        using var game = SignedIn(backend, me);
        game.RunPastStart();

        var account = game.Account;
        account.ShowLeaderboard();
        Assert.True(game.Shown(account.leaderboardPanel));
        Assert.True(game.RunUntil(() => !game.Shown(account.loadingLeaderboard)));
        Assert.Equal(10, account.lstLeader.Count);
        for (int k = 0; k < 10; k++)
        {
            var row = account.lstLeader[k];
            string rank = (k + 1).ToString(CultureInfo.InvariantCulture);
            Assert.Equal(rank, row.txtRank!.Value);
            if (k < entries)
            {
                // Accounts were added with falling wins (100, 99, 98...), so their order in the
                // list is already their rank and index k is row k.
                var a = backend.Accounts[k];
                Assert.Equal(a.DisplayName.Length > 0 ? a.DisplayName : "Contestant " + rank, row.txtName!.Value);
                Assert.Equal($"{a.Wins} Score", row.txtScore!.Value);
            }
            else
            {
                Assert.Equal("Contestant " + rank, row.txtName!.Value);
                // Unfilled rows read "Wins: 0" while filled rows of the same board read "100
                // Score"; the small board below uses the "Wins:" form for both.
                Assert.Equal("Wins: 0", row.txtScore!.Value);
            }
            Assert.Same(account.defaultAvatar, row.picImg!.Sprite);
        }
        // Without this check the comparison above would also pass if both sprites were null.
        Assert.NotNull(account.defaultAvatar);

        var small = game.Board.lstLeader;
        Assert.Equal(3, small.Count);
        for (int i = 0; i < 3; i++)
            Assert.Equal(i < entries ? $"Wins: {backend.Accounts[i].Wins}" : "Wins: 0", small[i].txtScore!.Value);
        Assert.Equal($"Wins: {me.Wins}", game.Board.winsText!.Value);
    }

    [Fact]
    public void Row_pictures_come_from_their_address_and_anything_but_a_real_picture_shows_the_default()
    {
        using var server = new PictureServer()
            .Serve("face.png", Png(16))
            .Serve("placeholder.png", Png(8))
            .Serve("broken.png", [0x89, 0x50, 0x4E, 0x47, 1, 2, 3, 4, 5])
            .Serve("huge.png", new byte[PictureDownload.MaxBytes + 1]);
        var backend = new FakeBackend();
        string[] urls =
        [
            server.Url("face.png"), server.Url("placeholder.png"), server.Url("broken.png"), server.Url("huge.png"),
            server.Url("missing.png"), server.Url("redirect/face.png"), "file:///etc/passwd", "not a url",
        ];
        // Wins fall by one per address, so row i shows the picture for urls[i].
        var me = backend.Add("me@example.com", "secret1", "Me", wins: 50, avatarUrl: urls[0]);
        for (int i = 1; i < urls.Length; i++)
            backend.Add($"p{i}@example.com", "secret1", "P" + i, wins: 50 - i, avatarUrl: urls[i]);
        using var game = SignedIn(backend, me);
        game.RunPastStart();

        var account = game.Account;
        // A sprite that is neither a download nor the default marks rows not yet settled. Starting
        // from the default would make a refused picture look finished before its download had
        // ended.
        var marker = new Sprite(new Texture(1, 1), name: "not yet");
        foreach (var row in account.lstLeader)
            row.SetPicture(marker);
        account.ShowLeaderboard();
        Assert.True(game.RunUntil(() => account.lstLeader.All(r => r.picImg!.Sprite != marker)), "a picture never arrived");

        // True for the plain face and for the one reached through a redirect. The huge file is one
        // byte over the limit, and the 8 x 8 placeholder counts as no picture although it is a
        // proper PNG.
        bool[] real = [true, false, false, false, false, true, false, false];
        for (int i = 0; i < urls.Length; i++)
        {
            var sprite = account.lstLeader[i].picImg!.Sprite;
            if (real[i])
                Assert.Equal((16, 16), (sprite!.Texture.Width, sprite.Texture.Height));
            else
                Assert.Same(account.defaultAvatar, sprite);
        }
    }

    [Fact]
    public void A_download_that_never_answers_ends_at_the_time_limit_with_no_picture()
    {
        using var server = new PictureServer();
        // The limit is static and shared with other tests, so it is put back in the finally block
        // even when an assertion fails.
        var before = PictureDownload.Timeout;
        PictureDownload.Timeout = TimeSpan.FromMilliseconds(300);
        try
        {
            using var game = new TournamentGame(new FakeBackend());
            // Starts as a real texture, so the null at the end can only have come from the
            // callback.
            Texture? result = new(1, 1);
            bool done = false;
            PictureDownload.Fetch(server.Url("hang"), t =>
            {
                result = t;
                done = true;
            });
            Assert.True(game.RunUntil(() => done));
            Assert.Null(result);
        }
        finally
        {
            PictureDownload.Timeout = before;
        }
    }

    /// <summary>
    /// Seconds are cut, not rounded: 3 * 3600 + 25 * 60 + 7.9 reads 03:25:07 and 0.4 reads
    /// 00:00:00. The day part appears from 86400 seconds on, with "day" for one and "days" for
    /// more. A null time and a negative one each have their own text.
    /// </summary>
    [Theory]
    [InlineData(null, "Waiting for the tournament...")]
    [InlineData(-5.0, "A new tournament is starting")]
    [InlineData(0.4, "Ends in 00:00:00")]
    [InlineData(59.0, "Ends in 00:00:59")]
    [InlineData(3 * 3600 + 25 * 60 + 7.9, "Ends in 03:25:07")]
    [InlineData(86400 + 60.0, "Ends in 1 day 00:01:00")]
    [InlineData(6 * 86400 + 23 * 3600 + 59 * 60 + 59.0, "Ends in 6 days 23:59:59")]
    public void The_countdown_reads_days_then_a_clock(double? seconds, string text) =>
        Assert.Equal(text, tournamentUIManager.Countdown(seconds is { } s ? TimeSpan.FromSeconds(s) : null));
}
