namespace Tilo;

/// <summary>
/// The background music: a calm loop of eight bars in F major at 75 beats a minute (25.6 s). A
/// soft pad holds each bar's chord (pairs of slightly detuned sines that swell in and fade over the
/// next bar), a round bass plays the root on the first beat and the fifth on the third, and a music
/// box picks a slow pentatonic tune with a faint echo. Everything rings in a hall. Notes that ring
/// past the end continue at the start, and the hall's tail does too, so the loop has no seam.
/// </summary>
public static class MusicLoop
{
    public const float BEATS_PER_MINUTE = 75f;
    public const int BEATS_PER_BAR = 4;
    public const float BEAT = 60f / BEATS_PER_MINUTE;
    public const float BAR = BEAT * BEATS_PER_BAR;

    // Chords as semitones from A4: Fmaj7, Am7, Dm7, Bbmaj7, Fmaj7, Am7, Gm7, C7sus.
    private static readonly int[][] Chords =
    [
        [-16, -12, -9, -5],
        [-12, -9, -5, -2],
        [-16, -12, -9, -7],
        [-11, -7, -4, 0],
        [-16, -12, -9, -5],
        [-12, -9, -5, -2],
        [-14, -11, -7, -4],
        [-9, -4, -2, 1],
    ];

    // The bass root of each bar, semitones from A4 (F2, A2, D2, Bb2, F2, A2, G2, C3).
    private static readonly int[] Roots = [-28, -24, -31, -23, -28, -24, -26, -21];

    // The tune: (bar, beat in the bar, semitones from A4), on the notes of F major pentatonic and the chords' own.
    private static readonly (int Bar, float Beat, int Note)[] Tune =
    [
        (0, 0f, 12), (0, 1.5f, 15), (0, 2.5f, 10), (0, 3f, 8),
        (1, 0.5f, 7), (1, 1f, 10), (1, 2f, 12),
        (2, 0f, 8), (2, 1f, 12), (2, 1.5f, 17), (2, 3f, 15),
        (3, 0f, 17), (3, 2f, 15), (3, 2.5f, 12),
        (4, 0f, 15), (4, 1f, 12), (4, 2f, 10), (4, 3.5f, 12),
        (5, 0f, 10), (5, 1f, 12), (5, 2f, 7),
        (6, 0f, 8), (6, 0.5f, 10), (6, 1.5f, 17), (6, 3f, 13),
        (7, 0f, 15), (7, 2f, 10), (7, 3f, 7),
    ];

    public static float Length => BAR * Chords.Length;

    public static SoundBuffer Render(int sampleRate)
    {
        var b = new SoundBuffer(GameSounds.MUSIC, sampleRate, Length);
        for (var bar = 0; bar < Chords.Length; bar++)
        {
            var t = bar * BAR;
            foreach (var note in Chords[bar])
            {
                var f = SoundSynth.Note(note);
                SoundSynth.Tone(b, t, f * 0.998f, 0.05f, 0.9f, BAR + 0.2f, 1.4f, wrap: true);
                SoundSynth.Tone(b, t, f * 1.002f, 0.05f, 0.9f, BAR + 0.2f, 1.4f, wrap: true);
            }
            var root = SoundSynth.Note(Roots[bar]);
            SoundSynth.Modes(b, t, root, 0.22f, [1f, 2f, 3f], [1f, 0.3f, 0.08f], [0.9f, 0.4f, 0.2f], 0.01f, wrap: true);
            SoundSynth.Modes(b, t + 2 * BEAT, root * 1.5f, 0.13f, [1f, 2f], [1f, 0.25f], [0.7f, 0.3f], 0.01f, wrap: true);
        }
        foreach (var (bar, beat, note) in Tune)
        {
            var t = bar * BAR + beat * BEAT;
            var f = SoundSynth.Note(note);
            SoundSynth.Tine(b, t, f, 0.16f, 0.7f, wrap: true);
            SoundSynth.Tine(b, t + 0.75f * BEAT, f, 0.045f, 0.6f, wrap: true);
        }
        new RoomReverb(sampleRate, 2.2f, 0.84f, 0.45f).ApplyLooped(b, 0.45f);
        return b.Normalize(0.6f);
    }
}
