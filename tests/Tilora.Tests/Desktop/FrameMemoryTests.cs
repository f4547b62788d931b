/*
 * Checks when a rendered frame counts as changed compared with the one kept in FrameMemory. Each
 * run builds a small world holding a sprite, a text and a camera, remembers a frame, applies one
 * named change and asks again. A change must be followed by Remember before the same picture
 * counts as unchanged.
 */
using System.Numerics;
using Tilora.Desktop;
using Tilora.Engine.Rendering;
using Tilora.Engine.UI;
using Tilora.Tests.Support;

namespace Tilora.Tests.Desktop;

public class FrameMemoryTests
{
    private sealed class Scene : IDisposable
    {
        public readonly TestWorld Test = new();
        public readonly SpriteRenderer Piece;
        public readonly WorldText Label;

        public Scene()
        {
            Piece = Test.Add<SpriteRenderer>("Piece");
            Piece.Sprite = Square("wood");
            Label = Test.Add<WorldText>("Label");
            Label.Text = "120";
            Test.Add<Camera>("Camera");
            Test.Step();
        }

        public RenderFrame Frame() => Test.World.BuildRenderFrame();

        public void Dispose() => Test.Dispose();
    }

    /// <summary>
    /// Two calls with the same name give two separate Sprite objects, which the resprited case
    /// relies on.
    /// </summary>
    private static Sprite Square(string name) => new(name, 1, 1, 1f, static () => new SpriteImage(1, 1, new byte[4]));

    public static TheoryData<string> Changes => ["moved", "recoloured", "resprited", "retexted", "hidden", "added", "camera"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_frame_looks_different_after_any_change_that_shows_and_the_same_after_none(string change)
    {
        using var scene = new Scene();
        var memory = new FrameMemory();
        // Nothing is remembered yet, so even the first frame has to count as different.
        Assert.True(memory.LooksDifferent(scene.Frame()));
        memory.Remember(scene.Frame());
        scene.Test.Step();
        // A text set again to the same characters (a new string) changes nothing.
        scene.Label.Text = new string("120".ToCharArray());
        Assert.False(memory.LooksDifferent(scene.Frame()));

        switch (change)
        {
            case "moved": scene.Piece.Transform.Position += new Vector3(0.01f, 0f, 0f); break;
            case "recoloured": scene.Piece.Color = scene.Piece.Color.WithAlpha(0.5f); break;
            // The new sprite has the same name, size and pixel bytes as the old one. Only the
            // object differs, so a comparison by name would miss this change.
            case "resprited": scene.Piece.Sprite = Square("wood"); break;
            case "retexted": scene.Label.Text = "121"; break;
            case "hidden": scene.Piece.Enabled = false; break;
            case "added": scene.Test.Add<SpriteRenderer>().Sprite = Square("star"); break;
            case "camera": scene.Test.World.MainCamera!.BackgroundColor = Color.White; break;
        }
        scene.Test.Step();

        Assert.True(memory.LooksDifferent(scene.Frame()));
        memory.Remember(scene.Frame());
        // Remembering replaces the earlier frame, so the changed picture is now the one to compare
        // with.
        Assert.False(memory.LooksDifferent(scene.Frame()));
    }
}
