using System.Runtime.InteropServices;

namespace Tilora.Desktop;

/// <summary>
/// The desktop as SDL knows it: the usable part of every display (without panels and docks).
/// Where SDL cannot be reached there are no displays.
/// </summary>
internal static class SdlDisplays
{
    [StructLayout(LayoutKind.Sequential)]
    private struct SdlRect
    {
        public int X;
        public int Y;
        public int W;
        public int H;
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int GetNumVideoDisplays();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int GetDisplayUsableBounds(int displayIndex, out SdlRect rect);

    /// <summary>Every display's usable area, the first display first; empty when SDL does not say.</summary>
    public static IReadOnlyList<DisplayArea> Usable()
    {
        var count = SdlLibrary.Export<GetNumVideoDisplays>("SDL_GetNumVideoDisplays");
        var bounds = SdlLibrary.Export<GetDisplayUsableBounds>("SDL_GetDisplayUsableBounds");
        var displays = new List<DisplayArea>();
        if (count == null || bounds == null)
            return displays;
        for (var i = 0; i < count(); i++)
        {
            if (bounds(i, out var r) == 0 && r.W > 0 && r.H > 0)
                displays.Add(new DisplayArea(r.X, r.Y, r.W, r.H));
        }
        return displays;
    }
}
