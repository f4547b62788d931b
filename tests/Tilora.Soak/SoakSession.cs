using System.Diagnostics;
using Tilo;
using Tilora.Engine.Input;

namespace Tilora.Soak;

/// <summary>
/// The real game on the game's own headless session (<see cref="HeadlessSession"/>), over a data
/// folder of its own, stepped at 60 frames a second as fast as the machine goes (no sleeping), with
/// touches injected and no ads.
///
/// With an announcement writer it tells a watching process every moment that matters, one flushed
/// line each:
/// <list type="bullet">
/// <item>"PLAYING digest" once, at the end of the frame in which play first starts: the game in play
/// as it would be saved (<see cref="SaveDigest.Of(GameManager)"/>), that is, the saved game as it was
/// read back at start-up. A start that goes into the tutorial says "TUTORIAL digest" instead, with the
/// saved game in the store, which the tutorial neither reads nor writes; should the stored game change
/// while a tutorial board is in play, "TUTORIAL-SAVED digest" says so (a fault).</item>
/// <item>"SAVING digest" at the end of every frame that is not in the middle of a placement turn (a
/// lost game's turn never ends: it gives way to the losing sequence) and in which the saved game
/// in the store (<see cref="SaveDigest.Of(Tilora.Engine.Storage.KeyValueStore)"/>) differs from the
/// last one announced: the state a turn-end save, a loss, a replay or a focus change has just handed
/// over, or that the store's own flush may write later.</item>
/// <item>"WRITTEN digest" from the store's writer thread once a save is complete on disk (its
/// temporary file written and flushed, before the renames): the saved game in that file, read
/// apart from the store's code (<see cref="StoreFileReader"/>). From that line on, no kill may bring
/// back an older game.</item>
/// </list>
/// So that no file can hold a state before it is announced, the store's background writer is held
/// before each write until the frame that handed the snapshot over has been announced. States that
/// exist only inside a frame, or at the end of a frame in the middle of a turn, are never announced:
/// finding one on disk means the game saved a half-made state. Nothing is announced before play
/// starts either: start-up must leave the saved game as it found it.
/// </summary>
public sealed class SoakSession : IDisposable
{
    public const double FrameTime = HeadlessSession.SMOOTH_FRAME_SECONDS;

    private readonly TextWriter? m_Announcements;
    private readonly object m_Gate = new();
    private long m_FramesBegun;
    private long m_FramesAnnounced;
    private bool m_Playing;
    private SaveDigest m_LastAnnounced;

    public SoakSession(string dataDir, int seed, TextWriter? announcements)
    {
        // A fresh folder starts into the tutorial, as a new player's does.
        Session = new HeadlessSession(dataDir, seed, FrameTime, ads: false, skipTutorial: false) { BuildsSnapshots = true };
        Session.Input = Input;
        Probe = new StoreProbe(Game.Store);
        m_Announcements = announcements;
        if (announcements != null)
        {
            Probe.SetBeforeWrite(HoldUntilAnnounced);
            Probe.SetAfterCommit(AnnounceWritten);
        }
    }

    /// <summary>The game's headless session this one runs (and announces) the frames of.</summary>
    public HeadlessSession Session { get; }

    public TiloraGame Game => Session.Game;

    /// <summary>Touches for the session when no player drives it (<see cref="SoakPlayer"/> puts its own agent there).</summary>
    public InjectedInput Input { get; } = new();

    public StoreProbe Probe { get; }

    /// <summary>Frames stepped so far.</summary>
    public long Frames => Session.Frames;

    /// <summary>Whether the game manager exists and play has started at least once.</summary>
    public bool ReachedPlaying => Game.ReachedPlaying;

    public GameManager Manager => GameManager.Instance;

    /// <summary>When set, every frame is timed on the wall clock and reported here.</summary>
    public Action<FrameSample>? FrameMeasured { get; set; }

    /// <summary>One frame: the game's step, then its render snapshot, then the announcements.</summary>
    public void Step()
    {
        if (FrameMeasured == null)
        {
            Run(Session.Step);
        }
        else
        {
            var handedOver = Probe.HandedOver;
            var placing = GameManager.s_InstanceExists && Manager.placingBlock;
            var gen0 = GC.CollectionCount(0);
            var gen1 = GC.CollectionCount(1);
            var gen2 = GC.CollectionCount(2);
            var paused = GC.GetTotalPauseDuration();
            var start = Stopwatch.GetTimestamp();
            Run(Session.Step);
            var elapsed = Stopwatch.GetElapsedTime(start);
            FrameMeasured(new FrameSample(
                Frames,
                elapsed.TotalMilliseconds,
                Probe.HandedOver > handedOver,
                placing && !Manager.placingBlock,
                GC.CollectionCount(0) - gen0,
                GC.CollectionCount(1) - gen1,
                GC.CollectionCount(2) - gen2,
                (GC.GetTotalPauseDuration() - paused).TotalMilliseconds));
        }
    }

    /// <summary>
    /// The window loses focus (which saves the game in progress) and, a frame later, gets it back;
    /// the pause popup that opens on the return is closed with Resume, as a player would, and has
    /// faded away before play goes on (its shade takes the touches until then).
    /// </summary>
    public void LoseAndRegainFocus()
    {
        Run(() => Game.SetFocus(false));
        Step();
        Run(() => Game.SetFocus(true));
        if (GameManager.Instance.pausePopup is { isShowing: true } pause)
        {
            Run(pause.Resume);
            StepUntil(() => pause.m_Canvas is not { Enabled: true }, 60, "resumed after the focus came back");
        }
    }

    /// <summary>Steps (announcing) until the condition holds; throws after <paramref name="maxFrames"/> so a stuck game cannot hang the run.</summary>
    public void StepUntil(Func<bool> condition, int maxFrames, string what) => HeadlessSession.StepUntil(Step, condition, maxFrames, what);

    /// <summary>Prints a line for the watching process (nothing without an announcement writer).</summary>
    public void Announce(string line)
    {
        if (m_Announcements == null)
            return;
        // The game thread and the writer thread both announce: one line at a time.
        lock (m_Announcements)
        {
            m_Announcements.WriteLine(line);
            m_Announcements.Flush();
        }
    }

    public void Dispose()
    {
        Probe.SetBeforeWrite(null);
        Probe.SetAfterCommit(null);
        Session.Dispose();
    }

    /// <summary>
    /// Runs a call into the game outside a frame (a button's action, a focus change): anything that
    /// may hand a snapshot to the store runs in here or in <see cref="Step"/>, so the write waits for
    /// the announcement that follows.
    /// </summary>
    public void Run(Action action)
    {
        lock (m_Gate)
            m_FramesBegun++;
        try
        {
            action();
            AnnounceChanges();
        }
        finally
        {
            lock (m_Gate)
            {
                m_FramesAnnounced = m_FramesBegun;
                Monitor.PulseAll(m_Gate);
            }
        }
    }

    private void AnnounceChanges()
    {
        if (m_Announcements == null || !GameManager.s_InstanceExists)
            return;
        if (!m_Playing)
        {
            if (!Game.ReachedPlaying)
                return;
            m_Playing = true;
            m_LastAnnounced = SaveDigest.Of(Game.Store);
            Announce(Manager.isTutorialRunning ? "TUTORIAL " + m_LastAnnounced : "PLAYING " + SaveDigest.Of(Manager));
            return;
        }
        if (Manager.state == GameState.Playing && Manager.placingBlock)
            return;
        var stored = SaveDigest.Of(Game.Store);
        if (stored == m_LastAnnounced)
            return;
        m_LastAnnounced = stored;
        // A tutorial board is never a saved game: a change of the stored game while one is in play is a fault.
        Announce((Manager.isTutorialRunning ? "TUTORIAL-SAVED " : "SAVING ") + stored);
    }

    // On the writer thread, once a save's file is complete on disk.
    private void AnnounceWritten(string file)
    {
        var bytes = File.ReadAllBytes(file);
        // Throwing here would count as a failed write; a line the watching test does not know fails it instead.
        var entries = StoreFileReader.Read(bytes);
        Announce(entries == null ? "UNREADABLE the store wrote a file that is not a store file" : "WRITTEN " + StoreFileReader.Digest(entries));
    }

    // On the writer thread, before a file is written: the snapshot in hand was handed over in a frame
    // that has begun; wait until that frame's state has been announced.
    private void HoldUntilAnnounced()
    {
        lock (m_Gate)
        {
            var frame = m_FramesBegun;
            while (m_FramesAnnounced < frame)
                Monitor.Wait(m_Gate);
        }
    }
}
