/*
 * Tests PrefsUtils, a static front to whichever KeyValueStore was last passed to Use. The
 * constructor installs a fresh store without a file for each test, and Dispose passes null so that
 * no values leak into the next one. The test of saving swaps in a store on a real file and reopens
 * that file to see what reached the disk.
 */
using Tilo;
using Tilora.Engine.Storage;
using Tilora.Tests.Engine.Storage;

namespace Tilora.Tests.Game.foundation;

public sealed class PrefsUtilsTests : IDisposable
{
    private readonly TempFolder m_Folder = new();

    public PrefsUtilsTests() => PrefsUtils.Use(new KeyValueStore());

    public void Dispose()
    {
        PrefsUtils.Use(null);
        m_Folder.Dispose();
    }

    public enum Stored
    {
        Nothing,
        One,
        Zero,
        Two,
        MinusOne,
        TextOne,
        FloatOne,
    }

    [Theory]
    [InlineData(Stored.Nothing, true, true)]
    [InlineData(Stored.Nothing, false, false)]
    [InlineData(Stored.One, false, true)]
    [InlineData(Stored.Zero, true, false)]
    [InlineData(Stored.Two, true, false)]        // only 1 is true
    [InlineData(Stored.MinusOne, true, false)]
    [InlineData(Stored.TextOne, true, true)]     // a key of another kind reads as the default
    [InlineData(Stored.TextOne, false, false)]
    [InlineData(Stored.FloatOne, false, false)]
    public void GetBool_is_true_only_for_the_integer_one(Stored stored, bool defaultValue, bool expected)
    {
        const string key = Consts.PREFS_SHOWN_TUTORIAL;
        // Stored.Nothing has no case, so the key stays absent and GetBool has to return the
        // default.
        switch (stored)
        {
            case Stored.One: PrefsUtils.SetInt(key, 1); break;
            case Stored.Zero: PrefsUtils.SetInt(key, 0); break;
            case Stored.Two: PrefsUtils.SetInt(key, 2); break;
            case Stored.MinusOne: PrefsUtils.SetInt(key, -1); break;
            case Stored.TextOne: PrefsUtils.SetString(key, "1"); break;
            case Stored.FloatOne: PrefsUtils.SetFloat(key, 1f); break;
        }

        Assert.Equal(expected, PrefsUtils.GetBool(key, defaultValue));
    }

    [Fact]
    public void SetBool_stores_the_integers_one_and_zero()
    {
        PrefsUtils.SetBool(Consts.PREFS_RATED_5_STARS, true);
        // The default of -1 is neither 1 nor 0, so a value that was not stored cannot pass for
        // either.
        Assert.Equal(1, PrefsUtils.GetInt(Consts.PREFS_RATED_5_STARS, -1));
        PrefsUtils.SetBool(Consts.PREFS_RATED_5_STARS, false);
        Assert.Equal(0, PrefsUtils.GetInt(Consts.PREFS_RATED_5_STARS, -1));
    }

    [Fact]
    public void Values_written_through_prefs_reach_the_file_on_save_and_at_quit()
    {
        var file = m_Folder.File("prefs.json");
        // Kept in a variable because the test must also wait on the store and dispose it, which it
        // does not do through PrefsUtils.
        var store = KeyValueStore.Open(file);
        PrefsUtils.Use(store);

        PrefsUtils.SetString(Consts.PREFS_BOARD_SAVED_DATA, "{\"rows\":[\"##..\"]}");
        PrefsUtils.SetBool(Consts.PREFS_SHOWN_TUTORIAL, true);
        PrefsUtils.Save();
        // Save may return before the file is written, so the test waits before a second store
        // reads it.
        Assert.True(store.WaitForPendingWrites(TimeSpan.FromSeconds(10)));
        // A separate store on the same file shows what is on disk; asking PrefsUtils would only
        // show the value in memory.
        Assert.Equal("{\"rows\":[\"##..\"]}", KeyValueStore.Open(file).GetString(Consts.PREFS_BOARD_SAVED_DATA));

        // Not saved by the game: the host's close at quit writes it.
        PrefsUtils.SetInt(Consts.PREFS_HIGH_SCORE, 950);
        PrefsUtils.SetFloat("volume", 0.25f);
        PrefsUtils.DeleteKey(Consts.PREFS_BOARD_SAVED_DATA);
        // No Save since the last three changes: disposing the store is what writes them.
        store.Dispose();

        PrefsUtils.Use(KeyValueStore.Open(file));
        Assert.Equal(950, PrefsUtils.GetInt(Consts.PREFS_HIGH_SCORE));
        Assert.Equal(0.25f, PrefsUtils.GetFloat("volume"));
        Assert.True(PrefsUtils.GetBool(Consts.PREFS_SHOWN_TUTORIAL));
        Assert.False(PrefsUtils.HasKey(Consts.PREFS_BOARD_SAVED_DATA));
        // A missing string reads as empty, not null, when no default is given.
        Assert.Equal("", PrefsUtils.GetString(Consts.PREFS_BOARD_SAVED_DATA));

        PrefsUtils.DeleteAll();
        // The default of 3 comes back instead of 950, so the key is really gone.
        Assert.Equal(3, PrefsUtils.GetInt(Consts.PREFS_HIGH_SCORE, 3));
    }

    [Fact]
    public void Without_a_store_set_prefs_work_in_memory_and_a_new_use_starts_clean()
    {
        // Drops the constructor's store. The next write then works on a store in memory, where
        // Save has no file to write and must not fail.
        PrefsUtils.Use(null);
        PrefsUtils.SetInt(Consts.PREFS_LAST_SCORE, 12);
        PrefsUtils.Save();
        Assert.Equal(12, PrefsUtils.GetInt(Consts.PREFS_LAST_SCORE));
        Assert.Null(PrefsUtils.Store.FilePath);

        // Passing null again discards that store along with the score of 12.
        PrefsUtils.Use(null);
        Assert.False(PrefsUtils.HasKey(Consts.PREFS_LAST_SCORE));
    }
}
