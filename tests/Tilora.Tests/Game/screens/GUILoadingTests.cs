/*
 * Runs a headless game from launch until play begins, sampling the loading bar on the way, and
 * checks how it fills and how soon play follows.
 */
using Tilo;
using Tilora.Tests.Support;

namespace Tilora.Tests.Game.screens;

public sealed class GUILoadingTests
{
    [Fact]
    public void The_bar_fills_in_its_steps_and_play_starts_half_a_second_and_a_shade_after_it_is_full()
    {
        using var game = new HeadlessGame();
        game.StepFrames();
        var loading = game.Manager.m_Loading!;
        var fill = loading.m_ProgressImage!;
        Assert.True(loading.m_Canvas!.Enabled);

        var fills = new List<float>();
        double? fullAt = null;
        // The condition doubles as the sampler: it stores the fill and the first time the bar is
        // full before it tests the state. The wait is capped at 600.
        var steps = game.StepUntil(() =>
        {
            fills.Add(fill.FillAmount);
            if (fullAt == null && fill.FillAmount >= 1f)
                fullAt = game.World.Clock.TimeAsDouble;
            return game.Game.State == GameState.Playing;
        }, 600);

        Assert.True(fills.Take(5).All(f => f < 0.1f) && fills[4] > 0f, "the first step heads for a tenth");
        Assert.True(fills.Zip(fills.Skip(1)).All(p => p.Second >= p.First - 1e-6f), "the bar never goes back");
        Assert.NotNull(fullAt);
        var afterFull = game.World.Clock.TimeAsDouble - fullAt.Value;
        // Half a second of full bar plus one transition, with 0.05 s of slack because times are
        // only seen at frames.
        Assert.InRange(afterFull, 0.5 + GUITransition.ANIMATION_DURATION, 0.5 + GUITransition.ANIMATION_DURATION + 0.05);
        Assert.InRange(steps, 60, 150);
        Assert.False(loading.m_Canvas.Enabled);
        Assert.True(game.Manager.header!.m_Canvas!.Enabled);
    }
}
