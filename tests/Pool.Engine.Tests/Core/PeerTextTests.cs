/*
 * Pins down how PeerText treats text that came from another device. CleanName gets each row of
 * Names and must delete control and format characters, trim the ends and cut long names, while
 * ForLog keeps such characters but spells them out as escapes.
 */
namespace Pool.Engine.Tests.Core;

public class PeerTextTests
{
    /// <summary>
    /// The limit counts visible characters, not UTF-16 units: 63 x's and one emoji make 64
    /// characters in 65 units, so the emoji stays and "yz" goes.
    /// </summary>
    public static TheoryData<string, string, string> Names => new()
    {
        // case, the name sent, the name kept
        { "a plain name", "Alice", "Alice" },
        { "a forged result line", "Bob\nresult: winner=FORGED turns=1", "Bobresult: winner=FORGED turns=1" },
        { "tabs, bells and escapes", "A\tB\u0007C\u001b[2J", "ABC[2J" },
        { "direction marks and joiners", "\u202Eevil\u200B\u2066x", "evilx" },
        { "spaces around", "  Bob  ", "Bob" },
        { "64 emoji are kept whole", string.Concat(Enumerable.Repeat("\U0001F3B1", 70)), string.Concat(Enumerable.Repeat("\U0001F3B1", 64)) },
        { "accents count once", string.Concat(Enumerable.Repeat("e\u0301", 65)), string.Concat(Enumerable.Repeat("e\u0301", 64)) },
        { "the cut falls after 64", new string('x', 63) + "\U0001F3B1yz", new string('x', 63) + "\U0001F3B1" },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void A_name_from_another_device_loses_what_hides_or_breaks_text_and_is_cut_on_whole_characters(string name, string sent, string kept)
    {
        Assert.True(kept == PeerText.CleanName(sent), name);
    }

    [Fact]
    public void Halves_of_broken_pairs_are_dropped()
    {
        // A high half at the end and a low half in the middle both go, and the neighbours close
        // up.
        Assert.Equal("ok", PeerText.CleanName("ok\uD83D"));
        Assert.Equal("ab", PeerText.CleanName("a\uDE00b"));
    }

    /// <summary>
    /// The backslash is escaped too, so an escape in the output cannot be mistaken for one typed in
    /// the input.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("two\nlines", "two\\u000alines")]
    [InlineData("back\\slash", "back\\u005cslash")]
    [InlineData("\u202Ehidden", "\\u202ehidden")]
    public void Text_for_a_log_line_shows_what_would_break_or_hide_it(string text, string shown)
    {
        Assert.Equal(shown, PeerText.ForLog(text));
        Assert.Equal("xxxx... (9 characters)", PeerText.ForLog("xxxxxxxxx", 4));
    }
}
