using System.Reflection;
using System.Runtime.InteropServices;

namespace Tilora.Desktop;

/// <summary>
/// The SDL library that MonoGame has already loaded, for the few calls MonoGame does not offer.
/// Where the library cannot be found, every export is null and the callers keep to MonoGame.
/// </summary>
internal static class SdlLibrary
{
    /// <summary>An event watch: called with each event as SDL queues it, on the thread that pumps events.</summary>
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void AddEventWatchFunction(EventFilter filter, IntPtr userData);

    private static readonly IntPtr s_Library = Load();
    private static readonly List<EventFilter> s_Watches = new();

    /// <summary>The function <paramref name="name"/> of the library, or null.</summary>
    public static T? Export<T>(string name) where T : Delegate =>
        s_Library != IntPtr.Zero && NativeLibrary.TryGetExport(s_Library, name, out var function)
            ? Marshal.GetDelegateForFunctionPointer<T>(function)
            : null;

    /// <summary>Adds an event watch, kept alive for as long as the process runs; false when SDL could not be reached.</summary>
    public static bool AddEventWatch(EventFilter watch)
    {
        var add = Export<AddEventWatchFunction>("SDL_AddEventWatch");
        if (add == null)
            return false;
        s_Watches.Add(watch);
        add(watch, IntPtr.Zero);
        return true;
    }

    private static IntPtr Load()
    {
        string[] names = OperatingSystem.IsWindows() ? ["SDL2.dll"]
            : OperatingSystem.IsMacOS() ? ["libSDL2-2.0.0.dylib", "libSDL2.dylib"]
            : ["libSDL2-2.0.so.0", "libSDL2.so"];
        var bundled = Path.Combine(AppContext.BaseDirectory, "runtimes", RuntimeInformation.RuntimeIdentifier, "native");
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, Assembly.GetExecutingAssembly(), null, out var library)
                || NativeLibrary.TryLoad(Path.Combine(bundled, name), out library))
                return library;
        }
        return IntPtr.Zero;
    }
}
