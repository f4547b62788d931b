using System.Diagnostics;
using Tilo;

namespace Tilora.ContentTool;

/// <summary>
/// <c>export-sounds DIR</c>: writes every sound of the game (the synthesised effects and music, and
/// the shipped voices) as WAV files into DIR, to listen to them or look at them with other tools,
/// and prints how long each took to make.
/// </summary>
public static class ExportSoundsCommand
{
    public static int Run(string folder, string contentRoot, TextWriter output)
    {
        Directory.CreateDirectory(folder);
        var sounds = new GameSounds(contentRoot);
        var clock = Stopwatch.StartNew();
        var made = new List<(SoundBuffer Sound, double Ms)>();
        void Take(Func<SoundBuffer?> make)
        {
            var start = clock.Elapsed.TotalMilliseconds;
            var sound = make();
            if (sound != null)
                made.Add((sound, clock.Elapsed.TotalMilliseconds - start));
        }
        foreach (var make in new Func<SoundBuffer?>[]
        {
            () => sounds.Click, () => sounds.PlacedBlock, () => sounds.PlacedFailed, () => sounds.BreakBlock, () => sounds.Highscore,
            () => sounds.Lose, () => sounds.BrokenBlockCollision, () => sounds.Spin, () => sounds.Firework, () => sounds.TickTimer,
            () => sounds.GotSpin, () => sounds.Bomb, () => sounds.BoxOpening, () => sounds.BoosterIconFlying, () => sounds.StartGame,
            () => sounds.Music, () => sounds.Good, () => sounds.Great, () => sounds.Perfect,
        })
            Take(make);
        for (var i = 0; i < GameSounds.STAR_CHIME_COUNT; i++)
        {
            var index = i;
            Take(() => sounds.AddStar(index));
        }
        foreach (var (sound, ms) in made)
        {
            File.WriteAllBytes(Path.Combine(folder, sound.Name + ".wav"), WavFile.Write(sound));
            output.WriteLine($"{sound.Name,-22} {sound.Duration,6:0.00} s  peak {sound.Peak():0.00}  made in {ms,7:0.0} ms");
        }
        output.WriteLine($"all {made.Count} sounds in {clock.Elapsed.TotalMilliseconds:0} ms");
        return ContentCommands.EXIT_OK;
    }
}
