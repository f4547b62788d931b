using System.Numerics;
using Tilora.Engine.Pooling;
using Tilora.Engine.Scene;
using Tilora.Engine.Tweens;

namespace Tilo;

/// <summary>
/// The bomb a player drags over the board. It rests in the middle offer slot, floats above the
/// finger as a piece does while held (so the finger does not hide the square it would hit), flies home at
/// speed when let go off the board, and, when it explodes, leaves a blast behind and goes back to the
/// pool. It moves after each frame's updates toward its target, never past it.
/// </summary>
public sealed class BlockBomb : BaseBehaviour
{
    /// <summary>How far the finger must travel from where it touched before the bomb counts as dragged.</summary>
    public const float DRAG_THRESHOLD = Block.DRAG_THRESHOLD;

    /// <summary>Flying home, the bomb snaps onto its slot once a frame begins this close (squared units).</summary>
    public const float SNAP_HOME_SQR_DISTANCE = Block.SNAP_HOME_SQR_DISTANCE;
    public const float PLACED_SQR_DISTANCE = Block.PLACED_SQR_DISTANCE;

    /// <summary>The blast left where the bomb explodes.</summary>
    public GameObjectTemplate? m_ExplosionTemplate;

    private Transform? m_Transform;
    private Vector3 m_OriginalPosition;
    private bool m_HandMoving;
    private bool m_ShouldMove;
    private bool m_HandReleased;
    private bool m_ShouldMoveBack;
    private bool m_ShouldBePlaced;
    private Vector3 m_LastTargetPosition;
    private Vector3 m_TargetPosition;
    private float m_Lift = Block.LIFT_ABOVE_FINGER;

    /// <summary>
    /// Called after the bomb's motion of every frame in which a finger holds it and it moves, with
    /// the bomb where it is drawn.
    /// </summary>
    public Action<BlockBomb>? onHeldMoved { get; set; }

    public Transform VTransform => m_Transform ??= Transform;
    public Vector3 originalPosition => m_OriginalPosition;
    public Vector3 targetPosition => m_TargetPosition;
    public bool shouldMove => m_ShouldMove;
    public bool shouldMoveBack => m_ShouldMoveBack;
    public bool handMoving => m_HandMoving;
    public bool handReleased => m_HandReleased;

    /// <summary>Nothing to set up: the bomb has no shape.</summary>
    public void Configure()
    {
    }

    /// <summary>Puts the bomb at <paramref name="localPos"/> in its parent and makes that spot its home.</summary>
    public void ConfigureOriginalPosition(Vector3 localPos)
    {
        VTransform.LocalPosition = localPos;
        m_OriginalPosition = VTransform.Position;
    }

    /// <summary>A finger came down on the bomb's slot: it sets off for the point <paramref name="lift"/> units above the finger (as far as a piece lifts when not given).</summary>
    public void HandleSelected(Vector3 worldPos, float? lift = null)
    {
        m_Lift = lift ?? Block.DefaultLift;
        m_HandMoving = false;
        m_HandReleased = false;
        m_ShouldMoveBack = false;
        m_ShouldBePlaced = false;
        m_ShouldMove = true;
        m_TargetPosition = DragMotion.Lifted(worldPos, m_Lift);
        m_LastTargetPosition = m_TargetPosition;
        Scale(1f, 0.2f, null);
    }

    /// <summary>The finger moved; past the drag threshold (measured from the press) the bomb follows it faster.</summary>
    public void HandleMoving(Vector3 worldPos)
    {
        m_TargetPosition = DragMotion.Lifted(worldPos, m_Lift);
        if (!m_HandMoving && Vector3.Distance(m_TargetPosition, m_LastTargetPosition) >= DRAG_THRESHOLD)
        {
            Scale(1f, 0.05f, null);
            m_HandMoving = true;
        }
        m_ShouldMove = true;
    }

    public void HandleRelease() => m_HandReleased = true;

    /// <summary>From now on the held bomb floats <paramref name="lift"/> units above the finger.</summary>
    public void SetLift(float lift) => m_Lift = lift;

    /// <summary>Sends the bomb home to its slot.</summary>
    public void MoveBack()
    {
        m_ShouldMoveBack = true;
        m_TargetPosition = m_OriginalPosition;
        Scale(1f, 0.2f, null);
    }

    /// <summary>Leaves the blast where the bomb is and returns the bomb to the pool.</summary>
    public void Explode()
    {
        if (m_ExplosionTemplate != null)
        {
            var blast = World.Pool.Spawn(m_ExplosionTemplate, VTransform.Position);
            blast.GetComponent<BombExplosion>()?.Play();
        }
        m_ShouldMove = false;
        m_ShouldMoveBack = false;
        onHeldMoved = null;
        VTransform.KillTweens();
        World.Pool.Despawn(GameObject);
    }

    /// <summary>Tweens the bomb's scale; <paramref name="onComplete"/> runs when it ends.</summary>
    public void Scale(float blockScale, float duration, Action? onComplete)
    {
        var tween = VTransform.ScaleTo(blockScale, duration);
        if (onComplete != null)
            tween.OnComplete(onComplete);
    }

    /// <summary>Stops every movement.</summary>
    public void Reset()
    {
        m_ShouldMove = false;
        m_ShouldMoveBack = false;
    }

    protected override void LateUpdate()
    {
        if (!m_ShouldMove)
            return;
        DragMotion.Step(VTransform, m_TargetPosition, Time.DeltaTime, m_HandReleased, m_HandMoving, ref m_ShouldMove, ref m_ShouldMoveBack, ref m_ShouldBePlaced);
        if (!m_HandReleased)
            onHeldMoved?.Invoke(this);
    }

}
