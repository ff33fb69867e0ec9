/*
 * Checks the avatar, cue and table catalogues in two ways. The first tests read the shipped lists
 * through Catalogues and pin their identifiers, order, prices and playable ranges, then try ratios
 * and lookups on small lists built in code. The later ones write broken JSON to a temporary file,
 * load it with CatalogueLoader and expect a CatalogueException that names the file and the faulty
 * entry. GoodCue and the Cues helper supply the valid text from which the broken cue files are
 * made.
 */
using Pool.Game.Profile;

namespace Pool.Game.Tests.Profile;

public class CatalogueTests
{
    [Fact]
    public void The_shipped_catalogues_hold_the_agreed_identifiers()
    {
        var avatars = Catalogues.Avatars;
        // The range yields avatar_01 to avatar_12, so with avatar_default in front 13 identifiers
        // are expected, in exactly this order. The bot avatar is not among them, although
        // botAvatar still resolves to it.
        Assert.Equal(
            ["avatar_default", .. Enumerable.Range(1, 12).Select(i => $"avatar_{i:00}")],
            avatars.avatars.Select(a => a.avatarId));
        Assert.Equal("avatar_default", avatars.defaultAvatar?.avatarId);
        Assert.Equal("avatar_bot", avatars.botAvatar?.avatarId);

        Assert.Equal(
            ["cue_starter", "cue_oak", "cue_maple", "cue_carbon", "cue_viper", "cue_royal", "cue_dragon", "cue_legend"],
            Catalogues.Cues.cues.Select(c => c.cueId));
        Assert.Equal(
            ["table_classic", "table_blue", "table_red", "table_purple", "table_black"],
            Catalogues.Tables.tables.Select(t => t.tableId));
    }

    [Fact]
    public void Cues_climb_in_price_from_a_free_starter_and_stay_playable()
    {
        var list = Catalogues.Cues;
        var cues = list.cues;
        Assert.Equal(0, cues[0].price);
        // Zipping the list with itself shifted by one pairs each cue with its successor, so eight
        // cues give seven comparisons. The comparison is strict: two cues at the same price fail.
        Assert.True(cues.Zip(cues.Skip(1)).All(p => p.First.price < p.Second.price), "prices ascend in shop order");
        Assert.Equal(0, Catalogues.Tables.GetTable(CatalogueIds.DefaultTable)!.price);

        Assert.All(cues, c =>
        {
            // InRange includes both ends, so 20 and 40 themselves are allowed.
            Assert.InRange(c.timePerMove, 20, 40);
            // Speeds in world units per second (10 cm): a soft touch is under 4.5, a full break 110 and up.
            Assert.InRange(c.minStrength, 1, 4.5f);
            Assert.InRange(c.maxStrength, 60, 160);
            // The upper limit of 1 ties the list's maxima to its cues: adding a cue stronger than
            // maxPower without raising maxPower fails here.
            Assert.InRange(list.GetCueRelativePower(c), 0.3f, 1f);
            Assert.InRange(list.GetCueRelativeSpin(c), 0.2f, 1f);
            Assert.InRange(list.GetCueRelativeAim(c), 0.1f, 1f);
            Assert.InRange(list.GetCueRelativeTime(c), 0.4f, 1f);
        });
        Assert.Contains(cues, c => c.maxStrength >= 110);
        // The best cue fills the power and spin bars exactly.
        Assert.Equal(1f, list.GetCueRelativePower(list.GetCue("cue_legend")!));
        Assert.Equal(1f, list.GetCueRelativeSpin(list.GetCue("cue_legend")!));
    }

    [Fact]
    public void Relative_stats_are_plain_ratios_that_may_pass_one()
    {
        // Each stat is divided by its list maximum without clamping: 150 / 100 gives 1.5, 5 / 10
        // gives 0.5, 4 / 4 gives 1 and 10 / 40 gives 0.25.
        var list = new CuesList { maxPower = 100, maxSpin = 10, maxAim = 4, maxTime = 40 };
        var cue = new CueStats { maxStrength = 150, maxSpin = 5, aimLength = 4, timePerMove = 10 };
        Assert.Equal(1.5f, list.GetCueRelativePower(cue));
        Assert.Equal(0.5f, list.GetCueRelativeSpin(cue));
        Assert.Equal(1f, list.GetCueRelativeAim(cue));
        Assert.Equal(0.25f, list.GetCueRelativeTime(cue));
    }

    [Fact]
    public void Lookups_compare_identifiers_exactly_and_return_the_first_match()
    {
        var first = new CueStats { cueId = "a", cueName = "first" };
        // Building the list in code allows a repeated identifier, which the file loader refuses,
        // so the first-match rule can be observed.
        var list = new CuesList { cues = [first, new CueStats { cueId = "a", cueName = "second" }] };
        Assert.Same(first, list.GetCue("a"));
        Assert.Null(list.GetCue("A"));
        Assert.Null(list.GetCue(""));
        // A list on which nothing has been set answers null instead of throwing.
        Assert.Null(new TablesList().GetTable("table_classic"));
    }

    /// <summary>
    /// The rows of BadCueFiles break this text with string.Replace on exact fragments such as
    /// "price": 0. If the spacing or a value changes here, a Replace may match nothing, the file
    /// stays valid and its row fails because no exception is thrown.
    /// </summary>
    private const string GoodCue = """{ "cueId": "cue_a", "cueName": "A", "price": 0, "minStrength": 2, "maxStrength": 50, "maxSpin": 10, "aimLength": 2, "timePerMove": 30, "buttColor": "#112233", "accentColor": "#445566" }""";

    /// <summary>
    /// With the $$ prefix only doubled braces insert a value, so the single braces remain literal
    /// JSON. The maxima can be replaced as a block to test missing or zero ones.
    /// </summary>
    private static string Cues(string cueEntries, string maxima = "\"maxPower\": 100, \"maxSpin\": 10, \"maxAim\": 5, \"maxTime\": 40") =>
        $$"""{ "collectionName": "c", {{maxima}}, "cues": [ {{cueEntries}} ] }""";

    /// <summary>
    /// Each row holds a label for the failure text, the file content, and fragments that must all
    /// occur in the error message. Apart from the broken JSON, each row departs from a valid file
    /// in one respect, so the message can be traced to that one cause.
    /// </summary>
    public static TheoryData<string, string, string[]> BadCueFiles => new()
    {
        { "not JSON", "{ \"cues\": [", ["not valid JSON"] },
        { "missing maxima", Cues(GoodCue, "\"maxPower\": 100"), ["\"maxSpin\" is missing"] },
        { "zero maximum", Cues(GoodCue, "\"maxPower\": 0, \"maxSpin\": 10, \"maxAim\": 5, \"maxTime\": 40"), ["\"maxPower\"", "more than 0"] },
        { "no cues", Cues(""), ["\"cues\" must not be empty"] },
        { "duplicate id", Cues(GoodCue + "," + GoodCue), ["cues[1] \"cue_a\"", "used twice"] },
        { "negative price", Cues(GoodCue.Replace("\"price\": 0", "\"price\": -5")), ["cues[0] \"cue_a\"", "\"price\"", "at least 0"] },
        { "strength upside down", Cues(GoodCue.Replace("\"maxStrength\": 50", "\"maxStrength\": 1")), ["cues[0] \"cue_a\"", "more than \"minStrength\""] },
        { "text for a number", Cues(GoodCue.Replace("\"timePerMove\": 30", "\"timePerMove\": \"30\"")), ["\"timePerMove\" must be a number"] },
        { "misspelt field", Cues(GoodCue.Replace("\"aimLength\"", "\"aimLenght\"")), ["\"aimLength\" is missing"] },
        { "extra field", Cues(GoodCue.Replace("\"price\": 0", "\"price\": 0, \"colour\": 1")), ["unknown field \"colour\""] },
        { "bad colour", Cues(GoodCue.Replace("#112233", "red")), ["\"buttColor\"", "#RRGGBB"] },
        { "bad id", Cues(GoodCue.Replace("cue_a", "Cue A")), ["cues[0]", "lower-case"] },
        { "empty name", Cues(GoodCue.Replace("\"A\"", "\"  \"")), ["\"cueName\" must not be empty"] },
    };

    [Theory]
    [MemberData(nameof(BadCueFiles))]
    public void A_bad_cue_file_is_an_error_naming_the_file_and_the_entry(string what, string json, string[] expected)
    {
        // A fresh GUID in the name keeps rows and parallel test runs from writing to the same
        // file.
        var file = Path.Combine(Path.GetTempPath(), $"cues-{Guid.NewGuid():N}.json");
        File.WriteAllText(file, json);
        try
        {
            // Assert.Throws accepts only this exact exception type, so even the row with broken
            // JSON must surface as a CatalogueException and not as the parser's own exception.
            var e = Assert.Throws<CatalogueException>(() => CatalogueLoader.LoadCues(file));
            Assert.StartsWith(file, e.Message);
            foreach (var part in expected)
                Assert.True(e.Message.Contains(part, StringComparison.Ordinal), $"{what}: '{e.Message}' lacks '{part}'");
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// Each row names the loader to use, the file content, and the text expected right after the
    /// file name. The second row repeats avatar_a across avatars and otherAvatars, which shows that
    /// the two arrays share one set of identifiers.
    /// </summary>
    public static TheoryData<string, string, string> BadOtherFiles => new()
    {
        {
            "avatars",
            """{ "collectionName": "a", "defaultAvatar": "avatar_x", "botAvatar": "avatar_a", "avatars": [ { "avatarId": "avatar_a", "avatarName": "A", "price": 0, "color": "#000000" } ], "otherAvatars": [] }""",
            "\"defaultAvatar\" names \"avatar_x\", which is not in the catalogue"
        },
        {
            "avatars",
            """{ "collectionName": "a", "defaultAvatar": "avatar_a", "botAvatar": "avatar_a", "avatars": [ { "avatarId": "avatar_a", "avatarName": "A", "price": 0, "color": "#000000" } ], "otherAvatars": [ { "avatarId": "avatar_a", "avatarName": "B", "price": 0, "color": "#000000" } ] }""",
            "otherAvatars[0] \"avatar_a\": the identifier \"avatar_a\" is used twice"
        },
        {
            "tables",
            """{ "collectionName": "t", "tables": [ { "tableId": "table_a", "tableName": "A", "price": 0, "cloth": "#1E7A46", "rail": "Walnut Burl", "railColor": "#000000" } ] }""",
            "tables[0] \"table_a\": \"rail\""
        },
        {
            "tables",
            """{ "collectionName": "t", "tables": [ { "tableId": "table_a", "tableName": "A", "price": 0, "rail": "oak", "railColor": "#000000" } ] }""",
            "tables[0] \"table_a\": \"cloth\" is missing"
        },
    };

    [Theory]
    [MemberData(nameof(BadOtherFiles))]
    public void Bad_avatar_and_table_files_name_the_entry(string kind, string json, string expected)
    {
        var file = Path.Combine(Path.GetTempPath(), $"{kind}-{Guid.NewGuid():N}.json");
        File.WriteAllText(file, json);
        try
        {
            var e = Assert.Throws<CatalogueException>(() =>
            {
                // Any kind other than "avatars" goes to the table loader, so a row for a third
                // kind needs its own branch here.
                if (kind == "avatars")
                    CatalogueLoader.LoadAvatars(file);
                else
                    CatalogueLoader.LoadTables(file);
            });
            // Only the start of the message is compared: the file name, two characters for the
            // colon and space, then the expected text. A row may therefore stop early, as the one
            // ending in "rail" does. Math.Min keeps the slice in range when the message is
            // shorter, so the test fails with a readable difference rather than an index error.
            Assert.Equal($"{file}: {expected}", e.Message[..Math.Min(e.Message.Length, file.Length + 2 + expected.Length)]);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
