namespace Tilo;

/// <summary>
/// Every sound of the game. The effects and the music are synthesised here, in code, the first
/// time each is asked for; the three praise voices are speech rendered ahead of time by the content
/// tool (<c>render-voices</c>) into small WAV files that the game ships, and are only read here.
/// Nothing is made or read until a property is first used, so headless tests that do not listen
/// pay nothing. Each property says how its sound is made.
/// </summary>
public sealed class GameSounds
{
    /// <summary>The rate of the effects; the recordings of the tests use it too.</summary>
    public const int EFFECT_RATE = 44100;

    /// <summary>The music is soft and has nothing above a few kilohertz: half the rate is plenty.</summary>
    public const int MUSIC_RATE = 22050;

    /// <summary>The folder of the shipped voice files, under the game's content folder.</summary>
    public const string VOICE_FOLDER = "Sounds";

    // The sounds' names, as clips and in what the headless output records.
    public const string CLICK = "click";
    public const string PLACED_BLOCK = "placed_block";
    public const string PLACED_FAILED = "placed_failed";
    public const string BREAK_BLOCK = "break_block";
    public const string HIGHSCORE = "highscore";
    public const string LOSE = "lose";
    public const string BLOCK_COLLISION = "block_collision";
    public const string SPIN = "spin";
    public const string FIREWORK = "firework";
    public const string TICK_TIMER = "tick_timer";
    public const string GOT_SPIN = "got_spin";
    public const string BOMB = "bomb";
    public const string BOX_OPENING = "box_opening";
    public const string BOOSTER_ICON_FLYING = "booster_icon_flying";
    public const string START_GAME = "start_game";
    public const string MUSIC = "music";
    public const string ADD_STAR_PREFIX = "add_star_";
    public const string VOICE_GOOD = "voice_good";
    public const string VOICE_GREAT = "voice_great";
    public const string VOICE_PERFECT = "voice_perfect";

    /// <summary>How many star chimes there are (clip 0 sounds for no star, the last for many).</summary>
    public const int STAR_CHIME_COUNT = 5;

    private readonly string? m_ContentRoot;

    private SoundBuffer? m_Click, m_PlacedBlock, m_PlacedFailed, m_BreakBlock, m_Highscore, m_Lose, m_Collision, m_Spin;
    private SoundBuffer? m_Firework, m_TickTimer, m_GotSpin, m_Bomb, m_BoxOpening, m_IconFlying, m_StartGame, m_Music;
    private SoundBuffer?[]? m_Stars;
    private SoundBuffer? m_Good, m_Great, m_Perfect;

    /// <param name="contentRoot">The game's content folder, where <see cref="VOICE_FOLDER"/> lies; null: no voices.</param>
    public GameSounds(string? contentRoot) => m_ContentRoot = contentRoot;

    /// <summary>A button: a dry, short wooden tick, two high modes of a small block and a breath of noise.</summary>
    public SoundBuffer Click => m_Click ??= Make(CLICK, 0.08f, 0xC11Cu, static (b, n) =>
    {
        SoundSynth.Modes(b, 0f, 1750f, 0.6f, [1f, 1.78f, 2.9f], [1f, 0.45f, 0.2f], [0.012f, 0.008f, 0.005f]);
        SoundSynth.Noise(b, 0f, 0.01f, 0.25f, 0.0025f, Biquad.HighPass(b.SampleRate, 3000f), ref n);
    }, 0.5f);

    /// <summary>
    /// A piece lands: a knock on a maple block (four modes of a wooden bar, the lower ones ringing
    /// longest), a soft low thump of the board under it, and the tap of the contact.
    /// </summary>
    public SoundBuffer PlacedBlock => m_PlacedBlock ??= Make(PLACED_BLOCK, 0.3f, 0x9ACEu, static (b, n) =>
    {
        SoundSynth.Modes(b, 0f, 330f, 1f, [1f, 2.57f, 4.1f, 6.3f], [1f, 0.55f, 0.3f, 0.14f], [0.07f, 0.04f, 0.022f, 0.014f]);
        SoundSynth.Partial(b, 0f, 118f, 0.5f, 0.045f, 0.003f);
        SoundSynth.Noise(b, 0f, 0.02f, 0.35f, 0.004f, Biquad.BandPass(b.SampleRate, 1400f, 1.2f), ref n);
    }, 0.8f);

    /// <summary>A drop refused: two muffled, slightly sagging knocks, the second lower ("bonk-bonk").</summary>
    public SoundBuffer PlacedFailed => m_PlacedFailed ??= Make(PLACED_FAILED, 0.36f, 0xFA11u, static (b, _) =>
    {
        SoundSynth.Glide(b, 0f, 0.14f, 270f, 245f, 0.1f, 0.8f, 0.05f, 0.004f);
        SoundSynth.Glide(b, 0f, 0.1f, 540f, 490f, 0.1f, 0.2f, 0.03f, 0.004f);
        SoundSynth.Glide(b, 0.13f, 0.22f, 205f, 180f, 0.15f, 0.85f, 0.065f, 0.004f);
        SoundSynth.Glide(b, 0.13f, 0.15f, 410f, 360f, 0.15f, 0.2f, 0.035f, 0.004f);
    }, 0.6f);

    /// <summary>
    /// Lines break: a sharp snap (a bright knock and a crack of high noise) followed by a crackle of
    /// splinters thinning out, over a short hiss, all in a small room.
    /// </summary>
    public SoundBuffer BreakBlock => m_BreakBlock ??= Make(BREAK_BLOCK, 0.65f, 0xB4EAu, static (b, n) =>
    {
        SoundSynth.Modes(b, 0f, 520f, 0.9f, [1f, 2.3f, 3.9f], [1f, 0.6f, 0.35f], [0.05f, 0.03f, 0.018f]);
        SoundSynth.Noise(b, 0f, 0.03f, 0.8f, 0.008f, Biquad.HighPass(b.SampleRate, 2500f), ref n);
        SoundSynth.Crackle(b, 0.01f, 0.4f, 36, 900f, 3200f, 0.45f, ref n);
        SoundSynth.Noise(b, 0f, 0.6f, 0.15f, 0.09f, Biquad.BandPass(b.SampleRate, 3500f, 0.8f), ref n, 0.01f);
        new RoomReverb(b.SampleRate, 0.8f, 0.6f, 0.4f).Apply(b, 0.25f);
    }, 0.85f);

    /// <summary>A new best during play: four chimes climbing a major chord (E5, G5, C6, E6) and ringing on.</summary>
    public SoundBuffer Highscore => m_Highscore ??= Make(HIGHSCORE, 1.4f, 0x415Cu, static (b, _) =>
    {
        int[] notes = [7, 10, 15, 19];
        for (var i = 0; i < notes.Length; i++)
            SoundSynth.Bell(b, i * 0.09f, SoundSynth.Note(notes[i]), 0.5f + 0.1f * i, 0.45f);
        new RoomReverb(b.SampleRate, 1.3f, 0.78f, 0.3f).Apply(b, 0.3f);
    }, 0.7f);

    /// <summary>The game is lost: a soft tone stepping down a chord (G4, E4, C4, G3), the last held longest.</summary>
    public SoundBuffer Lose => m_Lose ??= Make(LOSE, 2f, 0x105Eu, static (b, _) =>
    {
        int[] notes = [-2, -5, -9, -14];
        for (var i = 0; i < notes.Length; i++)
        {
            var f = SoundSynth.Note(notes[i]);
            var decay = i == notes.Length - 1 ? 0.5f : 0.22f;
            SoundSynth.Modes(b, i * 0.24f, f, 0.6f, [1f, 2f, 3f], [1f, 0.25f, 0.08f], [decay, decay * 0.6f, decay * 0.4f], 0.012f);
        }
        new RoomReverb(b.SampleRate, 1.5f, 0.8f, 0.45f).Apply(b, 0.35f);
    }, 0.6f);

    /// <summary>
    /// A piece picked up, and a splinter landing: a tiny light tick of wood, a short high knock.
    /// </summary>
    public SoundBuffer BrokenBlockCollision => m_Collision ??= Make(BLOCK_COLLISION, 0.09f, 0xC0C0u, static (b, _) =>
    {
        SoundSynth.Modes(b, 0f, 880f, 1f, [1f, 2.3f, 3.7f], [1f, 0.4f, 0.2f], [0.02f, 0.012f, 0.008f]);
    }, 0.45f);

    /// <summary>The count of the game-over score and the board's sweep: a very short, soft blip.</summary>
    public SoundBuffer Spin => m_Spin ??= Make(SPIN, 0.05f, 0x5914u, static (b, _) =>
    {
        SoundSynth.Partial(b, 0f, 1500f, 1f, 0.008f, 0.001f);
        SoundSynth.Partial(b, 0f, 2400f, 0.4f, 0.005f, 0.001f);
    }, 0.3f);

    /// <summary>
    /// The new-best screen: three fireworks, each a low thump, a dull blast of noise and a long
    /// crackle of sparks, in a large space.
    /// </summary>
    public SoundBuffer Firework => m_Firework ??= Make(FIREWORK, 2.6f, 0xF14Eu, static (b, n) =>
    {
        for (var i = 0; i < 3; i++)
        {
            var t = i * 0.55f;
            SoundSynth.Glide(b, t, 0.3f, 95f, 48f, 0.2f, 0.7f, 0.09f);
            SoundSynth.Noise(b, t, 0.5f, 0.5f, 0.12f, Biquad.LowPass(b.SampleRate, 1600f), ref n);
            SoundSynth.Crackle(b, t + 0.15f, 0.8f, 55, 1800f, 5200f, 0.22f, ref n);
        }
        new RoomReverb(b.SampleRate, 2f, 0.82f, 0.5f).Apply(b, 0.35f);
    }, 0.7f);

    /// <summary>
    /// The continue countdown, played in a loop: exactly one second, a clock's "tick" at its start
    /// and a softer, lower "tock" half-way, so each loop lines up with a number of the countdown.
    /// </summary>
    public SoundBuffer TickTimer => m_TickTimer ??= Make(TICK_TIMER, 1f, 0x71C4u, static (b, _) =>
    {
        SoundSynth.Modes(b, 0.002f, 2100f, 1f, [1f, 1.5f, 2.7f], [1f, 0.4f, 0.2f], [0.012f, 0.008f, 0.005f]);
        SoundSynth.Modes(b, 0.502f, 1500f, 0.55f, [1f, 1.5f, 2.7f], [1f, 0.4f, 0.2f], [0.012f, 0.008f, 0.005f]);
    }, 0.5f, fade: false);

    /// <summary>
    /// The star chimes: clip i is one small chime on the i-th note of a rising pentatonic scale
    /// (C6, D6, E6, G6, A6) with a glint an octave and a fifth above, so more stars ring higher.
    /// </summary>
    public SoundBuffer AddStar(int index)
    {
        m_Stars ??= new SoundBuffer?[STAR_CHIME_COUNT];
        var i = Math.Clamp(index, 0, STAR_CHIME_COUNT - 1);
        return m_Stars[i] ??= Make(ADD_STAR_PREFIX + i, 0.9f, 0x57A0u + (uint)i, (b, _) =>
        {
            int[] scale = [15, 17, 19, 22, 24];
            var f = SoundSynth.Note(scale[i]);
            SoundSynth.Bell(b, 0f, f, 0.8f, 0.35f);
            SoundSynth.Partial(b, 0.02f, f * 3f, 0.12f, 0.08f);
            new RoomReverb(b.SampleRate, 1f, 0.7f, 0.3f).Apply(b, 0.25f);
        }, 0.55f);
    }

    /// <summary>A booster arrives in its button: two quick bright chimes a fifth apart (G5 then D6).</summary>
    public SoundBuffer GotSpin => m_GotSpin ??= Make(GOT_SPIN, 0.7f, 0x6075u, static (b, _) =>
    {
        SoundSynth.Bell(b, 0f, SoundSynth.Note(10), 0.7f, 0.2f);
        SoundSynth.Bell(b, 0.07f, SoundSynth.Note(17), 0.8f, 0.3f);
        new RoomReverb(b.SampleRate, 1f, 0.7f, 0.3f).Apply(b, 0.2f);
    }, 0.6f);

    /// <summary>
    /// The bomb: a crack, a deep falling boom (a sine dropping from 120 to 35 Hz) under a rumble of
    /// dark noise, and debris crackling down, in a large space.
    /// </summary>
    public SoundBuffer Bomb => m_Bomb ??= Make(BOMB, 1.6f, 0xB0B0u, static (b, n) =>
    {
        SoundSynth.Noise(b, 0f, 0.04f, 0.7f, 0.01f, Biquad.HighPass(b.SampleRate, 1800f), ref n);
        SoundSynth.Glide(b, 0f, 1.2f, 120f, 35f, 0.6f, 1f, 0.3f, 0.003f);
        SoundSynth.Noise(b, 0f, 1.2f, 0.6f, 0.28f, Biquad.LowPass(b.SampleRate, 500f), ref n, 0.005f);
        SoundSynth.Crackle(b, 0.1f, 0.9f, 40, 700f, 2600f, 0.2f, ref n);
        new RoomReverb(b.SampleRate, 2f, 0.8f, 0.6f).Apply(b, 0.3f);
    }, 0.9f);

    /// <summary>
    /// The chest opens: a wooden creak (a narrow band of noise rising in pitch), a knock as the lid
    /// falls open, and a sparkle of chimes running up a chord.
    /// </summary>
    public SoundBuffer BoxOpening => m_BoxOpening ??= Make(BOX_OPENING, 1.4f, 0xB0C5u, static (b, n) =>
    {
        SoundSynth.Whoosh(b, 0f, 0.36f, 380f, 900f, 1.4f, 9f, ref n);
        SoundSynth.Modes(b, 0.34f, 260f, 0.8f, [1f, 2.57f, 4.1f], [1f, 0.5f, 0.25f], [0.06f, 0.035f, 0.02f]);
        int[] run = [15, 19, 22, 27];
        for (var i = 0; i < run.Length; i++)
            SoundSynth.Bell(b, 0.42f + i * 0.07f, SoundSynth.Note(run[i]), 0.45f, 0.3f);
        new RoomReverb(b.SampleRate, 1.2f, 0.75f, 0.3f).Apply(b, 0.3f);
    }, 0.8f);

    /// <summary>A booster icon flies off: a soft airy whoosh rising in pitch.</summary>
    public SoundBuffer BoosterIconFlying => m_IconFlying ??= Make(BOOSTER_ICON_FLYING, 0.55f, 0xF1E5u, static (b, n) =>
    {
        SoundSynth.Whoosh(b, 0f, 0.55f, 500f, 3200f, 1f, 1.5f, ref n);
    }, 0.5f);

    /// <summary>A game starts: two gentle chord chimes, a fifth (C5, G5) and then a sixth above (E5, C6), ringing out in a room.</summary>
    public SoundBuffer StartGame => m_StartGame ??= Make(START_GAME, 1.6f, 0x57A7u, static (b, _) =>
    {
        SoundSynth.Bell(b, 0f, SoundSynth.Note(3), 0.5f, 0.6f);
        SoundSynth.Bell(b, 0f, SoundSynth.Note(10), 0.35f, 0.5f);
        SoundSynth.Bell(b, 0.16f, SoundSynth.Note(7), 0.45f, 0.7f);
        SoundSynth.Bell(b, 0.16f, SoundSynth.Note(15), 0.35f, 0.6f);
        new RoomReverb(b.SampleRate, 1.5f, 0.8f, 0.35f).Apply(b, 0.35f);
    }, 0.8f);

    /// <summary>The calm background loop (see <see cref="MusicLoop"/>).</summary>
    public SoundBuffer Music => m_Music ??= MusicLoop.Render(MUSIC_RATE);

    /// <summary>The praise voice for two lines: "Good!", spoken (see the content tool's render-voices).</summary>
    public SoundBuffer? Good => m_Good ??= LoadVoice(VOICE_GOOD);

    /// <summary>The praise voice for three lines: "Great!".</summary>
    public SoundBuffer? Great => m_Great ??= LoadVoice(VOICE_GREAT);

    /// <summary>The praise voice for four lines or more: "Perfect!".</summary>
    public SoundBuffer? Perfect => m_Perfect ??= LoadVoice(VOICE_PERFECT);

    /// <summary>Every synthesised effect, in a stable order (makes each of them).</summary>
    public IReadOnlyList<SoundBuffer> Effects()
    {
        var list = new List<SoundBuffer>
        {
            Click, PlacedBlock, PlacedFailed, BreakBlock, Highscore, Lose, BrokenBlockCollision, Spin,
            Firework, TickTimer, GotSpin, Bomb, BoxOpening, BoosterIconFlying, StartGame,
        };
        for (var i = 0; i < STAR_CHIME_COUNT; i++)
            list.Add(AddStar(i));
        return list;
    }

    /// <summary>A shipped voice, or null (logged) when its file is missing or unreadable.</summary>
    private SoundBuffer? LoadVoice(string name)
    {
        if (m_ContentRoot == null)
            return null;
        var path = Path.Combine(m_ContentRoot, VOICE_FOLDER, name + ".wav");
        try
        {
            return WavFile.Read(name, File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Logger.LogError("The voice", name, "could not be read:", e.Message);
            return null;
        }
    }

    /// <summary>An effect of <paramref name="seconds"/> made by <paramref name="draw"/>, normalised to <paramref name="peak"/>, with soft edges.</summary>
    private static SoundBuffer Make(string name, float seconds, uint seed, Action<SoundBuffer, SynthNoise> draw, float peak, bool fade = true)
    {
        var b = new SoundBuffer(name, EFFECT_RATE, seconds);
        var noise = new SynthNoise(seed);
        draw(b, noise);
        b.Normalize(peak);
        if (fade)
            b.FadeEdges(0f, Math.Min(0.02f, seconds * 0.2f));
        return b;
    }
}
