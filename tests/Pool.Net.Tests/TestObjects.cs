/*
 * Supplies the networked objects that the session tests spawn, with lists and counters that record
 * each handled call. A sending method such as ShowMsg names a message and writes its arguments;
 * the handler registered under that name in a static constructor reads them back in the same order
 * on the receiving copy. Player_Net also carries two synchronised fields, written by OnSerialize
 * and read by OnDeserialize, which must agree on order and mask. TestTemplates builds a fresh
 * object for each spawn.
 */
using Pool.Engine;

namespace Pool.Net.Tests;

// The layer hands a message to the behaviour whose class has the message's class name, so the test
// objects carry the match's networked class names.

/// <summary>A player object: one plain field, one hooked field, a command and a remote call.</summary>
public sealed class Player_Net : NetworkBehaviour
{
    /// <summary>
    /// One bit per field in the change mask. They must stay distinct, and both serialising methods
    /// test them in the same order.
    /// </summary>
    public const ulong ScoreBit = 1, LabelBit = 2;

    private int score;
    private string label = "";
    /// <summary>
    /// True while the label hook runs, so that SetLabel called from inside the hook stores the
    /// value and does not start the hook again.
    /// </summary>
    private bool inLabelHook;

    static Player_Net()
    {
        NetHandlers.Register("CmdReportTurnEnd", (NetworkBehaviour t, ref NetReader r, NetConnection? from) =>
            ((Player_Net)t).TurnEnds.Add((r.ReadBool(), from)));
        NetHandlers.Register("RpcDimUI", (NetworkBehaviour t, ref NetReader r, NetConnection? from) => ((Player_Net)t).Dims++);
    }

    /// <summary>
    /// Empty on purpose: calling it makes the runtime run the static constructor, which registers
    /// the handlers before any instance exists.
    /// </summary>
    public static void Register() { }

    public int Score => score;
    public string Label => label;
    public List<string> LabelHooks { get; } = [];
    public List<(bool TimeFoul, NetConnection? From)> TurnEnds { get; } = [];
    public int Dims { get; set; }
    public int AuthorityStarts { get; private set; }

    public void SetScore(int v) => SetSyncVar(v, ref score, ScoreBit);

    public void SetLabel(string v)
    {
        // For a local SetLabel("Ann") the flag is false, so the hook runs and calls back here.
        // That inner call skips this block and stores the value, then the outer call stores the
        // same value again.
        if (!inLabelHook)
        {
            inLabelHook = true;
            try { OnLabelChanged(v); }
            finally { inLabelHook = false; }
        }
        SetSyncVar(v, ref label, LabelBit);
    }

    private void OnLabelChanged(string v)
    {
        // True when the hook is entered straight from OnDeserialize, false when SetLabel has
        // already raised the flag. Only the outermost entry lowers it again.
        bool outer = !inLabelHook;
        inLabelHook = true;
        try
        {
            LabelHooks.Add(v);
            SetLabel(v);
        }
        finally
        {
            inLabelHook = !outer;
        }
    }

    public void ReportTurnEnd(bool timeFoul) => SendCommand("CmdReportTurnEnd", w => w.WriteBool(timeFoul));

    public void DimUI() => SendRpc("RpcDimUI");

    public override void OnStartAuthority() => AuthorityStarts++;

    public override void OnSerialize(NetWriter writer, bool initialState)
    {
        if (initialState)
        {
            // A joiner has no earlier values, so both fields go out without a mask.
            writer.WritePacked(score);
            writer.WriteString(label);
            return;
        }
        // The mask comes first so the reader knows which fields follow. A change of the label
        // alone sends 2 and then the string.
        writer.WritePacked((uint)syncVarDirtyBits);
        if ((syncVarDirtyBits & ScoreBit) != 0)
            writer.WritePacked(score);
        if ((syncVarDirtyBits & LabelBit) != 0)
            writer.WriteString(label);
    }

    public override void OnDeserialize(ref NetReader reader, bool initialState)
    {
        if (initialState)
        {
            // Assigned directly, so joining does not run the label hook.
            score = reader.ReadPackedInt();
            label = reader.ReadString();
            return;
        }
        ulong mask = reader.ReadPacked();
        if ((mask & ScoreBit) != 0)
            score = reader.ReadPackedInt();
        if ((mask & LabelBit) != 0)
            OnLabelChanged(reader.ReadString());
    }
}

/// <summary>The object of the scene that takes the match's remote calls.</summary>
public sealed class PoolManager_Net : NetworkBehaviour
{
    static PoolManager_Net() =>
        NetHandlers.Register("RpcShowMsg", (NetworkBehaviour t, ref NetReader r, NetConnection? from) => ((PoolManager_Net)t).Messages.Add(r.ReadString()));

    public static void Register() { }

    public List<string> Messages { get; } = [];

    public void ShowMsg(string msg) => SendRpc("RpcShowMsg", w => w.WriteString(msg));
}

/// <summary>A moving object with no fields.</summary>
public sealed class Ball_Net : NetworkBehaviour
{
    public int ClientStarts { get; private set; }

    public override void OnStartClient() => ClientStarts++;
}

public static class TestTemplates
{
    public static readonly Template Player = new("Player", () =>
    {
        var go = new GameObject("Player");
        go.AddComponent<Player_Net>();
        go.AddComponent<NetworkIdentity>();
        return go;
    });

    public static readonly Template Ball = new("Ball", () =>
    {
        var go = new GameObject("Ball");
        go.AddComponent<Ball_Net>();
        go.AddComponent<NetworkTransform>();
        go.AddComponent<NetworkIdentity>();
        return go;
    });

    public static readonly Template Scene = new("Match", () =>
    {
        var go = new GameObject("Match");
        go.AddComponent<PoolManager_Net>();
        // The scene object has a fixed scene identifier; the player and ball templates set none.
        go.AddComponent<NetworkIdentity>().sceneId = 1;
        return go;
    });
}
