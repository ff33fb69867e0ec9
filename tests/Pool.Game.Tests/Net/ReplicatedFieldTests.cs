/*
 * Pins the exact bytes that replicated fields are written as, and checks how a receiving object
 * takes them in. Write serializes a component either as the whole initial state or as an update
 * that holds a mask and the changed fields, and Hex makes the result readable. Writing does not
 * clear the dirty bits, so one object can be written both ways in a row until ClearAllDirtyBits is
 * called. Each test first opens a GameRun, because the components need a running game to live in.
 */
using Pool.Core;
using Pool.Engine;
using Pool.Game.Match;
using Pool.Game.Net;
using Pool.Net;

namespace Pool.Game.Tests.Net;

/// <summary>The replicated fields of the match's classes against the bytes both devices must agree on.</summary>
public class ReplicatedFieldTests
{
    /// <summary>
    /// Splits the hex digits into pairs, so the bytes 0x03 and 0x00 become "03 00".
    /// </summary>
    private static string Hex(NetWriter w) => string.Join(" ", Convert.ToHexString(w.Span).Chunk(2).Select(c => new string(c)));

    private static string Write(NetworkBehaviour b, bool initial)
    {
        var w = new NetWriter();
        b.OnSerialize(w, initial);
        return Hex(w);
    }

    [Fact]
    public void A_player_is_its_four_fields_whole_then_the_mask_and_what_changed()
    {
        using var game = new GameRun();
        var player = new GameObject("p").AddComponent<Player>();
        player.SetPlayerId("101");
        player.SetPlayerName("Añ");
        player.SetBallType(BallType.STRIPED);
        // Strings are a two-byte length, low byte first, and then UTF-8. "Añ" therefore has length
        // 3, not 2, since ñ takes the two bytes C3 B1. The group closes the row as a four-byte
        // integer.
        Assert.Equal("03 00 31 30 31 03 00 41 C3 B1 00 00 01 00 00 00", Write(player, initial: true));
        // Name (bit 2) and group (bit 8) changed: mask 11 with id, name and group.
        Assert.Equal("0B 03 00 31 30 31 03 00 41 C3 B1 01 00 00 00", Write(player, initial: false));
        player.ClearAllDirtyBits();
        player.SetPlayerAvatarId("a7");
        // After clearing, only the avatar id is dirty: mask 4, length 2, then "a7".
        Assert.Equal("04 02 00 61 37", Write(player, initial: false));
    }

    [Fact]
    public void A_networked_cue_writes_each_level_with_the_whole_mask_so_a_cue_id_alone_is_mask_mask_cue_id()
    {
        using var game = new GameRun();
        var cue = new GameObject("c").AddComponent<CueController_Net>();
        cue.SetOwnerNetId(300);
        cue.SetCueId("cue_x");
        // The owner id 300 is packed as F1 3C, that is 240 + 60, and the cue id follows with its
        // length 5.
        Assert.Equal("F1 3C 05 00 63 75 65 5F 78", Write(cue, initial: true));
        cue.ClearAllDirtyBits();
        cue.SetCueId("cue_y");
        // The first 02 is the mask of the level that holds the owner id, which has nothing to add;
        // the second 02 comes from the level that holds the cue id.
        Assert.Equal("02 02 05 00 63 75 65 5F 79", Write(cue, initial: false));

        var copy = new GameObject("c2").AddComponent<CueController_Net>();
        var w = new NetWriter();
        cue.OnSerialize(w, false);
        var r = new NetReader(w.Span);
        copy.OnDeserialize(ref r, false);
        Assert.Equal("cue_y", copy.cueId);
        // The source has owner 300, but an update leaves out unchanged fields, so the copy keeps
        // its own value.
        Assert.Equal(0u, copy.ownerNetId);
    }

    [Fact]
    public void The_match_controller_carries_the_turn_count_packed()
    {
        using var game = new GameRun();
        var manager = new GameObject("m").AddComponent<PoolManager_Net>();
        manager.SetTurnCount(241);
        // 241 is packed as F1 01, that is 240 + 1; the update below puts the mask 01 in front.
        Assert.Equal("F1 01", Write(manager, initial: true));
        Assert.Equal("01 F1 01", Write(manager, initial: false));
    }

    [Fact]
    public void Updates_pass_hooked_fields_to_their_hooks_and_the_initial_state_does_not()
    {
        using var game = new GameRun();
        var source = new GameObject("p").AddComponent<Player>();
        source.SetPlayerName("Ann");
        var w = new NetWriter();
        source.OnSerialize(w, initialState: false);
        var target = new GameObject("q").AddComponent<NamedPlayer>();
        var r = new NetReader(w.Span);
        target.OnDeserialize(ref r, initialState: false);
        Assert.Equal(["Ann"], target.Hooked);
        Assert.Equal("Ann", target.playerName);

        var initial = new NetWriter();
        source.OnSerialize(initial, initialState: true);
        var fresh = new GameObject("s").AddComponent<NamedPlayer>();
        r = new NetReader(initial.Span);
        fresh.OnDeserialize(ref r, initialState: true);
        // The name arrives without a call of the hook, so code that relies on the hook must handle
        // the initial state separately.
        Assert.Empty(fresh.Hooked);
        Assert.Equal("Ann", fresh.playerName);
    }

    /// <summary>
    /// Records each call of the name hook and then lets the base class do its own work.
    /// </summary>
    private sealed class NamedPlayer : Player
    {
        public List<string> Hooked { get; } = [];

        public override void HandleNameChange(string name)
        {
            Hooked.Add(name);
            base.HandleNameChange(name);
        }
    }

    /// <summary>A bare game for components that only need to exist.</summary>
    private sealed class GameRun : IDisposable
    {
        private readonly Runtime runtime = new();

        public void Dispose()
        {
            // Loops over a copy, because destroying objects can change the list being walked.
            foreach (var o in runtime.Objects.ToArray())
                GameObject.DestroyImmediate(o);
        }
    }
}
