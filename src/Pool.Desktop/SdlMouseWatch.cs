using System.Runtime.InteropServices;

namespace Pool.Desktop;

/// <summary>
/// Follows the left button and the pointer as the window system reports them, in window pixels.
/// The mouse state that the window reads once a frame misses a click that goes down and up between
/// two frames (a touchpad tap does), so the press is remembered here until the next frame takes it.
/// That state also kept the pointer where the button went down for as long as it was held (seen on
/// X11), so a drag never moved; the window's own motion events follow it. Where the watch cannot be
/// installed, the frame's mouse state is all there is.
/// </summary>
internal static class SdlMouseWatch
{
    private const uint MouseMotion = 0x400;
    private const uint MouseButtonDown = 0x401;
    private const uint MouseButtonUp = 0x402;
    private const byte LeftButton = 1;
    private const uint TouchMouseId = uint.MaxValue; // presses made up from touches: the touch screen reports those

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventWatch(IntPtr userData, IntPtr sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void AddEventWatch(IntPtr watch, IntPtr userData);

    private static EventWatch? watch; // kept here so the collector never frees what SDL calls
    private static bool pressed;
    private static int pressX, pressY;
    private static bool held, placed;
    private static int pointerX, pointerY;

    public static bool Installed => watch != null;

    /// <summary>Installs the watch once; false when the SDL library or its function is not found.</summary>
    public static bool Install()
    {
        if (watch != null)
            return true;
        foreach (var name in new[] { "libSDL2-2.0.so.0", "SDL2.dll", "libSDL2-2.0.0.dylib", "SDL2" })
        {
            if (!NativeLibrary.TryLoad(name, typeof(SdlMouseWatch).Assembly, null, out var library))
                continue;
            if (!NativeLibrary.TryGetExport(library, "SDL_AddEventWatch", out var add))
                return false;
            watch = OnEvent;
            Marshal.GetDelegateForFunctionPointer<AddEventWatch>(add)(Marshal.GetFunctionPointerForDelegate(watch), IntPtr.Zero);
            return true;
        }
        return false;
    }

    /// <summary>Whether the left button went down since the last call, and where (window pixels, top-left origin).</summary>
    public static bool TakePress(out int x, out int y)
    {
        x = pressX;
        y = pressY;
        bool was = pressed;
        pressed = false;
        return was;
    }

    /// <summary>Whether the left button is down now and where the pointer is; false until the window has seen the pointer.</summary>
    public static bool Pointer(out int x, out int y, out bool down)
    {
        x = pointerX;
        y = pointerY;
        down = held;
        return placed;
    }

    // Runs inside the window's event pump, on the game's thread.
    private static int OnEvent(IntPtr userData, IntPtr e)
    {
        // SDL_MouseMotionEvent and SDL_MouseButtonEvent: type, timestamp, windowID, which (4 bytes
        // each); then the held buttons (4 bytes), or button, state, clicks, padding (1 byte each);
        // then x, y (4 bytes each).
        uint type = (uint)Marshal.ReadInt32(e, 0);
        if (type is not (MouseMotion or MouseButtonDown or MouseButtonUp) || (uint)Marshal.ReadInt32(e, 12) == TouchMouseId)
            return 1;
        pointerX = Marshal.ReadInt32(e, 20);
        pointerY = Marshal.ReadInt32(e, 24);
        placed = true;
        if (type != MouseMotion && Marshal.ReadByte(e, 16) == LeftButton)
        {
            held = type == MouseButtonDown;
            if (held)
            {
                pressed = true;
                pressX = pointerX;
                pressY = pointerY;
            }
        }
        return 1;
    }
}
