using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Pool.Engine;
using Key = Pool.Engine.Key;
using Vector2 = System.Numerics.Vector2;

namespace Pool.Desktop;

/// <summary>
/// Turns the window's mouse, touch screen and keyboard into the game's input each frame. The mouse
/// is finger 0; touches get the lowest free finger ids from 1 up. Positions go from the window's
/// top-left pixels to the game's bottom-left, y-up screen pixels.
/// </summary>
internal sealed class DesktopInput
{
    private static readonly HashSet<int> KnownKeys = Enum.GetValues<Key>().Where(k => k != Key.None).Select(k => (int)k).ToHashSet();

    private readonly Dictionary<int, int> fingerOfTouch = [];
    private int lastWheel;
    private bool wheelKnown;
    // Kept from frame to frame: reading the input makes no garbage.
    private Keys[] pressed = new Keys[8];
    private readonly HashSet<int> liveTouches = [];
    private readonly List<int> goneTouches = [];

    /// <summary>Reports this frame's pointers, held keys and wheel movement; with live false only keeps track.</summary>
    public void Feed(InputState input, int height, bool live)
    {
        var mouse = Mouse.GetState();
        if (!wheelKnown)
        {
            lastWheel = mouse.ScrollWheelValue;
            wheelKnown = true;
        }
        int wheel = mouse.ScrollWheelValue - lastWheel;
        lastWheel = mouse.ScrollWheelValue;
        if (!live)
            return;

        var keyboard = Keyboard.GetState();
        int held = keyboard.GetPressedKeyCount();
        if (pressed.Length < held)
            pressed = new Keys[Math.Max(held, pressed.Length * 2)];
        keyboard.GetPressedKeys(pressed);
        for (int i = 0; i < held; i++)
        {
            // Our key codes are the same numbers as the window's.
            if (KnownKeys.Contains((int)pressed[i]))
                input.KeyHeld((Key)(int)pressed[i]);
        }
        if (wheel != 0)
            input.Scroll(wheel / 120f);

        bool touching = FeedTouches(input, height);
        int x = mouse.X, y = mouse.Y;
        bool down = mouse.LeftButton == ButtonState.Pressed;
        if (SdlMouseWatch.Installed)
        {
            // A release the window never heard of (focus lost mid-drag) must not leave the button held.
            bool heldNow = down;
            if (!SdlMouseWatch.Pointer(out x, out y, out down))
                (x, y) = (mouse.X, mouse.Y); // the pointer has not been over the window yet
            down &= heldNow;
        }
        var at = new Vector2(x, height - y);
        bool clicked = SdlMouseWatch.TakePress(out int clickX, out int clickY);
        // A touch screen also moves the system's mouse; then only the touch counts.
        if (touching)
            input.MouseMoved(at);
        else if (clicked)
            input.PointerDown(0, new Vector2(clickX, height - clickY)); // where it went down, even when it went up again within the frame
        else if (down)
            input.PointerDown(0, at);
        else
            input.MouseMoved(at);
    }

    private bool FeedTouches(InputState input, int height)
    {
        TouchCollection touches;
        try
        {
            touches = TouchPanel.GetState();
        }
        catch (InvalidOperationException)
        {
            return false; // no touch screen on this machine
        }
        var live = liveTouches;
        live.Clear();
        foreach (var t in touches)
        {
            if (t.State is not (TouchLocationState.Pressed or TouchLocationState.Moved))
                continue;
            if (!fingerOfTouch.TryGetValue(t.Id, out int finger))
            {
                finger = 1;
                while (fingerOfTouch.ContainsValue(finger))
                    finger++;
                fingerOfTouch[t.Id] = finger;
            }
            live.Add(t.Id);
            input.PointerDown(finger, new Vector2(t.Position.X, height - t.Position.Y));
        }
        if (fingerOfTouch.Count > live.Count)
        {
            goneTouches.Clear();
            foreach (var id in fingerOfTouch.Keys)
            {
                if (!live.Contains(id))
                    goneTouches.Add(id);
            }
            foreach (var gone in goneTouches)
                fingerOfTouch.Remove(gone);
        }
        return live.Count > 0;
    }

    /// <summary>A key went down: it counts as pressed this frame even when it is up again before the frame.</summary>
    public static void OnKeyPressed(InputState input, Keys key)
    {
        if (KnownKeys.Contains((int)key))
            input.KeyTapped((Key)(int)key);
    }

    /// <summary>Typed characters become text; Backspace, Enter and Tab (repeating while held) become key taps.</summary>
    public static void OnTextInput(InputState input, char character, Keys key)
    {
        switch (key)
        {
            case Keys.Back:
                input.KeyTapped(Key.Back);
                return;
            case Keys.Enter:
                input.KeyTapped(Key.Enter);
                return;
            case Keys.Tab:
                input.KeyTapped(Key.Tab);
                return;
        }
        if (!char.IsControl(character))
            input.TypeText(character.ToString());
    }
}
