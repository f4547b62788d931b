using Tilora.Soak;
using Tilora.Tests.Engine.Storage;

namespace Tilora.Tests.Game.selfplay;

/// <summary>
/// The soak in the test run: seeded games by each bot with every turn checked
/// (<see cref="SoakInvariants"/>), and a million frames of random input. Longer runs:
/// <c>dotnet run -c Release --project tests/Tilora.Soak -- games DIR SEED BOT GAMES [TURNS]</c> and
/// <c>... -- fuzz DIR SEED FRAMES</c>.
/// </summary>
[Trait("Category", "Slow")]
public sealed class SoakTests : IDisposable
{
    private readonly TempFolder m_Folder = new();

    public void Dispose() => m_Folder.Dispose();

    [Theory]
    [InlineData("random")]
    [InlineData("greedy")]
    public void Two_hundred_seeded_games_of_each_bot_keep_every_invariant_after_every_turn(string bot)
    {
        var report = SoakGames.Run(m_Folder.File(bot), bot, games: 200, seed: 16, turnsPerGame: 120);

        Assert.Equal(200, report.Games);
        Assert.True(report.Lost > 0, $"no game was lost: {report}");
        Assert.True(report.SavesCompared >= report.Turns / 2, $"few saves were read back: {report}");
        Assert.True(report.MostPooledInUse <= SoakInvariants.MAX_POOLED_IN_USE, report.ToString());
    }

    [Fact]
    public void A_million_frames_of_random_fingers_keys_and_focus_changes_raise_nothing()
    {
        var report = InputFuzz.Run(m_Folder.File("fuzz"), frames: 1_000_000, seed: 16);

        // The input reached play, the popups and the ads, not only one screen.
        Assert.True(report.Placements > 100 && report.GamesEnded > 10, report.ToString());
        Assert.Contains(report.FramesIn.Keys, k => k.Contains("+pause", StringComparison.Ordinal));
        Assert.Contains(report.FramesIn.Keys, k => k.Contains("+card", StringComparison.Ordinal));
        Assert.Contains("Playing", report.FramesIn.Keys);
    }
}
