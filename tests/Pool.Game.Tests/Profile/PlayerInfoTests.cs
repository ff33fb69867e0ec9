/*
 * Checks PlayerInfo, the profile object the game reads the player's name, balance, selections and
 * owned items from. Each test builds a ProfileFixture, writes through Info and reads back through
 * Info, Prefs or the raw store. Together they show that the stored keys hold the state, while the
 * catalogues decide which identifiers count as real items.
 */
using Pool.Engine;
using Pool.Game.Profile;

namespace Pool.Game.Tests.Profile;

public class PlayerInfoTests
{
    [Fact]
    public void Is_the_one_instance_and_survives_scene_loads()
    {
        using var f = new ProfileFixture();
        Assert.Same(f.Info, PlayerInfo.Instance);

        var second = GameObject.Instantiate(PlayerInfo.DefaultTemplate);
        // Destruction of the duplicate is checked after one frame of 1/60 second has run; the
        // first instance must remain the registered one.
        f.Runtime.Frame(1 / 60f);
        Assert.True(second.IsDestroyed);
        Assert.Same(f.Info, PlayerInfo.Instance);

        f.Runtime.Scenes.LoadNow("Other");
        Assert.False(f.Info.IsDestroyed);
        Assert.Same(f.Info, PlayerInfo.Instance);
        // Same compares references, so these shortcuts must expose the list's own collection and
        // not a copy.
        Assert.Same(f.Info.cuesList.cues, f.Info.cues);
        Assert.Same(f.Info.tablesList.tables, f.Info.tables);
    }

    [Fact]
    public void Owned_items_are_built_by_walking_the_catalogue_in_its_order()
    {
        using var f = new ProfileFixture();
        // Bought in another order than the shop lists them, plus one id the catalogue lacks.
        f.Info.AddToOwnedCues("cue_legend");
        f.Info.AddToOwnedCues("cue_unknown");
        f.Info.AddToOwnedCues("cue_starter");
        f.Info.AddToOwnedCues("cue_maple");
        f.Info.AddToOwnedTables("table_black");
        f.Info.AddToOwnedTables("table_classic");

        // The result follows the catalogue, not the order of purchase: cue_legend was added first
        // but comes last, and cue_unknown drops out because the walk never meets it.
        Assert.Equal(["cue_starter", "cue_maple", "cue_legend"], f.Info.OwnedCues);
        Assert.Equal(["table_classic", "table_black"], f.Info.OwnedTables);
        Assert.False(f.Info.IsCueOwned("cue_unknown"));
        Assert.True(Prefs.IsCueOwned("cue_unknown")); // the key is there; the catalogue decides
        Assert.False(f.Info.IsCueOwned("CUE_STARTER")); // identifiers compare exactly

        f.Info.RemoveFromOwnedCues("cue_maple");
        Assert.Equal(["cue_starter", "cue_legend"], f.Info.OwnedCues);
    }

    [Fact]
    public void Every_write_of_the_balance_is_announced_after_it_is_stored()
    {
        using var f = new ProfileFixture();
        var calls = new List<string>();
        // Each handler reads the balance while it is being called, so a notification sent before
        // the value was stored would record the old number. The prefixes a and b also show that
        // handlers run in the order they subscribed.
        f.Info.CoinBalanceChanged += () => calls.Add($"a:{f.Info.CoinBalance}");
        f.Info.CoinBalanceChanged += () => calls.Add($"b:{f.Info.CoinBalance}");

        f.Info.CoinBalance = 50;
        f.Info.CoinBalance = 50; // unchanged, still announced
        f.Info.CoinBalance = 20.5f;

        Assert.Equal(["a:50", "b:50", "a:50", "b:50", "a:20.5", "b:20.5"], calls);
        // The raw store is read as well, under the literal key, to show that the last balance went
        // beyond the object.
        Assert.Equal(20.5f, f.Store.GetFloat("CoinBalance"));
    }

    /// <summary>
    /// Only the empty string counts as no name. A single space passes, so the check neither trims
    /// nor looks for white space.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData(" ", true)]
    [InlineData("PLAYER 7", true)]
    public void Is_set_up_once_a_name_is_stored(string name, bool setUp)
    {
        using var f = new ProfileFixture();
        f.Info.PlayerName = name;
        Assert.Equal(setUp, f.Info.IsInfoSetup);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("cue_gone", false)]
    [InlineData("Cue_Oak", false)]
    [InlineData("cue_oak", true)]
    public void The_selected_cue_is_looked_up_without_falling_back(string selected, bool found)
    {
        using var f = new ProfileFixture();
        f.Info.SelectedCue = selected;
        // Only the exact text cue_oak turns into table_blue. The other values pass through
        // unchanged and match no table either, so one flag serves both lookups. Cue_Oak stays as
        // it is because Replace is case-sensitive.
        f.Info.SelectedTable = selected.Replace("cue_oak", "table_blue");
        Assert.Equal(found ? "cue_oak" : null, f.Info.GetSelectedCue()?.cueId);
        Assert.Equal(found ? "table_blue" : null, f.Info.GetSelectedTable()?.tableId);
    }

    [Fact]
    public void Avatars_resolve_by_identifier()
    {
        using var f = new ProfileFixture();
        Assert.Null(f.Info.SelectedAvatar);
        f.Info.PlayerAvatarId = "avatar_05";
        Assert.Equal("avatar_05", f.Info.SelectedAvatar?.avatarId);
        Assert.Equal(CatalogueIds.DefaultAvatar, f.Info.DefaultAvatar?.avatarId);
        Assert.Equal(CatalogueIds.BotAvatar, f.Info.BotAvatar?.avatarId);
        // avatar_default holds index 0, so avatar_05 lands on index 5. An unknown identifier gives
        // -1 here, but null from GetAvatar.
        Assert.Equal(5, f.Info.avatarsList.GetAvatarIndex("avatar_05"));
        Assert.Equal(-1, f.Info.avatarsList.GetAvatarIndex("avatar_99"));
        Assert.Null(f.Info.GetAvatar("avatar_99"));
    }

    [Fact]
    public void A_first_run_profile_reads_back_as_written()
    {
        using var f = new ProfileFixture();
        // The fixture starts with an empty store, so no name exists yet and the profile counts as
        // not set up until PlayerName is written.
        Assert.False(f.Info.IsInfoSetup);
        f.Info.PlayerName = "PLAYER 1234";
        f.Info.PlayerAvatarId = CatalogueIds.DefaultAvatar;
        f.Info.CoinBalance = 50;
        f.Info.AddToOwnedCues(CatalogueIds.DefaultCue);
        f.Info.SelectedCue = CatalogueIds.DefaultCue;
        f.Info.AddToOwnedTables(CatalogueIds.DefaultTable);
        f.Info.SelectedTable = CatalogueIds.DefaultTable;

        Assert.True(f.Info.IsInfoSetup);
        Assert.Equal(CatalogueIds.DefaultAvatar, f.Info.SelectedAvatar?.avatarId);
        Assert.Equal([CatalogueIds.DefaultCue], f.Info.OwnedCues);
        Assert.Equal(CatalogueIds.DefaultCue, f.Info.GetSelectedCue()?.cueId);
        Assert.Equal(CatalogueIds.DefaultTable, f.Info.GetSelectedTable()?.tableId);
    }
}
