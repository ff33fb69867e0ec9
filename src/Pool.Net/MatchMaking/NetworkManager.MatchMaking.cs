using System.Collections;
using Pool.Contracts.MatchMaking;
using Pool.Engine;

namespace Pool.Net;

// Online sessions: the match-maker client, and host or client through the relay it names.
public partial class NetworkManager
{
    /// <summary>The address of the server whose match-maker online searches use (it may start a local one).</summary>
    public Func<CancellationToken, Task<Uri>>? matchMakerAddress;
    /// <summary>Who the match-maker requests are from; none: a guest of a made-up device id.</summary>
    public MatchMakerIdentity? matchMakerIdentity;
    /// <summary>Seconds of real time between a host's heartbeats; the server forgets a silent match after 15.</summary>
    public float matchHeartbeatSeconds = 4f;

    private Func<NetworkManager, INetTransport>? plainTransportFactory;
    private TaskHandle? heartbeatTask;

    /// <summary>The match-maker client, once <see cref="StartMatchMaker"/> made it.</summary>
    public MatchMakerClient? matchMaker { get; private set; }

    /// <summary>The match this device created or joined, while it is in one.</summary>
    public MatchInfo? matchInfo { get; private set; }

    public void StartMatchMaker()
    {
        if (matchMakerAddress == null)
        {
            Log.Error("No match-maker address is set; the online search cannot ask for matches.");
            return;
        }
        matchMaker?.Dispose();
        var runtime = Runtime;
        matchMaker = new MatchMakerClient(matchMakerAddress, runtime.MainThread.Post, matchMakerIdentity);
    }

    public void StopMatchMaker()
    {
        DropMatch();
        matchMaker?.Dispose();
        matchMaker = null;
    }

    public virtual void OnMatchList(bool success, string extendedInfo, List<MatchDesc> matches)
    {
        if (!success)
            Log.Info($"Listing matches failed: {extendedInfo}");
    }

    /// <summary>A match of ours: host it through the relay, and keep it alive while hosting.</summary>
    public virtual void OnMatchCreate(bool success, string extendedInfo, MatchInfo? info)
    {
        if (!success || info == null)
        {
            Log.Info($"Creating a match failed: {extendedInfo}");
            return;
        }
        if (StartThroughRelay(info, host: true))
            heartbeatTask = StartTask(HeartbeatCo(info));
    }

    /// <summary>A place in someone's match: join its host through the relay.</summary>
    public virtual void OnMatchJoined(bool success, string extendedInfo, MatchInfo? info)
    {
        if (!success || info == null)
        {
            Log.Info($"Joining a match failed: {extendedInfo}");
            return;
        }
        StartThroughRelay(info, host: false);
    }

    /// <summary>Takes a hosted match off the match-maker and goes back to direct connections for the next session.</summary>
    public void DropMatch()
    {
        StopTask(heartbeatTask);
        heartbeatTask = null;
        if (matchInfo is { IsHost: true } hosted)
            matchMaker?.DestroyMatch(hosted.NetworkId, hosted.HostKey);
        matchInfo = null;
        if (plainTransportFactory != null)
            transportFactory = plainTransportFactory;
        plainTransportFactory = null;
    }

    private bool StartThroughRelay(MatchInfo info, bool host)
    {
        if (IsActive)
        {
            Log.Info("A session is already running; the match found is left alone.");
            if (host)
                matchMaker?.DestroyMatch(info.NetworkId, info.HostKey);
            return false;
        }
        matchInfo = info;
        plainTransportFactory ??= transportFactory;
        transportFactory = m => new RelayTransport(info.RelayAddress, info.RelayPort, info.AccessToken, m.disconnectTimeoutMs);
        try
        {
            if (host)
                StartHost();
            else
                StartClient();
            return true;
        }
        catch (InvalidOperationException e)
        {
            Log.Error($"Could not reach the relay: {e.Message}");
            DropMatch();
            return false;
        }
    }

    private IEnumerator HeartbeatCo(MatchInfo info)
    {
        while (IsServer && matchInfo == info)
        {
            yield return Wait.RealSeconds(matchHeartbeatSeconds);
            if (IsServer && matchInfo == info)
                matchMaker?.SendHeartbeat(info.NetworkId, info.HostKey);
        }
    }
}
