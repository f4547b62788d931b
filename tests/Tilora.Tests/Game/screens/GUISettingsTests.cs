/*
 * Works the settings popup of a running headless game and checks what its settings do to sound,
 * board, camera and held pieces. The popup lies over the pause popup, so OpenSettings goes through
 * that one and CloseAll leaves in reverse order. Tests about a setting's effect write to Settings
 * directly and use the play driver for the board. The restart test swaps m_Game for a second game
 * on the same data folder, which the accessors then follow.
 */
using System.Numerics;
using Tilo;
using Tilora.Engine.Input;
using Tilora.Engine.Rendering;
using Tilora.Engine.UI;
using Tilora.Tests.Support;

namespace Tilora.Tests.Game.screens;

/// <summary>The settings popup in the whole game: worked with the pointer and the keys, and what each setting changes.</summary>
public sealed class GUISettingsTests : IDisposable
{
    /// <summary>
    /// Replaced when a test restarts the game. The play driver stays bound to the first game, so a
    /// test that restarts must make a new one before using it again.
    /// </summary>
    private HeadlessGame m_Game;
    private PlayDriver m_Play;

    public GUISettingsTests()
    {
        m_Game = Start(null);
        m_Play = new PlayDriver(m_Game);
    }

    public void Dispose()
    {
        // The folder is noted before the game is disposed and deleted only after, when the game
        // has finished with its files. A restarted game uses the same folder, so one deletion is
        // enough.
        var dir = m_Game.DataDir;
        m_Game.Dispose();
        if (Directory.Exists(dir))
            Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// Without a folder the game gets a new, uniquely named one, so no settings carry over from
    /// another test. Passing an earlier game's folder acts as a restart.
    /// </summary>
    private static HeadlessGame Start(string? dataDir)
    {
        var game = new HeadlessGame(dataDir: dataDir ?? Path.Combine(Path.GetTempPath(), "tilora-tests", Guid.NewGuid().ToString("N")));
        game.StepUntilPlaying();
        game.StepFrames(15);
        return game;
    }

    private GUISettings Popup => m_Game.Manager.pausePopup!.m_Settings!;

    private GameSettings Settings => m_Game.Game.Settings;

    private SoundManager Sound => SoundManager.Instance;

    private void OpenSettings()
    {
        m_Game.Tap(m_Game.Manager.header!.m_PauseButton!);
        m_Game.StepFrames(15);
        m_Game.Tap(m_Game.Manager.pausePopup!.m_SettingsButton!);
        m_Game.StepFrames(15);
        Assert.True(Popup.isShowing);
    }

    private void CloseAll()
    {
        m_Game.Tap(ScreenFixture.FindButton(Popup, "Done"));
        m_Game.StepFrames(15);
        m_Game.Tap(ScreenFixture.FindButton(m_Game.Manager.pausePopup!, "Resume"));
        m_Game.StepFrames(15);
    }

    /// <summary>
    /// Maps a value from 0 to 1 onto the track between the insets at both ends. With a width of 200
    /// and an inset of 20 the track is 160 long, so 0.5 lies at 100 and 0.9 at 164 from the left
    /// edge.
    /// </summary>
    private Vector2 AlongSlider(Slider slider, float value)
    {
        var rect = slider.Button.RectTransform.CanvasRect;
        var x = rect.X + slider.EndInset + value * (rect.Width - 2f * slider.EndInset);
        return slider.Button.RectTransform.Canvas!.CanvasToScreenPoint(new Vector2(x, rect.Y + rect.Height / 2f));
    }

    [Fact]
    public void The_sliders_set_the_volumes_as_they_move_and_everything_set_survives_a_restart()
    {
        OpenSettings();
        var sound = Popup.m_SoundSlider!;
        m_Game.Input.Press(AlongSlider(sound, 0.9f));
        m_Game.StepFrames();
        // The pointer is still down after this move, so the checks below show the volume following
        // the drag and not only the release.
        m_Game.Input.Move(AlongSlider(sound, 0.5f));
        m_Game.StepFrames();
        Assert.Equal(0.5f, Settings.SoundVolume, 2);
        Assert.Equal(PlayScene.EFFECTS_VOLUME * 0.5f, Sound.m_SFXSource!.Volume, 2);
        Assert.Equal("50%", Popup.m_SoundValueText!.Text);
        // The count before the release is the index of the first clip played after it.
        var clicks = m_Game.Platform.Audio.Played.Count;
        m_Game.Input.Release(AlongSlider(sound, 0.5f));
        m_Game.StepFrames();
        // Let go, the slider plays a click at its new loudness.
        var click = m_Game.Platform.Audio.Played[clicks];
        Assert.Equal(PlayScene.EFFECTS_VOLUME * 0.5f, click.Volume, 2);

        // The music's slider with the keys: select it and step it down twice.
        m_Game.World.UI.EventSystem.Selected = Popup.m_MusicSlider!.Button;
        // Left and A both step the selected slider down.
        m_Game.TapKey(Key.Left);
        m_Game.TapKey(Key.A);
        Assert.Equal(0.8f, Settings.MusicVolume, 3);
        Assert.Equal(PlayScene.MUSIC_VOLUME * 0.8f, Sound.m_BackgroundSource!.Volume, 3);

        foreach (var name in new[] { "Music Switch", "Reduced Motion Switch", "High Contrast Switch", "Lift Piece Switch" })
            m_Game.Tap(ScreenFixture.FindButton(Popup, name));
        Assert.False(Sound.IsMusicOn());
        // LoopingClip is read through the channel interface; null means that no music is looping.
        Assert.Null(((Tilora.Engine.Audio.IAudioChannel)Sound.m_BackgroundSource).LoopingClip);
        Assert.Equal((true, true, false), (Settings.ReducedMotion, Settings.HighContrast, Settings.LiftPiece));
        CloseAll();

        // The folder is read while the first game is still there, and that game is disposed before
        // the second opens the same folder.
        var dir = m_Game.DataDir;
        m_Game.Dispose();
        m_Game = Start(dir);
        var again = m_Game.Game.Settings;
        // Tuples compare exactly, and a volume set from a pixel position may be slightly off, so
        // both volumes are rounded first.
        Assert.Equal((0.5f, 0.8f, true, true, false), (MathF.Round(again.SoundVolume, 2), MathF.Round(again.MusicVolume, 2), again.ReducedMotion, again.HighContrast, again.LiftPiece));
        Assert.Equal(PlayScene.EFFECTS_VOLUME * 0.5f, SoundManager.Instance.m_SFXSource!.Volume, 2);
        Assert.False(SoundManager.Instance.IsMusicOn());

        // The popup opens showing them.
        OpenSettings();
        Assert.Equal(0.5f, Popup.m_SoundSlider!.Value, 2);
        Assert.Equal("80%", Popup.m_MusicValueText!.Text);
    }

    [Fact]
    public void Escape_closes_the_settings_and_lands_back_on_the_settings_button_of_the_pause_popup()
    {
        // From play, Escape opens the pause popup; with the settings open, the same key below
        // closes only them.
        m_Game.TapKey(Key.Escape);
        m_Game.StepFrames(15);
        var events = m_Game.World.UI.EventSystem;
        events.Selected = m_Game.Manager.pausePopup!.m_SettingsButton;
        m_Game.TapKey(Key.Enter);
        m_Game.StepFrames(15);
        Assert.True(Popup.isShowing);
        // Opening moves the selection into the popup, which is why closing has to bring it back to
        // the button that opened it.
        Assert.Same(Popup.m_DefaultButton, events.Selected);

        m_Game.TapKey(Key.Escape);
        m_Game.StepFrames(20);
        Assert.False(Popup.isShowing);
        Assert.True(m_Game.Manager.pausePopup!.isShowing);
        Assert.Same(m_Game.Manager.pausePopup.m_SettingsButton, events.Selected);
    }

    [Fact]
    public void Reduced_motion_keeps_the_camera_still_and_cleared_cells_fade_where_they_were_without_splinters()
    {
        Settings.ReducedMotion = true;
        // The rows below are given from the top, so the last string is row 0, with only its first
        // cell open. A single piece fills that gap.
        m_Play.Offer("Single", "Single", "Single");
        // Row 0 and column 0 both wait for (0, 0): a drop there clears two lines, which would shake the camera.
        m_Play.FillBoard("#.........", "#.........", "#.........", "#.........", "#.........", "#.........", "#.........", "#.........", "#.........", ".#########");
        var camera = m_Game.World.MainCamera!;
        var home = camera.Transform.Position;
        m_Play.Drop(0, 0, 0);
        var fragments = new List<BreakBlockAnimation>();
        var lowest = float.MaxValue;
        var splinters = 0;
        for (var i = 0; i < 90; i++)
        {
            // Checked in each of the 90 frames, since a shake could end back at home and leave no
            // trace.
            Assert.Equal(home, camera.Transform.Position);
            fragments.Clear();
            m_Game.World.FindObjectsOfType(fragments);
            foreach (var f in fragments)
            {
                lowest = MathF.Min(lowest, f.Transform.Position.Y);
                // A fragment without an emitter adds nothing to the sum.
                splinters += f.GameObject.GetComponentInChildren<ParticleEmitter>()?.AliveCount ?? 0;
            }
            m_Game.StepFrames();
        }
        Assert.Equal(1 + 300, m_Game.Manager.scoreController.currentScore); // two lines at once
        // The bottom row's cells stay at the bottom row (a falling fragment drops far below the board).
        Assert.InRange(lowest, m_Game.Manager.board.GetWorldPositionByGridIndex(0, 0).Y - 0.01f, float.MaxValue);
        Assert.Equal(0, splinters);
        // By now the fragments have gone back to the pool.
        Assert.Equal(0, m_Game.World.Pool.InUseCount(m_Game.Manager.breakingEffectTemplate!));
    }

    [Fact]
    public void The_high_contrast_board_swaps_every_cell_and_piece_at_once_and_back()
    {
        // A separate set of art to take the expected names from; pictures are therefore compared
        // by name and not by reference.
        var art = new GameArt();
        m_Play.Offer("Single", "Single", "Single");
        m_Play.FillBoard("##........");
        var filled = m_Game.Manager.board.GetElement(0, 0)!;
        var empty = m_Game.Manager.board.GetElement(5, 5)!;
        var piece = m_Game.Manager.spawner.GetBlock(0)!;
        // Reads the pictures afresh at each call: a filled cell, the slot of an empty cell, and
        // the piece in slot 0. The test drops the piece from slot 1 on another cell, so these
        // three can be compared again at the end.
        string Names() => string.Join(",", filled.m_ForegroundRenderer!.Sprite!.Name, SlotOf(empty).Sprite!.Name, piece.elementRenderers[0].Sprite!.Name);

        var before = Names();
        Settings.HighContrast = true;
        // No frame is stepped after the setting changes, so the swap has to happen within the
        // assignment itself.
        Assert.Equal(string.Join(",", art.ContrastWood.Icon.Name, art.ContrastEmptyCell.Name, art.ContrastWood.Icon.Name), Names());
        // A piece lifted now shows the lit picture of the new look.
        m_Play.PickAndHover(1, 4, 4);
        Assert.Equal(art.ContrastWood.IconBright.Name, m_Game.Manager.spawner.GetBlock(1)!.elementRenderers[0].Sprite!.Name);
        // The cell under the hovering piece previews it with the same lit picture.
        Assert.Equal(art.ContrastWood.IconBright.Name, m_Game.Manager.board.GetElement(4, 4)!.m_ForegroundRenderer!.Sprite!.Name);
        m_Play.Release(m_Play.FingerFor(m_Game.Manager.spawner.GetBlock(1)!, 4, 4));
        m_Game.StepFrames();
        m_Play.SettleTurn();

        Settings.HighContrast = false;
        Assert.Equal(before, Names());
        // This cell was filled while the contrast was high, so it must change to the normal look
        // as well.
        Assert.Equal(art.Wood.Icon.Name, m_Game.Manager.board.GetElement(4, 4)!.m_ForegroundRenderer!.Sprite!.Name);
    }

    /// <summary>
    /// An empty cell shows its picture on the child named Slot, not on the foreground renderer.
    /// </summary>
    private static SpriteRenderer SlotOf(GridElement cell) => cell.Transform.Find("Slot")!.GameObject.GetComponent<SpriteRenderer>()!;

    [Fact]
    public void Without_the_lift_a_held_piece_sits_under_the_pointer()
    {
        m_Play.Offer("Single", "Single", "Single");
        Settings.LiftPiece = false;
        var cell = m_Game.Manager.board.GetWorldPositionByGridIndex(3, 3);
        m_Play.Press(m_Play.SlotPosition(0));
        m_Game.StepFrames();
        m_Play.Move(cell);
        // Time for the piece to reach the pointer before its position is compared.
        m_Game.StepFrames(20);
        var piece = m_Game.Manager.spawner.GetBlock(0)!;
        Assert.Equal(cell.X, piece.VTransform.Position.X, 3);
        Assert.Equal(cell.Y, piece.VTransform.Position.Y, 3);
        // The cell under the pointer is also the one the piece would land on, which the drop below
        // confirms.
        Assert.True(m_Game.Manager.canPlaceBlock);
        m_Play.Release(cell);
        m_Game.StepFrames();
        m_Play.SettleTurn();
        Assert.True(m_Game.Manager.board.GetElement(3, 3)!.IsFilled);
    }
}
