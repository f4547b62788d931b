using System.Numerics;
using Tilora.Engine.UI;

namespace Tilora.Tests.Engine.UI;

/// <summary>
/// The event system keeps its last hit test's answer until something a hit test reads changes.
/// Each case asks once (so the answer is kept), changes one thing, and asks again: the answer must
/// be the one a fresh walk of the canvases gives, and must have changed.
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
    public void Both_kept_answers_give_way_when_two_pixels_are_asked_in_turn()
    {
        var ui = new UiTestWorld();
        var shade = ui.AddImage("Shade", s_At, new Vector2(100, 100));
        var events = ui.World.UI.EventSystem;
        var at = ui.Pixel(s_At);
        var elsewhere = ui.Pixel(new Vector2(100, 100));
        for (var i = 0; i < 2; i++)
        {
            Assert.Same(shade, events.Raycast(at));
            Assert.Null(events.Raycast(elsewhere));
        }

        var badge = ui.AddImage("Badge", new Vector2(100, 100), new Vector2(50, 50));
        shade.GameObject.SetActive(false);
        Assert.Null(events.Raycast(at));
        Assert.Same(badge, events.Raycast(elsewhere));
        Assert.Null(events.Raycast(at));
    }
}
