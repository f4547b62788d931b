using System.Numerics;
using System.Reflection;
using System.Runtime.InteropServices;

namespace Tilora.Desktop;

/// <summary>
/// The pointer's position in the window as SDL follows it from the window's own events. MonoGame's
/// mouse state asks the system for the global pointer position instead, which on X11 can stay at the
/// press position for as long as a button is held (the pointer is grabbed), so a drag would never
/// move. This reads SDL's own record from the SDL library MonoGame has already loaded; where that
/// library cannot be found the caller falls back to MonoGame's position.
/// </summary>
internal static class SdlMouse
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate uint GetMouseState(out int x, out int y);

    private static readonly GetMouseState? s_GetMouseState = Load();

    /// <summary>The pointer in window points, or false when SDL could not be reached.</summary>
    public static bool TryGetPosition(out Vector2 position)
    {
        if (s_GetMouseState == null)
        {
            position = default;
            return false;
        }
        s_GetMouseState(out var x, out var y);
        position = new Vector2(x, y);
        return true;
    }

    private static GetMouseState? Load()
    {
        string[] names = OperatingSystem.IsWindows() ? ["SDL2.dll"]
            : OperatingSystem.IsMacOS() ? ["libSDL2-2.0.0.dylib", "libSDL2.dylib"]
            : ["libSDL2-2.0.so.0", "libSDL2.so"];
        var bundled = Path.Combine(AppContext.BaseDirectory, "runtimes", RuntimeInformation.RuntimeIdentifier, "native");
        foreach (var name in names)
        {
            if (!NativeLibrary.TryLoad(name, Assembly.GetExecutingAssembly(), null, out var library)
                && !NativeLibrary.TryLoad(Path.Combine(bundled, name), out library))
                continue;
            if (NativeLibrary.TryGetExport(library, "SDL_GetMouseState", out var function))
                return Marshal.GetDelegateForFunctionPointer<GetMouseState>(function);
        }
        return null;
    }
}
