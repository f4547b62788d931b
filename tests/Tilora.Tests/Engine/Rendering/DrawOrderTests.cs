/*
 * Checks the order in which a built render frame lists sprites and world texts, how many leading
 * sprites count as backdrop, and that stepping a sorted scene allocates nothing. The helpers add
 * objects to a headless test world with a name and a sorting order, and the tests read those names
 * back from the frame.
 */
using Tilora.Engine.Rendering;
using Tilora.Tests.Support;

namespace Tilora.Tests.Engine.Rendering;

public class DrawOrderTests
{
    private static Sprite Square(string name) => new(name, 1, 1, 1f, static () => new SpriteImage(1, 1, new byte[4]));

    private static SpriteRenderer AddSprite(TestWorld t, string name, int order)
    {
        var r = t.Add<SpriteRenderer>(name);
        r.Sprite = Square(name);
        r.SortingOrder = order;
        return r;
    }

    private static WorldText AddText(TestWorld t, string text, int order)
    {
        var label = t.Add<WorldText>(text);
        label.Text = text;
        label.SortingOrder = order;
        return label;
    }

    [Fact]
    public void Sprites_and_texts_draw_by_order_and_equal_orders_in_the_order_they_were_made()
    {
        using var t = new TestWorld();
        // Each name holds its rank among equals. Orders are interleaved, so the expected list
        // needs a sort by order that keeps creation order among ties.
        foreach (var (name, order) in new[] { ("b1", 2), ("a1", 1), ("b2", 2), ("a2", 1), ("c", 3), ("b3", 2) })
            AddSprite(t, name, order);
        foreach (var (text, order) in new[] { ("y1", 5), ("x1", 0), ("y2", 5), ("x2", 0), ("y3", 5) })
            AddText(t, text, order);
        // One made and taken away again leaves no gap in the order.
        t.World.Find("b2")!.Destroy();
        // Made last, so it belongs after a2. Had it taken the place of b2, it would land between
        // a1 and a2.
        AddSprite(t, "a3", 1);
        t.Step();

        var frame = t.World.BuildRenderFrame();

        Assert.Equal(["a1", "a2", "a3", "b1", "b3", "c"], frame.Sprites.Select(c => c.Sprite!.Name));
        Assert.Equal(["x1", "x2", "y1", "y2", "y3"], frame.WorldTexts.Select(c => c.Text));
    }

    [Fact]
    public void The_backdrop_is_the_first_sprites_at_or_below_the_cameras_backdrop_order_up_to_the_first_particle()
    {
        using var t = new TestWorld();
        var camera = t.Add<Camera>("Camera");
        foreach (var (name, order) in new[] { ("piece", 20), ("felt", -100), ("cell", 0), ("tray", 5) })
            AddSprite(t, name, order);
        t.Step();
        Assert.Equal(0, t.World.BuildRenderFrame().BackdropCount); // no backdrop asked for

        camera.BackdropOrder = 5;
        // The orders -100, 0 and 5 are at or below 5, while 20 is not.
        Assert.Equal(3, t.World.BuildRenderFrame().BackdropCount);

        var sparks = t.Add<ParticleEmitter>("Sparks");
        // Falls between cell at 0 and tray at 5, so the tray would now be drawn over particles and
        // drops out of the backdrop.
        sparks.SortingOrder = 1;
        sparks.Emit(2);
        var frame = t.World.BuildRenderFrame();
        Assert.Equal(["felt", "cell"], frame.Sprites.Take(frame.BackdropCount).Select(c => c.Sprite!.Name));
    }

    [Fact]
    public void Sorting_many_sprites_and_texts_allocates_nothing()
    {
        using var t = new TestWorld();
        for (var i = 0; i < 20; i++)
        {
            AddSprite(t, $"s{i}", i % 3);
            AddText(t, $"t{i}", i % 4);
        }
        // A few steps first, so that one-time allocations are over before measuring.
        t.Step(3);

        // Counts this thread alone, so tests running in parallel do not disturb the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        t.Step(60);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(20, t.World.BuildRenderFrame().WorldTexts.Count);
        Assert.Equal(0, allocated);
    }
}
