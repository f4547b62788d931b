using System.Reflection;
using System.Runtime.InteropServices;

namespace Tilora.Desktop;

/// <summary>
/// The SDL library that MonoGame has loaded (or the copy bundled beside the game), for the few
/// things MonoGame does not tell: functions are looked up by name, and null stands for a library
/// or a function that cannot be reached, so callers fall back to MonoGame's own answers.
/// </summary>
internal static class SdlLibrary
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void AddEventWatchFunction(EventFilter filter, IntPtr userData);

    private static readonly IntPtr s_Library = Load();
    private static readonly List<EventFilter> s_Watches = new();

    /// <summary>The library's function <paramref name="name"/> as a delegate, or null.</summary>
    public static T? Export<T>(string name) where T : Delegate =>
        s_Library != IntPtr.Zero && NativeLibrary.TryGetExport(s_Library, name, out var function)
            ? Marshal.GetDelegateForFunctionPointer<T>(function)
            : null;

    /// <summary>
    /// Has <paramref name="watch"/> see every event as SDL queues it, on the thread that pumps the
    /// events (the main thread). The delegate is kept alive for the life of the process. False
    /// when SDL cannot be reached.
    /// </summary>
    public static bool AddEventWatch(EventFilter watch)
    {
        var add = Export<AddEventWatchFunction>("SDL_AddEventWatch");
        if (add == null)
            return false;
        lock (s_Watches)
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
