using System.Diagnostics;
using Tilo;

namespace Tilora.ContentTool;

/// <summary>
/// <c>render-voices</c>: speaks the three praise words with espeak-ng and shapes each recording with
/// sox into the WAV file the game ships (<c>Content/Resources/Sounds</c>). The files are committed,
/// so neither the game nor continuous integration needs either program; run this step again only
/// to change a voice.
/// <para>
/// Each word is spoken twice by a bright American voice at a raised pitch (once at the pitch given,
/// once a little higher and faster) and the two takes are mixed, which thickens the thin synthetic
/// voice into a small, cheerful chorus. sox then trims the silence, cuts the rumble and the hiss,
/// evens the level, adds a touch of room, resamples to the game's effect rate and fades the ends.
/// </para>
/// </summary>
public static class RenderVoicesCommand
{
    /// <summary>The words, their file names and how each is spoken: espeak-ng's speed (words a minute) and pitch (0 to 99).</summary>
    public static readonly (string File, string Words, int Speed, int Pitch)[] Voices =
    [
        (GameSounds.VOICE_GOOD, "Good!", 150, 62),
        (GameSounds.VOICE_GREAT, "Great!", 150, 68),
        (GameSounds.VOICE_PERFECT, "Perfect!", 165, 74),
    ];

    public const string VOICE = "en-us+f3";

    public static int Run(string outputFolder, TextWriter output, TextWriter error)
    {
        Directory.CreateDirectory(outputFolder);
        var work = Path.Combine(Path.GetTempPath(), "tilora-voices-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        try
        {
            foreach (var (file, words, speed, pitch) in Voices)
            {
                var low = Path.Combine(work, file + "_a.wav");
                var high = Path.Combine(work, file + "_b.wav");
                var mixed = Path.Combine(work, file + "_mix.wav");
                var shaped = Path.Combine(work, file + "_shaped.wav");
                var target = Path.Combine(outputFolder, file + ".wav");
                if (!Tool(error, "espeak-ng", "-v", VOICE, "-s", speed.ToString(), "-p", pitch.ToString(), "-w", low, words)
                    || !Tool(error, "espeak-ng", "-v", VOICE, "-s", (speed + 12).ToString(), "-p", (pitch + 8).ToString(), "-w", high, words)
                    || !Tool(error, "sox", "-m", "-v", "0.6", low, "-v", "0.45", high, mixed)
                    || !Tool(error, "sox", mixed, "-r", GameSounds.EFFECT_RATE.ToString(), "-b", "16", "-c", "1", shaped,
                        "silence", "1", "0.01", "0.5%", "reverse", "silence", "1", "0.01", "0.5%", "reverse",
                        "highpass", "140", "lowpass", "7500", "equalizer", "2800", "1q", "3",
                        "compand", "0.005,0.12", "6:-40,-22,-8", "-4", "-20", "0.02",
                        "reverb", "22", "50", "45", "100", "0", "0",
                        "pad", "0.01", "0.25", "norm", "-1.5")
                    || !Tool(error, "sox", shaped, target, "fade", "t", "0.005", "-0", "0.12"))
                    return ContentCommands.EXIT_CONTENT_ERROR;
                output.WriteLine($"render-voices: wrote {target}");
            }
            return ContentCommands.EXIT_OK;
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    /// <summary>Runs a program with its arguments passed one by one; false (reported) when it cannot start or fails.</summary>
    private static bool Tool(TextWriter error, string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in args)
            start.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(start)!;
            var messages = process.StandardError.ReadToEnd();
            process.WaitForExit();
            if (process.ExitCode == 0)
                return true;
            error.WriteLine($"render-voices: {program} failed ({process.ExitCode}): {messages.Trim()}");
            return false;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            error.WriteLine($"render-voices: cannot run {program} ({e.Message}); install espeak-ng and sox");
            return false;
        }
    }
}
