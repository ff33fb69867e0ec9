using System.Runtime.InteropServices;

namespace Pool.Desktop;

/// <summary>
/// Whether there is a display to open the window on. Without one SDL falls back to its
/// off-screen driver, and the game would run in a window nobody can see until it is killed.
/// </summary>
internal static class SdlDisplay
{
    private const uint InitVideo = 0x20;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int InitFn(uint flags);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr DriverFn();

    /// <summary>Why no window can be seen, or null when there is a display (or SDL cannot be asked).</summary>
    public static string? Missing()
    {
        // A driver asked for by name (say, off-screen on purpose) is the caller's choice.
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER")))
            return null;
        if (SdlLibrary.Function<InitFn>("SDL_InitSubSystem") is not { } init || SdlLibrary.Function<DriverFn>("SDL_GetCurrentVideoDriver") is not { } current)
            return null;
        if (init(InitVideo) != 0)
            return "no video device could be opened" + DisplayHint();
        var driver = Marshal.PtrToStringUTF8(current());
        return driver is "offscreen" or "dummy" ? $"there is no display to show the window on{DisplayHint()}" : null;
    }

    private static string DisplayHint() =>
        OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
            ? " (neither DISPLAY nor WAYLAND_DISPLAY is set)"
            : "";
}
