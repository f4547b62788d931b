using System.Numerics;
using System.Text.Json.Nodes;
using Tilora.Engine.Pooling;
using Tilora.Engine.Rendering;
using Tilora.Engine.Scene;
using Tilora.Engine.Tweens;

namespace Tilo;

/// <summary>
/// One offered piece: a shape of square cells, one child per cell, each with a sprite. It rests in
/// its slot at half size, floats 3.5 units above the finger while held, flies home or onto the board,
/// and turns in quarter turns. Cell offsets are kept relative to the first cell (the reference cell)
/// with y upward, as on the board.
///
/// Pieces come from the object pool and go back to it; a pooled instance keeps its angle, its cells'
/// positions and its skin, and the next <see cref="Configure"/> turns it from that angle. Going back
/// stops its scale and colour tweens where they are; the next deal sets scale and colour afresh.
/// The instance also keeps its lists (cells, renderers, offsets, stars), which every deal empties
/// and fills again, and the fit test's mask of each angle it has been laid out at, which a later
/// deal or turn to that angle takes up again when the offsets are still the ones it was made from.
/// </summary>
public sealed class Block : BaseBehaviour, IPoolable
{
    /// <summary>Draw order of the cells while the piece rests in its slot.</summary>
    public const int ORDER_CONFIGURED = 15;
    /// <summary>Draw order of the cells while the finger holds the piece.</summary>
    public const int ORDER_HELD = 36;
    /// <summary>Draw order of the cells after the finger let go.</summary>
    public const int ORDER_RELEASED = 35;

    /// <summary>How far above the finger a held piece floats (unless the player's settings keep it under the pointer).</summary>
    public const float LIFT_ABOVE_FINGER = 3.5f;

    /// <summary>How far above the finger a piece picked up now floats: <see cref="LIFT_ABOVE_FINGER"/>, or 0 when the settings say not to lift.</summary>
    public static float DefaultLift => GameSettings.Current.LiftPiece ? LIFT_ABOVE_FINGER : 0f;
    /// <summary>How far the finger must travel from where it touched before the piece counts as dragged.</summary>
    public const float DRAG_THRESHOLD = 0.2f;

    public const float SPEED_DRAGGED = 150f;
    public const float SPEED_HELD = 60f;
    public const float SPEED_PLACING = 4f;
    public const float SPEED_MOVING_BACK = 60f;
    public const float SPEED_RELEASED = 3f;

    /// <summary>A piece flying home snaps onto its slot once a frame begins this close (squared units).</summary>
    public const float SNAP_HOME_SQR_DISTANCE = 0.4f;
    /// <summary>A piece being placed reports arrival once a frame begins this close (squared units).</summary>
    public const float PLACED_SQR_DISTANCE = 0.05f;

    public static readonly Color DeactivatedColor = new(0.7f, 0.7f, 0.7f, 1f);

    /// <summary>The opacity of a held piece that sits where it cannot go (see <see cref="ShowBlocked"/>).</summary>
    public const float BLOCKED_ALPHA = 0.45f;

    private Action? m_OnPlacedBlock;
    private Transform? m_Transform;
    private GameObject? m_SceneObject;
    private readonly List<SpriteRenderer> m_ElementRenderers = new();
    private readonly List<Transform> m_ElementTransforms = new();
    private string m_Id = "";
    private BlockAngle m_Angle;
    private BlockAngle m_OriginalAngle;
    private readonly List<GridCoordinate> m_RelativeGridCoordinates = new();
    private ShapeMask? m_ShapeMask;
    // The mask of each quarter turn the piece has been laid out at: a pooled piece is dealt at the
    // same few angles of its one shape again and again.
    private readonly ShapeMask?[] m_KeptShapeMasks = new ShapeMask?[4];
    private GridElementTypeData? m_TypeData;
    private BlockRect m_BlockRect;
    private Vector3 m_OriginalPosition;
    private bool m_HandMoving;
    private bool m_ShouldMove;
    private bool m_HandReleased;
    private bool m_ShouldMoveBack;
    private bool m_ShouldBePlaced;
    private Vector3 m_LastTargetPosition;
    private Vector3 m_TargetPosition;
    private bool m_IsRotateMode;
    private readonly List<GridCoordinate> m_StarCoordinates = new();
    private float m_Lift = LIFT_ABOVE_FINGER;
    private TweenHandle m_ScaleTween;

    // Nothing but this piece tweens its cells. All of them share one scale tween and one colour
    // fade, each a number from 0 to 1 eased as a tween of the cell's own value would be, which the
    // piece spreads over the cells between the start values it takes at the tween's first step
    // and the end value fixed when the tween was made. A new one kills the old by its handle.
    // Each drives the piece's own cell list, which a new layout fills again with the same
    // children, and the tween goes on with them as it began.
    private CellTween<Transform, Vector3> m_CellScale;
    private CellTween<SpriteRenderer, Color> m_CellFade;
    private Color m_CellColor = Color.White;
    private bool m_Blocked;

    public Block()
    {
        m_CellScale = new CellTween<Transform, Vector3>(this, static t => t.LocalScale, static (t, v) => t.LocalScale = v, Easing.Mix);
        m_CellFade = new CellTween<SpriteRenderer, Color>(this, static r => r.Color, static (r, c) => r.Color = c, LerpColor);
    }

    // Cells that carried a star before a turn, reused by every Rotate.
    private readonly List<bool> m_StarredBeforeRotate = new();

    /// <summary>
    /// Called after the piece's motion of every frame in which a finger holds it and it moves (also
    /// toward a finger that has stopped), with the piece in the place where it is drawn.
    /// </summary>
    public Action<Block>? onHeldMoved { get; set; }

    public Transform VTransform => m_Transform ??= Transform;
    public GameObject VSceneObject => m_SceneObject ??= GameObject;

    /// <summary>One child per cell, as the children are ordered; the first is the cell every offset is measured from.</summary>
    public List<Transform> elements => m_ElementTransforms;

    /// <summary>The cells' renderers, in the order of <see cref="elements"/>.</summary>
    public List<SpriteRenderer> elementRenderers => m_ElementRenderers;

    public string Id { get => m_Id; set => m_Id = value; }
    public BlockAngle blockAngle => m_Angle;

    /// <summary>Each cell's offset from element 0 at the current angle, in element order.</summary>
    public List<GridCoordinate> relativeGridCoordinates => m_RelativeGridCoordinates;

    /// <summary>
    /// <see cref="relativeGridCoordinates"/> prepared for the fit test. After the piece is laid out
    /// or turned it is the mask kept from an earlier time at that angle when that one was made from
    /// the same offsets, else a new one, kept in its place.
    /// </summary>
    public ShapeMask shapeMask
    {
        get
        {
            if (m_ShapeMask == null || m_ShapeMask.cellCount != m_RelativeGridCoordinates.Count)
                m_ShapeMask = KeptShapeMask();
            return m_ShapeMask;
        }
    }

    private ShapeMask KeptShapeMask()
    {
        var quarter = (int)m_Angle / 90;
        if ((int)m_Angle % 90 != 0 || (uint)quarter >= (uint)m_KeptShapeMasks.Length)
            return new ShapeMask(m_RelativeGridCoordinates);
        var kept = m_KeptShapeMasks[quarter];
        if (kept == null || !kept.IsFor(m_RelativeGridCoordinates))
            m_KeptShapeMasks[quarter] = kept = new ShapeMask(m_RelativeGridCoordinates);
        return kept;
    }

    /// <summary>Offsets of the starred cells, in the frame of <see cref="relativeGridCoordinates"/>.</summary>
    public List<GridCoordinate> starCoordinates => m_StarCoordinates;

    public GridElementTypeData? typeData => m_TypeData;
    public BlockRect blockRect => m_BlockRect;
    public Vector3 originalPosition => m_OriginalPosition;
    public Vector3 targetPosition => m_TargetPosition;
    public bool isRotateMode => m_IsRotateMode;

    /// <summary>How far above the finger the piece floats while it is held.</summary>
    public float lift => m_Lift;

    internal bool shouldMove => m_ShouldMove;
    internal bool shouldMoveBack => m_ShouldMoveBack;
    internal bool shouldBePlaced => m_ShouldBePlaced;
    internal bool handMoving => m_HandMoving;

    /// <summary>Whether the finger holding the piece has dragged it past the drag threshold since it was picked up.</summary>
    public bool isDragged => m_HandMoving;

    /// <summary>From now on the held piece floats <paramref name="lift"/> units above the finger (a piece picked by a click follows the pointer itself).</summary>
    public void SetLift(float lift) => m_Lift = lift;

    /// <summary>Whether the piece is drawn see-through because it sits where it cannot go.</summary>
    public bool isShownBlocked => m_Blocked;

    /// <summary>
    /// A piece held with no lift (picked by a key or a click, or dragged with the lift turned off)
    /// lies right over the cells it would fill and hides them, lit or not, so where it cannot go it
    /// is drawn see-through (<see cref="BLOCKED_ALPHA"/>): the filled cells under it show, and a
    /// player sees before dropping that it would fly back. It turns solid again where it fits and
    /// when it goes home. A fit verdict fading the cells meanwhile keeps the see-through opacity.
    /// </summary>
    public void ShowBlocked(bool blocked)
    {
        if (blocked == m_Blocked)
            return;
        m_Blocked = blocked;
        m_CellFade.Kill();
        var color = CellColor(m_CellColor);
        foreach (var renderer in m_ElementRenderers)
            renderer.Color = color;
    }

    private Color CellColor(Color color) => m_Blocked ? color.WithAlpha(color.A * BLOCKED_ALPHA) : color;

    /// <summary>The hold ends without a drop and without a tap's quarter turn: the piece is let go and takes its released draw order.</summary>
    public void HandleCancel()
    {
        m_HandReleased = true;
        SetSortingOrder(ORDER_RELEASED);
    }
    internal bool handReleased => m_HandReleased;

    /// <summary>The scene position of every starred cell, in the order of the star list (a new list).</summary>
    public List<Vector3> starWorldPositions
    {
        get
        {
            var result = new List<Vector3>(m_StarCoordinates.Count);
            if (m_ElementTransforms.Count == 0)
                return result;
            var origin = m_ElementTransforms[0].LocalPosition;
            foreach (var star in m_StarCoordinates)
                result.Add(VTransform.TransformPoint(new Vector3(origin.X + star.x, origin.Y + star.y, 0f)));
            return result;
        }
    }

    /// <summary>
    /// Lays the cells out for <paramref name="targetAngle"/>, turning each from the angle the piece has
    /// now, and fills the cell lists and offsets again (the same list objects). Children without a
    /// sprite renderer are not cells. <paramref name="starCoords"/> is copied (the piece's own star
    /// list given back keeps its stars) and must be in the frame of the target angle.
    /// </summary>
    public void Configure(BlockAngle targetAngle, List<GridCoordinate> starCoords)
    {
        if (!ReferenceEquals(starCoords, m_StarCoordinates))
        {
            m_StarCoordinates.Clear();
            m_StarCoordinates.AddRange(starCoords);
        }
        m_ElementRenderers.Clear();
        m_ElementTransforms.Clear();
        m_RelativeGridCoordinates.Clear();
        m_ShapeMask = null;

        var children = VTransform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var renderer = child.GetComponent<SpriteRenderer>();
            if (renderer == null)
                continue;
            child.LocalScale = Vector3.One;
            var turned = GetChildLocalPositionByAngle(m_Angle, targetAngle, new Vector2(child.LocalPosition.X, child.LocalPosition.Y));
            child.LocalPosition = new Vector3(turned, 0f);
            m_ElementTransforms.Add(child);
            m_ElementRenderers.Add(renderer);
            renderer.SortingOrder = ORDER_CONFIGURED;
            m_RelativeGridCoordinates.Add(OffsetFromReference(child));
        }

        m_Angle = targetAngle;
        CalculateBlockRect();
    }

    /// <summary>Stores the skin and shows it: starred cells get the star picture; every cell turns opaque white, and a fade still under way stops.</summary>
    public void ConfigureType(GridElementTypeData typeData)
    {
        m_TypeData = typeData;
        m_CellColor = Color.White;
        m_Blocked = false;
        m_CellFade.Kill();
        for (var i = 0; i < m_ElementRenderers.Count; i++)
        {
            var renderer = m_ElementRenderers[i];
            renderer.Sprite = IsStarCell(i) ? typeData.iconWithStar : typeData.icon;
            renderer.Color = Color.White;
        }
    }

    /// <summary>Puts the piece at <paramref name="localPos"/> in its parent and makes that spot its home.</summary>
    public void ConfigureOriginalPosition(Vector3 localPos)
    {
        VTransform.LocalPosition = localPos;
        m_OriginalPosition = VTransform.Position;
    }

    /// <summary>
    /// A cell's local position turned clockwise on screen by <paramref name="newAngle"/> minus
    /// <paramref name="originalAngle"/>: a quarter turn takes (x, y) to (y, -x), a half turn to (-x, -y),
    /// three quarters to (-y, x).
    /// </summary>
    public static Vector2 GetChildLocalPositionByAngle(BlockAngle originalAngle, BlockAngle newAngle, Vector2 originalLocalPos)
    {
        var d = (int)newAngle - (int)originalAngle;
        if (d < 0)
            d += 360;
        var (x, y) = (originalLocalPos.X, originalLocalPos.Y);
        return d switch
        {
            90 => new Vector2(y, -x),
            180 => new Vector2(-x, -y),
            270 => new Vector2(-y, x),
            _ => new Vector2(x, y),
        };
    }

    /// <summary>The extent of the cells' local centres. Leaves the rectangle as it was when the piece has no cells.</summary>
    public void CalculateBlockRect()
    {
        if (m_ElementTransforms.Count == 0)
            return;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var t in m_ElementTransforms)
        {
            var p = t.LocalPosition;
            minX = MathF.Min(minX, p.X);
            maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxY = MathF.Max(maxY, p.Y);
        }
        m_BlockRect = new BlockRect((minX + maxX) / 2f, (minY + maxY) / 2f, maxX - minX, maxY - minY);
    }

    /// <summary>
    /// Building templates: centres the cells on the piece's origin (moving each by minus the
    /// rectangle's centre in x and y, z kept) and names every cell "Element".
    /// </summary>
    public void CalculateChildrenPositions()
    {
        var center = new Vector3(m_BlockRect.CenterX, m_BlockRect.CenterY, 0f);
        foreach (var t in m_ElementTransforms)
        {
            t.LocalPosition -= center;
            t.GameObject.Name = "Element";
        }
    }

    /// <summary>
    /// A finger touched the piece. It will float <paramref name="lift"/> units above the finger
    /// (<see cref="DefaultLift"/> when not given); outside rotate mode it lifts at once, grows toward
    /// full size and shows its bright picture above everything else. In rotate mode it stays in its
    /// slot until the finger is dragged.
    /// </summary>
    public void HandleSelected(Vector3 worldPos, float? lift = null)
    {
        m_Lift = lift ?? DefaultLift;
        m_HandMoving = false;
        m_HandReleased = false;
        m_ShouldMoveBack = false;
        m_ShouldBePlaced = false;
        m_TargetPosition = DragMotion.Lifted(worldPos, m_Lift);
        m_LastTargetPosition = m_TargetPosition;
        if (m_IsRotateMode)
            return;

        m_ShouldMove = true;
        ScaleWithChildren(1f, 0.9f, 0.2f);
        for (var i = 0; i < m_ElementRenderers.Count; i++)
        {
            var renderer = m_ElementRenderers[i];
            if (m_TypeData != null)
                renderer.Sprite = IsStarCell(i) ? m_TypeData.iconBrightWithStar : m_TypeData.iconBright;
            renderer.SortingOrder = ORDER_HELD;
        }
    }

    /// <summary>
    /// The finger moved. The drag threshold is measured from where the touch began; crossing it the
    /// first time tightens the cells. A drag in rotate mode lifts the piece like any other.
    /// </summary>
    public void HandleMoving(Vector3 worldPos)
    {
        m_TargetPosition = DragMotion.Lifted(worldPos, m_Lift);
        var distance = Vector3.Distance(m_TargetPosition, m_LastTargetPosition);
        if (distance < DRAG_THRESHOLD && !m_HandMoving)
        {
            if (!m_IsRotateMode)
                m_ShouldMove = true;
            return;
        }
        if (!m_HandMoving)
            ScaleWithChildren(1f, 0.85f, 0.05f);
        m_HandMoving = true;
        m_ShouldMove = true;
    }

    /// <summary>The finger was lifted. In rotate mode a tap (no drag) turns the piece a quarter turn clockwise.</summary>
    public void HandleRelease()
    {
        m_HandReleased = true;
        if (!m_IsRotateMode || m_HandMoving)
        {
            SetSortingOrder(ORDER_RELEASED);
            if (m_HandMoving)
                return;
        }
        if (m_IsRotateMode)
            Rotate(NextQuarter(m_Angle), true);
    }

    /// <summary>Sends the piece onto the board; <paramref name="onPlacedBlock"/> runs once when it has (nearly) arrived.</summary>
    /// <remarks>
    /// A return home still pending (focus came back during the drag, which sent the piece home, and
    /// the finger dragged on and dropped it) is dropped: otherwise the home snap would stop the
    /// motion short of the board and the turn would wait for the arrival for ever.
    /// </remarks>
    public void PlaceBlock(Vector3 targetPos, Action? onPlacedBlock)
    {
        m_TargetPosition = targetPos;
        m_ShouldMoveBack = false;
        m_ShouldMove = true;
        m_ShouldBePlaced = true;
        m_OnPlacedBlock = onPlacedBlock;
    }

    /// <summary>Sets the move currently in progress to take the piece home, with its normal look and offered size.</summary>
    public void MoveBack()
    {
        m_TargetPosition = m_OriginalPosition;
        m_ShouldMoveBack = true;
        ShowBlocked(false);
        UnhighlightAllElements();
        ScaleWithChildren(0.5f, 1f, 0.2f);
    }

    /// <summary>Shows every cell's normal picture again (with or without its star); draw order is kept.</summary>
    public void UnhighlightAllElements()
    {
        if (m_TypeData == null)
            return;
        for (var i = 0; i < m_ElementRenderers.Count; i++)
            m_ElementRenderers[i].Sprite = IsStarCell(i) ? m_TypeData.iconWithStar : m_TypeData.icon;
    }

    /// <summary>
    /// Tweens every cell's scale to <paramref name="childScale"/> and the piece's to
    /// <paramref name="blockScale"/> over <paramref name="duration"/> seconds, each from the scale it
    /// has when the tweens start (next frame); <paramref name="onComplete"/> runs when the piece's own
    /// tween ends.
    /// </summary>
    public void ScaleWithChildren(float blockScale, float childScale, float duration, Action? onComplete = null)
    {
        // A new scale replaces one still under way (a quick drag right after the press, the bomb
        // hiding pieces that are still growing in). Cells already at their size with none under
        // way (a deal growing in at full-size cells) need no tween of their own.
        m_CellScale.Start(m_ElementTransforms, new Vector3(childScale), duration);
        m_ScaleTween.Kill();
        m_ScaleTween = VTransform.ScaleTo(blockScale, duration);
        if (onComplete != null)
            m_ScaleTween.OnComplete(onComplete);
    }

    /// <summary>The piece fits somewhere: its cells fade to their full colour over 0.5 s.</summary>
    public void Activate() => FadeCellsTo(Color.White);

    /// <summary>The piece fits nowhere: its cells fade to grey over 0.5 s.</summary>
    public void Deactivate() => FadeCellsTo(DeactivatedColor);

    // The fit test runs after every turn and every quarter turn; the latest verdict replaces a fade
    // still under way instead of running beside it. A verdict the cells already show, with no fade
    // under way, changes nothing (see CellTween.Start).
    private void FadeCellsTo(Color color)
    {
        m_CellColor = color;
        var target = CellColor(color);
        m_CellFade.Start(m_ElementRenderers, target, 0.5f);
    }

    // As the engine's colour tween mixes: every channel alike, each end exact.
    private static Color LerpColor(Color a, Color b, float eased)
    {
        var v = Easing.Mix(ToVector(a), ToVector(b), eased);
        return new Color(v.X, v.Y, v.Z, v.W);
    }

    private static Vector4 ToVector(Color c) => new(c.R, c.G, c.B, c.A);

    /// <summary>
    /// Turns the piece to <paramref name="angle"/>, each cell about the piece's origin. Stars stay on
    /// their cells, and the star list ends up in cell order. Animated, the piece is first turned back
    /// a quarter counter-clockwise so the cells show where they were, then swings clockwise into place
    /// over 0.2 s. Afterwards the offer is tested again, which recolours the pieces.
    /// </summary>
    public void Rotate(BlockAngle angle, bool withAnimation)
    {
        m_StarredBeforeRotate.Clear();
        for (var i = 0; i < m_ElementTransforms.Count; i++)
            m_StarredBeforeRotate.Add(IsStarCell(i));
        m_RelativeGridCoordinates.Clear();
        m_ShapeMask = null;
        m_StarCoordinates.Clear();

        for (var i = 0; i < m_ElementTransforms.Count; i++)
        {
            var cell = m_ElementTransforms[i];
            var turned = GetChildLocalPositionByAngle(m_Angle, angle, new Vector2(cell.LocalPosition.X, cell.LocalPosition.Y));
            cell.LocalPosition = new Vector3(turned, 0f);
            var offset = OffsetFromReference(cell);
            m_RelativeGridCoordinates.Add(offset);
            if (m_StarredBeforeRotate[i])
                m_StarCoordinates.Add(offset);
        }

        m_Angle = angle;
        CalculateBlockRect();

        if (withAnimation)
        {
            VTransform.LocalRotation = 90f;
            VTransform.RotateTo(0f, 0.2f);
        }

        if (GameManager.s_InstanceExists)
            GameManager.Instance.CheckAvailableSpaceForBlocks();
    }

    /// <summary>Turns the piece a quarter turn clockwise, animated.</summary>
    public void Rotate90Degree() => Rotate(NextQuarter(m_Angle), true);

    /// <summary>Rotate mode on or off; switching it on remembers the angle to go back to.</summary>
    public void TurnRotateMode(bool enable)
    {
        m_IsRotateMode = enable;
        if (enable)
            m_OriginalAngle = m_Angle;
    }

    /// <summary>Back to the angle the piece had when rotate mode was switched on, without animation.</summary>
    public void RevertOriginalRotation() => Rotate(m_OriginalAngle, false);

    /// <summary>
    /// Shatters the piece: each cell becomes a half-size fragment wearing the cell's picture, which
    /// pops and falls away. The piece itself is left as it is; whoever breaks it returns it to the pool.
    /// </summary>
    public void Break()
    {
        var template = GameManager.s_InstanceExists ? GameManager.Instance.breakingEffectTemplate : null;
        if (template == null)
            return;
        for (var i = 0; i < m_ElementTransforms.Count; i++)
        {
            var fragment = World.Pool.Spawn(template, m_ElementTransforms[i].Position);
            fragment.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
            BreakBlockAnimation.Dress(fragment, m_ElementRenderers[i].Sprite)?.Break();
        }
    }

    /// <summary>Back in the pool: the scale and colour tweens stop, so none of them reaches the piece's next deal.</summary>
    void IPoolable.OnDespawned()
    {
        m_CellScale.Kill();
        m_ScaleTween.Kill();
        m_CellFade.Kill();
    }

    /// <summary>Stops any move and leaves rotate mode; called before the piece goes back to the pool.</summary>
    public void Reset()
    {
        m_ShouldMove = false;
        m_ShouldMoveBack = false;
        m_IsRotateMode = false;
    }

    /// <summary>The piece's saved form: "id", "type", "blockAngle" and, only when it carries stars, "starCoords".</summary>
    public JsonObject ToJSON() => SavedGameWriter.Piece(m_Id, SavedType, m_Angle, m_StarCoordinates);

    /// <summary>The piece as the saved offer writes it; the stars are the piece's own list, not a copy.</summary>
    public OfferedPiece ToSaved() => new(m_Id, SavedType, m_Angle, m_StarCoordinates);

    private int SavedType => m_TypeData == null ? -1 : (int)m_TypeData.type;

    /// <summary>The piece needs frames while it moves toward a target (held, going home or being placed).</summary>
    protected override double SecondsUntilNextFrame => m_ShouldMove ? 0.0 : AtRest;

    /// <summary>
    /// The per-frame motion toward the target, after the frame's updates. A return home snaps onto
    /// the slot once a frame begins close enough; a placement reports arrival once and keeps closing
    /// the last gap until its owner returns the piece to the pool.
    /// </summary>

    protected override void LateUpdate()
    {
        if (!m_ShouldMove)
            return;

        if (DragMotion.Step(VTransform, m_TargetPosition, Time.DeltaTime, m_HandReleased, m_HandMoving, ref m_ShouldMove, ref m_ShouldMoveBack, ref m_ShouldBePlaced))
            m_OnPlacedBlock?.Invoke();

        if (!m_HandReleased)
            onHeldMoved?.Invoke(this);
    }

    private static BlockAngle NextQuarter(BlockAngle angle) => (BlockAngle)(((int)angle + 90) % 360);

    private GridCoordinate OffsetFromReference(Transform cell)
    {
        var origin = m_ElementTransforms[0].LocalPosition;
        var p = cell.LocalPosition;
        // Cells sit on a lattice of spacing 1; the cast truncates toward zero.
        return new GridCoordinate((int)(p.X - origin.X), (int)(p.Y - origin.Y));
    }

    /// <summary>Whether the cell at <paramref name="index"/> of <see cref="elements"/> carries a star.</summary>
    public bool IsStarCell(int index)
    {
        var offset = m_RelativeGridCoordinates[index];
        foreach (var star in m_StarCoordinates)
            if (star.Compare(offset))
                return true;
        return false;
    }

    /// <summary>Draws every cell at <paramref name="order"/> until the next hold, release or set-up changes it.</summary>
    public void SetSortingOrder(int order)
    {
        foreach (var renderer in m_ElementRenderers)
            renderer.SortingOrder = order;
    }
}
