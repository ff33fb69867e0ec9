/*
 * Feeds finger positions to the interface frame by frame and checks which element gets which
 * pointer event. Calling f.Frame with a position means a finger is down there during that frame,
 * (id, position) pairs mean several fingers, and f.Frame() with nothing means all are lifted, so a
 * tap takes two calls. Boxes are given as left, bottom, width and height with y up. Most tests put
 * an EventRecorder on a box and compare its whole list, so an extra event fails a test just as a
 * missing one does.
 */
using System.Numerics;
using Pool.Engine.UI;

namespace Pool.Engine.Tests.UI;

public class EventSystemTests
{
    private static readonly Vector2 Inside = new(150, 150);

    [Theory]
    [InlineData(150f, 150f, "down:0,up:0,click:0")]   // lifted over the element
    [InlineData(500f, 500f, "down:0,up:0")]           // lifted elsewhere: released, no click
    public void Release_goes_to_the_pressed_element_and_clicks_only_over_it(float liftX, float liftY, string expected)
    {
        var f = new UiFixture();
        var rec = f.Box("A", 100, 100, 100, 100).GameObject.AddComponent<EventRecorder>();
        f.Frame(Inside);
        // Jump away in one frame: no drag events in between, since the move crosses the threshold at once.
        f.Frame(new Vector2(liftX, liftY));
        f.Frame();
        // Drag events are left out of the comparison, so the case holds whether or not the jump
        // also starts a drag.
        Assert.Equal(expected, string.Join(",", rec.Events.Where(e => !e.StartsWith("begin") && !e.StartsWith("drag") && !e.StartsWith("end"))));
    }

    [Fact]
    public void Drag_starts_only_past_the_threshold_and_reports_the_movement()
    {
        var f = new UiFixture();
        // Set here so that the moves of 6 and 12 px fall on either side of it whatever the default
        // is.
        EventSystem.Current!.DragThreshold = 10f;
        var rec = f.Box("A", 100, 100, 400, 400).GameObject.AddComponent<EventRecorder>();
        f.Frame(new Vector2(200, 200));
        f.Frame(new Vector2(206, 200)); // 6 px: still a press
        Assert.Equal(["down:0"], rec.Events);
        f.Frame(new Vector2(212, 200)); // 12 px from the press
        Assert.Equal(["down:0", "begin:0", "drag:0"], rec.Events);
        // Delta counts from the previous frame (212 - 206 = 6), not from the press, which would
        // give 12.
        Assert.Equal(new Vector2(6, 0), rec.Last!.Delta);
        Assert.Equal(new Vector2(212, 200), rec.Last.Position);
        f.Frame(new Vector2(212, 200)); // resting: no drag event
        f.Frame();
        // The release comes before the end of the drag, and no click follows although the finger
        // is still over the element.
        Assert.Equal(["down:0", "begin:0", "drag:0", "up:0", "end:0"], rec.Events);
    }

    [Fact]
    public void Two_fingers_keep_their_own_presses()
    {
        var f = new UiFixture();
        var a = f.Box("A", 0, 0, 100, 100).GameObject.AddComponent<EventRecorder>();
        var b = f.Box("B", 300, 0, 100, 100).GameObject.AddComponent<EventRecorder>();
        f.Frame((3, new Vector2(50, 50)), (7, new Vector2(350, 50)));
        // Finger 7 is now first in the list, so its press has to be found by finger id and not by
        // position.
        f.Frame((7, new Vector2(350, 50)));   // finger 3 lifted
        f.Frame();                             // finger 7 lifted
        Assert.Equal(["down:3", "up:3", "click:3"], a.Events);
        Assert.Equal(["down:7", "up:7", "click:7"], b.Events);
    }

    [Fact]
    public void The_top_most_element_takes_the_touch()
    {
        var f = new UiFixture();
        var under = f.Box("Under", 0, 0, 200, 200).GameObject.AddComponent<EventRecorder>();
        var over = f.Box("Over", 50, 50, 100, 100).GameObject.AddComponent<EventRecorder>();
        var decoration = f.Box("Decoration", 0, 0, 200, 200);
        decoration.RaycastTarget = false;   // drawn on top but lets touches through

        // TopBox covers x 0 to 40 and y 150 to 190, inside Under's area, so the touch at (20, 170)
        // hits both and the canvas with the higher sort order wins.
        var top = Ui.Canvas("Top", sortOrder: 5);
        var topBox = Ui.Image("TopBox", top.GameObject);
        topBox.RectTransform.Place(Vector2.Zero, new Vector2(0, 150), new Vector2(40, 40));
        var topRec = topBox.GameObject.AddComponent<EventRecorder>();

        f.Frame(new Vector2(100, 100)); f.Frame();   // over both boxes of the first canvas
        f.Frame(new Vector2(10, 10)); f.Frame();     // over the lower box only
        f.Frame(new Vector2(20, 170)); f.Frame();    // under the higher canvas
        // One tap in each list shows that a touch goes to a single element and is not passed on to
        // those beneath it.
        Assert.Equal(["down:0", "up:0", "click:0"], over.Events);
        Assert.Equal(["down:0", "up:0", "click:0"], under.Events);
        Assert.Equal(["down:0", "up:0", "click:0"], topRec.Events);
    }

    [Fact]
    public void A_group_that_does_not_block_and_an_inactive_element_let_touches_through()
    {
        var f = new UiFixture();
        var under = f.Box("Under", 0, 0, 200, 200).GameObject.AddComponent<EventRecorder>();
        // Ghost and Hidden come after Under and cover it fully, so either would take the touch if
        // it were not skipped.
        var ghost = f.Box("Ghost", 0, 0, 200, 200);
        ghost.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var hidden = f.Box("Hidden", 0, 0, 200, 200);
        hidden.GameObject.SetActive(false);
        f.Frame(new Vector2(100, 100));
        f.Frame();
        Assert.Equal(["down:0", "up:0", "click:0"], under.Events);
    }

    [Fact]
    public void A_drag_taken_by_a_parent_releases_the_pressed_child_without_a_click()
    {
        var f = new UiFixture();
        var list = f.Box("List", 0, 0, 600, 600);
        var listRec = list.GameObject.AddComponent<EventRecorder>();
        var row = f.Box("Row", 0, 0, 600, 100, list.GameObject);
        var rowRec = row.GameObject.AddComponent<PressOnlyRecorder>();
        f.Frame(new Vector2(300, 50));
        // The 30 px move starts a drag that the list takes. The row gets its release at once,
        // while the finger is still down, so it does not stay pressed.
        f.Frame(new Vector2(300, 80));
        Assert.Equal(["down", "up"], rowRec.Events);
        f.Frame(new Vector2(300, 90));
        f.Frame();
        // The real lift must not give the row a second release.
        Assert.Equal(["down", "up"], rowRec.Events);
        Assert.Equal(["begin:0", "drag:0", "drag:0", "end:0"], listRec.Events);
    }

    [Fact]
    public void Update_code_can_ask_whether_a_finger_is_over_an_element()
    {
        var f = new UiFixture();
        // The box has no event handler, so being over an element does not depend on handling its
        // events.
        f.Box("Control", 0, 0, 100, 100);
        var probe = new GameObject("Probe").AddComponent<OverElementProbe>();
        f.Frame((1, new Vector2(50, 50)), (2, new Vector2(800, 800)));
        Assert.True(probe.Over[1]);
        Assert.False(probe.Over[2]);
        // The finger slides off the control: the answer follows the finger, not the press.
        f.Frame((1, new Vector2(500, 50)), (2, new Vector2(800, 800)));
        Assert.False(probe.Over[1]);
    }

    [Fact]
    public void A_button_runs_its_actions_on_click_but_not_when_disabled()
    {
        var f = new UiFixture();
        // In this mode the throwing action below should end as one logged error instead of
        // breaking the frame.
        f.Runtime.FaultMode = FaultMode.Log;
        var button = Ui.Button("B", f.Canvas.GameObject, "Go");
        button.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(200, 100));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        button.OnClick.AddListener(() => throw new InvalidOperationException("a failing action"));
        using var log = Log.Capture();
        f.Frame(new Vector2(100, 50));
        f.Frame();
        Assert.Equal(1, clicks);
        Assert.Single(log.Errors);
        button.Interactable = false;
        f.Frame(new Vector2(100, 50));
        f.Frame();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_finger_taken_away_by_the_system_is_released_without_a_click()
    {
        var f = new UiFixture();
        var rec = f.Box("A", 0, 0, 400, 400).GameObject.AddComponent<EventRecorder>();
        f.Frame(new Vector2(100, 100));
        // Starts a drag first, so the cancel has both a press and a drag to close.
        f.Frame(new Vector2(130, 100));
        f.Runtime.Input.CancelPointer(0);
        f.Frame();
        Assert.Equal(["down:0", "begin:0", "drag:0", "up:0", "end:0"], rec.Events);
    }
}
