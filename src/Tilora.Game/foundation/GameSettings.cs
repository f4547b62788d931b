using System.Globalization;
using Tilora.Engine.Storage;

namespace Tilo;

/// <summary>
/// The player's settings: the two volumes, reduced motion, the high-contrast board, whether a held
/// piece floats above the pointer, and where the window was. They live in a document of their own
/// in the data folder (<see cref="FILE_NAME"/>), kept by a <see cref="KeyValueStore"/> of its own,
/// so every write is atomic and survives a kill as the saved game does, and a damaged file is set
/// aside with a line in the log while the settings go on from the backup, else from the defaults.
/// <para>
/// On top of that each value is checked when the document opens: a volume that is not a number
/// from 0 to 1, a switch that is not 0 or 1, or a window whose size or place cannot be real is
/// dropped, so it reads as its default, and one log line names everything dropped. A window
/// placement is kept only whole (all five values). Values set from code are clamped into range the
/// same way, so the document never holds what it would drop.
/// </para>
/// <para>
/// The game reaches the settings through <see cref="Current"/>, which the game's start-up sets
/// (<see cref="Use"/>); until then, and in tests that do not care, it is a document in memory that
/// is never written. <see cref="Changed"/> tells the parts that follow a setting (the sound, the
/// board's look) to read it again.
/// </para>
/// </summary>
public sealed class GameSettings : IDisposable
{
    public const string FILE_NAME = "settings.json";

    public const string KEY_SOUND_VOLUME = "sound_volume";
    public const string KEY_MUSIC_VOLUME = "music_volume";
    public const string KEY_REDUCED_MOTION = "reduced_motion";
    public const string KEY_HIGH_CONTRAST = "high_contrast";
    public const string KEY_LIFT_PIECE = "lift_piece";
    public const string KEY_WINDOW_X = "window_x";
    public const string KEY_WINDOW_Y = "window_y";
    public const string KEY_WINDOW_WIDTH = "window_width";
    public const string KEY_WINDOW_HEIGHT = "window_height";
    public const string KEY_WINDOW_FULL_SCREEN = "window_full_screen";

    public const float DEFAULT_SOUND_VOLUME = 1f;
    public const float DEFAULT_MUSIC_VOLUME = 1f;

    /// <summary>The smallest and largest window side, in pixels, that a placement may hold.</summary>
    public const int MIN_WINDOW_SIDE = 100;
    public const int MAX_WINDOW_SIDE = 32768;

    /// <summary>How far from the origin of the desktop a window's corner may be, in pixels.</summary>
    public const int MAX_WINDOW_COORDINATE = 100_000;

    private static readonly string[] s_Switches = [KEY_REDUCED_MOTION, KEY_HIGH_CONTRAST, KEY_LIFT_PIECE, KEY_WINDOW_FULL_SCREEN];
    private static readonly string[] s_WindowKeys = [KEY_WINDOW_X, KEY_WINDOW_Y, KEY_WINDOW_WIDTH, KEY_WINDOW_HEIGHT, KEY_WINDOW_FULL_SCREEN];

    /// <summary>The kinds of the settings' keys: a value of another kind is damaged for its key.</summary>
    public static StoreSchema Schema { get; } = new StoreSchema()
        .Expect(KEY_SOUND_VOLUME, StoredValueKind.Float)
        .Expect(KEY_MUSIC_VOLUME, StoredValueKind.Float)
        .Expect(KEY_REDUCED_MOTION, StoredValueKind.Int)
        .Expect(KEY_HIGH_CONTRAST, StoredValueKind.Int)
        .Expect(KEY_LIFT_PIECE, StoredValueKind.Int)
        .Expect(KEY_WINDOW_X, StoredValueKind.Int)
        .Expect(KEY_WINDOW_Y, StoredValueKind.Int)
        .Expect(KEY_WINDOW_WIDTH, StoredValueKind.Int)
        .Expect(KEY_WINDOW_HEIGHT, StoredValueKind.Int)
        .Expect(KEY_WINDOW_FULL_SCREEN, StoredValueKind.Int);

    private static GameSettings s_Current = InMemory();

    private readonly KeyValueStore m_Store;

    private GameSettings(KeyValueStore store) => m_Store = store;

    /// <summary>The settings in use.</summary>
    public static GameSettings Current => Volatile.Read(ref s_Current);

    /// <summary>Makes <paramref name="settings"/> the ones in use; null puts fresh defaults in memory in their place.</summary>
    public static void Use(GameSettings? settings) => Volatile.Write(ref s_Current, settings ?? InMemory());

    /// <summary>Defaults in memory, never written anywhere.</summary>
    public static GameSettings InMemory() => new(new KeyValueStore());

    /// <summary>
    /// Opens the document at <paramref name="path"/> (made at the first save). What the store finds
    /// damaged and every value dropped here goes to <paramref name="log"/>; opening never throws for
    /// what it finds on disk.
    /// </summary>
    public static GameSettings Open(string path, Action<string> log, TimeProvider? clock = null)
    {
        var settings = new GameSettings(KeyValueStore.Open(path, log, clock, Schema));
        settings.DropWhatCannotBe(log);
        return settings;
    }

    /// <summary>Raised on the main thread after a setting changed through one of the properties.</summary>
    public event Action? Changed;

    /// <summary>The document's file, or null in memory.</summary>
    public string? FilePath => m_Store.FilePath;

    /// <summary>Loudness of the effects, from 0 (silent) to 1 (as made).</summary>
    public float SoundVolume
    {
        get => m_Store.GetFloat(KEY_SOUND_VOLUME, DEFAULT_SOUND_VOLUME);
        set => SetFloat(KEY_SOUND_VOLUME, value, DEFAULT_SOUND_VOLUME);
    }

    /// <summary>Loudness of the music, from 0 (silent) to 1 (as made).</summary>
    public float MusicVolume
    {
        get => m_Store.GetFloat(KEY_MUSIC_VOLUME, DEFAULT_MUSIC_VOLUME);
        set => SetFloat(KEY_MUSIC_VOLUME, value, DEFAULT_MUSIC_VOLUME);
    }

    /// <summary>No camera shake, and shorter, calmer effects. Off by default.</summary>
    public bool ReducedMotion
    {
        get => m_Store.GetInt(KEY_REDUCED_MOTION, 0) == 1;
        set => SetSwitch(KEY_REDUCED_MOTION, value);
    }

    /// <summary>The board drawn so cells, highlights and stars differ by more than colour. Off by default.</summary>
    public bool HighContrast
    {
        get => m_Store.GetInt(KEY_HIGH_CONTRAST, 0) == 1;
        set => SetSwitch(KEY_HIGH_CONTRAST, value);
    }

    /// <summary>A held piece floats above the pointer (as above a finger, so it is not hidden). On by default.</summary>
    public bool LiftPiece
    {
        get => m_Store.GetInt(KEY_LIFT_PIECE, 1) == 1;
        set => SetSwitch(KEY_LIFT_PIECE, value);
    }

    /// <summary>Where the window was when the game last closed, or null when it is not known.</summary>
    public WindowPlacement? Window
    {
        get
        {
            foreach (var key in s_WindowKeys)
                if (!m_Store.HasKey(key))
                    return null;
            return new WindowPlacement(m_Store.GetInt(KEY_WINDOW_X), m_Store.GetInt(KEY_WINDOW_Y),
                m_Store.GetInt(KEY_WINDOW_WIDTH), m_Store.GetInt(KEY_WINDOW_HEIGHT), m_Store.GetInt(KEY_WINDOW_FULL_SCREEN) == 1);
        }
        set
        {
            if (value is not { } w)
            {
                foreach (var key in s_WindowKeys)
                    m_Store.DeleteKey(key);
                return;
            }
            var c = ClampPlacement(w);
            SetIntIfChanged(KEY_WINDOW_X, c.X);
            SetIntIfChanged(KEY_WINDOW_Y, c.Y);
            SetIntIfChanged(KEY_WINDOW_WIDTH, c.Width);
            SetIntIfChanged(KEY_WINDOW_HEIGHT, c.Height);
            SetIntIfChanged(KEY_WINDOW_FULL_SCREEN, c.FullScreen ? 1 : 0);
        }
    }

    /// <summary>Hands the changes to the disk now (the write itself finishes in the background).</summary>
    public void Save() => m_Store.Save();

    /// <summary>The host's once-a-frame call: changes reach the disk a few seconds after they are made.</summary>
    public void Tick(double realTimeSeconds) => m_Store.Tick(realTimeSeconds);

    /// <summary>Blocks until every change handed over is on disk.</summary>
    public void WaitForPendingWrites() => m_Store.WaitForPendingWrites();

    /// <summary>Saves what is unsaved, waits for the disk, and closes the document.</summary>
    public void Dispose() => m_Store.Dispose();

    /// <summary>A placement moved into the ranges the document keeps.</summary>
    public static WindowPlacement ClampPlacement(WindowPlacement w) => new(
        Math.Clamp(w.X, -MAX_WINDOW_COORDINATE, MAX_WINDOW_COORDINATE),
        Math.Clamp(w.Y, -MAX_WINDOW_COORDINATE, MAX_WINDOW_COORDINATE),
        Math.Clamp(w.Width, MIN_WINDOW_SIDE, MAX_WINDOW_SIDE),
        Math.Clamp(w.Height, MIN_WINDOW_SIDE, MAX_WINDOW_SIDE),
        w.FullScreen);

    private void SetFloat(string key, float value, float fallback)
    {
        var v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : fallback;
        if (m_Store.HasKey(key) && m_Store.GetFloat(key, float.NaN).Equals(v))
            return;
        m_Store.SetFloat(key, v);
        Changed?.Invoke();
    }

    private void SetSwitch(string key, bool on)
    {
        if (m_Store.HasKey(key) && m_Store.GetInt(key, -1) == (on ? 1 : 0))
            return;
        m_Store.SetInt(key, on ? 1 : 0);
        Changed?.Invoke();
    }

    private void SetIntIfChanged(string key, int value)
    {
        if (!m_Store.HasKey(key) || m_Store.GetInt(key, ~value) != value)
            m_Store.SetInt(key, value);
    }

    // Values that read well but cannot be right go, all named in one line.
    private void DropWhatCannotBe(Action<string> log)
    {
        var dropped = new List<string>();
        foreach (var key in (ReadOnlySpan<string>)[KEY_SOUND_VOLUME, KEY_MUSIC_VOLUME])
        {
            if (!m_Store.HasKey(key))
                continue;
            var v = m_Store.GetFloat(key, float.NaN);
            if (float.IsFinite(v) && v >= 0f && v <= 1f)
                continue;
            dropped.Add($"{key} {v.ToString(CultureInfo.InvariantCulture)}");
            m_Store.DeleteKey(key);
        }
        foreach (var key in s_Switches)
        {
            if (!m_Store.HasKey(key))
                continue;
            var v = m_Store.GetInt(key, -1);
            if (v is 0 or 1)
                continue;
            dropped.Add($"{key} {v.ToString(CultureInfo.InvariantCulture)}");
            m_Store.DeleteKey(key);
        }
        var present = 0;
        foreach (var key in s_WindowKeys)
            present += m_Store.HasKey(key) ? 1 : 0;
        if (present > 0 && (present < s_WindowKeys.Length || Window is not { } w || ClampPlacement(w) != w))
        {
            dropped.Add(present < s_WindowKeys.Length ? "a window placement without all its values" : $"the window placement {Window}");
            foreach (var key in s_WindowKeys)
                m_Store.DeleteKey(key);
        }
        if (dropped.Count > 0)
            log($"Settings in {m_Store.FilePath}: dropped {string.Join(", ", dropped)}; their defaults are used.");
    }
}
