using System.Runtime.InteropServices;

namespace Pool.Desktop;

/// <summary>The SDL library the window runs on, for the few calls MonoGame does not offer.</summary>
internal static class SdlLibrary
{
    /// <summary>A function of SDL by name, or null where the library or the function is missing.</summary>
    public static T? Function<T>(string name) where T : Delegate
    {
        foreach (var file in new[] { "libSDL2-2.0.so.0", "SDL2.dll", "libSDL2-2.0.0.dylib", "SDL2" })
        {
            if (!NativeLibrary.TryLoad(file, typeof(SdlLibrary).Assembly, null, out var library))
                continue;
            return NativeLibrary.TryGetExport(library, name, out var fn) ? Marshal.GetDelegateForFunctionPointer<T>(fn) : null;
        }
        return null;
    }
}
