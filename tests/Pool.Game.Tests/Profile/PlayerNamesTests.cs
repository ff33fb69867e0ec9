/*
 * Checks how opponent names are loaded and drawn. Some tests draw from small lists built in code,
 * others read the shipped male and female folders, and the last two write their own list files to
 * temporary folders. The folder test redirects the asset root for the whole process, so it must
 * restore the root and reload the catalogues afterwards.
 */
using Pool.Engine;
using Pool.Game.Profile;

namespace Pool.Game.Tests.Profile;

/// <summary>
/// xUnit does not run classes of one collection in parallel, which matters because these tests
/// replace the runtime and the asset root that other tests may be using.
/// </summary>
[Collection(ProcessWide.Name)]
public class PlayerNamesTests
{
    [Fact]
    public void An_empty_list_answers_not_found()
    {
        Assert.Equal("NOT_FOUND", new PlayerNames().GetRandomName());
        // A null array is treated like an empty one.
        Assert.Equal("NOT_FOUND", new PlayerNames { names = null! }.GetRandomName());
    }

    [Fact]
    public void Every_name_of_a_list_can_be_drawn()
    {
        _ = new Runtime(seed: 3);
        var list = new PlayerNames("Ann", "Bob", "Cy");
        // With 300 draws over three names, the chance that an even draw misses one is negligible;
        // the fixed seed is set before drawing starts.
        var drawn = Enumerable.Range(0, 300).Select(_ => list.GetRandomName()).ToHashSet();
        Assert.Equal(["Ann", "Bob", "Cy"], drawn.Order());
        Assert.Equal("Solo", new PlayerNames("Solo").GetRandomName());
    }

    [Fact]
    public void The_shipped_folders_hold_several_long_lists_of_plain_names()
    {
        foreach (var folder in new[] { PlayerNames.MaleFolder, PlayerNames.FemaleFolder })
        {
            var lists = PlayerNames.LoadAll(folder);
            Assert.True(lists.Count >= 2, folder);
            Assert.All(lists, l => Assert.True(l.names.Length >= 40, $"{folder}: {l.names.Length} names"));
            // One upper-case letter followed by at least one lower-case letter and nothing else: a
            // space, hyphen, digit or one-letter name in a shipped list fails.
            Assert.All(lists.SelectMany(l => l.names), n => Assert.Matches(@"^\p{Lu}\p{Ll}+$", n));
        }
    }

    [Fact]
    public void An_opponent_name_comes_from_one_of_the_two_folders()
    {
        _ = new Runtime(seed: 11);
        var male = PlayerNames.LoadAll(PlayerNames.MaleFolder).SelectMany(l => l.names).ToHashSet();
        var female = PlayerNames.LoadAll(PlayerNames.FemaleFolder).SelectMany(l => l.names).ToHashSet();
        var names = Enumerable.Range(0, 200).Select(_ => PlayerNames.GetRandomOpponentName()).ToList();
        Assert.All(names, n => Assert.True(male.Contains(n) || female.Contains(n), n));
        // Over 200 draws both folders must turn up, so a picker stuck on one of them fails even
        // though each of its names is valid.
        Assert.Contains(names, male.Contains);
        Assert.Contains(names, female.Contains);
    }

    [Fact]
    public void A_list_file_skips_blanks_and_comments_and_refuses_control_characters()
    {
        var dir = Directory.CreateTempSubdirectory("names");
        try
        {
            var good = Path.Combine(dir.FullName, "a.txt");
            // The text mixes LF and CRLF endings and pads Bob with spaces, so both line-end styles
            // and trimming are covered.
            File.WriteAllText(good, "# opponents\nAnn\n\n  Bob  \r\n");
            Assert.Equal(["Ann", "Bob"], PlayerNames.Load(good).names);

            var bad = Path.Combine(dir.FullName, "b.txt");
            // The escape takes exactly four hex digits, so the line is B, the control character 7,
            // then b. The error must give its line number, counted from 1.
            File.WriteAllText(bad, "Ann\nB\u0007b\n");
            var e = Assert.Throws<CatalogueException>(() => PlayerNames.Load(bad));
            Assert.Contains("b.txt", e.Message);
            Assert.Contains("line 2", e.Message);
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Fact]
    public void A_resource_folder_is_read_in_file_name_order_and_only_its_name_lists()
    {
        var root = Directory.CreateTempSubdirectory("assets");
        try
        {
            // This path must match PlayerNames.MaleFolder below the root. No female folder is
            // created, and loading it must give an empty result, not an exception.
            var folder = Directory.CreateDirectory(Path.Combine(root.FullName, "PlayerNames", "Male")).FullName;
            File.WriteAllText(Path.Combine(folder, "b.txt"), "Bea");
            File.WriteAllText(Path.Combine(folder, "a.txt"), "Al");
            File.WriteAllText(Path.Combine(folder, "B2.txt"), "Big");
            File.WriteAllText(Path.Combine(folder, "notes.md"), "Not a list");
            GameAssets.OverrideRoot(root.FullName);
            Catalogues.Reload();

            var lists = PlayerNames.LoadAll(PlayerNames.MaleFolder);
            // File names sort by character code, not alphabetically: capital B (66) precedes small
            // a (97), so B2.txt comes before a.txt and b.txt. The .md file is left out.
            Assert.Equal(["Big", "Al", "Bea"], lists.Select(l => l.names.Single()));
            Assert.Empty(PlayerNames.LoadAll(PlayerNames.FemaleFolder));
            Assert.Equal("NOT_FOUND", new PlayerNames().GetRandomName());
        }
        finally
        {
            // The root goes back to its default before the reload, so that the reload no longer
            // sees the temporary folder, which is deleted last.
            GameAssets.OverrideRoot(null);
            Catalogues.Reload();
            root.Delete(true);
        }
    }
}
