using Tilora.Engine.Audio;

namespace Tilo;

/// <summary>
/// The sound manager's clips, made as one set: <see cref="Make"/> synthesises them from
/// <see cref="GameSounds"/> (safe on a worker thread, it touches nothing of the game), and
/// <see cref="AssignTo"/> puts them in the manager's fields on the main thread. <see cref="Silent"/>
/// gives a set of silent clips with the real names, for headless runs that only record which
/// sounds played.
/// </summary>
public sealed class SoundClips
{
    private readonly Dictionary<string, AudioClip> m_Clips = new(StringComparer.Ordinal);
    private AudioClip[] m_Stars = [];

    /// <summary>How long the synthesis took, in milliseconds (0 for the silent set).</summary>
    public double SynthesisMilliseconds { get; private set; }

    public IReadOnlyCollection<AudioClip> All => m_Clips.Values;

    /// <summary>
    /// Synthesises (and reads) every sound and turns each into a clip, timed on <paramref name="clock"/>.
    /// Voices that cannot be read are left out.
    /// </summary>
    public static SoundClips Make(GameSounds sounds, TimeProvider clock)
    {
        var started = clock.GetTimestamp();
        var set = new SoundClips();
        foreach (var buffer in sounds.Effects())
            set.Add(buffer);
        set.Add(sounds.Music);
        foreach (var voice in new[] { sounds.Good, sounds.Great, sounds.Perfect })
            if (voice != null)
                set.Add(voice);
        set.CollectStars();
        set.SynthesisMilliseconds = clock.GetElapsedTime(started).TotalMilliseconds;
        return set;
    }

    /// <summary>Every clip, each a single silent sample under its real name.</summary>
    public static SoundClips Silent()
    {
        var set = new SoundClips();
        string[] names =
        [
            GameSounds.CLICK, GameSounds.PLACED_BLOCK, GameSounds.PLACED_FAILED, GameSounds.BREAK_BLOCK, GameSounds.HIGHSCORE, GameSounds.LOSE, GameSounds.BLOCK_COLLISION, GameSounds.SPIN, GameSounds.FIREWORK, GameSounds.TICK_TIMER,
            GameSounds.GOT_SPIN, GameSounds.BOMB, GameSounds.BOX_OPENING, GameSounds.BOOSTER_ICON_FLYING, GameSounds.START_GAME, GameSounds.MUSIC,
            GameSounds.VOICE_GOOD, GameSounds.VOICE_GREAT, GameSounds.VOICE_PERFECT,
        ];
        foreach (var name in names)
            set.m_Clips[name] = new AudioClip(name, new byte[2], GameSounds.EFFECT_RATE, 1);
        for (var i = 0; i < GameSounds.STAR_CHIME_COUNT; i++)
            set.m_Clips[GameSounds.ADD_STAR_PREFIX + i] = new AudioClip(GameSounds.ADD_STAR_PREFIX + i, new byte[2], GameSounds.EFFECT_RATE, 1);
        set.CollectStars();
        return set;
    }

    public AudioClip? this[string name] => m_Clips.GetValueOrDefault(name);

    /// <summary>Puts every clip in its field of the manager.</summary>
    public void AssignTo(SoundManager manager)
    {
        manager.m_ClickClip = this[GameSounds.CLICK];
        manager.m_PlacedBlockClip = this[GameSounds.PLACED_BLOCK];
        manager.m_PlacedFailedClip = this[GameSounds.PLACED_FAILED];
        manager.m_BreakBlockClip = this[GameSounds.BREAK_BLOCK];
        manager.m_HighscoreClip = this[GameSounds.HIGHSCORE];
        manager.m_LoseClip = this[GameSounds.LOSE];
        manager.m_BrokenBlockCollisionClip = this[GameSounds.BLOCK_COLLISION];
        manager.m_SpinClip = this[GameSounds.SPIN];
        manager.m_FireworkClip = this[GameSounds.FIREWORK];
        manager.m_TickTimerClip = this[GameSounds.TICK_TIMER];
        manager.m_AddStarClips = m_Stars;
        manager.m_GotSpinClip = this[GameSounds.GOT_SPIN];
        manager.m_BombClip = this[GameSounds.BOMB];
        manager.m_BoxOpeningClip = this[GameSounds.BOX_OPENING];
        manager.m_BoosterIconFlyingClip = this[GameSounds.BOOSTER_ICON_FLYING];
        manager.m_StartGameClip = this[GameSounds.START_GAME];
        manager.m_BackgroundClip = this[GameSounds.MUSIC];
        manager.m_GoodClip = this[GameSounds.VOICE_GOOD];
        manager.m_GreatClip = this[GameSounds.VOICE_GREAT];
        manager.m_PerfectClip = this[GameSounds.VOICE_PERFECT];
    }

    private void Add(SoundBuffer buffer)
    {
        var pcm = buffer.ToPcm16();
        var bytes = new byte[pcm.Length * 2];
        Buffer.BlockCopy(pcm, 0, bytes, 0, bytes.Length);
        if (!BitConverter.IsLittleEndian)
        {
            for (var i = 0; i < bytes.Length; i += 2)
                (bytes[i], bytes[i + 1]) = (bytes[i + 1], bytes[i]);
        }
        m_Clips[buffer.Name] = new AudioClip(buffer.Name, bytes, buffer.SampleRate, 1);
    }

    private void CollectStars()
    {
        var stars = new List<AudioClip>();
        for (var i = 0; m_Clips.TryGetValue(GameSounds.ADD_STAR_PREFIX + i, out var clip); i++)
            stars.Add(clip);
        m_Stars = stars.ToArray();
    }
}
