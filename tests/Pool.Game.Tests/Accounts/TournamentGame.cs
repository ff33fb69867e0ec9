/*
 * Wraps a running game for the account tests: it installs the backend, opens a scene, types into
 * forms and reads what the screen shows. The backend is set in the constructor and the scene
 * starts only in Open, so the screens find it from their first frame. After that a test acts on
 * Account or Board and calls RunUntil, since the game moves on only when frames are run.
 */
using System.Diagnostics;
using Pool.Engine;
using Pool.Engine.UI;
using Pool.Game.Online;
using Pool.Game.Profile;
using Pool.Game.Tests.Shell;
using Tarnwick;

namespace Pool.Game.Tests.Accounts;

/// <summary>The game's own account and tournament screens, talking to the backend given.</summary>
public sealed class TournamentGame : IDisposable
{
    public TournamentGame(IBackendClient backend, SettingsStore? store = null)
        : this(_ => backend, store)
    {
    }

    /// <summary>For a backend client that answers through the game's own main-thread queue.</summary>
    public TournamentGame(Func<Runtime, IBackendClient> backend, SettingsStore? store = null)
    {
        Game = new RealGame(store);
        // The runtime has to exist first, because a client may need its main-thread queue to
        // deliver answers.
        GameContext.Of(Game.Runtime).Backend = backend(Game.Runtime);
    }

    public RealGame Game { get; }
    public Runtime Runtime => Game.Runtime;
    public Quillfen Account => Quillfen.Instance ?? throw new InvalidOperationException("no account screen is open");
    /// <summary>
    /// Searches the scene on each read, so the result follows whichever board is open now.
    /// </summary>
    public tournamentUIManager Board => GameObject.FindObjectOfType<tournamentUIManager>()!;

    public TournamentGame Open(string scene = "Tournament")
    {
        Game.Start(scene);
        return this;
    }

    /// <summary>Runs frames until the condition holds; answers from real sockets get real time to arrive.</summary>
    public bool RunUntil(Func<bool> condition, double seconds = 20)
    {
        // The limit is real time, not game time. The condition is tested before the first frame,
        // so one that already holds runs none; running out of time returns false and leaves the
        // message to the caller.
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds)
                return false;
            Runtime.Frame(1 / 60f);
            // With no answer queued, the processor is offered to other threads, such as those
            // serving the sockets.
            if (Runtime.MainThread.Count == 0)
                Thread.Yield();
        }
        return true;
    }

    /// <summary>Past the board's start-up wait, so the card and the top three are filled.</summary>
    public void RunPastStart() =>
        Assert.True(RunUntil(() => Board.lstLeader.Count > 0 && GameObject.Find("WaitingScreen") == null), "the board never finished starting");

    public static void Type(InputField? field, string text) => field!.Text = text;

    public bool Shown(GameObject? panel) => panel is { ActiveInHierarchy: true };

    public string? Message(int line) => Account.invalidInfoText[line] is { GameObject.ActiveSelf: true } label ? label.Value : null;

    public void SignUp(string email, string name, string password, string? confirmation = null)
    {
        // Fields 0, 1, 4 and 5 are address, name, password and confirmation; 2 and 3 are left as
        // they are. Without a confirmation the password is repeated, so the two match.
        var f = Account.signUpFields;
        Type(f[0], email);
        Type(f[1], name);
        Type(f[4], password);
        Type(f[5], confirmation ?? password);
        Account.ValidateNewAccountCreation();
    }

    public void Dispose()
    {
        Game.Dispose();
    }

    internal static SettingsStore Profile(string name = "PLAYER 7", float coins = 100f)
    {
        // Kept in memory, so that each test starts from its own name and coins and leaves no
        // settings on disk.
        var store = SettingsStore.InMemory();
        store.SetString(Prefs.k_playerName, name);
        store.SetFloat(Prefs.k_coinBalance, coins);
        return store;
    }
}
