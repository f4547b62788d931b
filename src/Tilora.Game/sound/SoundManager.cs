using Tilora.Engine.Audio;

namespace Tilo;

/// <summary>
/// All of the game's sound goes through here: an operation for each thing that makes a noise, each
/// sending its clip to one of two effect sources, and the background music to a third.
/// <para>
/// Each operation checks the sound switch before anything else, so nothing plays while it is off.
/// Both switches are stored integers that count as on only when they hold exactly 1 (a missing key
/// is on); a toggle writes 0 or 1 and leaves the flush to the store. One-shots on a source overlap.
/// The second source also carries the countdown's tick, looped until <see cref="StopTickTimer"/>,
/// which stops it whether sound is on or not.
/// </para>
/// <para>
/// The background music loops on its own source while both the music switch and the sound switch
/// are on: play starts it (<see cref="PlayBackground"/>), and either switch turned off stops it.
/// Turning sound off does not cut effects already sounding; they are short and end by themselves.
/// A missing source or clip makes its operation silent.
/// </para>
/// </summary>
public sealed class SoundManager : Singleton<SoundManager>
{
    /// <summary>Scale of the chest's sound.</summary>
    public const float BOX_OPENING_VOLUME = 0.5f;

    /// <summary>Scale of the start-of-game sound.</summary>
    public const float START_GAME_VOLUME = 0.3f;

    public IAudioChannel? m_BackgroundSource;
    public IAudioChannel? m_SFXSource;
    public IAudioChannel? m_BackupSFXSource;

    public AudioClip? m_BackgroundClip;
    public AudioClip? m_ClickClip;
    public AudioClip? m_PlacedBlockClip;
    public AudioClip? m_PlacedFailedClip;
    public AudioClip? m_BreakBlockClip;
    public AudioClip? m_HighscoreClip;
    public AudioClip? m_LoseClip;
    public AudioClip? m_BrokenBlockCollisionClip;
    public AudioClip? m_SpinClip;
    public AudioClip? m_FireworkClip;
    public AudioClip? m_TickTimerClip;
    public AudioClip[] m_AddStarClips = [];
    public AudioClip? m_GotSpinClip;
    public AudioClip? m_BombClip;
    public AudioClip? m_BoxOpeningClip;
    public AudioClip? m_BoosterIconFlyingClip;
    public AudioClip? m_StartGameClip;
    public AudioClip? m_GoodClip;
    public AudioClip? m_GreatClip;
    public AudioClip? m_PerfectClip;

    /// <summary>Whether the clips are synthesised, or are silent clips under the same names (headless runs that only record what played).</summary>
    public bool m_MakeSounds;

    /// <summary>The game's content folder, where the shipped voices lie.</summary>
    public string? m_ContentRoot;

    /// <summary>The effects' and the music's loudness as the game is mixed, before the player's volume settings scale them.</summary>
    public float m_EffectsVolume = 1f;
    public float m_MusicVolume = 1f;

    private Task<SoundClips>? m_Making;
    private bool m_ClipsReady;
    private GameSettings? m_Settings;

    /// <summary>Whether the clips are in place.</summary>
    public bool clipsReady => m_ClipsReady;

    /// <summary>
    /// Starts making the clips: synthesised on a worker thread (the game goes on drawing its loading
    /// screen meanwhile), or at once when they are silent stand-ins. <see cref="TryFinishLoadingClips"/>
    /// puts them in place.
    /// </summary>
    public void BeginLoadingClips()
    {
        if (m_Making != null || m_ClipsReady)
            return;
        if (!m_MakeSounds || World.Platform.Audio.IsSilent)
        {
            m_Making = Task.FromResult(SoundClips.Silent());
            return;
        }
        var contentRoot = m_ContentRoot;
        var clock = World.Platform.WallClock;
        m_Making = Task.Run(() => SoundClips.Make(new GameSounds(contentRoot), clock));
    }

    /// <summary>
    /// On the main thread: once the clips are made, puts them in their fields and returns true
    /// (every later call too). A synthesis that failed is logged and leaves the game silent.
    /// </summary>
    public bool TryFinishLoadingClips()
    {
        if (m_ClipsReady)
            return true;
        if (m_Making == null || !m_Making.IsCompleted)
            return false;
        m_ClipsReady = true;
        if (m_Making.IsCompletedSuccessfully)
        {
            var clips = m_Making.Result;
            clips.AssignTo(this);
            if (clips.SynthesisMilliseconds > 0)
                Logger.Log("Sounds made in", clips.SynthesisMilliseconds.ToString("0", System.Globalization.CultureInfo.InvariantCulture), "ms:", clips.All.Count, "clips");
        }
        else
        {
            Logger.LogError("The sounds could not be made:", m_Making.Exception?.GetBaseException().Message);
        }
        m_Making = null;
        return true;
    }

    /// <summary>
    /// Sets the sources' volumes: the game's mix scaled by the player's volume settings, and again
    /// each time a setting changes (a slider moved while the music plays is heard at once).
    /// </summary>
    public void ApplyVolumes()
    {
        var settings = GameSettings.Current;
        if (!ReferenceEquals(settings, m_Settings))
        {
            if (m_Settings != null)
                m_Settings.Changed -= ApplyVolumes;
            m_Settings = settings;
            settings.Changed += ApplyVolumes;
        }
        var effects = m_EffectsVolume * settings.SoundVolume;
        if (m_SFXSource != null)
            m_SFXSource.Volume = effects;
        if (m_BackupSFXSource != null)
            m_BackupSFXSource.Volume = effects;
        if (m_BackgroundSource != null)
            m_BackgroundSource.Volume = m_MusicVolume * settings.MusicVolume;
    }

    protected override void OnDestroy()
    {
        if (m_Settings != null)
            m_Settings.Changed -= ApplyVolumes;
        m_Settings = null;
        base.OnDestroy();
    }

    public bool IsSoundOn() => PrefsUtils.GetInt(Consts.PREFS_SOUND_SWITCH, 1) == 1;

    public bool IsMusicOn() => PrefsUtils.GetInt(Consts.PREFS_MUSIC_SWITCH, 1) == 1;

    /// <summary>Sound on or off; the music follows (it stops with the sound and comes back with it when its own switch is on).</summary>
    public void SwitchSound()
    {
        PrefsUtils.SetInt(Consts.PREFS_SOUND_SWITCH, IsSoundOn() ? 0 : 1);
        if (IsSoundOn())
            PlayBackground();
        else
            PauseBackground();
    }

    public void SwitchMusic()
    {
        PrefsUtils.SetInt(Consts.PREFS_MUSIC_SWITCH, IsMusicOn() ? 0 : 1);
        if (IsMusicOn())
            PlayBackground();
        else
            PauseBackground();
    }

    /// <summary>Loops the music when both switches are on; the loop already playing goes on without a restart.</summary>
    public void PlayBackground()
    {
        if (IsMusicOn() && IsSoundOn() && m_BackgroundClip != null)
            m_BackgroundSource?.PlayLooped(m_BackgroundClip);
    }

    /// <summary>Stops the music (it starts from the top when it comes back).</summary>
    public void PauseBackground() => m_BackgroundSource?.Stop();

    public void PlayClick() => Once(m_SFXSource, m_ClickClip);

    public void PlayChooseBlock() => Once(m_SFXSource, m_BrokenBlockCollisionClip);

    public void PlayPlacedBlock() => Once(m_SFXSource, m_PlacedBlockClip);

    public void PlayBreakSingleBlock() => Once(m_SFXSource, m_BreakBlockClip);

    public void PlayPlacedFailed() => Once(m_SFXSource, m_PlacedFailedClip);

    public void PlayHighscore() => Once(m_SFXSource, m_HighscoreClip);

    public void PlayLose() => Once(m_SFXSource, m_LoseClip);

    public void PlaySpin() => Once(m_SFXSource, m_SpinClip);

    public void PlayFireWork() => Once(m_SFXSource, m_FireworkClip);

    public void PlayVoiceGood() => Once(m_BackupSFXSource, m_GoodClip);

    public void PlayVoiceGreat() => Once(m_BackupSFXSource, m_GreatClip);

    public void PlayVoicePerfect() => Once(m_BackupSFXSource, m_PerfectClip);

    public void PlayParticleCollision() => Once(m_BackupSFXSource, m_BrokenBlockCollisionClip);

    /// <summary>The star chime for <paramref name="index"/> stars at once: clip 1 for one star, the last clip for any count beyond it, clip 0 for none.</summary>
    public void PlayAddStar(int index)
    {
        var clips = m_AddStarClips;
        if (clips.Length == 0)
            return;
        Once(m_BackupSFXSource, clips[Math.Clamp(index, 0, clips.Length - 1)]);
    }

    public void PlayGotSpin() => Once(m_BackupSFXSource, m_GotSpinClip);

    public void PlayBomb() => Once(m_BackupSFXSource, m_BombClip);

    public void PlayBoxOpening() => Once(m_BackupSFXSource, m_BoxOpeningClip, BOX_OPENING_VOLUME);

    public void PlayBoosterIconFlying() => Once(m_BackupSFXSource, m_BoosterIconFlyingClip);

    public void PlayStartGame() => Once(m_BackupSFXSource, m_StartGameClip, START_GAME_VOLUME);

    /// <summary>Loops the countdown's tick on the second source while sound is on.</summary>
    public void PlayTickTimer()
    {
        if (IsSoundOn() && m_TickTimerClip != null)
            m_BackupSFXSource?.PlayLooped(m_TickTimerClip);
    }

    /// <summary>Stops the tick loop, sound on or off.</summary>
    public void StopTickTimer() => m_BackupSFXSource?.Stop();

    private void Once(IAudioChannel? source, AudioClip? clip, float volume = 1f)
    {
        if (source != null && clip != null && IsSoundOn())
            source.PlayOnce(clip, volume);
    }
}
