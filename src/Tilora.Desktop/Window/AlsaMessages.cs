using System.Runtime.InteropServices;

namespace Tilora.Desktop;

/// <summary>
/// Keeps the ALSA sound library quiet. When the sound output looks for a device on Linux, ALSA
/// writes every step that fails (no card, no default device) to standard error, eight lines at
/// each start on a machine without sound; the game says what matters in one log line of its own.
/// ALSA is loaded once per process, so a handler set here holds for the sound output too. Where
/// ALSA is not installed there is nothing to quiet.
/// </summary>
internal static class AlsaMessages
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int SetErrorHandler(IntPtr handler);

    // ALSA's handler takes (file, line, function, error, format, ...); the arguments of the format
    // follow, and a handler that ignores them may leave them out.
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void ErrorHandler(IntPtr file, int line, IntPtr function, int error, IntPtr format);

    // Kept for the life of the process: ALSA holds on to the function.
    private static readonly ErrorHandler s_Ignore = static (_, _, _, _, _) => { };
    private static bool s_Silenced;

    /// <summary>Sends ALSA's messages nowhere; false when ALSA is not there (or not Linux).</summary>
    public static bool Silence()
    {
        if (s_Silenced)
            return true;
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var library)
            || !NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var set))
            return false;
        var setHandler = Marshal.GetDelegateForFunctionPointer<SetErrorHandler>(set);
        s_Silenced = setHandler(Marshal.GetFunctionPointerForDelegate(s_Ignore)) == 0;
        return s_Silenced;
    }
}
