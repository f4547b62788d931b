using System.Diagnostics;
using Microsoft.Xna.Framework;
using Tilo;
using Tilora.Desktop;
using Tilora.Engine;
using Tilora.Engine.Platform;

namespace Tilora.Bench;

/// <summary>
/// What playing sounds costs a frame, on the window's real sound output (MonoGame over OpenAL).
/// The game's clips are made first and timed; then the sound manager plays a busy turn's sounds
/// every frame of 60 a second for 10 s (a pick-up, a landing or a break, a voice, splinters, a star
/// chime) while MonoGame retires finished voices once a frame, as the window does. After one warm-up
/// second, in which every clip plays its first time, it counts the bytes allocated on the main thread,
/// the frames in which any were, and the sounds that really started. Its sounds overlap far more than
/// play's ever do (about 140 at once), yet stay within the voices the output makes ready at its start.
/// Needs a sound device: run it under <c>ALSOFT_DRIVERS=null</c> (OpenAL's device that plays into
/// nothing) where there is none.
///
/// <c>ALSOFT_DRIVERS=null dotnet run -c Release --project bench/Tilora.Bench -- sound-playback</c>
/// </summary>
public static class SoundPlaybackCost
{
    private const int FRAMES_PER_SECOND = 60;
    private const int WARM_UP_FRAMES = FRAMES_PER_SECOND;
    private const int MEASURED_FRAMES = 10 * FRAMES_PER_SECOND;

    public static int Run(TextWriter report)
    {
        using var audio = new DesktopAudio();
        audio.Probe();
        if (audio.IsSilent)
        {
            report.WriteLine("No sound device: run this under ALSOFT_DRIVERS=null.");
            return 1;
        }

        var clock = Stopwatch.StartNew();
        var clips = SoundClips.Make(new GameSounds(Path.Combine(AppContext.BaseDirectory, "Content", "Resources")), TimeProvider.System);
        var made = clock.Elapsed.TotalMilliseconds;

        PrefsUtils.Use(null);
        var world = new World(new Screen(720, 1280), seed: 1);
        world.Scenes.Register("Sound", static _ => { });
        world.Scenes.LoadSceneNow("Sound");
        var sound = world.CreateObject("Sound Manager").AddComponent<SoundManager>();
        sound.m_SFXSource = audio.OpenChannel(PlayScene.SOURCE_EFFECTS);
        sound.m_BackupSFXSource = audio.OpenChannel(PlayScene.SOURCE_SECOND);
        sound.m_BackgroundSource = audio.OpenChannel(PlayScene.SOURCE_MUSIC);
        clips.AssignTo(sound);
        sound.PlayBackground();

        var startedBefore = 0;
        long allocated = 0;
        var framesAllocating = 0;
        var frameTime = TimeSpan.FromSeconds(1.0 / FRAMES_PER_SECOND);
        var next = clock.Elapsed;
        for (var frame = 0; frame < WARM_UP_FRAMES + MEASURED_FRAMES; frame++)
        {
            if (frame == WARM_UP_FRAMES)
                startedBefore = audio.StartedOnce;
            var before = GC.GetAllocatedBytesForCurrentThread();
            BusyFrame(sound, frame);
            FrameworkDispatcher.Update();
            if (frame >= WARM_UP_FRAMES)
            {
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                allocated += bytes;
                framesAllocating += bytes > 0 ? 1 : 0;
            }
            next += frameTime;
            var wait = next - clock.Elapsed;
            if (wait > TimeSpan.Zero)
                Thread.Sleep(wait);
        }
        sound.PauseBackground();
        world.Shutdown();

        report.WriteLine($"{clips.All.Count} clips made in {made:F0} ms (this process's first synthesis).");
        report.WriteLine($"{MEASURED_FRAMES} frames of busy play, {MEASURED_FRAMES * 7} sounds asked for and {audio.StartedOnce - startedBefore} started: " +
                         $"{allocated} bytes allocated in all, in {framesAllocating} frames.");
        return 0;
    }

    // A turn's sounds, seven a frame: the heaviest a frame of play ever asks for.
    private static void BusyFrame(SoundManager sound, int frame)
    {
        sound.PlayChooseBlock();
        if (frame % 2 == 0)
            sound.PlayPlacedBlock();
        else
            sound.PlayBreakSingleBlock();
        sound.PlayVoiceGreat();
        sound.PlayParticleCollision();
        sound.PlayParticleCollision();
        sound.PlayAddStar(frame % 4);
        sound.PlaySpin();
    }
}
