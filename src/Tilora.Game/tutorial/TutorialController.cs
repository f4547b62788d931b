using System.Numerics;
using System.Text.Json.Nodes;
using Tilora.Engine.Rendering;
using Tilora.Engine.Scene;
using Tilora.Engine.Tweens;
using Tilora.Engine.UI;

namespace Tilo;

/// <summary>
/// The first-run lesson: three prepared boards, each with a piece in the middle slot and the cells it
/// must cover. This class reads the steps from the game's text resources, and draws the lesson: a
/// dimmed overlay with a hole round the target cells, a warm frame in that hole, and a hand that
/// shows what to do. The game manager decides when a step starts and ends.
/// <para>
/// Everything is drawn in the scene, over the board, the buttons and the star bar but under a held
/// or released piece, so the piece the player moves is never dimmed; the step's piece is lifted above
/// the overlay while it rests. The score bar on its canvas gets a shade of its own.
/// </para>
/// <para>
/// A step whose resource is missing, cannot be read or is damaged (not JSON, a board or offer that
/// does not read whole, no target cells, targets off the board or listed twice, no piece in the
/// middle slot, or a piece that cannot cover exactly its targets) is left out with one log line;
/// the others are played. With none left the tutorial ends at once.
/// </para>
/// </summary>
public sealed class TutorialController : BaseBehaviour
{
    /// <summary>The id of the hand's looping sequence; at most one runs.</summary>
    public const string HAND_ANIMATION_SEQ = "hand_animation_seq";

    /// <summary>The hand rests this much larger than its sprite, and presses at <see cref="HAND_PRESSED_SCALE"/>.</summary>
    public const float HAND_SCALE = 1.2f;
    public const float HAND_PRESSED_SCALE = 1.1f;

    /// <summary>Where the hand waits between hints: one unit right of and one below the point it shows.</summary>
    public static readonly Vector3 HandRestOffset = new(1f, -1f, 0f);

    /// <summary>When, in the drag hint's 5.5 s cycle, the piece's ghost lifts with the press and drops with the release.</summary>
    public const float GHOST_SHOWN_AT = 1.25f;
    public const float GHOST_HIDDEN_AT = 3.25f;

    /// <summary>Seconds of one cycle of the drag hint (<see cref="AnimateMovingHand"/>): to the piece, press, drag, let go, back.</summary>
    public const float MOVING_HAND_CYCLE = 5.5f;

    /// <summary>The names of the steps' text resources, in the order they are played.</summary>
    public readonly string[] TUTORIAL_FILE_NAME_LIST = ["Board_Tutorial_1", "Board_Tutorial_2", "Board_Tutorial_3"];

    /// <summary>The overlay: the four shades round the hole and the frame.</summary>
    public GameObject? m_TutorialLayout;

    /// <summary>The frame over the target cells; its renderer is sized to the hole plus its glow.</summary>
    public Transform? m_HighlightRectTrans;
    public SpriteRenderer? m_HighlightRenderer;

    /// <summary>The shades below, above, left and right of the hole, each a stretched square.</summary>
    public SpriteRenderer[] m_ShadeRenderers = [];

    /// <summary>The score bar's shade, shown with the overlay.</summary>
    public Image? m_HeaderShade;

    /// <summary>The hand; its position is the point its fingertip shows.</summary>
    public Transform? m_HandRectTrans;

    /// <summary>A faint copy of the step's piece that rides above the hand while it drags, as the piece rides above a finger.</summary>
    public Transform? m_GhostTransform;
    public List<SpriteRenderer> m_GhostCells = new();

    /// <summary>The shape catalogue the steps' offers are checked against.</summary>
    public BlockConfigures? m_Configures;

    /// <summary>How far the hole (and the frame's line) reaches beyond the target cells.</summary>
    public float m_HoleMargin = 0.1f;

    /// <summary>Half the side of the square the shades cover, centred on the scene's origin: more than any view.</summary>
    public float m_ShadeReach = 40f;

    private Queue<TutorialData> m_TutorialQueue = new();
    private bool m_GhostFollows;

    /// <summary>Steps not played yet.</summary>
    public int queuedCount => m_TutorialQueue.Count;

    public bool isShowing => m_TutorialLayout is { ActiveSelf: true };

    public bool isHandShowing => m_HandRectTrans is { GameObject.ActiveSelf: true };

    public bool isGhostShowing => m_GhostTransform is { GameObject.ActiveSelf: true };

    /// <summary>Whether the tutorial has been completed on this machine (the stored flag is 1).</summary>
    public static bool IsTutorialShown() => PrefsUtils.GetInt(Consts.PREFS_SHOWN_TUTORIAL, 0) == 1;

    /// <summary>
    /// Hides the overlay and the hand and empties the queue; then, unless the tutorial has been
    /// completed, reads every step in order and queues those that are sound.
    /// </summary>
    public void Configure()
    {
        Hide();
        m_TutorialQueue = new Queue<TutorialData>();
        if (IsTutorialShown())
            return;
        foreach (var name in TUTORIAL_FILE_NAME_LIST)
        {
            var step = ReadStep(name);
            if (step != null)
                m_TutorialQueue.Enqueue(step);
        }
    }

    /// <summary>The next step, taken out of the queue; null when none is left.</summary>
    public TutorialData? GetTutorial() => m_TutorialQueue.Count > 0 ? m_TutorialQueue.Dequeue() : null;

    /// <summary>
    /// Shows the overlay with its hole round the box of <paramref name="width"/> x <paramref name="height"/>
    /// world units centred on <paramref name="targetPos"/>, and the frame in it. The score bar dims too.
    /// </summary>
    public void Show(Vector2 targetPos, float width, float height)
    {
        var half = new Vector2(width, height) / 2f + new Vector2(m_HoleMargin);
        var min = targetPos - half;
        var max = targetPos + half;
        if (m_HighlightRectTrans != null)
            m_HighlightRectTrans.Position = new Vector3(targetPos, 0f);
        if (m_HighlightRenderer != null)
            m_HighlightRenderer.Size = 2f * half + new Vector2(2f * TutorialArt.FRAME_GLOW);
        var r = m_ShadeReach;
        if (m_ShadeRenderers.Length == 4)
        {
            Place(m_ShadeRenderers[0], new Vector2(-r, -r), new Vector2(r, min.Y));
            Place(m_ShadeRenderers[1], new Vector2(-r, max.Y), new Vector2(r, r));
            Place(m_ShadeRenderers[2], new Vector2(-r, min.Y), new Vector2(min.X, max.Y));
            Place(m_ShadeRenderers[3], new Vector2(max.X, min.Y), new Vector2(r, max.Y));
        }
        m_TutorialLayout?.SetActive(true);
        if (m_HeaderShade != null)
            m_HeaderShade.Enabled = true;
    }

    private static void Place(SpriteRenderer shade, Vector2 min, Vector2 max)
    {
        shade.Transform.Position = new Vector3((min + max) / 2f, 0f);
        shade.Size = Vector2.Max(max - min, Vector2.Zero);
    }

    /// <summary>The hand goes, then the overlay and the score bar's shade.</summary>
    public void Hide()
    {
        HideHand();
        m_TutorialLayout?.SetActive(false);
        if (m_HeaderShade != null)
            m_HeaderShade.Enabled = false;
    }

    /// <summary>Stops the hand's sequence and hides the hand and the ghost.</summary>
    public void HideHand()
    {
        World.Tweens.Kill(HAND_ANIMATION_SEQ);
        m_HandRectTrans?.GameObject.SetActive(false);
        SetGhostShown(false);
    }

    /// <summary>
    /// The drag hint, one 5.5 s cycle repeated: from its rest one unit right of and one below the
    /// piece's anchor <paramref name="blockPosition"/>, the hand moves to the anchor (1 s), presses
    /// (0.5 s), drags to the point from which a finger (or the mouse) drops the piece into the frame,
    /// the piece's lift below the frame's centre (1.5 s), lets go (0.5 s) and goes back to its rest
    /// (2 s). While it drags, a faint copy of <paramref name="piece"/> rides above it and ends in the
    /// frame, as the real piece will.
    /// </summary>
    public void AnimateMovingHand(Vector2 blockPosition, Block? piece = null)
    {
        var hand = StartHand(blockPosition);
        if (hand == null)
            return;
        SetGhost(piece);
        var anchor = new Vector3(blockPosition, 0f);
        var frame = m_HighlightRectTrans?.Position ?? anchor;
        var drop = new Vector3(frame.X, frame.Y - Block.DefaultLift, 0f);
        var sequence = World.Tweens.Sequence(hand)
            .Append(hand.MoveTo(anchor, 1f))
            .Append(hand.ScaleTo(HAND_PRESSED_SCALE, 0.5f).SetEase(Ease.OutBack))
            .Append(hand.MoveTo(drop, 1.5f))
            .Append(hand.ScaleTo(HAND_SCALE, 0.5f).SetEase(Ease.OutBack))
            .Append(hand.MoveTo(anchor + HandRestOffset, 2f));
        if (piece != null)
        {
            sequence.InsertCallback(GHOST_SHOWN_AT, () => SetGhostShown(true))
                .InsertCallback(GHOST_HIDDEN_AT, () => SetGhostShown(false));
        }
        sequence.SetLoops(-1).SetId(HAND_ANIMATION_SEQ);
    }

    /// <summary>
    /// The press hint, one 3 s cycle repeated: from its rest one unit right of and one below
    /// <paramref name="targetPosition"/>, the hand moves there (1 s), presses (0.5 s), lets go
    /// (0.5 s) and goes back (1 s).
    /// </summary>
    public void AnimatePressingHand(Vector2 targetPosition)
    {
        var hand = StartHand(targetPosition);
        if (hand == null)
            return;
        var target = new Vector3(targetPosition, 0f);
        World.Tweens.Sequence(hand)
            .Append(hand.MoveTo(target, 1f))
            .Append(hand.ScaleTo(HAND_PRESSED_SCALE, 0.5f).SetEase(Ease.OutBack))
            .Append(hand.ScaleTo(HAND_SCALE, 0.5f).SetEase(Ease.OutBack))
            .Append(hand.MoveTo(target + HandRestOffset, 1f))
            .SetLoops(-1)
            .SetId(HAND_ANIMATION_SEQ);
    }

    // Any running hint stops; the hand shows at its rest by the point, at its resting size.
    private Transform? StartHand(Vector2 point)
    {
        HideHand();
        var hand = m_HandRectTrans;
        if (hand == null)
            return null;
        hand.GameObject.SetActive(true);
        hand.Position = new Vector3(point, 0f) + HandRestOffset;
        hand.LocalScale = new Vector3(HAND_SCALE, HAND_SCALE, 1f);
        return hand;
    }

    // The ghost takes the piece's cells as they lie at their full size, in its plain skin.
    private void SetGhost(Block? piece)
    {
        if (piece == null)
            return;
        var cells = piece.relativeGridCoordinates;
        var sprite = piece.typeData?.icon;
        // The piece's cells are centred on its origin: the ghost's are centred the same way.
        var center = Vector2.Zero;
        foreach (var c in cells)
            center += new Vector2(c.x, c.y);
        center /= Math.Max(1, cells.Count);
        for (var i = 0; i < m_GhostCells.Count; i++)
        {
            var cell = m_GhostCells[i];
            cell.Enabled = i < cells.Count;
            if (!cell.Enabled)
                continue;
            cell.Sprite = sprite;
            cell.Transform.LocalPosition = new Vector3(cells[i].x - center.X, cells[i].y - center.Y, 0f);
        }
    }

    private void SetGhostShown(bool shown)
    {
        m_GhostFollows = shown;
        m_GhostTransform?.GameObject.SetActive(shown);
        FollowHand();
    }

    /// <summary>The hand moves only by its tweens, which bring frames of their own, so the ghost that follows it asks for none.</summary>
    protected override double SecondsUntilNextFrame => AtRest;

    // The ghost keeps the piece's lift above the fingertip, after the frame's tweens have moved the hand.
    protected override void LateUpdate() => FollowHand();

    private void FollowHand()
    {
        if (!m_GhostFollows || m_GhostTransform == null || m_HandRectTrans == null)
            return;
        m_GhostTransform.Position = m_HandRectTrans.Position + new Vector3(0f, Block.DefaultLift, 0f);
    }

    // ---- Reading the steps ----

    private TutorialData? ReadStep(string name)
    {
        string? text;
        try
        {
            text = World.Resources.Load(name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Skip(name, "it cannot be read (" + e.Message + ")");
        }
        if (text == null)
            return Skip(name, "it is missing");
        if (!SavedGameReader.TryParse(text, out var root, out var error))
            return Skip(name, error!);
        var problem = Check(root, out var step);
        if (problem != null)
            return Skip(name, problem);
        Logger.Log("Target: " + root!["targetPositions"]!.ToJsonString());
        return step;
    }

    private static TutorialData? Skip(string name, string reason)
    {
        Logger.LogError($"Tutorial step {name} is left out: {SavedGameReader.Excerpt(reason)}.");
        return null;
    }

    // The reason the document cannot be played, or null with the step.
    private string? Check(JsonNode? root, out TutorialData? step)
    {
        step = null;
        if (root is not JsonObject document)
            return "it is not a JSON object";
        if (document["board"] is not JsonObject board)
            return "\"board\" is not an object";
        if (document["blocks"] is not JsonObject blocks)
            return "\"blocks\" is not an object";
        var targetProblem = ReadTargets(document["targetPositions"], out var targets);
        if (targetProblem != null)
            return targetProblem;

        var savedBoard = SavedGameReader.ReadBoard(board, out var error);
        if (savedBoard == null)
            return "its board " + error;
        if (savedBoard.Problems.Count > 0)
            return "its board has damaged cells (" + savedBoard.Problems[0] + ")";
        var catalogue = m_Configures ?? throw new InvalidOperationException("The tutorial has no shape catalogue to check its steps against.");
        var offer = SavedGameReader.ReadOffer(blocks, catalogue, out error);
        if (offer == null)
            return "its offer " + error;
        if (offer.Problems.Count > 0)
            return "its offer has damaged pieces (" + offer.Problems[0] + ")";
        if (offer.Slots[1] is not { IsEmptySlot: false } piece)
            return "its middle slot holds no piece";

        step = new TutorialData(board, blocks, targets);
        var cells = piece.Shape!.childrenCoordinateByAngleList.FirstOrDefault(l => l.angle == piece.Angle)?.childrenCoordinate;
        if (cells == null || !step.CanCoverExactly(cells, out _))
        {
            step = null;
            return $"its piece ({piece.Id} at {(int)piece.Angle}) cannot cover exactly its {targets.Count} target cells";
        }
        return null;
    }

    private static string? ReadTargets(JsonNode? node, out List<GridCoordinate> targets)
    {
        targets = new List<GridCoordinate>();
        if (node is not JsonArray array || array.Count == 0)
            return "it has no target cells";
        for (var i = 0; i < array.Count; i++)
        {
            if (array[i] is not JsonObject target || !TryReadCoordinate(target["coordX"], out var x) || !TryReadCoordinate(target["coordY"], out var y))
                return $"target {i} is not an object with a whole \"coordX\" and \"coordY\"";
            var cell = new GridCoordinate(x, y);
            if (x < 0 || x >= Board.GRID_SIZE || y < 0 || y >= Board.GRID_SIZE)
                return $"target {i} {cell} is off the board";
            if (targets.Contains(cell))
                return $"target {i} {cell} is listed twice";
            targets.Add(cell);
        }
        return null;
    }

    private static bool TryReadCoordinate(JsonNode? node, out int value)
    {
        value = 0;
        return node is JsonValue v && v.GetValueKind() == System.Text.Json.JsonValueKind.Number && v.TryGetValue(out value);
    }
}
