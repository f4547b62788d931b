/*
 * Plays the highscore celebration on a laid-out screen and measures when its parts move. The
 * constructor builds the screen in a fixture world that advances 0.01 s a step, and the tests call
 * Show and then step or wait. The timeline test records the first frame at which something changes
 * and compares these times with the expected moments after the loop. The other test reads the
 * angle of the light behind the cup.
 */
using System.Numerics;
using Tilo;
using Tilora.Engine.Rendering;
using Tilora.Engine.Scene;

namespace Tilora.Tests.Game.screens;

public sealed class GUIHighscoreTests : IDisposable
{
    private const double Frame = 0.01;

    private readonly ScreenFixture m_Fixture = new(Frame);
    private readonly GUIHighscore m_Screen;

    public GUIHighscoreTests()
    {
        m_Screen = ScreenLayouts.BuildHighscore(m_Fixture.World, m_Fixture.Art);
        m_Fixture.Step();
    }

    public void Dispose() => m_Fixture.Dispose();

    /// <summary>
    /// Inactive emitters are searched too, so the sum does not depend on whether the effect or a
    /// child of it is switched on.
    /// </summary>
    private int LiveParticles(GameObject effect)
    {
        var emitters = new List<ParticleEmitter>();
        effect.GetComponentsInChildren(emitters, includeInactive: true);
        return emitters.Sum(e => e.AliveCount);
    }

    [Fact]
    public void The_celebration_plays_its_timeline_and_reports_its_end_at_3_8_seconds()
    {
        var titles = m_Screen.m_TitleArrayRectTrans;
        Assert.Equal(8, titles.Length);
        var n = titles.Length;
        var growAt = new double?[n];
        var shrinkAt = new double?[n];
        double? cupShrinkAt = null;
        double? paperOnAt = null;
        double? completedAt = null;
        var completions = 0;
        var fireworksSeen = 0;
        var paperSeen = 0;
        var cup = m_Screen.m_CupContainerRectTrans!.Transform;

        m_Screen.Show(() =>
        {
            completions++;
            completedAt ??= m_Fixture.Now;
        });
        var start = m_Fixture.Now;
        Assert.True(m_Screen.isShowing);
        Assert.Equal(new Vector3(0.6f, 0.6f, 1f), cup.LocalScale);
        Assert.True(m_Screen.m_FireworkObject!.ActiveSelf);
        Assert.False(m_Screen.m_PaperObject!.ActiveSelf);
        Assert.All(titles, t => Assert.Equal(Vector3.Zero, t.Transform.LocalScale));
        Assert.True(m_Fixture.World.Tweens.IsTweening(GUIHighscore.HIGHLIGHT_ROTATE_ID));

        // Runs 0.4 s past the expected end, so a completion reported twice would show in the
        // count.
        while (m_Fixture.Now - start < 4.2)
        {
            m_Fixture.Step();
            var t = m_Fixture.Now - start;
            for (var i = 0; i < n; i++)
            {
                var scale = titles[i].Transform.LocalScale.X;
                if (growAt[i] == null && scale != 0f)
                    growAt[i] = t;
                // A title also differs from full size while it grows, so shrinking is looked for
                // only after 2.9 s, between the last growth start at 0.34 s and the first shrink
                // at 3.0 s.
                if (t > 2.9 && shrinkAt[i] == null && scale != 1f)
                    shrinkAt[i] = t;
            }
            if (t > 0.9 && t < 3.5)
                Assert.Equal(Vector3.One, cup.LocalScale);
            if (t > 3.45 && cupShrinkAt == null && cup.LocalScale != Vector3.One)
                cupShrinkAt = t;
            if (paperOnAt == null && m_Screen.m_PaperObject.ActiveSelf)
                paperOnAt = t;
            // Particles count only up to the completion, as the effects are switched off by the
            // end.
            if (completedAt == null)
            {
                fireworksSeen = Math.Max(fireworksSeen, LiveParticles(m_Screen.m_FireworkObject));
                paperSeen = Math.Max(paperSeen, LiveParticles(m_Screen.m_PaperObject));
            }
            if (t > 0.25 && t < 3.5)
                Assert.Equal(GUIHighscore.SHADOW_ALPHA, m_Screen.m_ShadowImage!.Color.A);
        }

        // Each moment shows within a frame of it (at the moment itself when rounding lands just past it).
        static void AtMoment(double moment, double? seen) => Assert.InRange(seen!.Value, moment - 1e-6, moment + Frame + 1e-6);
        for (var i = 0; i < n; i++)
        {
            // Titles grow first to last and shrink last to first, 0.02 s apart. With eight titles,
            // title 0 grows at 0.2 s and shrinks at 3.14 s, while title 7 grows at 0.34 s and
            // shrinks at 3.0 s.
            AtMoment(0.2 + 0.02 * i, growAt[i]);
            AtMoment(3.0 + 0.02 * (n - 1 - i), shrinkAt[i]);
            Assert.Equal(Vector3.Zero, titles[i].Transform.LocalScale);
        }
        AtMoment(3.5, cupShrinkAt);
        AtMoment(0.3, paperOnAt);
        Assert.Equal(1, completions);
        // The callback stored the clock's own time, so the start is taken off here; the other
        // moments were stored relative to it.
        AtMoment(3.8, completedAt - start);
        Assert.True(fireworksSeen > 0, "no fireworks burst");
        Assert.True(paperSeen > 0, "no paper fell");

        Assert.False(m_Screen.isShowing);
        Assert.False(m_Screen.m_ShadowImage!.Enabled);
        Assert.False(m_Screen.m_FireworkObject.ActiveSelf);
        Assert.False(m_Screen.m_PaperObject.ActiveSelf);
        Assert.False(m_Fixture.World.Tweens.IsTweening(GUIHighscore.HIGHLIGHT_ROTATE_ID));
        Assert.Equal(Vector3.Zero, cup.LocalScale);
    }

    [Fact]
    public void The_light_turns_clockwise_once_every_10_seconds_while_the_cup_shows()
    {
        var light = m_Screen.m_HighlightRectTrans!.Transform;
        m_Screen.Show();
        m_Fixture.Wait(2.5);

        // 2.5 s of a 10 s turn is a quarter, 90 degrees, and clockwise is negative.
        Assert.Equal(-90f, light.LocalRotation, 1);
    }
}
