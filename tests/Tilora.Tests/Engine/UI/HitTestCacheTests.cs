using System.Numerics;
using Tilora.Engine.UI;

namespace Tilora.Tests.Engine.UI;

/// <summary>
/// The event system keeps its last few hit tests' answers until something a hit test reads
/// changes. Each case asks at the pixel and then at as many other pixels as answers are kept (so
/// the pixel's answer is the oldest kept), changes one thing, and asks again: the answer must be
/// the one a fresh walk of the canvases gives, and must have changed.
/// </summary>
public class HitTestCacheTests
{
    private static readonly Vector2 s_At = new(360, 640);

    public enum Change
    {
        ParentDeactivated,
        HolderAboveTheCanvasDeactivated,
        ParentActivated,
        CanvasDisabled,
        CanvasObjectShown,
        ImageDisabled,
        ImageStopsCatching,
        GroupStopsBlocking,
        MovedAway,
        Shrunk,
        ParentScaledDown,
        ParentTurned,
        MovedUnderHiddenObject,
        ReorderedBelowASibling,
        Destroyed,
        CanvasAddedOnTop,
        CanvasOrderRaised,
        ScreenResized,
        ScalerChanged,
    }

    public static TheoryData<Change> Changes => new(Enum.GetValues<Change>());

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_kept_answer_gives_way_to_every_change_that_moves_it(Change change)
    {
        var ui = new UiTestWorld();
        // The canvas hangs under a plain object, as a screen's canvas may.
        var holder = ui.World.CreateObject("Holder");
        ui.Canvas.Transform.SetParent(holder.Transform);
        var panel = ui.Canvas.AddRect("Panel", Anchors.Stretch);
        var image = ui.AddImage("Shade", s_At, new Vector2(200, 200), panel);
        // A sibling over the same point that lies under the shade while it comes first.
        var sibling = ui.AddImage("Sibling", s_At, new Vector2(200, 200), panel);
        image.Transform.SetParent(null);
        image.Transform.SetParent(panel.Transform, keepWorldPosition: false);
        // A second canvas below, with its own image over the same point.
        var lower = ui.World.CreateCanvas("Lower", sortingOrder: -1);
        var under = lower.AddImage("Under", null, Anchors.BottomLeft, new Vector2(200, 200), s_At);
        under.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        var hiddenCanvas = ui.World.CreateCanvas("Hidden", sortingOrder: 5);
        var hiddenImage = hiddenCanvas.AddImage("Card", null, Anchors.Stretch);
        hiddenCanvas.GameObject.SetActive(false);
        if (change == Change.ParentActivated)
            panel.GameObject.SetActive(false);

        var events = ui.World.UI.EventSystem;
        var pixel = ui.Pixel(s_At);
        var before = events.Raycast(pixel);
        Assert.Same(before, events.Raycast(pixel));
        // The other kept answers come after it: it is the oldest kept, and still kept.
        for (var i = 1; i < EventSystem.KEPT_ANSWERS; i++)
            events.Raycast(ui.Pixel(new Vector2(5 * i, 5)));
        Assert.Same(before, events.Raycast(pixel));

        switch (change)
        {
            case Change.ParentDeactivated: panel.GameObject.SetActive(false); break;
            case Change.HolderAboveTheCanvasDeactivated: holder.SetActive(false); break;
            case Change.ParentActivated: panel.GameObject.SetActive(true); break;
            case Change.CanvasDisabled: ui.Canvas.Enabled = false; break;
            case Change.CanvasObjectShown: hiddenCanvas.GameObject.SetActive(true); break;
            case Change.ImageDisabled: image.Enabled = false; break;
            case Change.ImageStopsCatching: image.RaycastTarget = false; break;
            case Change.GroupStopsBlocking: panel.AddCanvasGroup().BlocksRaycasts = false; break;
            case Change.MovedAway: image.RectTransform.AnchoredPosition += new Vector2(300, 0); break;
            case Change.Shrunk: image.RectTransform.SizeDelta = new Vector2(10, 10); image.RectTransform.AnchoredPosition += new Vector2(20, 0); break;
            case Change.ParentScaledDown:
                // About the bottom left corner, so the shade leaves the point.
                panel.Pivot = Vector2.Zero;
                Assert.Same(before, events.Raycast(pixel));
                panel.Transform.LocalScale = new Vector3(0.1f, 0.1f, 1f);
                break;
            case Change.ParentTurned: image.RectTransform.AnchoredPosition += new Vector2(150, 0); panel.Transform.LocalRotation = 90f; break;
            case Change.MovedUnderHiddenObject: image.Transform.SetParent(hiddenImage.Transform); hiddenCanvas.GameObject.SetActive(false); break;
            case Change.ReorderedBelowASibling:
                // Taken out and put back last: the sibling now comes first and lies under it.
                sibling.Transform.SetParent(null);
                sibling.Transform.SetParent(panel.Transform, keepWorldPosition: false);
                break;
            case Change.Destroyed: image.GameObject.Destroy(); break;
            case Change.CanvasAddedOnTop: ui.World.CreateCanvas("Top", sortingOrder: 9).AddImage("Veil", null, Anchors.Stretch); break;
            case Change.CanvasOrderRaised: lower.SortingOrder = 3; break;
            case Change.ScreenResized: ui.World.Screen.Resize(540, 960); break;
            case Change.ScalerChanged: ui.Canvas.GetComponent<CanvasScaler>()!.ReferenceResolution = new Vector2(2160, 3840); break;
        }

        var after = events.Raycast(pixel);
        Assert.Same(events.RaycastWalk(pixel), after);
        Assert.NotSame(before, after);
    }

    [Fact]
    public void A_raised_canvas_also_draws_on_top_from_the_next_frame()
    {
        var ui = new UiTestWorld();
        ui.AddImage("Top", s_At, new Vector2(100, 100));
        var lower = ui.World.CreateCanvas("Lower", sortingOrder: -1);
        lower.AddImage("Bottom", null, Anchors.Stretch);
        Assert.Equal(2, ui.Draws().Count);
        var last = ui.Draws()[^1];

        lower.SortingOrder = 1;
        var draws = ui.Draws();
        Assert.NotEqual(last.Transform, draws[^1].Transform);
        Assert.Equal(last.Transform, draws[0].Transform);
    }

    [Fact]
    public void Answers_stay_right_when_more_pixels_are_asked_than_are_kept_and_all_give_way_together()
    {
        var ui = new UiTestWorld();
        // A row of small images, every other pixel over one: more pixels than answers kept.
        var pixels = new List<Vector2>();
        var images = new List<Image>();
        for (var i = 0; i < EventSystem.KEPT_ANSWERS + 3; i++)
        {
            var at = new Vector2(30 + 60 * i, 300);
            if (i % 2 == 0)
                images.Add(ui.AddImage($"Badge {i}", at, new Vector2(40, 40)));
            pixels.Add(ui.Pixel(at));
        }
        var events = ui.World.UI.EventSystem;
        for (var round = 0; round < 3; round++)
            foreach (var pixel in pixels)
                Assert.Same(events.RaycastWalk(pixel), events.Raycast(pixel));
        // Within the last few asked, one change gives way to all: the badges go, a veil comes.
        for (var i = pixels.Count - EventSystem.KEPT_ANSWERS; i < pixels.Count; i++)
            events.Raycast(pixels[i]);
        foreach (var image in images)
            image.GameObject.SetActive(false);
        var veil = ui.AddImage("Veil", new Vector2(360, 300), new Vector2(720, 100));
        foreach (var pixel in pixels)
            Assert.Same(veil, events.Raycast(pixel));
    }
}
