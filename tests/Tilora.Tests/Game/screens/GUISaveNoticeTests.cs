/*
 * Makes saving fail by putting a folder where the preferences file belongs, then clears it, and
 * watches the notice in the rendered frames come and go.
 */
using Tilo;
using Tilora.Tests.Engine.Storage;
using Tilora.Tests.Support;

namespace Tilora.Tests.Game.screens;

public sealed class GUISaveNoticeTests : IDisposable
{
    private readonly TempFolder m_Folder = new();

    public void Dispose() => m_Folder.Dispose();

    /// <summary>
    /// Takes the strongest alpha among the canvas entries with the notice's text. An absent notice
    /// counts as 0, since Max throws on an empty sequence.
    /// </summary>
    private static float NoticeAlpha(HeadlessGame game) =>
        game.Game.BuildRenderFrame().Canvas.Where(c => c.Text == GUISaveNotice.TEXT).Select(c => c.Color.A).DefaultIfEmpty(0f).Max();

    [Fact]
    public void The_player_is_told_while_the_game_cannot_be_saved_and_the_notice_goes_once_a_save_succeeds()
    {
        using var game = new HeadlessGame(dataDir: m_Folder.Path);
        game.StepUntilPlaying();
        game.StepFrames(30);
        Assert.Equal(0f, NoticeAlpha(game));

        // The store's file has become a folder, which no save can replace.
        var prefs = Path.Combine(m_Folder.Path, DataPaths.PREFS_FILE_NAME);
        // A write still pending could put the file back after it is deleted.
        Assert.True(game.Game.Store.WaitForPendingWrites(TimeSpan.FromSeconds(10)));
        File.Delete(prefs);
        Directory.CreateDirectory(Path.Combine(prefs, "in the way"));
        // Gives the store a change to write; losing focus then sets off the save that fails.
        PrefsUtils.SetInt("notice_probe", 1);
        game.Game.SetFocus(false);
        Assert.True(game.Game.Store.WaitForPendingWrites(TimeSpan.FromSeconds(10)));
        game.Game.SetFocus(true);
        game.StepFrames(60);
        Assert.True(NoticeAlpha(game) > 0.95f, "the notice does not show");

        // The way clears; the store's own retry writes, and the notice fades.
        Directory.Delete(prefs, recursive: true);
        game.StepUntil(() => !game.Game.Store.IsFailingToWrite && !game.Game.Store.HasUnsavedChanges, 60 * 10);
        game.StepFrames(60);
        Assert.Equal(0f, NoticeAlpha(game));
        // Read from disk by a fresh store, so the value must really have been written, not just
        // held in memory.
        Assert.Equal(1, Tilora.Engine.Storage.KeyValueStore.Open(prefs).GetInt("notice_probe"));
    }
}
