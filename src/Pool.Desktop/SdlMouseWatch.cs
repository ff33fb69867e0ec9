using System.Runtime.InteropServices;

namespace Pool.Desktop;

/// <summary>
/// Notices left-button presses as the window system reports them. The mouse state that the window
/// reads once a frame misses a click that goes down and up between two frames (a touchpad tap
/// does), so the press is remembered here until the next frame takes it. Where the watch cannot be
/// installed, clicks are read from the frame's mouse state alone.
/// </summary>
internal static class SdlMouseWatch
{
    private const uint MouseButtonDown = 0x401;
    private const byte LeftButton = 1;
    private const uint TouchMouseId = uint.MaxValue; // presses made up from touches: the touch screen reports those

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventWatch(IntPtr userData, IntPtr sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void AddEventWatch(IntPtr watch, IntPtr userData);

    private static EventWatch? watch; // kept here so the collector never frees what SDL calls
    private static bool pressed;
    private static int pressX, pressY;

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

    // Runs inside the window's event pump, on the game's thread.
    private static int OnEvent(IntPtr userData, IntPtr e)
    {
        // SDL_MouseButtonEvent: type, timestamp, windowID, which (4 bytes each), button, state,
        // clicks, padding (1 byte each), x, y (4 bytes each).
        if ((uint)Marshal.ReadInt32(e, 0) == MouseButtonDown && (uint)Marshal.ReadInt32(e, 12) != TouchMouseId && Marshal.ReadByte(e, 16) == LeftButton)
        {
            pressed = true;
            pressX = Marshal.ReadInt32(e, 20);
            pressY = Marshal.ReadInt32(e, 24);
        }
        return 1;
    }
}
