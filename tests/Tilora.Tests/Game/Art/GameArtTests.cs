/*
 * Checks the game's drawn sprites, both their layout numbers and their pixels. The tests share one
 * RenderedArt, which xUnit creates once for the class, and read its GameArt through Art. A sprite
 * is drawn only when its image is asked for, so tests about laziness or repeatability build a
 * GameArt of their own. Colour tests average a box of a picture through Mean and compare
 * brightness or colourfulness, while the others walk the bytes, four to a pixel with alpha last.
 */
using System.Numerics;
using Tilo;
using Tilora.Engine.Rendering;

namespace Tilora.Tests.Game.Art;

public class GameArtTests : IClassFixture<RenderedArt>
{
    private readonly RenderedArt m_Rendered;

    public GameArtTests(RenderedArt rendered) => m_Rendered = rendered;

    private GameArt Art => m_Rendered.Art;

    [Fact]
    public void Building_the_art_and_listing_every_sprite_draws_nothing()
    {
        // A new instance is needed because other tests may already have drawn the shared one's
        // images, and HasImage would then be true.
        var art = new GameArt();
        var sprites = art.All();

        Assert.All(sprites, s => Assert.False(s.HasImage, s.Name));
        // Equal counts before and after Distinct mean that no two sprites share a name. The
        // failure messages in this class identify a sprite by its name.
        Assert.Equal(sprites.Count, sprites.Select(s => s.Name).Distinct().Count());
        // Properties hand out the same sprite every time, so its pixels are drawn at most once.
        Assert.Same(art.Wood.Icon, art.Wood.Icon);
        Assert.Same(art.BoardFrame, art.All()[1]);
    }

    [Fact]
    public void Every_sprite_is_premultiplied_visible_and_not_one_flat_colour()
    {
        // The popup shade is plain white by design; everything else is a drawing.
        foreach (var sprite in Art.All().Where(s => s != Art.Shadow))
        {
            var image = sprite.GetImage();
            Assert.Equal((sprite.Width, sprite.Height), (image.Width, image.Height));
            var colours = new HashSet<int>();
            var visible = 0;
            var px = image.Rgba;
            for (var i = 0; i < px.Length; i += 4)
            {
                var a = px[i + 3];
                // In premultiplied form a channel holds colour times alpha, so it cannot exceed
                // alpha: at alpha 128 a red of 129 is impossible.
                if (px[i] > a || px[i + 1] > a || px[i + 2] > a)
                    Assert.Fail($"{sprite.Name}: pixel {i / 4} has colour above its alpha {a} (not premultiplied).");
                if (a > 0)
                    visible++;
                // Counting stops at 64, the highest number asked for below, which keeps the set
                // small. A 16 x 16 picture needs 256 / 16 = 16 colours, and from 32 x 32 upwards
                // the full 64 are needed.
                if (colours.Count < 64)
                    colours.Add(px[i] | px[i + 1] << 8 | px[i + 2] << 16 | a << 24);
            }
            // More than a twentieth of the pixels must show: over 500 in a 100 x 100 picture.
            Assert.True(visible > image.Width * image.Height / 20, $"{sprite.Name} is almost empty ({visible} visible pixels).");
            // Shaded, anti-aliased drawings have many colours; small ones at least a few dozen.
            Assert.True(colours.Count >= Math.Min(64, image.Width * image.Height / 16), $"{sprite.Name} has only {colours.Count} colours.");
        }
    }

    [Fact]
    public void Drawing_is_the_same_on_every_run()
    {
        // A separate instance has to draw everything afresh. The two lists are compared by index,
        // so All must also keep its order.
        var again = new GameArt().All();
        var first = Art.All();
        for (var i = 0; i < first.Count; i++)
            Assert.True(first[i].GetImage().Rgba.AsSpan().SequenceEqual(again[i].GetImage().Rgba), $"{first[i].Name} differs between two drawings.");
    }

    [Fact]
    public void Board_pictures_have_the_sizes_the_board_is_laid_out_in()
    {
        var cells = new List<Sprite> { Art.EmptyCell };
        foreach (var skin in new[] { Art.Wood, Art.Gray })
            cells.AddRange(new[] { skin.Icon, skin.IconWithStar, skin.IconBright, skin.IconBrightWithStar });
        foreach (var cell in cells)
        {
            // A cell is one world unit square with a centred pivot and no sliced border, so cells
            // placed one unit apart meet without gap or overlap.
            Assert.Equal(new Vector2(1f, 1f), cell.Size);
            Assert.Equal(new Vector2(0.5f, 0.5f), cell.Pivot);
            Assert.Equal(Vector4.Zero, cell.Border);
        }

        // One cell must stay crisp on a 2560-pixel-tall screen that shows about 19.7 units.
        Assert.InRange(GameArt.WORLD_PIXELS_PER_UNIT, 2560f / 19.7f, 144f);

        // The frame covers the 10 x 10 cells with a rim, and is centred on them.
        Assert.InRange(Art.BoardFrame.Size.X, 10.6f, 11.5f);
        Assert.Equal(Art.BoardFrame.Size.X, Art.BoardFrame.Size.Y);
        Assert.Equal(new Vector2(0.5f, 0.5f), Art.BoardFrame.Pivot);
        var frame = Art.BoardFrame.GetImage();
        var ppu = Art.BoardFrame.PixelsPerUnit;
        // The part of the sprite outside the 10.6 outline on each side, in units. With a size of
        // 11.0 it would be (11.0 - 10.6) / 2 = 0.2, and the sample below is then taken 0.25 units
        // in, on the middle row.
        var rimOutside = (Art.BoardFrame.Size.X - 10.6f) / 2f;
        // Just inside the 10.6 outline is opaque wood; well outside it only shadow.
        Assert.Equal(255, AlphaAt(frame, (int)((rimOutside + 0.05f) * ppu), frame.Height / 2));
        // The pixel next to the corner lies farthest from the wood, so at most a faint shadow may
        // reach it.
        Assert.True(AlphaAt(frame, 1, 1) < 40);

        // The backdrop is portrait 9:16.
        Assert.Equal(9f / 16f, Art.Background.Size.X / Art.Background.Size.Y, 3);
    }

    [Theory]
    [InlineData(GridElementType.Gray, "Gray")]
    [InlineData(GridElementType.Wood, "Wood")]
    [InlineData((GridElementType)7, "Wood")]
    public void Each_skin_type_gets_its_art_and_unknown_types_get_wood(GridElementType type, string expected)
    {
        var skin = Art.Skin(type);
        Assert.StartsWith(expected, skin.Icon.Name);
        var data = skin.ToTypeData(type);
        // The type passed in is kept even when the art fell back to wood, so 7 stays 7 in the
        // data.
        Assert.Equal(type, data.type);
        Assert.Same(skin.IconBrightWithStar, data.iconBrightWithStar);
    }

    [Fact]
    public void Filled_lit_and_empty_cells_read_apart()
    {
        // The same box is measured in each picture, so the brightness values can be compared. The
        // call to Over repeats these four numbers as its last arguments and must change along with
        // them.
        var face = (0.2, 0.2, 0.8, 0.75);
        var empty = RenderedArt.Luma(Mean(Art.EmptyCell, face));
        var wood = RenderedArt.Luma(Mean(Art.Wood.Icon, face));
        var bright = RenderedArt.Luma(Mean(Art.Wood.IconBright, face));
        var ghost = RenderedArt.Luma(RenderedArt.Over(Art.Wood.IconBright.GetImage(), Art.EmptyCell.GetImage(), 0.5, 0.2, 0.2, 0.8, 0.75));

        Assert.True(wood - empty > 100, $"filled {wood:F0} against empty {empty:F0}");
        // The lit block differs much less from the filled one than the filled one from the slot,
        // so its margin is 12 and not 100.
        Assert.True(bright - wood > 12, $"lit {bright:F0} against filled {wood:F0}");
        // A lit empty cell (the lit sprite at half strength over the slot) stands out from the slot.
        Assert.True(ghost - empty > 60, $"lit empty {ghost:F0} against empty {empty:F0}");
    }

    [Fact]
    public void The_grey_skin_is_grey_and_the_star_is_gold()
    {
        var face = (0.2, 0.2, 0.8, 0.75);
        // Chroma tells a coloured picture from a grey one whatever its brightness. The wide gap
        // between 60 and 12 keeps the two skins clearly apart.
        Assert.True(RenderedArt.Chroma(Mean(Art.Wood.Icon, face)) > 60);
        Assert.True(RenderedArt.Chroma(Mean(Art.Gray.Icon, face)) < 12);
        Assert.True(RenderedArt.Chroma(Mean(Art.Gray.IconBright, face)) < 12);

        // The star sits in the middle of the block: there the starred cell is a saturated gold
        // (red over green over blue), around it the plain block shows unchanged.
        var centre = (0.44, 0.42, 0.56, 0.54);
        var star = Mean(Art.Wood.IconWithStar, centre);
        Assert.True(star.R > star.G && star.G > star.B + 80, $"star centre {star}");
        // Compared exactly, without a tolerance: near the corner the star must not change a single
        // averaged value.
        Assert.Equal(Mean(Art.Wood.Icon, (0.06, 0.06, 0.14, 0.14)), Mean(Art.Wood.IconWithStar, (0.06, 0.06, 0.14, 0.14)));
        Assert.True(RenderedArt.Chroma(Mean(Art.Gray.IconWithStar, centre)) < 20);
        // The separate star sprite has no block behind it, so its alpha is checked too: the middle
        // must be almost opaque.
        var flying = Mean(Art.Star, (0.4, 0.4, 0.6, 0.6));
        Assert.True(flying.R > flying.G && flying.G > flying.B + 80 && flying.A > 250, $"star {flying}");
    }

    [Fact]
    public void Pictures_the_game_tints_are_white()
    {
        Assert.Equal(new Vector2(4, 4), new Vector2(Art.Shadow.Width, Art.Shadow.Height));
        // All four channels are full, alpha included, so multiplying by a tint gives exactly the
        // tint's colour and opacity.
        Assert.All(Art.Shadow.GetImage().Rgba, b => Assert.Equal(255, b));
        foreach (var sprite in new[] { Art.PaperPiece, Art.Firework })
        {
            var px = sprite.GetImage().Rgba;
            for (var i = 0; i < px.Length; i += 4)
            {
                // Straight colour of every visible pixel: near white and grey, so a tint shows true.
                var a = px[i + 3];
                // Dividing by a small alpha magnifies rounding: at alpha 10 a single step in a
                // channel is worth about 25 levels. Skipping faint pixels also keeps zero out of
                // the division.
                if (a < 16)
                    continue;
                // Undoes the premultiplication. A stored 120 at alpha 128 becomes 120 * 255 / 128
                // = 239, which passes as near white.
                int r = px[i] * 255 / a, g = px[i + 1] * 255 / a, b = px[i + 2] * 255 / a;
                Assert.True(Math.Min(r, Math.Min(g, b)) > 200 && Math.Max(r, Math.Max(g, b)) - Math.Min(r, Math.Min(g, b)) < 8,
                    $"{sprite.Name}: pixel {i / 4} is ({r}, {g}, {b}).");
            }
        }
    }

    [Fact]
    public void The_offer_tray_lets_the_felt_show_through()
    {
        var middle = Mean(Art.SlotBackground, (0.3, 0.3, 0.7, 0.7));
        // Alpha has to stay well inside 0 to 255: high enough for the tray to be seen, low enough
        // for what lies beneath to show.
        Assert.InRange(middle.A, 20, 110);
        Assert.True(RenderedArt.Luma(middle) < 40, "the tray darkens what lies under it");
    }

    [Fact]
    public void Sliced_sprites_stretch_without_smearing()
    {
        var sliced = Art.All().Where(s => s.Border != Vector4.Zero).ToList();
        // Without this the loop below would pass on an empty list and prove nothing.
        Assert.NotEmpty(sliced);
        foreach (var sprite in sliced)
        {
            var image = sprite.GetImage();
            // The border is in pixels, in the order left, bottom, right, top.
            int l = (int)sprite.Border.X, b = (int)sprite.Border.Y, r = (int)sprite.Border.Z, t = (int)sprite.Border.W;
            Assert.True(l + r < image.Width && b + t < image.Height, $"{sprite.Name}: borders leave no middle.");
            // Stretching repeats the middle's columns (and rows), so any edge or highlight there
            // would be smeared: across the stretched middle, neighbours differ only by a shade.
            if (l + r > 0)
                for (var y = 0; y < image.Height; y++)
                    for (var x = l; x < image.Width - r - 1; x++)
                        AssertClose(sprite, image, x, y, x + 1, y);
            // Rows count from the top, so the middle starts at row t and ends before height - b.
            // With height 40, t = 10 and b = 12 it is rows 10 to 27, and y stops at 26 because it
            // is compared with y + 1. The columns run over the full width, side borders included,
            // since those are stretched vertically as well.
            if (b + t > 0)
                for (var y = t; y < image.Height - b - 1; y++)
                    for (var x = 0; x < image.Width; x++)
                        AssertClose(sprite, image, x, y, x, y + 1);
        }
    }

    /// <summary>
    /// Fails when any channel, alpha included, differs by more than 3 levels between the two
    /// pixels. Only neighbours are compared, so a slow gradient across the middle passes while an
    /// edge does not.
    /// </summary>
    private static void AssertClose(Sprite sprite, SpriteImage image, int x, int y, int x1, int y1)
    {
        var i = (y * image.Width + x) * 4;
        var j = (y1 * image.Width + x1) * 4;
        for (var c = 0; c < 4; c++)
            if (Math.Abs(image.Rgba[i + c] - image.Rgba[j + c]) > 3)
                Assert.Fail($"{sprite.Name}: pixels ({x}, {y}) and ({x1}, {y1}) differ in the stretched middle.");
    }

    private static (double R, double G, double B, double A) Mean(Sprite sprite, (double, double, double, double) box) =>
        RenderedArt.Mean(sprite.GetImage(), box.Item1, box.Item2, box.Item3, box.Item4);

    /// <summary>
    /// Pixels are stored row by row, four bytes each, and the alpha is the fourth. The coordinates
    /// are not checked against the image, so callers must pass a pixel inside it.
    /// </summary>
    private static int AlphaAt(SpriteImage image, int x, int y) => image.Rgba[(y * image.Width + x) * 4 + 3];
}
