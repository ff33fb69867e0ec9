/*
 * Draws small canvases into a RecordingGraphics and checks the quads and vertices it collected.
 * Setup gives a new runtime, recorder and canvas; a test places its graphics, runs one frame and
 * then reads g.Quads or g.Vertices, which stay empty until that frame. Placement uses y up, but
 * recorded pixels use y down on a screen 1080 high, so a box with bottom y and height h has its
 * top at 1080 - y - h. Two text tests measure with the font directly and draw nothing.
 */
using System.Numerics;
using Pool.Engine.UI;

namespace Pool.Engine.Tests.UI;

public class GraphicTests
{
    private static (Runtime Runtime, RecordingGraphics G, Canvas Canvas) Setup()
    {
        var g = new RecordingGraphics();
        var runtime = new Runtime(g);
        return (runtime, g, Ui.Canvas());
    }

    [Fact]
    public void A_sliced_image_keeps_its_corners_and_stretches_the_middle()
    {
        var (runtime, g, canvas) = Setup();
        var image = Ui.Image("Panel", canvas.GameObject, UiSprites.RoundedRect(10));
        image.RectTransform.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(300, 200));
        runtime.Frame(0.016f);
        // Four corners, four edges and the middle.
        Assert.Equal(9, g.Quads.Count);
        // The top-left corner: 11 x 11 pixels at the panel's top-left (y down: 1080 - 300 = 780).
        Assert.Contains(g.Quads, q => q.Pixels == new Rect(100, 780, 11, 11) && q.Region.Width == 11);
        // The middle takes what the 11 px borders leave: 300 - 22 = 278 wide and 200 - 22 = 178
        // high, starting 11 px in from (100, 780).
        Assert.Contains(g.Quads, q => q.Pixels == new Rect(111, 791, 278, 178));
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0.25f, 100f, 100f, 50f, 100f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.25f, 250f, 100f, 50f, 100f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 0.5f, 100f, 150f, 200f, 50f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0.5f, 100f, 100f, 200f, 50f)]
    public void A_bar_fill_shows_its_part_from_the_origin(FillMethod method, FillOrigin origin, float amount, float x, float y, float w, float h)
    {
        var (runtime, g, canvas) = Setup();
        var image = Ui.Image("Bar", canvas.GameObject);
        // Anchor and pivot are both the top-left corner, so the bar covers pixels x 100 to 300 and
        // y 100 to 200 and the expected values need no flip. A quarter from the right is 50 wide
        // and starts at 300 - 50 = 250.
        image.RectTransform.Place(new Vector2(0, 1), new Vector2(100, -100), new Vector2(200, 100), new Vector2(0, 1));
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        runtime.Frame(0.016f);
        Assert.Equal(new Rect(x, y, w, h), Assert.Single(g.Quads).Pixels);
    }

    [Theory]
    [InlineData(0.25f, 2)]   // a quarter from the top, clockwise: one corner passed
    [InlineData(0.5f, 3)]
    [InlineData(0.9f, 5)]
    public void A_radial_fill_sweeps_clockwise_from_its_origin(float amount, int triangles)
    {
        var (runtime, g, canvas) = Setup();
        var image = Ui.Image("Clock", canvas.GameObject);
        image.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(100, 100));
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = FillOrigin.Top;
        image.FillAmount = amount;
        runtime.Frame(0.016f);
        // The sweep is a fan around the centre with one more triangle for each corner passed.
        // Corners lie at 45, 135, 225 and 315 degrees from the top, so 0.9 (324 degrees) passes
        // four and gives 5 triangles of 3 vertices.
        Assert.Equal(triangles * 3, g.Vertices.Count);
        // Starts straight up from the centre (top middle, y down) and turns toward the right.
        Assert.Equal(50f, g.Vertices[1].Position.X, 0.01f);
        // The square covers y 980 to 1080, so its top edge is at 980.
        Assert.Equal(980f, g.Vertices[1].Position.Y, 0.01f);
        Assert.True(g.Vertices[2].Position.X > 50f);
    }

    [Fact]
    public void A_mask_clips_its_children_and_a_group_fades_them()
    {
        var (runtime, g, canvas) = Setup();
        var view = Ui.Image("View", canvas.GameObject);
        view.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(100, 100));
        view.GameObject.AddComponent<RectMask>();
        view.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = Ui.Image("Inner", view.GameObject, null, new Color(1, 0, 0));
        inner.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(300, 300));
        var scrolledAway = Ui.Image("Away", view.GameObject);
        // Lies at y 150 to 200, above the view's top edge at 100, so no part of it can show.
        scrolledAway.RectTransform.Place(Vector2.Zero, new Vector2(0, 150), new Vector2(100, 50));
        runtime.Frame(0.016f);
        Assert.Equal(2, g.Quads.Count); // the one wholly outside the view is not drawn
        // The mask clips the children only; the view's own quad comes first and has no clip.
        Assert.Null(g.Quads[0].Clip);
        Assert.Equal(new RectInt(0, 980, 100, 100), g.Quads[1].Clip);
        // The group's alpha reaches the child through its tint, though it was set on the parent.
        Assert.Equal(0.5f, g.Quads[1].Tint.A);
    }

    [Fact]
    public void Text_measures_without_a_window_and_wraps_at_its_width()
    {
        var (runtime, _, canvas) = Setup();
        var text = Ui.Text("T", canvas.GameObject, "Eight ball in the corner pocket", 32, alignment: TextAnchor.UpperLeft);
        // Read before any frame has run, so measuring cannot depend on drawing.
        var size = text.PreferredSize;
        Assert.InRange(size.X, 300f, 600f);
        Assert.Equal(Font.Default.Face(32).LineHeight, size.Y); // one line
        var face = Font.Default.Face(32);
        var lines = TextLayout.Lines(face, text.Value, 200f);
        Assert.True(lines.Count >= 3);
        Assert.All(lines, l => Assert.True(face.Measure(l) <= 200f));
        // Each break uses up exactly one space, so joining with spaces must give the text back
        // with no word lost.
        Assert.Equal(text.Value, string.Join(" ", lines));
        _ = runtime;
    }

    [Fact]
    public void Best_fit_shrinks_text_until_it_fits()
    {
        var (runtime, g, canvas) = Setup();
        var text = Ui.Text("T", canvas.GameObject, "A rather long button label", 60);
        text.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(200, 40));
        // Without wrapping, a smaller size is the only way to fit the label into 200 px.
        text.Wrap = false;
        text.BestFit = true;
        text.MinSize = 8;
        runtime.Frame(0.016f);
        // ShownSize is the size picked for drawing, so it is read after the frame; the requested
        // 60 was far too wide.
        Assert.True(text.ShownSize < 20f);
        Assert.True(text.Font.Face((int)text.ShownSize).Measure(text.Value) <= 200f);
        Assert.NotEmpty(g.Quads);
    }

    [Fact]
    public void A_long_word_is_broken_inside_a_narrow_line()
    {
        var face = Font.Default.Face(20);
        var lines = TextLayout.Lines(face, "Supercalifragilistic", 60f);
        Assert.True(lines.Count > 1);
        // The pieces join back to the exact word, so no hyphen is added at a break.
        Assert.Equal("Supercalifragilistic", string.Concat(lines));
        // An empty line between two line breaks is kept as an empty entry.
        Assert.Equal(["a", "", "b c"], TextLayout.Lines(face, "a\n\nb c", 500f));
    }

    [Fact]
    public void A_tall_picture_turned_a_quarter_fits_a_wide_rectangle()
    {
        var (runtime, g, canvas) = Setup();
        var tall = new Texture(10, 100);
        var image = Ui.Image("Cue", canvas.GameObject, new Sprite(tall));
        image.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(400, 100));
        // Turned, the 10 x 100 picture counts as 100 x 10, and the scale is the smaller of 400 /
        // 100 and 100 / 10, which is 4. For this turned quad X and Y are the centre (200, 1030),
        // not the top-left corner as in the tests above.
        image.PreserveAspect = true;
        image.QuarterTurns = 1;
        runtime.Frame(0.016f);
        var q = Assert.Single(g.Quads);
        // Fitted lying down (400 x 40), centred: drawn 40 wide and 400 tall about its centre, then turned.
        Assert.Equal(new Rect(200, 1030, 40, 400), q.Pixels);
    }
}
