using Tilo;
using Tilora.Tests.Engine.Scene;

namespace Tilora.Tests.Game.game;

/// <summary>
/// Whole games of the real scene (the bot's touches, the ads' cards, the continue offer, the loss
/// and the screens after it), checking after every frame that what the engine keeps instead of
/// working out again agrees with working it out: whether each object is active in the hierarchy,
/// and the hit test at the middle of the board that play asks every frame to know whether a screen
/// covers it.
/// </summary>
public class FrameCachesInPlayTests
{
    [Theory]
    [InlineData(HeadlessSession.SKIP_FRAME_SECONDS, 3)]
    [InlineData(HeadlessSession.SMOOTH_FRAME_SECONDS, 1)]
    public void Kept_answers_agree_with_fresh_ones_after_every_frame_of_whole_games(double frameSeconds, int games)
    {
        var data = Path.Combine(Path.GetTempPath(), "tilora-tests", Guid.NewGuid().ToString("N"));
        try
        {
            using var session = new HeadlessSession(data, seed: 3, frameSeconds);
            session.Input = new PlayAgent(session.World, PlacementBot.Random(3));
            var ended = 0;
            session.Recorder.GameEnded += _ => ended++;
            var events = session.World.UI.EventSystem;
            var covered = 0;
            var open = 0;
            for (var frame = 0; ended < games; frame++)
            {
                Assert.True(frame < 200_000, "the games did not end");
                session.Step();
                if (GameManager.s_InstanceExists && GameManager.Instance.input.BoardMiddlePixel() is { } middle)
                {
                    // The answer the frame left kept; the walk beside it keeps nothing.
                    var kept = events.Raycast(middle);
                    Assert.True(ReferenceEquals(events.RaycastWalk(middle), kept), $"frame {frame}: the hit test kept {kept?.GameObject.Name ?? "nothing"}");
                    if (kept == null)
                        open++;
                    else
                        covered++;
                }
                foreach (var o in session.World.Objects)
                    if (ActiveInHierarchyTests.ByWalk(o) != o.ActiveInHierarchy)
                        Assert.Fail($"frame {frame}: \"{o.Name}\" active in the hierarchy is {o.ActiveInHierarchy}");
            }
            // Both kinds of frame were seen: play open, and covered (the continue offer, the loss, an ad's card).
            Assert.True(open > 100 && covered > 10, $"{open} open, {covered} covered");
        }
        finally
        {
            if (Directory.Exists(data))
                Directory.Delete(data, recursive: true);
        }
    }
}
