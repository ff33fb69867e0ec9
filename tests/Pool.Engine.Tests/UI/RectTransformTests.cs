/*
 * Checks the geometry of UI elements against rectangles worked out by hand. Each test builds its
 * own UiFixture, places elements under its canvas and reads back the computed rectangle, first in
 * canvas units, then with scaling, then in screen pixels. Rectangles are given by their lower-left
 * corner, with y growing upward.
 */
using System.Numerics;
using Pool.Engine.UI;

namespace Pool.Engine.Tests.UI;

public class RectTransformTests
{
    // Parent: 400 x 200 with its lower-left corner at (100, 100) on the canvas.
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 50f, 20f, 100f, 100f, 50f, 20f)]        // corner anchor, corner pivot
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 10f, -10f, 50f, 20f, 285f, 180f, 50f, 20f)] // centred, moved
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -40f, 110f, 120f, 380f, 160f)]  // stretched with a margin
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -5f, -5f, 30f, 30f, 465f, 265f, 30f, 30f)]         // top-right corner
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 0f, 0f, 60f, 100f, 100f, 400f, 60f)]        // bottom strip
    public void Anchors_pivot_position_and_size_place_the_rectangle(float aminX, float aminY, float amaxX, float amaxY,
        float pivX, float pivY, float posX, float posY, float sdX, float sdY, float x, float y, float w, float h)
    {
        var f = new UiFixture();
        var parent = f.Box("Parent", 100, 100, 400, 200);
        var child = Ui.Object("Child", parent.GameObject);
        child.AnchorMin = new(aminX, aminY);
        child.AnchorMax = new(amaxX, amaxY);
        child.Pivot = new(pivX, pivY);
        child.AnchoredPosition = new(posX, posY);
        child.SizeDelta = new(sdX, sdY);
        // In the centred case the anchor is the parent's middle, (300, 200); moving by (10, -10)
        // puts the pivot at (310, 190), and half of 50 x 20 back from there is (285, 180). With
        // stretched anchors SizeDelta is added to the parent's size: 400 - 20 = 380 and 200 - 40 =
        // 160.
        var r = child.CanvasRect;
        Assert.Equal(new Rect(x, y, w, h), r);
    }

    [Fact]
    public void Scale_shrinks_an_element_and_its_children_about_its_pivot()
    {
        var f = new UiFixture();
        var panel = Ui.Object("Panel", f.Canvas.GameObject).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200));
        var child = Ui.Object("Child", panel.GameObject).Stretch(0);
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        // The panel's pivot sits at the canvas centre (960, 540), so half of 400 x 200 spans 100
        // and 50 to each side of it. The child stretches over the panel with no margin and must
        // inherit the scale to match.
        Assert.Equal(new Rect(860, 490, 200, 100), panel.CanvasRect);
        Assert.Equal(new Rect(860, 490, 200, 100), child.CanvasRect);
    }

    [Theory]
    [InlineData(1920, 1080, 960f, 540f)]   // the reference size
    [InlineData(1280, 720, 640f, 360f)]    // smaller, same shape
    [InlineData(1440, 1080, 720f, 540f)]   // 4:3: bars above and below
    [InlineData(2560, 1080, 1280f, 540f)]  // 21:9: bars left and right
    public void The_canvas_centre_lands_in_the_middle_of_any_window(int width, int height, float sx, float sy)
    {
        var f = new UiFixture(width, height);
        var box = Ui.Object("Centre", f.Canvas.GameObject).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        Assert.Equal(new Vector2(sx, sy), box.ScreenRect.Center);
        Assert.True(box.ContainsScreenPoint(new Vector2(sx, sy)));
        // The box is centred on its pivot, so the screen point that hits its centre must map back
        // to local zero.
        Assert.True(box.ScreenToLocal(new Vector2(sx, sy), out var local));
        Assert.Equal(Vector2.Zero, local);
    }
}
