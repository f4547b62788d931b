/*
 * Runs the game's settings through real files in temporary folders: opened, changed, closed, then
 * opened again to see what the disk kept. Read flattens the settings into one comma-separated
 * string, so a single comparison covers them all. Log lines go to a list passed to Open, which
 * lets the tests count complaints as well as values. The last test also starts a headless game on
 * a data folder where the settings file cannot be read.
 */
using Tilo;
using Tilora.Tests.Engine.Storage;
using Tilora.Tests.Support;

namespace Tilora.Tests.Game.foundation;

/// <summary>The settings document: what survives a restart, and what a damaged one falls back to.</summary>
public class GameSettingsTests
{
    /// <summary>
    /// Same field order as Read: sound, music, reduced motion, high contrast, lift piece, window.
    /// The trailing comma is followed by nothing because no window placement is stored.
    /// </summary>
    private const string Defaults = "1,1,False,False,True,";

    /// <summary>
    /// Volumes are formatted with the invariant culture, so 0.4 does not become "0,4" on some
    /// machines and break the comma-separated form.
    /// </summary>
    private static string Read(GameSettings s) =>
        string.Join(",", s.SoundVolume.ToString(System.Globalization.CultureInfo.InvariantCulture), s.MusicVolume.ToString(System.Globalization.CultureInfo.InvariantCulture),
            s.ReducedMotion, s.HighContrast, s.LiftPiece, s.Window?.ToString() ?? "");

    [Fact]
    public void Settings_written_by_one_run_are_read_by_the_next_and_values_set_out_of_range_are_clamped()
    {
        using var folder = new TempFolder();
        var path = folder.File(GameSettings.FILE_NAME);
        var lines = new List<string>();
        using (var settings = GameSettings.Open(path, lines.Add))
        {
            var changes = 0;
            settings.Changed += () => changes++;
            settings.SoundVolume = 0.4f;
            settings.MusicVolume = 7f;
            settings.ReducedMotion = true;
            settings.HighContrast = true;
            settings.LiftPiece = false;
            settings.LiftPiece = false; // no change, no event
            settings.Window = new WindowPlacement(-40, 30, 50, 900, FullScreen: true);
            // Seven assignments, five events: the music volume 7 is clamped to 1, which it already
            // was, and the second LiftPiece repeats its value.
            Assert.Equal(5, changes);
        }
        // Opened only after the first block has closed the settings, so the values come from the
        // file. The width of 50 was raised to 100, while the negative X is kept.
        using (var again = GameSettings.Open(path, lines.Add))
            Assert.Equal("0.4,1,True,True,False,WindowPlacement { X = -40, Y = 30, Width = 100, Height = 900, FullScreen = True }", Read(again));
        Assert.Empty(lines);
        Assert.Contains("\"sound_volume\": {\"float\": 0.4}", File.ReadAllText(path));
    }

    public static TheoryData<string, string, string> DamagedDocuments => new()
    {
        // What the file holds; the settings read from it; a word of the one log line.
        { "not json at all", Defaults, "damaged" },
        { "", Defaults, "damaged" },
        { "{\"sound_volume\": {\"string\": \"loud\"}, \"music_volume\": {\"float\": 0.5}}", "1,0.5,False,False,True,", "sound_volume" },
        { "{\"sound_volume\": {\"float\": 7.5}, \"music_volume\": {\"float\": \"NaN\"}, \"lift_piece\": {\"int\": 0}}", "1,1,False,False,False,", "sound_volume 7.5, music_volume NaN" },
        { "{\"reduced_motion\": {\"int\": 2}, \"high_contrast\": {\"int\": 1}}", "1,1,False,True,True,", "reduced_motion 2" },
        { "{\"window_x\": {\"int\": 10}, \"window_y\": {\"int\": 10}, \"window_width\": {\"int\": 400}}", Defaults, "without all its values" },
        { "{\"window_x\": {\"int\": 10}, \"window_y\": {\"int\": 10}, \"window_width\": {\"int\": 5}, \"window_height\": {\"int\": 700}, \"window_full_screen\": {\"int\": 0}}", Defaults, "window placement" },
        { "{\"window_x\": {\"int\": 9000000}, \"window_y\": {\"int\": 10}, \"window_width\": {\"int\": 500}, \"window_height\": {\"int\": 700}, \"window_full_screen\": {\"int\": 0}}", Defaults, "window placement" },
    };

    [Theory]
    [MemberData(nameof(DamagedDocuments))]
    public void A_damaged_document_falls_back_to_the_defaults_with_one_log_line_and_is_mended_by_the_next_save(string content, string expected, string named)
    {
        using var folder = new TempFolder();
        var path = folder.File(GameSettings.FILE_NAME);
        File.WriteAllText(path, content);
        var lines = new List<string>();

        using (var settings = GameSettings.Open(path, lines.Add))
        {
            Assert.Equal(expected, Read(settings));
            Assert.Contains(named, Assert.Single(lines));
            // The new value must differ from the current one, or there would be no change to save.
            // Here the volume reads 1 for each document, so 0.9 is written.
            settings.SoundVolume = settings.SoundVolume == 1f ? 0.9f : 1f;
        }
        lines.Clear();
        using (GameSettings.Open(path, lines.Add))
            Assert.Empty(lines);
    }

    [Fact]
    public void A_folder_in_the_document_s_place_or_a_damaged_file_with_a_good_backup_never_stops_the_game()
    {
        using var folder = new TempFolder();
        var path = folder.File(GameSettings.FILE_NAME);
        using (var first = GameSettings.Open(path, _ => { }))
            first.SoundVolume = 0.3f;
        using (var second = GameSettings.Open(path, _ => { }))
            second.SoundVolume = 0.6f; // the 0.3 file becomes the backup
        // Cut off in the middle of a value, so the main file with 0.6 is lost and 0.3 can come
        // only from the backup.
        File.WriteAllText(path, "{\"sound_volume\": ");
        var lines = new List<string>();
        using (var fromBackup = GameSettings.Open(path, lines.Add))
            Assert.Equal(0.3f, fromBackup.SoundVolume);
        Assert.Single(lines);

        using var other = new TempFolder();
        // A directory with the settings file's name can be neither read nor replaced as a file,
        // yet the game must reach play with defaults and log the name once.
        Directory.CreateDirectory(other.File(GameSettings.FILE_NAME));
        using var log = new LogCapture();
        using var game = new HeadlessGame(dataDir: other.Path);
        game.StepUntilPlaying();
        Assert.Equal(Defaults, Read(game.Game.Settings));
        Assert.Single(log.Messages, m => m.Contains(GameSettings.FILE_NAME, StringComparison.Ordinal));
    }
}
