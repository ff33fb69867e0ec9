/*
 * Checks that catalogue records get their pictures from the art source registered in
 * ContentSprites, unless a record carries its own. The test swaps the process-wide source for
 * NamedArt, whose sprite names tell which method was asked for which identifier, and puts the
 * earlier source back at the end.
 */
using Pool.Engine;
using Pool.Game.Profile;

namespace Pool.Game.Tests.Profile;

[Collection(ProcessWide.Name)]
public class ContentSpritesTests
{
    [Fact]
    public void Records_take_their_pictures_from_the_registered_art_unless_given_one()
    {
        _ = new Runtime();
        var previous = ContentSprites.Source;
        var art = new NamedArt();
        try
        {
            ContentSprites.Unregister();
            // The record is fetched while no source is registered, so the picture it shows after
            // Register must have been looked up later.
            var cue = Catalogues.Cues.GetCue("cue_oak")!;
            Assert.Null(new CueStats { cueId = "cue_oak" }.cueSprite);

            ContentSprites.Register(art);
            Assert.Equal("cue:cue_oak", cue.cueSprite?.Name);
            Assert.Equal("avatar:avatar_03", Catalogues.Avatars.GetAvatar("avatar_03")!.AvatarSprite?.Name);
            var table = Catalogues.Tables.GetTable("table_red")!;
            Assert.Equal(("table:table_red", "thumb:table_red"), (table.TableSprite?.Name, table.ThumbnailSprite?.Name));

            var own = new Sprite(new Texture(1, 1), name: "own");
            var custom = new TableProperties { tableId = "table_red", tableSprite = own };
            Assert.Same(own, custom.tableSprite);
            // Setting one picture does not affect the other: the thumbnail still comes from the
            // source.
            Assert.Equal("thumb:table_red", custom.thumbnailSprite?.Name);
        }
        finally
        {
            // The source outlives the test, so it is restored even after a failed assertion;
            // having had none is restored by unregistering.
            if (previous != null)
                ContentSprites.Register(previous);
            else
                ContentSprites.Unregister();
        }
    }

    private sealed class NamedArt : ICatalogueArt
    {
        private static Sprite Named(string name) => new(new Texture(1, 1), name: name);

        public Sprite? AvatarSprite(string avatarId) => Named("avatar:" + avatarId);

        public Sprite? CueSprite(string cueId) => Named("cue:" + cueId);

        public Sprite? TableSprite(string tableId) => Named("table:" + tableId);

        public Sprite? TableThumbnail(string tableId) => Named("thumb:" + tableId);
    }
}
