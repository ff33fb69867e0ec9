/*
 * Looks up SDL's window flags function once, in TryCreate, and tests its minimised bit each time
 * it is asked.
 */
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

    public static SdlWindowState? TryCreate()
    {
        // The first library that loads decides: if it lacks the function, the result is null and
        // no further name is tried.
        foreach (var name in new[] { "libSDL2-2.0.so.0", "SDL2.dll", "libSDL2-2.0.0.dylib", "SDL2" })
        {
            if (!NativeLibrary.TryLoad(name, typeof(SdlWindowState).Assembly, null, out var library))
                continue;
            return NativeLibrary.TryGetExport(library, "SDL_GetWindowFlags", out var fn)
                ? new SdlWindowState(Marshal.GetDelegateForFunctionPointer<GetFlagsFn>(fn))
                : null;
        }
        return null;
    }

    /// <summary>
    /// A zero handle counts as not minimised and never reaches SDL. Flags of 0x44 give 0x40, so
    /// true; 0x04 gives 0.
    /// </summary>
    public bool IsMinimized(IntPtr window) => window != IntPtr.Zero && (getFlags(window) & Minimized) != 0;
}
