/*
 * Checks moving a button selection by keyboard, confirming it, and losing it to a touch or a
 * closing popup. Menu builds a fresh world with three buttons whose click handlers write names
 * into a list. Tap sends a key and steps the host, and Selected then reads the event system's
 * current choice by name. Input takes effect only when frames run, so a test acts, steps, and then
 * asserts.
 */
using System.Numerics;
using Tilora.Engine.Input;
using Tilora.Engine.UI;

namespace Tilora.Tests.Engine.UI;

public class KeyboardSelectionTests
{
    /// <summary>Three buttons: one on top, two side by side below it (created right one first).</summary>
    private static (UiTestWorld ui, Button top, Button left, Button right, List<string> clicks) Menu()
    {
        var ui = new UiTestWorld();
        var clicks = new List<string>();
        var top = ui.AddButton("Top", new Vector2(360, 900));
        // Right is created before Left so that creation order and reading order disagree. A walk
        // in creation order would give Top, Right, Left and fail the Tab test.
        var right = ui.AddButton("Right", new Vector2(500, 600));
        var left = ui.AddButton("Left", new Vector2(220, 600));
        foreach (var b in new[] { top, left, right })
            b.OnClick += () => clicks.Add(b.GameObject.Name);
        ui.Host.StepFrames();
        return (ui, top, left, right, clicks);
    }

    private static void Tap(UiTestWorld ui, Key key, KeyModifiers modifiers = KeyModifiers.None)
    {
        ui.Host.Input.TapKey(key, modifiers);
        ui.Host.StepFrames();
    }

    private static string? Selected(UiTestWorld ui) => ui.World.UI.EventSystem.Selected?.GameObject.Name;

    [Fact]
    public void Tab_walks_the_buttons_in_reading_order_and_wraps_and_shift_tab_walks_back()
    {
        var (ui, _, _, _, _) = Menu();
        Assert.Null(Selected(ui));

        var forwards = new List<string?>();
        for (var i = 0; i < 4; i++)
        {
            Tap(ui, Key.Tab);
            forwards.Add(Selected(ui));
        }
        Assert.Equal(["Top", "Left", "Right", "Top"], forwards);

        // With the selection cleared, Shift+Tab has no current button to step back from and must
        // begin at the last one, Right.
        ui.World.UI.EventSystem.Selected = null;
        Tap(ui, Key.Tab, KeyModifiers.Shift);
        Assert.Equal("Right", Selected(ui));
        Tap(ui, Key.Tab, KeyModifiers.Shift);
        Assert.Equal("Left", Selected(ui));
    }

    [Fact]
    public void Confirm_clicks_the_selected_button_and_with_nothing_selected_clicks_nothing()
    {
        var (ui, _, _, _, clicks) = Menu();
        Tap(ui, Key.Enter);
        Assert.Empty(clicks);

        // Two Tabs move from nothing to Top and then to Left, so Space must add Left and nothing
        // else.
        Tap(ui, Key.Tab);
        Tap(ui, Key.Tab);
        Tap(ui, Key.Space);
        Assert.Equal(["Left"], clicks);
        Tap(ui, Key.Enter, KeyModifiers.Alt); // the full-screen action, not Confirm
        Assert.Equal(["Left"], clicks);
    }

    [Fact]
    public void A_popup_s_backdrop_hides_the_buttons_under_it_until_it_closes()
    {
        var (ui, _, _, _, clicks) = Menu();
        var popupCanvas = ui.World.CreateCanvas("Popup", sortingOrder: 10);
        // The backdrop stretches over the whole canvas, and sorting order 10 puts it above the
        // menu, so it covers all three buttons.
        popupCanvas.RectTransform.AddImage("Backdrop", null, Anchors.Stretch, Vector2.Zero);
        var close = popupCanvas.RectTransform.AddButton("Close", null, Anchors.Center, new Vector2(200, 100), Vector2.Zero, () => clicks.Add("Close"));
        ui.Host.StepFrames();

        Tap(ui, Key.Tab);
        Assert.Equal("Close", Selected(ui));
        Tap(ui, Key.Tab);
        Assert.Equal("Close", Selected(ui)); // the only one a finger could reach
        Tap(ui, Key.Enter);
        Assert.Equal(["Close"], clicks);

        popupCanvas.Enabled = false;
        ui.Host.StepFrames();
        Assert.Null(Selected(ui)); // the selected button went with its popup
        Assert.False(close.IsSelected);
        Tap(ui, Key.Tab);
        Assert.Equal("Top", Selected(ui));
    }

    [Fact]
    public void A_touch_takes_the_selection_away_and_the_selected_button_is_drawn_larger()
    {
        var (ui, top, _, _, _) = Menu();
        // The top button is drawn first: the width of its image on the frame.
        float DrawnWidth() => ui.Draws().Where(d => d.Size.X == 200f).Select(d => d.Transform.M11 * d.Size.X).First();

        // The draw is found by its unscaled width of 200, while the enlargement sits in M11 of its
        // transform. The filter therefore still matches once the button is selected, and the
        // product gives the width as drawn.
        var plain = DrawnWidth();
        Tap(ui, Key.Tab);
        Assert.True(top.IsSelected);
        Assert.Equal(plain * top.SelectedScale, DrawnWidth(), 3);

        // Left is the nearest button and spans (120, 550) to (320, 650), so this point misses it.
        ui.Press(new Vector2(100, 100)); // on no button
        Assert.Null(Selected(ui));
        Assert.Equal(plain, DrawnWidth(), 3);
    }
}
