using System.Runtime.InteropServices;

namespace Pool.Desktop;

/// <summary>Whether the window is minimised, asked of SDL: on the desktop that is the app being sent to the background.</summary>
internal sealed class SdlWindowState
{
    private const uint Minimized = 0x40;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate uint GetFlagsFn(IntPtr window);

    private readonly GetFlagsFn getFlags;

    private SdlWindowState(GetFlagsFn getFlags) => this.getFlags = getFlags;

    public static SdlWindowState? TryCreate() =>
        SdlLibrary.Function<GetFlagsFn>("SDL_GetWindowFlags") is { } fn ? new SdlWindowState(fn) : null;

    /// <summary>
    /// A zero handle counts as not minimised and never reaches SDL. Flags of 0x44 give 0x40, so
    /// true; 0x04 gives 0.
    /// </summary>
    public bool IsMinimized(IntPtr window) => window != IntPtr.Zero && (getFlags(window) & Minimized) != 0;
}
