using System.Runtime.InteropServices;
using Pool.Engine;

namespace Pool.Desktop;

/// <summary>
/// The system clipboard through the window's SDL library, so text copied in the game pastes into
/// other programs and back. Where SDL or its clipboard functions are missing, the game keeps its
/// own in-memory clipboard.
/// </summary>
internal sealed class SdlClipboard : IClipboard
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr GetTextFn();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int SetTextFn(IntPtr utf8);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void FreeFn(IntPtr memory);

    private readonly GetTextFn getText;
    private readonly SetTextFn setText;
    private readonly FreeFn free;

    private SdlClipboard(GetTextFn getText, SetTextFn setText, FreeFn free)
    {
        this.getText = getText;
        this.setText = setText;
        this.free = free;
    }

    /// <summary>The system clipboard, or none when SDL does not offer one here.</summary>
    public static SdlClipboard? TryCreate()
    {
        foreach (var name in new[] { "libSDL2-2.0.so.0", "SDL2.dll", "libSDL2-2.0.0.dylib", "SDL2" })
        {
            if (!NativeLibrary.TryLoad(name, typeof(SdlClipboard).Assembly, null, out var library))
                continue;
            if (NativeLibrary.TryGetExport(library, "SDL_GetClipboardText", out var get)
                && NativeLibrary.TryGetExport(library, "SDL_SetClipboardText", out var set)
                && NativeLibrary.TryGetExport(library, "SDL_free", out var sdlFree))
            {
                return new SdlClipboard(
                    Marshal.GetDelegateForFunctionPointer<GetTextFn>(get),
                    Marshal.GetDelegateForFunctionPointer<SetTextFn>(set),
                    Marshal.GetDelegateForFunctionPointer<FreeFn>(sdlFree));
            }
            return null;
        }
        return null;
    }

    public string GetText()
    {
        var text = getText();
        if (text == IntPtr.Zero)
            return "";
        try
        {
            return Marshal.PtrToStringUTF8(text) ?? "";
        }
        finally
        {
            free(text);
        }
    }

    public void SetText(string text)
    {
        var utf8 = Marshal.StringToCoTaskMemUTF8(text);
        try
        {
            if (setText(utf8) != 0)
                Log.Error("The system clipboard did not take the text.");
        }
        finally
        {
            Marshal.FreeCoTaskMem(utf8);
        }
    }
}
