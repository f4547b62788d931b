namespace Tilora.Desktop;

/// <summary>The game's exit statuses, for scripts that start it.</summary>
public static class ExitStatus
{
    /// <summary>The game ran and closed normally.</summary>
    public const int OK = 0;

    /// <summary>With --frames: the frames ran but play never started.</summary>
    public const int PLAY_NEVER_STARTED = 1;

    /// <summary>A replay parted from its record, or a simulated game failed.</summary>
    public const int FAILED = 1;

    /// <summary>A bad command line, a data folder, screenshot or record file that cannot be used, or a record that cannot be replayed; nothing was started.</summary>
    public const int BAD_START = 2;

    /// <summary>Another copy of the game is running on the same data folder; this one touched nothing.</summary>
    public const int ALREADY_RUNNING = 3;
}
