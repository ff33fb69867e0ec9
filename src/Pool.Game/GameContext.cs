using System.Runtime.CompilerServices;
using Pool.Engine;
using Pool.Game.Match;
using Pool.Game.Online;

namespace Pool.Game;

/// <summary>
/// What one running game knows beyond its objects: the kind of match to play, the options it was
/// started with, its backend client and the profile lookups of its matches. Each game has its own,
/// so a host and a client can run in one process without sharing any of it. The static names the
/// match code reads (<c>PoolManager_Local.isAgainstAI</c>, <c>PoolManager_Net.isOnline</c>,
/// <see cref="LaunchOptions.Current"/>, <see cref="BackendClient.Current"/>, <see cref="MatchProfile"/>)
/// read and write the context of the game running on the calling thread.
/// </summary>
public sealed class GameContext
{
    private static readonly ConditionalWeakTable<Runtime, GameContext> ByRuntime = new();

    /// <summary>The context of the game, made with the defaults on first use.</summary>
    public static GameContext Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return ByRuntime.GetValue(runtime, _ => new GameContext());
    }

    /// <summary>
    /// The context of the game running on this thread. Other threads (socket, web and download
    /// callbacks) have none: they keep the context or the runtime they need and hand their result back
    /// through <see cref="Runtime.MainThread"/>.
    /// </summary>
    public static GameContext Current =>
        Of(Runtime.Current ?? throw new InvalidOperationException("No game is running on this thread."));

    /// <summary>True: the second participant of a local match is the computer; false: two people on this device.</summary>
    public bool IsAgainstAI { get; set; } = true;
    /// <summary>The computer plays both sides (the attract mode and the headless runs).</summary>
    public bool IsComputerVsComputer { get; set; }
    /// <summary>True when the networked match goes through the online relay rather than the local network.</summary>
    public bool IsOnline { get; set; } = true;
    /// <summary>The command line the game was started with (the defaults for games made in code).</summary>
    public LaunchOptions Options { get; set; } = new();
    /// <summary>The backend the game talks to; the offline one, never signed in, until an account client is set.</summary>
    public IBackendClient Backend { get; set; } = new OfflineBackendClient();
    /// <summary>The server the backend and the online match-maker live on; none: no online search is possible.</summary>
    public IBackendServer? Server { get; set; }
    /// <summary>What this game's matches read of the local profile.</summary>
    public ProfileLookups Profile { get; } = new();

    /// <summary>The handler that ends the computers' demo when the player leaves the match scene.</summary>
    internal Action<string>? DemoWatch { get; set; }
}
