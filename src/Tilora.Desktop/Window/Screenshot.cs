using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Tilora.Desktop;

/// <summary>Saves what was drawn in the play area (not the bars around it) as a PNG.</summary>
internal static class Screenshot
{
    /// <summary>Reads the back buffer after drawing and before it is shown; call it from the draw.</summary>
    public static void SavePlayArea(GraphicsDevice device, Letterbox letterbox, string path)
    {
        var pixels = new Color[letterbox.Width * letterbox.Height];
        device.GetBackBufferData(new Rectangle(letterbox.X, letterbox.Y, letterbox.Width, letterbox.Height), pixels, 0, pixels.Length);
        for (var i = 0; i < pixels.Length; i++)
            pixels[i].A = 255;

        using var texture = new Texture2D(device, letterbox.Width, letterbox.Height, false, SurfaceFormat.Color);
        texture.SetData(pixels);
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        using var stream = File.Create(path);
        texture.SaveAsPng(stream, letterbox.Width, letterbox.Height);
    }
}
