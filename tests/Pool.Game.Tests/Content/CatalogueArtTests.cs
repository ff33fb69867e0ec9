/*
 * Checks that the generated pictures for cues, tables and avatars are distinct, have the right
 * shape and cover the shipped catalogues. Shared theories take a lookup function together with a
 * catalogue name, which IdsOf turns into the list of ids to try. Other tests sample pixels of cue
 * and table sprites at positions worked out from the sprite's scale. The last goes from the
 * catalogue records to the library, so data and art must agree.
 */
using System.Numerics;
using Pool.Engine;
using Pool.Game.Content;
using Pool.Game.Profile;

namespace Pool.Game.Tests.Content;

public class CatalogueArtTests
{
    /// <summary>
    /// Mean difference per pixel, summed over the four channels and rounded down by the integer
    /// division: a total of 5 over 2 pixels gives 2. Pictures of unequal size count as entirely
    /// different.
    /// </summary>
    private static long Distance(Texture a, Texture b)
    {
        if (a.Width != b.Width || a.Height != b.Height)
            return long.MaxValue;
        long d = 0;
        for (int i = 0; i < a.Pixels.Length; i++)
        {
            var p = a.Pixels[i];
            var q = b.Pixels[i];
            d += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) + Math.Abs(p.A - q.A);
        }
        return d / a.Pixels.Length;
    }

    public static TheoryData<string, Func<string, Sprite>> Lookups => new()
    {
        { "cues", ContentLibrary.CueSprite },
        { "tables", ContentLibrary.TableSprite },
        { "thumbnails", ContentLibrary.TableThumbnail },
        { "avatars", ContentLibrary.AvatarSprite },
    };

    /// <summary>
    /// Both "tables" and "thumbnails" reach the last arm, since a table and its thumbnail share one
    /// id.
    /// </summary>
    private static IReadOnlyList<string> IdsOf(string catalogue) => catalogue switch
    {
        "cues" => ContentLibrary.CueIds,
        "avatars" => ContentLibrary.AvatarIds,
        _ => ContentLibrary.TableIds,
    };

    [Theory]
    [MemberData(nameof(Lookups))]
    public void Every_id_has_a_picture_of_its_own(string catalogue, Func<string, Sprite> sprite)
    {
        var ids = IdsOf(catalogue);
        var sprites = ids.Select(sprite).ToList();
        for (int i = 0; i < ids.Count; i++)
        {
            for (int j = i + 1; j < ids.Count; j++)
                Assert.True(Distance(sprites[i].Texture, sprites[j].Texture) >= 3, $"{ids[i]} and {ids[j]} look alike");
        }
        // Asking again gives the same picture: it is painted once.
        Assert.Same(sprites[0], sprite(ids[0]));
    }

    /// <summary>
    /// The first id of each list is the default design, so reordering a list changes what unknown
    /// ids show. The same sprite object is expected, not an equal copy.
    /// </summary>
    [Theory]
    [MemberData(nameof(Lookups))]
    public void An_unknown_id_gets_the_default_design(string catalogue, Func<string, Sprite> sprite) =>
        Assert.Same(sprite(IdsOf(catalogue)[0]), sprite("no_such_item"));

    [Fact]
    public void A_cue_is_long_and_thin_with_its_tip_at_the_pivot()
    {
        foreach (var id in ContentLibrary.CueIds)
        {
            var s = ContentLibrary.CueSprite(id);
            Assert.InRange(s.Size.Y, 14f, 15.5f);
            Assert.InRange(s.Size.X, 0.25f, 0.4f);
            // A pivot of (0.5, 1) is the middle of the top edge, where the tip is drawn.
            Assert.Equal(new Vector2(0.5f, 1f), s.Pivot);
            // The tip end (top rows) is narrower than the butt (bottom rows).
            int Opaque(int row) => Enumerable.Range(0, s.Texture.Width).Count(x => s.Texture.GetPixel(x, row).A > 128);
            Assert.True(Opaque(20) < Opaque(s.Texture.Height - 20), id);
            // Without a minimum width, an empty row at the tip would also pass the comparison
            // above.
            Assert.True(Opaque(20) >= 8, id);
        }
    }

    [Fact]
    public void The_table_is_drawn_at_the_game_scale_with_cloth_in_the_middle_and_holes_at_the_pockets()
    {
        var s = ContentLibrary.TableSprite("table_blue");
        // The playing area is 25.4 by 12.7 units. The extra 2 to 3.2 covers the rails, or 1 to 1.6
        // on each side.
        Assert.InRange(s.Size.X, 25.4f + 2f, 25.4f + 3.2f);
        Assert.InRange(s.Size.Y, 12.7f + 2f, 12.7f + 3.2f);
        Color32 At(float x, float z)
        {
            // Table coordinates start at the centre with z pointing up, while picture rows count
            // down from the top, so z is subtracted. (0, 0) lands on the middle pixel, and x =
            // 12.6 is 0.1 inside the end of the playing area at 25.4 / 2.
            int px = (int)((x + s.Size.X / 2) * s.PixelsPerUnit), py = (int)((s.Size.Y / 2 - z) * s.PixelsPerUnit);
            return s.Texture.GetPixel(px, py);
        }
        var cloth = At(0, 0);
        Assert.True(cloth.B > cloth.R + 60, $"blue cloth is {cloth}");
        // Just inside the cushion nose it is still cloth; each pocket centre is dark.
        Assert.True(At(12.6f, 2f).B > At(12.6f, 2f).R);
        foreach (var p in TableArt.PocketCentres)
        {
            var hole = At(p.X, p.Y);
            Assert.True(hole.R + hole.G + hole.B < 60, $"pocket at {p} is {hole}");
        }
        // Beyond the rails the picture is transparent at the rounded corners.
        Assert.Equal(0, s.Texture.GetPixel(0, 0).A);
    }

    [Fact]
    public void Every_record_in_the_catalogue_files_shows_a_picture_of_its_own()
    {
        // The ids come from the shipped data files, so a design added there without art is caught here.
        var cues = Catalogues.Cues.cues;
        // An unknown id quietly gets the default design, so this check comes first and names the
        // record. The count below then catches two records that share one sprite.
        Assert.All(cues, c => Assert.True(ContentLibrary.IsKnownCue(c.cueId), $"no design for {c.cueId}"));
        Assert.Equal(cues.Count, cues.Select(c => c.CueSprite).Distinct().Count());

        var tables = Catalogues.Tables.tables;
        Assert.All(tables, t => Assert.True(ContentLibrary.IsKnownTable(t.tableId), $"no design for {t.tableId}"));
        Assert.Equal(tables.Count, tables.Select(t => t.TableSprite).Distinct().Count());
        Assert.Equal(tables.Count, tables.Select(t => t.ThumbnailSprite).Distinct().Count());

        var avatars = Catalogues.Avatars;
        // The default and bot avatars are held apart from the list but may also appear in it.
        // Removing repeated ids keeps such a repeat from looking like two avatars with one
        // picture.
        var all = avatars.avatars.Append(avatars.defaultAvatar!).Append(avatars.botAvatar!).DistinctBy(a => a.avatarId).ToList();
        Assert.All(all, a => Assert.True(ContentLibrary.IsKnownAvatar(a.avatarId), $"no portrait for {a.avatarId}"));
        Assert.Equal(all.Count, all.Select(a => a.AvatarSprite).Distinct().Count());
    }
}
