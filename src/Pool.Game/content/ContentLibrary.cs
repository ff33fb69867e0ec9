using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using Pool.Engine;

namespace Pool.Game.Content;

/// <summary>
/// Every picture the game draws, painted in code on first use (or read from the painted-art cache) and
/// kept for the rest of the run. The pictures are immutable once made, so one copy serves every
/// running game in the process.
/// Unknown catalogue ids get the default design rather than nothing.
/// </summary>
public static class ContentLibrary
{
    public const string DefaultCueId = "cue_starter";
    public const string DefaultTableId = "table_classic";

    private static readonly Lazy<Sprite>[] BallIcons = Enumerable.Range(0, 16)
        .Select(n => new Lazy<Sprite>(() => new Sprite(PaintedArtCache.GetOrPaint("ball_icon_" + n.ToString(CultureInfo.InvariantCulture), () => BallArt.Icon(n)), BallArt.PixelsPerUnitFor(BallPainter.DiscRadius)))).ToArray();
    private static readonly Lazy<Sprite> EmptySlotSprite = new(() => new Sprite(PaintedArtCache.GetOrPaint("marker_empty_slot", BallArt.EmptySlot), BallArt.PixelsPerUnitFor(BallPainter.DiscRadius)));
    private static readonly Lazy<Sprite> ShadowSprite = new(() => new Sprite(PaintedArtCache.GetOrPaint("marker_shadow", BallArt.Shadow), 100f));
    private static readonly Lazy<Sprite> GhostSprite = new(() => new Sprite(PaintedArtCache.GetOrPaint("marker_ghost", () => BallArt.GhostBall(true)), BallArt.PixelsPerUnitFor(29f)));
    private static readonly Lazy<Sprite> RestrictedGhostSprite = new(() => new Sprite(PaintedArtCache.GetOrPaint("marker_ghost_restricted", () => BallArt.GhostBall(false)), BallArt.PixelsPerUnitFor(29f)));
    private static readonly Lazy<Sprite> CueBallMarkerSprite = new(() => new Sprite(PaintedArtCache.GetOrPaint("marker_cue_ball", BallArt.CueBallMarker), 128f / (4f * BallRenderer.DefaultRadius)));
    private static readonly Lazy<Sprite> BallInHandSprite = new(() => new Sprite(PaintedArtCache.GetOrPaint("marker_ball_in_hand", BallArt.BallInHand), 100f));
    private static readonly Lazy<Sprite> GuideLineSprite = new(() => new Sprite(PaintedArtCache.GetOrPaint("marker_guide_line", BallArt.GuideLine), 16f / 0.08f));
    private static readonly Lazy<InterfaceSprites> UiSet = new(() => new InterfaceSprites());
    private static readonly Lazy<SoundLibrary> SoundSet = new(() => new SoundLibrary());
    private static readonly ConcurrentDictionary<string, Lazy<Sprite>> Cues = new();
    private static readonly ConcurrentDictionary<string, Lazy<Sprite>> Avatars = new();
    private static readonly ConcurrentDictionary<string, Lazy<Sprite>> Tables = new();
    private static readonly ConcurrentDictionary<string, Lazy<Sprite>> Thumbnails = new();

    /// <summary>The catalogue's cue ids, cheapest first.</summary>
    public static IReadOnlyList<string> CueIds => CueArt.Ids;
    /// <summary>The catalogue's table ids, the default first.</summary>
    public static IReadOnlyList<string> TableIds => TableArt.Ids;

    /// <summary>The catalogue's avatar ids: the default, the computer's, then the twelve to choose from.</summary>
    public static IReadOnlyList<string> AvatarIds => AvatarArt.Ids;

    /// <summary>The interface pictures.</summary>
    public static InterfaceSprites Ui => UiSet.Value;

    /// <summary>The game's sounds.</summary>
    public static SoundLibrary Sounds => SoundSet.Value;

    /// <summary>A ball seen face-on with its number, for the rows of remaining balls; null outside 0-15.</summary>
    public static Sprite? BallIcon(int number) => number is >= 0 and <= 15 ? BallIcons[number].Value : null;

    /// <summary>An empty place in a row of remaining balls.</summary>
    public static Sprite EmptySlot => EmptySlotSprite.Value;

    /// <summary>The soft shadow under a ball.</summary>
    public static Sprite BallShadow => ShadowSprite.Value;

    /// <summary>Where the cue ball will touch, when that contact is allowed (its ring is one ball across).</summary>
    public static Sprite GhostBall => GhostSprite.Value;

    /// <summary>Where the cue ball will touch a ball the shooter may not hit first.</summary>
    public static Sprite RestrictedGhostBall => RestrictedGhostSprite.Value;

    /// <summary>The ring around a cue ball the player may pick up: four ball radii across.</summary>
    public static Sprite CueBallMarker => CueBallMarkerSprite.Value;

    /// <summary>An open hand: ball in hand.</summary>
    public static Sprite BallInHand => BallInHandSprite.Value;

    /// <summary>The aiming line: 0.08 units wide, uniform along its length so it stretches to any length.</summary>
    public static Sprite GuideLine => GuideLineSprite.Value;

    public static bool IsKnownCue(string? id) => id != null && CueArt.Ids.Contains(id);

    public static bool IsKnownTable(string? id) => id != null && TableArt.Ids.Contains(id);

    /// <summary>
    /// The cue's picture, 14.7 units long with the tip at the top; its pivot is the tip, so a cue object's
    /// position is where the tip is and its forward axis points along the cue toward the ball.
    /// </summary>
    public static Sprite CueSprite(string? id)
    {
        string key = IsKnownCue(id) ? id! : DefaultCueId;
        return Cues.GetOrAdd(key, k => new Lazy<Sprite>(() =>
            new Sprite(PaintedArtCache.GetOrPaint("cue_" + k, () => CueArt.Paint(k)), CueArt.PixelsPerCm * 10f, new Vector2(0.5f, 1f)))).Value;
    }

    public static bool IsKnownAvatar(string? id) => id != null && AvatarArt.Ids.Contains(id);

    /// <summary>A round portrait, 160 pixels across; unknown ids get the default figure.</summary>
    public static Sprite AvatarSprite(string? id)
    {
        string key = IsKnownAvatar(id) ? id! : AvatarArt.Ids[0];
        return Avatars.GetOrAdd(key, k => new Lazy<Sprite>(() => new Sprite(PaintedArtCache.GetOrPaint("avatar_" + k, () => AvatarArt.Paint(k)), 100f))).Value;
    }

    /// <summary>
    /// Set by a host whose pictures nobody sees (a headless run): nothing is painted ahead, and the
    /// table, the largest picture by far, is a blank canvas of its real size. Whole process: the
    /// host decides once, before the first scene.
    /// </summary>
    public static bool PicturesUnseen { get; set; }

    /// <summary>The table as drawn in a match, centred on its pivot, at the game's scale.</summary>
    public static Sprite TableSprite(string? id)
    {
        string key = IsKnownTable(id) ? id! : DefaultTableId;
        return Tables.GetOrAdd(key, k => new Lazy<Sprite>(() =>
            new Sprite(PicturesUnseen
                ? TableArt.Blank(k, TableArt.MatchPixelsPerUnit)
                : PaintedArtCache.GetOrPaint("table_" + k, () => TableArt.Paint(k, TableArt.MatchPixelsPerUnit)), TableArt.MatchPixelsPerUnit))).Value;
    }

    /// <summary>A small picture of the table for the shop (256 pixels wide).</summary>
    public static Sprite TableThumbnail(string? id)
    {
        string key = IsKnownTable(id) ? id! : DefaultTableId;
        const float ppu = 256f / TableArt.PictureWidth;
        return Thumbnails.GetOrAdd(key, k => new Lazy<Sprite>(() =>
        {
            var t = TableArt.Paint(k, ppu);
            return new Sprite(t, ppu, name: k + "_thumbnail");
        })).Value;
    }

    /// <summary>
    /// Makes what the first screens need (interface pictures, sounds, ball icons) on a thread of its own
    /// while the host is still opening its window; whoever asks for one of them first waits only for
    /// what is left of it. A thread of its own, not the pool's: on one core the pool has a single
    /// worker, and the first screen must not wait for the pool to grow.
    /// </summary>
    public static void PrepareFirstScreens()
    {
        var thread = new Thread(() =>
        {
            try
            {
                _ = Ui;
                _ = Sounds;
                for (int n = 0; n < 16; n++)
                    _ = BallIcon(n);
            }
            catch (Exception e)
            {
                // The game meets the same fault when it asks for the picture; this thread only reports it.
                Log.Error($"Preparing the first screens' content failed: {e.Message}");
            }
        })
        { IsBackground = true, Name = "first screens' content" };
        thread.Start();
    }

    /// <summary>
    /// Starts <see cref="Preload"/> on a worker thread and returns at once: the first screens keep drawing
    /// while the rest is painted, and anything asked for meanwhile waits only for its own picture.
    /// </summary>
    public static Task PreloadInBackground(bool everything = false) => Task.Run(() => Preload(everything));

    /// <summary>
    /// Paints what a game needs at start-up: the ball painter, icons, markers, interface, every cue and avatar, the sounds and the
    /// default table (other tables are painted when first asked for). With <paramref name="everything"/>
    /// the other tables and their thumbnails too.
    /// </summary>
    public static void Preload(bool everything = false)
    {
        if (PicturesUnseen)
            return;
        var jobs = new List<Action>
        {
            () => _ = BallPainter.Instance,
            () => { for (int n = 0; n < 16; n++) _ = BallIcon(n); },
            () => { _ = EmptySlot; _ = BallShadow; _ = GhostBall; _ = RestrictedGhostBall; _ = CueBallMarker; _ = BallInHand; _ = GuideLine; },
            () => _ = Ui,
            () => _ = Sounds,
            () => _ = TableSprite(DefaultTableId),
        };
        jobs.AddRange(CueArt.Ids.Select(id => (Action)(() => CueSprite(id))));
        jobs.AddRange(AvatarArt.Ids.Select(id => (Action)(() => AvatarSprite(id))));
        if (everything)
        {
            jobs.AddRange(TableArt.Ids.Select(id => (Action)(() => TableSprite(id))));
            jobs.AddRange(TableArt.Ids.Select(id => (Action)(() => TableThumbnail(id))));
        }
        Parallel.Invoke(jobs.ToArray());
    }
}
