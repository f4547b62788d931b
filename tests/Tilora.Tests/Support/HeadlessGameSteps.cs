namespace Tilora.Tests.Support;

/// <summary>Steps of play on the headless game that need the tests' own screen helpers.</summary>
public static class HeadlessGameSteps
{
    /// <summary>
    /// The player leaves the window and comes back (the focus loss saves the game), then closes the
    /// pause popup that the return opened with its Resume button, as a player would.
    /// </summary>
    public static void LeaveAndComeBack(this HeadlessGame game)
    {
        game.Game.SetFocus(false);
        game.Game.SetFocus(true);
        if (game.Manager.pausePopup is { isShowing: true } pause)
        {
            game.StepFrames(15);
            game.Tap(Tilora.Tests.Game.screens.ScreenFixture.FindButton(pause, "Resume"));
            game.StepFrames(15);
        }
    }
}
