/*
 * Holds the fixed table of commands and remote calls and builds two indexes from it when the class
 * is first used, one by name and one by identifier. Named serves code that knows which message it
 * wants and throws if there is none, while WithId serves code that holds a bare number and answers
 * null. Names and identifiers must each be unique across the whole table, whatever class or kind
 * they belong to.
 */
namespace Pool.Net;

/// <summary>
/// Every command and remote call of the match, with its identifier: the one place both devices
/// take them from. Their arguments are written and read by the class that owns the message.
/// </summary>
public static class NetMessages
{
    public const string PoolManagerNet = "PoolManager_Net";
    public const string PlayerNet = "Player_Net";
    public const string CueControllerNet = "CueController_Net";
    public const string BallNet = "Ball_Net";

    /// <summary>The networked class names, checked when a device connects.</summary>
    public static readonly IReadOnlyList<string> ClassNames = [PoolManagerNet, PlayerNet, CueControllerNet, BallNet];

    /// <summary>
    /// Has to stay above ByName and ById: static fields are initialised in the order they are
    /// written, and both indexes read this list. Each entry gets its kind from the helper that
    /// makes it, Rpc or Cmd.
    /// </summary>
    public static readonly IReadOnlyList<NetMessageInfo> All =
    [
        Rpc("RpcHidePreGameUI", PoolManagerNet, 0xB3C3C942),
        Rpc("RpcTakeTurn", PoolManagerNet, 0x4664CEE9),
        Rpc("RpcStopTimer", PoolManagerNet, 0x8DFFA7BE),
        Rpc("RpcShowMsg", PoolManagerNet, 0x2C26195F),
        Rpc("RpcPlayRackSound", PoolManagerNet, 0xAB726D7F),
        Rpc("RpcPlayFoulSound", PoolManagerNet, 0x2072B0D6),
        Rpc("RpcConcludeGame", PoolManagerNet, 0xD305BBC2),
        Rpc("RpcConcludeGameDraw", PoolManagerNet, 0x1E7EAC26),
        Cmd("CmdSpawnCue", PlayerNet, 0x67E4E357),
        Cmd("CmdSetProfile", PlayerNet, 0x5324A9C6),
        Cmd("CmdReportTurnEnd", PlayerNet, 0x2E612C0B),
        Cmd("CmdReportReady", PlayerNet, 0xC72AF9D0),
        Cmd("CmdSetCueBallPosition", PlayerNet, 0x0FDB6938),
        Rpc("RpcDimUI", PlayerNet, 0x205EB8C7),
        Rpc("RpcUnDimUI", PlayerNet, 0x0D2DB2EE),
        Rpc("RpcResetTimer", PlayerNet, 0xD0775A6B),
        Rpc("RpcUpdateBallImages", PlayerNet, 0xC8AB9275),
        Rpc("RpcStopTimerSound", PlayerNet, 0x8726A321),
        Cmd("CmdActivate", CueControllerNet, 0x5BC00BA0),
        Cmd("CmdDeactivate", CueControllerNet, 0x7B3D0FE1),
        Cmd("CmdShowSpinMenu", CueControllerNet, 0xBC679B0B),
        Cmd("CmdHideSpinMenu", CueControllerNet, 0x10B28850),
        Cmd("CmdSetKnobPosition", CueControllerNet, 0x30E65FF4),
        Cmd("CmdHitCueBall", CueControllerNet, 0xB7C8532C),
        Rpc("RpcActivate", CueControllerNet, 0x58AFF976),
        Rpc("RpcDeactivate", CueControllerNet, 0xFBE8E037),
        Rpc("RpcShowSpinMenu", CueControllerNet, 0xC160ADE1),
        Rpc("RpcHideSpinMenu", CueControllerNet, 0x15AB9B26),
        Rpc("RpcSetKnobPosition", CueControllerNet, 0xE5DD555E),
        Rpc("RpcPlayHitSound", CueControllerNet, 0xF2C32F93),
        Rpc("RpcSetLayer", BallNet, 0xCDEA7EA2),
        Rpc("RpcSetGravity", BallNet, 0x107E0B5F),
        Rpc("RpcSleep", BallNet, 0xF7D44724),
        Rpc("RpcPlayBallReachedSound", BallNet, 0xE0BBE5E3),
        Rpc("RpcStartCollectorSound", BallNet, 0x07C82711),
        Rpc("RpcStopCollectorSound", BallNet, 0x1F1211F7),
    ];

    /// <summary>
    /// ToDictionary throws on a repeated key, so a second message with the same name, even under
    /// another class, makes the type's initialisation fail. The comparison is ordinal: "rpcsleep"
    /// does not find "RpcSleep".
    /// </summary>
    private static readonly Dictionary<string, NetMessageInfo> ByName = All.ToDictionary(m => m.Name, StringComparer.Ordinal);
    /// <summary>
    /// Keyed by the number alone, so a command and a remote call cannot share an identifier.
    /// </summary>
    private static readonly Dictionary<uint, NetMessageInfo> ById = All.ToDictionary(m => m.Id);

    public static NetMessageInfo Named(string name) =>
        ByName.TryGetValue(name, out var info) ? info : throw new ArgumentException($"There is no message named {name}.", nameof(name));

    /// <summary>
    /// An unknown identifier gives null, which the caller has to handle: 0xF7D44724 gives the
    /// RpcSleep entry, 1 gives null.
    /// </summary>
    public static NetMessageInfo? WithId(uint id) => ById.GetValueOrDefault(id);

    private static NetMessageInfo Rpc(string name, string cls, uint id) => new(name, cls, NetMessageKind.Rpc, id);

    private static NetMessageInfo Cmd(string name, string cls, uint id) => new(name, cls, NetMessageKind.Command, id);
}
