/*
 * Binds three SDL window functions once in TryCreate and then forwards each call to them, with the
 * caller supplying the window pointer every time.
 */
namespace Pool.Desktop;

/// <summary>Moves and sizes the window through SDL, for what MonoGame leaves to a window manager.</summary>
internal sealed class SdlWindowSize
{
    /// <summary>
    /// One delegate type serves all three functions because each takes a window pointer and two C
    /// ints and returns nothing.
    /// </summary>
    [System.Runtime.InteropServices.UnmanagedFunctionPointer(System.Runtime.InteropServices.CallingConvention.Cdecl)]
    private delegate void TwoIntsFn(IntPtr window, int a, int b);

    private readonly TwoIntsFn setSize, setPosition, setMinimum;

    private SdlWindowSize(TwoIntsFn setSize, TwoIntsFn setPosition, TwoIntsFn setMinimum)
    {
        this.setSize = setSize;
        this.setPosition = setPosition;
        this.setMinimum = setMinimum;
    }

    /// <summary>
    /// All or nothing: a single missing function gives null, so an instance never holds an unbound
    /// delegate.
    /// </summary>
    public static SdlWindowSize? TryCreate() =>
        SdlLibrary.Function<TwoIntsFn>("SDL_SetWindowSize") is { } size
        && SdlLibrary.Function<TwoIntsFn>("SDL_SetWindowPosition") is { } position
        && SdlLibrary.Function<TwoIntsFn>("SDL_SetWindowMinimumSize") is { } minimum
            ? new SdlWindowSize(size, position, minimum)
            : null;

    /// <summary>
    /// Two separate SDL calls, so the move is requested while the window still has its old size.
    /// </summary>
    public void Place(IntPtr window, int x, int y, int width, int height)
    {
        setPosition(window, x, y);
        setSize(window, width, height);
    }

    public void Resize(IntPtr window, int width, int height) => setSize(window, width, height);

    public void Minimum(IntPtr window, int width, int height) => setMinimum(window, width, height);
}
