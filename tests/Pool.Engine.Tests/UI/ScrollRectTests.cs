/*
 * Drives a scroll list through simulated fingers, a mouse wheel and direct position changes, and
 * checks where its content ends up. Every test starts from List, which builds the view, fills it
 * with rows and runs a frame; further frames then move the finger or let the list glide. Two
 * measures are compared: the content's AnchoredPosition.Y, which is 0 at the top and grows toward
 * the bottom, and the normalised position, which runs the other way.
 */
using System.Numerics;
using Pool.Engine.UI;

namespace Pool.Engine.Tests.UI;

public class ScrollRectTests
{
    /// <summary>A 600x500 list at the canvas's bottom-left with <paramref name="rows"/> rows of 100 (no spacing, 10 of viewport margin).</summary>
    private static (UiFixture F, ScrollRect Scroll) List(int rows, MovementType movement = MovementType.Clamped)
    {
        var f = new UiFixture();
        var scroll = Ui.ScrollView("List", f.Canvas.GameObject);
        scroll.RectTransform().Place(Vector2.Zero, Vector2.Zero, new Vector2(600, 500));
        scroll.Content!.GetComponent<VerticalLayoutGroup>()!.Spacing = 0;
        scroll.MovementType = movement;
        for (int i = 0; i < rows; i++)
            Ui.Image($"Row{i}", scroll.Content.GameObject).GameObject.AddComponent<LayoutElement>().PreferredHeight = 100;
        // One frame without fingers runs after the rows are added, so tests begin from a list that
        // has been through an update with all its rows.
        f.Frame();
        return (f, scroll);
    }

    [Fact]
    public void The_list_opens_at_its_top_and_the_content_grows_with_its_rows()
    {
        var (_, scroll) = List(50);
        Assert.Equal(5000f, scroll.Content!.Height);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 4);
        // The 10 margin leaves a viewport of 580 x 480 whose top edge is at y = 490, so the first
        // row of 100 starts at 390.
        Assert.Equal(new Rect(10, 390, 580, 100), scroll.Content.Transform.GetChild(0).GameObject.GetComponent<RectTransform>()!.CanvasRect);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1f, 1f)]
    [InlineData(-3f, 0f)]
    [InlineData(7f, 1f)]
    public void Setting_the_normalised_position_moves_the_content_within_its_ends(float set, float read)
    {
        var (_, scroll) = List(50);
        // Values outside 0 to 1 are held to the nearer end: -3 reads back as 0 and 7 as 1. At 0.25
        // the content's lower edge is 10 - 0.25 * (5000 - 480) = -1120.
        scroll.VerticalNormalizedPosition = set;
        Assert.Equal(read, scroll.VerticalNormalizedPosition, 4);
        var view = scroll.Viewport!.CanvasRect;
        var content = scroll.Content!.CanvasRect;
        // 0 shows the bottom end of the content, 1 its top end.
        Assert.Equal(view.Y - read * (content.Height - view.Height), content.Y, 2);
    }

    [Fact]
    public void A_clamped_list_stops_at_its_ends_when_dragged_past_them()
    {
        var (f, scroll) = List(50);
        f.Frame(new Vector2(300, 250));
        f.Frame(new Vector2(300, 200));   // pull down at the top: nothing above to show
        f.Frame(new Vector2(300, 100));
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 4);
        f.Frame(new Vector2(300, 400));   // push up: the list follows the finger from where the drag began
        Assert.True(scroll.VerticalNormalizedPosition < 1f);
        // The drag counts from y = 200, the first move after the press at 250, so the finger at
        // 400 gives 400 - 200 = 200.
        Assert.Equal(200f, scroll.Content!.AnchoredPosition.Y, 1);
        f.Frame();
        // Lifting the finger can leave speed behind; stopping it keeps a glide from shifting the
        // position set next.
        scroll.StopMovement();
        scroll.VerticalNormalizedPosition = 0f;
        f.Frame(new Vector2(300, 100));   // push further up at the bottom end: stays at the end
        f.Frame(new Vector2(300, 300));
        f.Frame(new Vector2(300, 450));
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 4);
        // The bottom end is the content height less the viewport height: 5000 - 480 = 4520.
        Assert.Equal(4520f, scroll.Content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void A_flick_glides_on_and_slows_down_and_a_wheel_notch_scrolls()
    {
        var (f, scroll) = List(50);
        f.Frame(new Vector2(300, 100));
        for (int i = 1; i <= 5; i++)
            f.Frame(new Vector2(300, 100 + i * 30));
        // The finger rose 30 units a frame, and this frame lifts it. The list must keep its speed
        // and then lose some of it over each stretch of 30 frames.
        f.Frame();
        float released = scroll.Content!.AnchoredPosition.Y;
        Assert.True(scroll.Velocity.Y > 0f);
        f.Runtime.RunFrames(30);
        float later = scroll.Content.AnchoredPosition.Y;
        Assert.True(later > released + 50f);
        float speed = scroll.Velocity.Y;
        f.Runtime.RunFrames(30);
        Assert.True(scroll.Velocity.Y < speed);

        // The glide has to end first, or its movement would mix with the wheel step measured
        // below.
        scroll.StopMovement();
        float before = scroll.Content.AnchoredPosition.Y;
        f.Runtime.Input.MouseMoved(new Vector2(300, 250));
        f.Runtime.Input.Scroll(1f); // away from the player: back toward the top
        f.Frame();
        Assert.Equal(before - scroll.ScrollSensitivity, scroll.Content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void An_elastic_list_springs_back_after_being_pulled_past_its_end()
    {
        var (f, scroll) = List(50, MovementType.Elastic);
        f.Frame(new Vector2(300, 400));
        f.Frame(new Vector2(300, 300));
        f.Frame(new Vector2(300, 100));
        float pulled = scroll.Content!.AnchoredPosition.Y;
        // A negative offset means the content hangs below its top end. The finger travelled 300
        // down from the press, and the elastic pull must give way by less than that.
        Assert.True(pulled < 0f);          // shows a gap above the first row...
        Assert.True(pulled > -300f);       // ...less than the finger travelled
        f.Frame();
        f.Runtime.RunFrames(60);
        Assert.Equal(0f, scroll.Content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void A_list_shorter_than_its_view_stays_at_the_top()
    {
        var (f, scroll) = List(3);
        f.Frame(new Vector2(300, 100));
        f.Frame(new Vector2(300, 300));
        f.Frame();
        f.Runtime.RunFrames(10);
        Assert.Equal(0f, scroll.Content!.AnchoredPosition.Y, 1);
        // Three rows make 300, less than the 480 of the viewport, so there is no range to scroll.
        // The normalised position then reads 0 although the content is at its top, where a long
        // list reads 1.
        Assert.Equal(0f, scroll.VerticalNormalizedPosition);
    }
}
