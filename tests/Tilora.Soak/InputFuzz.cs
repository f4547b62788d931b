using System.Numerics;
using Tilo;
using Tilora.Engine.Input;
using Tilora.Engine.UI;

namespace Tilora.Soak;

/// <summary>
/// Random input through the real input layer for a number of frames: up to five fingers pressing,
/// moving, lifting and being lost anywhere on the screen (half the time on something that answers:
/// an offer slot, a board cell, a booster button, a button of a screen on show), any key pressed,
/// held and let go, with modifiers, and the window losing and regaining focus or being minimised.
/// The game runs with its ads and with every fault thrown, so any exception ends the run; frame
/// times vary from a hundred and twentieth of a second to a tenth. Returns what happened, so a
/// caller can see that the input reached play, and the frames spent in each situation (the game's
/// state, and whether the pause popup, the quit panel or an ad card showed).
/// </summary>
public static class InputFuzz
{
    public const int FINGERS = 5;

    public static FuzzReport Run(string dataDir, long frames, int seed)
    {
        var echo = Logger.EchoToStandardError;
        Logger.EchoToStandardError = false;
        try
        {
            using var session = new HeadlessSession(dataDir, seed, HeadlessSession.SMOOTH_FRAME_SECONDS, ads: true);
            var input = new InjectedInput();
            session.Input = input;
            var random = new Random(seed);
            var keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
            var down = new Vector2?[FINGERS];
            var targets = new List<Vector2>();
            var board = new List<Vector2>();
            var placements = 0;
            var games = 0;
            session.Recorder.GameEnded += _ => games++;
            session.Recorder.LineWritten += line => placements += line.StartsWith("{\"type\":\"place\"", StringComparison.Ordinal) ? 1 : 0;
            var states = new SortedDictionary<string, long>(StringComparer.Ordinal);
            var focusBackIn = -1;
            var pausedFor = -1;
            for (var frame = 0L; frame < frames; frame++)
            {
                if (frame % 30 == 0)
                    Targets(session, targets, board);
                for (var finger = 0; finger < FINGERS; finger++)
                {
                    // The first finger plays; the others come down now and then, briefly, as a second touch.
                    var chance = finger == 0 ? 0.35 : down[finger] != null ? 0.5 : 0.01;
                    if (random.NextDouble() > chance)
                        continue;
                    if (down[finger] is { } at)
                    {
                        var roll = random.NextDouble();
                        if (roll < 0.3)
                        {
                            // A tap: lifted where it came down.
                            input.Release(at, finger);
                            down[finger] = null;
                        }
                        else if (roll < 0.75)
                        {
                            // Half the moves head for the board, where a drop may land.
                            var to = board.Count > 0 && random.Next(2) == 0 ? board[random.Next(board.Count)] : Near(random, at, session);
                            input.Move(to, finger);
                            down[finger] = to;
                        }
                        else if (roll < 0.95)
                        {
                            input.Release(Near(random, at, session), finger);
                            down[finger] = null;
                        }
                        else
                        {
                            input.Cancel(finger);
                            down[finger] = null;
                        }
                    }
                    else
                    {
                        var point = targets.Count > 0 && random.Next(2) == 0 ? targets[random.Next(targets.Count)] : Anywhere(random, session);
                        input.Press(point, finger);
                        down[finger] = point;
                    }
                }
                if (random.NextDouble() < 0.03)
                {
                    // Escape and Enter now and then, so cards and popups also close again.
                    var key = random.Next(4) == 0 ? (random.Next(2) == 0 ? Key.Escape : Key.Enter) : keys[random.Next(keys.Length)];
                    var modifiers = (KeyModifiers)random.Next(0, 8);
                    switch (random.Next(3))
                    {
                        case 0: input.TapKey(key, modifiers); break;
                        case 1: input.KeyDown(key); break;
                        default: input.KeyUp(key); break;
                    }
                }
                if (focusBackIn < 0 && random.NextDouble() < 0.0005)
                {
                    session.Game.SetFocus(false);
                    focusBackIn = random.Next(1, 90);
                }
                else if (focusBackIn-- == 0)
                {
                    session.Game.SetFocus(true);
                }
                if (pausedFor < 0 && random.NextDouble() < 0.0005)
                {
                    session.Game.SetPaused(true);
                    pausedFor = random.Next(1, 30);
                }
                else if (pausedFor-- == 0)
                {
                    session.Game.SetPaused(false);
                }
                if (GameManager.s_InstanceExists)
                {
                    var m = session.Manager;
                    var where = $"{m.state}{(m.pausePopup?.isShowing == true ? "+pause" : "")}{(m.m_Quit?.isVisible == true ? "+quit" : "")}{(session.World.FindObjectOfType<Zarvo.Ads.LocalAdNetwork>()?.card != null ? "+card" : "")}";
                    states[where] = states.GetValueOrDefault(where) + 1;
                }
                session.FrameSeconds = random.Next(4) == 0 ? 1.0 / 120.0 + random.NextDouble() * (0.1 - 1.0 / 120.0) : HeadlessSession.SMOOTH_FRAME_SECONDS;
                session.Step();
            }
            return new FuzzReport(frames, placements, games, session.World.Pool.TotalInUse, states);
        }
        finally
        {
            Logger.EchoToStandardError = echo;
        }
    }

    // Points that answer a touch: the slots, the board's cells, the booster buttons, and the buttons of the screens on show.
    private static void Targets(HeadlessSession session, List<Vector2> targets, List<Vector2> board)
    {
        targets.Clear();
        board.Clear();
        if (!GameManager.s_InstanceExists || session.World.MainCamera is not { } camera)
            return;
        var m = session.Manager;
        Vector2 Screen(Vector3 world)
        {
            var p = camera.WorldToScreenPoint(world);
            return new Vector2(p.X, p.Y);
        }
        if (m.m_Spawner != null)
            foreach (var slot in m.spawner.spawningPositions)
                targets.Add(Screen(slot.Position));
        if (m.m_Board != null)
            for (var i = 0; i < 10; i++)
            {
                var cell = m.board.GetWorldPositionByGridIndex(i, (i * 7) % 10);
                targets.Add(Screen(cell));
                // Where a finger holds a piece over the cell: the piece floats above the finger.
                board.Add(Screen(cell - new Vector3(0f, Block.LIFT_ABOVE_FINGER, 0f)));
            }
        if (m.m_BoosterController is { } boosters)
            foreach (var button in new[] { boosters._boosterRotateButton, boosters._boosterSwitchButton, boosters._boosterBombButton })
                if (button != null)
                    targets.Add(Screen(button.Transform.Position + BoosterLayouts.FaceCenter));
        var buttons = new List<Button>();
        foreach (var canvas in session.World.UI.Canvases)
        {
            if (!canvas.Enabled)
                continue;
            buttons.Clear();
            canvas.GameObject.GetComponentsInChildren(buttons, includeInactive: false);
            foreach (var b in buttons)
            {
                var r = b.RectTransform.CanvasRect;
                targets.Add(canvas.CanvasToScreenPoint(new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f)));
            }
        }
    }

    private static Vector2 Anywhere(Random random, HeadlessSession session) =>
        new((float)(random.NextDouble() * 1.2 - 0.1) * session.World.Screen.Width, (float)(random.NextDouble() * 1.2 - 0.1) * session.World.Screen.Height);

    private static Vector2 Near(Random random, Vector2 at, HeadlessSession session) =>
        at + new Vector2((float)(random.NextDouble() - 0.5) * session.World.Screen.Width * 0.3f, (float)(random.NextDouble() - 0.5) * session.World.Screen.Height * 0.3f);
}
