using System.Numerics;
using Tilora.Engine;
using Tilora.Engine.Pooling;
using Tilora.Engine.Rendering;
using Tilora.Engine.Scene;
using Tilora.Engine.Tweens;

namespace Tilo;

/// <summary>
/// One cell of the board. It is filled exactly when it holds a skin (<see cref="typeData"/> not null);
/// <see cref="state"/> is only how it is shown. The foreground shows the skin or the highlight;
/// the grey renderer above it shows the look of a lost board.
/// </summary>
public sealed class GridElement : BaseBehaviour
{
    public Color m_WhiteColor = new(1f, 1f, 1f, 1f);
    public Color m_TransparentColor = new(1f, 1f, 1f, 0f);
    public Color m_HalfTransparentColor = new(1f, 1f, 1f, 0.5f);
    public SpriteRenderer? m_ForegroundRenderer;
    public SpriteRenderer? m_GrayRenderer;
    public GameObjectTemplate? m_BreakingEffectTemplate;

    private Transform? m_Transform;
    private GridElementTypeData? m_Data;
    private GridCoordinate m_Coordinate;
    private GridElementState m_State;
    private BrokenElementState m_BrokenState;
    private Transform? m_ForegroundTransform;

    // The board whose masks follow this cell's filling and lighting, and the cell's bit in them.
    private Board? m_Owner;
    private UInt128 m_Bit;

    public bool containStar { get; set; }

    public Transform VTransform => m_Transform ??= Transform;
    public GridElementTypeData? typeData => m_Data;
    public GridCoordinate coordinate => m_Coordinate;
    public GridElementState state => m_State;
    public BrokenElementState brokenState { get => m_BrokenState; set => m_BrokenState = value; }
    public bool IsFilled => m_Data != null;

    /// <summary>The cell's bit in the board's masks (<see cref="BoardMask"/>); none for a coordinate off the board.</summary>
    public UInt128 bit => m_Bit;

    /// <summary>Joins the board whose masks follow this cell; the board does it before <see cref="Configure"/>.</summary>
    internal void AttachTo(Board owner) => m_Owner = owner;

    private SpriteRenderer Foreground => m_ForegroundRenderer ?? throw new InvalidOperationException("The cell has no foreground renderer.");
    private SpriteRenderer Gray => m_GrayRenderer ?? throw new InvalidOperationException("The cell has no grey renderer.");

    public void Configure(GridCoordinate coordinate)
    {
        m_Coordinate = coordinate;
        m_Bit = BoardMask.BitOf(coordinate);
        m_BrokenState = BrokenElementState.NONE;
        m_ForegroundTransform = Foreground.Transform;
        SetData(null);
        m_Owner?.MarkLit(m_Bit, false);
        containStar = false;
        m_State = GridElementState.NORMAL;
        ResetRender();
    }

    public void ResetRender()
    {
        Foreground.Sprite = null;
        Foreground.Color = m_WhiteColor;
        (m_ForegroundTransform ?? Foreground.Transform).LocalScale = Vector3.One;
        Gray.Sprite = null;
        Gray.Color = m_WhiteColor;
    }

    /// <summary>Empties the cell without touching its look.</summary>
    public void ClearData()
    {
        SetData(null);
        containStar = false;
        m_State = GridElementState.NORMAL;
        m_BrokenState = BrokenElementState.NONE;
    }

    /// <summary>
    /// Fills the cell with a skin, without a star: whatever star flag the cell held is dropped, and
    /// a starred piece's cell gets its star from <see cref="FillStar"/> afterwards.
    /// </summary>
    public void FillWithData(GridElementTypeData data)
    {
        SetData(data);
        containStar = false;
        Foreground.Sprite = data.icon;
        Foreground.Color = m_WhiteColor;
        m_State = GridElementState.FILLED;
        m_Owner?.MarkLit(m_Bit, true);
    }

    // Every change of the skin goes through here, so the board's filled mask always matches the cells.
    private void SetData(GridElementTypeData? data)
    {
        m_Data = data;
        m_Owner?.MarkFilled(m_Bit, data != null);
    }

    /// <summary>Marks the cell as carrying a star; an empty cell shows nothing.</summary>
    public void FillStar()
    {
        containStar = true;
        Foreground.Sprite = m_Data?.iconWithStar;
    }

    /// <summary>Shows the dragged piece's bright picture on this cell (always the piece's skin, not the cell's own).</summary>
    public void Highlight(GridElementTypeData data)
    {
        Foreground.Sprite = containStar ? data.iconBrightWithStar : data.iconBright;
        if (m_Data != null)
        {
            m_State = GridElementState.FILLED_HIGHLIGHT;
            Foreground.Color = m_WhiteColor;
        }
        else
        {
            m_State = GridElementState.EMPTY_HIGHLIGHT;
            Foreground.Color = m_HalfTransparentColor;
        }
        m_Owner?.MarkLit(m_Bit, true);
    }

    /// <summary>
    /// Back to the normal look: an empty highlighted cell shows nothing again, a filled highlighted
    /// one its own skin; every cell ends white and <see cref="GridElementState.NORMAL"/>.
    /// </summary>
    public void Unhighlight()
    {
        if (m_State == GridElementState.EMPTY_HIGHLIGHT)
            Foreground.Sprite = null;
        else if (m_State == GridElementState.FILLED_HIGHLIGHT && m_Data != null)
            Foreground.Sprite = containStar ? m_Data.iconWithStar : m_Data.icon;
        Foreground.Color = m_WhiteColor;
        m_State = GridElementState.NORMAL;
        m_Owner?.MarkLit(m_Bit, false);
    }

    /// <summary>Clears the cell; its fragment pops and falls off the screen. The skin argument is not used.</summary>
    public void Break(GridElementTypeData? typeData)
    {
        _ = typeData;
        SpawnBreakingEffect()?.Break();
        ClearData();
        ResetRender();
    }

    /// <summary>Clears the cell with the bomb's variant of the fragment, blown away from the blast point.</summary>
    public void BreakByBomb(Vector3 explodingPoint)
    {
        SpawnBreakingEffect()?.BreakByBomb(explodingPoint);
        ClearData();
        ResetRender();
    }

    /// <summary>The cell's fragment, wearing the cell's current picture, at the cell's place; none without a template.</summary>
    private BreakBlockAnimation? SpawnBreakingEffect()
    {
        if (m_BreakingEffectTemplate == null)
            return null;
        var effect = World.Pool.Spawn(m_BreakingEffectTemplate, VTransform.Position);
        return BreakBlockAnimation.Dress(effect, Foreground.Sprite);
    }

    /// <summary>
    /// The look of a lost board: the grey picture fades in over the cell to a random strength
    /// (0.6 to 0.8) over a random time (0.2 to 0.4 s). The cell keeps its data.
    /// </summary>
    public void HandleLose(Sprite? icon, Sprite? iconWithStar)
    {
        var gray = Gray;
        gray.Sprite = containStar ? iconWithStar : icon;
        gray.Color = m_TransparentColor;
        var alpha = EffectRandom.Range(0.6f, 0.8f);
        var duration = EffectRandom.Range(0.2f, 0.4f);
        gray.FadeTo(alpha, duration);
    }

    /// <summary>Shrinks the cell away, empties it, and grows the empty slot back: 0.3 s each way.</summary>
    public void AnimateClean()
    {
        var t = VTransform;
        World.Tweens.Sequence(t)
            .Append(t.ScaleTo(0f, 0.3f))
            .AppendCallback(() =>
            {
                ClearData();
                ResetRender();
            })
            .Append(t.ScaleTo(1f, 0.3f));
    }
}
