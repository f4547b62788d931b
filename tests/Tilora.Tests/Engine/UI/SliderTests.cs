/*
 * Checks a slider that is driven by a finger or by the arrow keys. Track lays a Slider on a
 * button, gives it a knob, and records value changes and releases in two lists. The tests send
 * canvas points or keys, step the host, and compare the value with those lists. Its Released
 * handler also asserts that the button underneath has not clicked, so that rule is checked at each
 * release in both tests.
 */
using System.Numerics;
using Tilora.Engine.Input;
using Tilora.Engine.UI;

namespace Tilora.Tests.Engine.UI;

public class SliderTests
{
    /// <summary>A track 400 units wide centred at (360, 640), its value's range 20 units inside each end.</summary>
    private static (UiTestWorld ui, Slider slider, List<float> changes, List<float> releases) Track()
    {
        var ui = new UiTestWorld();
        var track = ui.AddButton("Track", new Vector2(360, 640));
        // The helper's 200 x 100 button is resized to span x 160 to 560. The inset of 20 then
        // leaves 180 to 540, so 360 units stand for values 0 to 1.
        track.RectTransform.SizeDelta = new Vector2(400, 40);
        var clicks = 0;
        track.OnClick += () => clicks++;
        var slider = track.GameObject.AddComponent<Slider>();
        slider.EndInset = 20f;
        var knob = track.AddImage("Knob", null, Anchors.Center, new Vector2(40, 40));
        slider.Knob = knob.RectTransform;
        var changes = new List<float>();
        var releases = new List<float>();
        slider.ValueChanged += changes.Add;
        slider.Released += v =>
        {
            Assert.Equal(0, clicks); // a slider's track never clicks
            releases.Add(v);
        };
        ui.Host.StepFrames();
        return (ui, slider, changes, releases);
    }

    [Fact]
    public void A_finger_sets_the_value_where_it_comes_down_and_drags_it_off_the_track_until_it_lifts()
    {
        var (ui, slider, changes, releases) = Track();
        // The range runs from x = 180 to x = 540; a quarter of it is x = 270.
        ui.Press(new Vector2(270, 640));
        Assert.Equal(0.25f, slider.Value, 3);
        // The knob is anchored to the track's centre, so x = 270 shows as 270 - 360 = -90.
        Assert.Equal(-90f, slider.Knob!.AnchoredPosition.X, 2);

        ui.Move(new Vector2(450, 900)); // far above the track: still this finger's
        Assert.Equal(0.75f, slider.Value, 3);
        ui.Move(new Vector2(700, 640)); // past the end
        Assert.Equal(1f, slider.Value);
        Assert.Empty(releases);

        // Lifting also sets the value from the final point: x = 100 lies left of 180 and is
        // clamped to 0. That makes the fourth change and the single release.
        ui.Release(new Vector2(100, 200));
        Assert.Equal(0f, slider.Value);
        Assert.Equal([0f], releases);
        Assert.Equal([0.25f, 0.75f, 1f, 0f], changes.Select(v => MathF.Round(v, 3)));

        // A finger that came down elsewhere moves nothing.
        ui.Press(new Vector2(360, 300));
        ui.Move(new Vector2(400, 640));
        ui.Release(new Vector2(400, 640));
        Assert.Equal(0f, slider.Value);
    }

    [Fact]
    public void Selected_it_takes_left_and_right_as_steps_and_a_cancelled_finger_counts_as_let_go()
    {
        var (ui, slider, _, releases) = Track();
        slider.SetWithoutNotify(0.5f);
        ui.World.UI.EventSystem.Selected = slider.Button;
        // Eight taps to the right, one of them with D, and one to the left must carry the value
        // from 0.5 to the end. Nine taps must give nine releases, since a key step counts as a
        // completed change.
        foreach (var key in new[] { Key.Right, Key.D, Key.Left, Key.Right, Key.Right, Key.Right, Key.Right, Key.Right, Key.Right })
        {
            ui.Host.Input.TapKey(key);
            ui.Host.StepFrames();
        }
        Assert.Equal(1f, slider.Value);
        Assert.Equal(9, releases.Count);

        // Not selected: the arrows leave it alone.
        ui.World.UI.EventSystem.Selected = null;
        ui.Host.Input.TapKey(Key.Left);
        ui.Host.StepFrames();
        Assert.Equal(1f, slider.Value);

        // The finger comes down mid-track, which sets 0.5. Cancelling keeps that value and reports
        // the tenth release.
        ui.Press(new Vector2(360, 640));
        ui.Host.Input.Cancel();
        ui.Host.StepFrames();
        Assert.Equal(0.5f, slider.Value, 3);
        Assert.Equal(10, releases.Count);
    }
}
