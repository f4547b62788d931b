using System.Numerics;
using SkiaSharp;
using Tilo;
using Tilora.ContentTool;
using Tilora.Engine.Scene;
using Tilora.Tests.Support;

namespace Tilora.Tests.Game.effects;

/// <summary>The floating points and the praise ribbon, measured against the play area they are seen in.</summary>
public class FloatingEffectsTests
{
    /// <summary>
    /// The width of a line of the bold font in line heights, measured from the bundled font file as the
    /// window lays a text out (a font size is a line height: ascender to descender).
    /// </summary>
    private static float BoldWidthInLineHeights(string text)
    {
        var root = ContentPaths.FindRepositoryRoot(AppContext.BaseDirectory) ?? throw new InvalidOperationException("No repository root.");
        using var typeface = SKTypeface.FromFile(Path.Combine(root, "src", "Tilora.Desktop", "Fonts", "Quicksand-Bold.ttf"));
        using var font = new SKFont(typeface, 100f);
        var lineHeight = font.Metrics.Descent - font.Metrics.Ascent;
        return font.MeasureText(text) / lineHeight;
    }

    // Half the horizontal extent of a w x h box scaled by s and turned by a degrees.
    private static float HalfExtent(float w, float h, float s, float degrees)
    {
        var a = MathF.Abs(degrees) * MathF.PI / 180f;
        return s * (w * MathF.Cos(a) + h * MathF.Sin(a)) / 2f;
    }

    [Theory]
    [InlineData(-4.5f, 1)] // a single in the leftmost column
    [InlineData(4.5f, 2)]
    [InlineData(-4.5f, 4)]
    [InlineData(4.5f, 6)]  // the widest points of a normal game, "+2400"
    public void Points_and_praise_of_an_edge_column_stay_wholly_inside_the_play_area(float pieceX, int lines)
    {
        using var game = new HeadlessGame();
        game.StepUntilPlaying();
        var score = game.Manager.scoreController;
        var landed = new Vector3(pieceX, -2.6f, 0f); // a piece in row 1 of an edge column

        score.AddScoreText(lines, landed, GridElementType.Wood);
        score.AddHighlightText(lines, landed);
        var points = game.World.FindObjectOfType<FloatingScore>()!;
        var praise = lines >= 2 ? game.World.FindObjectOfType<HighlightText>() : null;
        var text = points.m_ScoreText!;
        var textWidth = (BoldWidthInLineHeights(text.Text) + 0.12f) * text.Size; // and the outline, 6 % of the size each side
        var ribbon = praise?.m_Renderer!.Sprite!.Size ?? Vector2.Zero;
        // Only their place across is moved in: they still pop up at the piece's height.
        Assert.Equal(landed.Y, points.Transform.Position.Y, 3);
        if (praise != null)
            Assert.Equal(landed.Y - 1.6f, praise.Transform.Position.Y, 3);

        var camera = game.World.MainCamera!;
        var halfView = camera.OrthographicSize * camera.Aspect;
        var left = camera.Transform.Position.X - halfView;
        var right = camera.Transform.Position.X + halfView;
        void AssertInside(Transform t, float halfExtent, string what)
        {
            var x = t.Position.X;
            Assert.True(x - halfExtent >= left && x + halfExtent <= right,
                $"{what} spans {x - halfExtent:F2} to {x + halfExtent:F2} at {game.World.Clock.TimeAsDouble:F2} s; the play area spans {left:F2} to {right:F2}");
        }

        for (var frame = 0; frame < 120 && game.World.Pool.IsInUse(points.GameObject); frame++)
        {
            var t = points.Transform;
            AssertInside(t, HalfExtent(textWidth, text.Size, t.LocalScale.X, t.LocalRotation), "the points");
            if (praise != null && game.World.Pool.IsInUse(praise.GameObject))
            {
                var p = praise.Transform;
                AssertInside(p, HalfExtent(ribbon.X, ribbon.Y, p.LocalScale.X, p.LocalRotation), "the praise ribbon");
            }
            game.StepFrames();
        }
    }
}
