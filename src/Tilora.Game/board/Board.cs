using System.Collections;
using System.Numerics;
using System.Text.Json.Nodes;
using Tilora.Engine;
using Tilora.Engine.Platform;
using Tilora.Engine.Routines;
using Tilora.Engine.Scene;

namespace Tilo;

/// <summary>
/// The 10 x 10 board. In the container's frame the centre of cell (x, y) lies 4.5 units left of x
/// and below y, so the board spans -5 to 5 on both axes and (0, 0) is the bottom-left cell. The cells are built
/// once, one column per frame, and live as long as the play scene.
/// </summary>
public sealed class Board : BaseBehaviour
{
    public const int GRID_SIZE = 10;
    public const int BLOCK_SIZE = 1;

    public Transform? m_Container;
    public Func<World, GameObject>? m_GridElementTemplate;

    private GridElement[,] m_Grid = new GridElement[GRID_SIZE, GRID_SIZE];
    private RectF m_BoardBound;
    private readonly List<GridElement> m_CheckingBrokenElements = new(64);

    // The cells as bits (see BoardMask), kept by the cells themselves as they change: the filled
    // ones, and the ones whose look an unhighlight would change (lit, or filled since their last
    // unhighlight). The cell objects stay what players see; the masks only answer questions fast.
    private UInt128 m_FilledMask;
    private UInt128 m_LitMask;

    public Transform Container => m_Container ?? Transform;

    /// <summary>The filled cells, one bit per cell as <see cref="BoardMask"/> lays them out.</summary>
    public UInt128 filledMask => m_FilledMask;

    internal void MarkFilled(UInt128 bit, bool filled)
    {
        if (filled)
            m_FilledMask |= bit;
        else
            m_FilledMask &= ~bit;
    }

    internal void MarkLit(UInt128 bit, bool lit)
    {
        if (lit)
            m_LitMask |= bit;
        else
            m_LitMask &= ~bit;
    }

    /// <summary>Builds the cells over ten frames; <paramref name="onComplete"/> runs in the eleventh.</summary>
    public void Configure(Action? onComplete)
    {
        StartRoutine(DoConfigure(onComplete));
    }

    private IEnumerator DoConfigure(Action? onComplete)
    {
        var template = m_GridElementTemplate ?? throw new InvalidOperationException("The board has no cell template.");
        m_BoardBound = new RectF(-5f, -5f, 10f, 10f);
        m_Grid = new GridElement[GRID_SIZE, GRID_SIZE];
        m_FilledMask = UInt128.Zero;
        m_LitMask = UInt128.Zero;
        for (var x = 0; x < GRID_SIZE; x++)
        {
            for (var y = 0; y < GRID_SIZE; y++)
            {
                var cell = template(World);
                cell.Transform.SetParent(Container, keepWorldPosition: false);
                cell.Transform.LocalPosition = new Vector3(x - 4.5f, y - 4.5f, 0f);
                var element = cell.GetRequiredComponent<GridElement>();
                element.AttachTo(this);
                element.Configure(new GridCoordinate(x, y));
                m_Grid[x, y] = element;
            }
            yield return null;
        }
        onComplete?.Invoke();
    }

    /// <summary>The cell at [x, y], or null off the board.</summary>
    public GridElement? GetElement(int x, int y)
    {
        if (x < 0 || x >= GRID_SIZE || y < 0 || y >= GRID_SIZE)
            return null;
        return m_Grid[x, y];
    }

    public Vector2 GetLocalPositionByGridIndex(int x, int y) => new(x - 4.5f, y - 4.5f);

    public Vector3 GetWorldPositionByGridIndex(int x, int y) => Container.TransformPoint(new Vector3(x - 4.5f, y - 4.5f, 0f));

    /// <summary>The cell under a scene position, or null. The board's left and bottom edges belong to it, the right and top edges do not.</summary>
    public GridElement? GetElementByWorldPosition(Vector3 worldPosition) =>
        GetElementByBoardPosition(Container.InverseTransformPoint2(new Vector2(worldPosition.X, worldPosition.Y)));

    /// <summary>
    /// The matrix that takes a scene position into the board's frame, for callers that look up many
    /// positions at once; all zeros (every position at the centre) while the board's transform
    /// cannot be inverted, as <see cref="Transform.InverseTransformPoint2"/> does.
    /// </summary>
    public Matrix3x2 worldToBoard => Matrix3x2.Invert(Container.LocalToWorld, out var inverse) ? inverse : default;

    /// <summary>The cell under a position in the board's frame, or null, with the edges of <see cref="GetElementByWorldPosition"/>.</summary>
    public GridElement? GetElementByBoardPosition(Vector2 p)
    {
        if (!m_BoardBound.Contains(p.X, p.Y))
            return null;
        var x = (int)(p.X + 5f);
        var y = (int)(p.Y + 5f);
        // p.x + 5 can round up to 10 for a p.x just below 5.
        if (x > 9 || x < 0 || y > 9 || y < 0)
            return null;
        return m_Grid[x, y];
    }

    public void ResetAllElements()
    {
        for (var x = 0; x < GRID_SIZE; x++)
            for (var y = 0; y < GRID_SIZE; y++)
            {
                var e = m_Grid[x, y];
                if (e == null)
                    continue;
                e.ClearData();
                e.ResetRender();
            }
    }

    /// <summary>
    /// Whether the shape fits somewhere: an empty origin cell such that every offset from it lands
    /// on an empty cell of the board. Worked out on the board's mask, all origins at once.
    /// </summary>
    public bool CheckIfAvailableForBlock(List<GridCoordinate> relativeGridCoordinates) =>
        ShapeMask.FitsSomewhere(m_FilledMask, relativeGridCoordinates);

    /// <summary>The same test for a shape prepared beforehand (a piece's or a catalogue angle's).</summary>
    public bool CheckIfAvailableForBlock(ShapeMask shape) => shape.FitsSomewhere(m_FilledMask);

    /// <summary>
    /// Whether the piece, at its current angle, fits with its reference cell on one of
    /// <paramref name="slots"/> (the tutorial's target cells, tried in order). Only the covered cells are
    /// tested, not the slot on its own. A slot list whose length is not the piece's cell count, or a
    /// piece without cells, never fits, and the board is not looked at.
    /// </summary>
    public bool CheckIfBlockFitSlots(Block block, List<GridCoordinate> slots)
    {
        var offsets = block.relativeGridCoordinates;
        if (offsets.Count != slots.Count || offsets.Count == 0)
            return false;
        foreach (var slot in slots)
            if (FitsAt(slot.x, slot.y, offsets))
                return true;
        return false;
    }

    private bool FitsAt(int x, int y, List<GridCoordinate> offsets)
    {
        for (var i = 0; i < offsets.Count; i++)
        {
            var cx = x + offsets[i].x;
            var cy = y + offsets[i].y;
            if (cx < 0 || cx >= GRID_SIZE || cy < 0 || cy >= GRID_SIZE || m_Grid[cx, cy].IsFilled)
                return false;
        }
        return true;
    }

    /// <summary>
    /// The cells of every row and column that dropping the piece on <paramref name="checkingElements"/>
    /// would complete, highlighted with the piece's skin. For each cell under the piece in turn: its row
    /// (x from 0 to 9) if newly found full, then its column (y from 0 to 9) if newly found full; a cell
    /// where a full row and column cross is listed once. Lines are tested on the board's mask with the
    /// piece's cells added to it. The returned list is reused by the next call: callers copy it.
    /// Allocates nothing.
    /// </summary>
    public List<GridElement> HandleBreakingElements(List<GridElement> checkingElements, GridElementTypeData data, out int brokenLineCount)
    {
        m_CheckingBrokenElements.Clear();
        var covered = m_FilledMask;
        foreach (var e in checkingElements)
            covered |= e.bit;

        // One bit per line found full: rows by y, columns by x. And the cells listed so far.
        var rows = 0;
        var columns = 0;
        var listed = UInt128.Zero;
        foreach (var c in checkingElements)
        {
            var cy = c.coordinate.y;
            var cx = c.coordinate.x;
            if (!BoardMask.OnBoard(cx, cy))
                continue;
            if ((rows & (1 << cy)) == 0 && BoardMask.Covers(covered, BoardMask.Row(cy)))
            {
                rows |= 1 << cy;
                for (var x = 0; x < GRID_SIZE; x++)
                    CollectBroken(m_Grid[x, cy], data, ref listed);
            }
            if ((columns & (1 << cx)) == 0 && BoardMask.Covers(covered, BoardMask.Column(cx)))
            {
                columns |= 1 << cx;
                for (var y = 0; y < GRID_SIZE; y++)
                    CollectBroken(m_Grid[cx, y], data, ref listed);
            }
        }
        brokenLineCount = BitOperations.PopCount((uint)rows) + BitOperations.PopCount((uint)columns);
        return m_CheckingBrokenElements;
    }

    /// <summary>Highlights a cell of a full line and lists it, unless a crossing line listed it already.</summary>
    private void CollectBroken(GridElement e, GridElementTypeData data, ref UInt128 listed)
    {
        if ((listed & e.bit) != UInt128.Zero)
            return;
        listed |= e.bit;
        e.Highlight(data);
        m_CheckingBrokenElements.Add(e);
    }

    /// <summary>The loss animation: every filled cell greys over, one at a time; then the saved board is cleared.</summary>
    public void HandleLose(Action? onComplete) => StartRoutine(DoHandleLose(onComplete));

    private IEnumerator DoHandleLose(Action? onComplete)
    {
        var gray = GameManager.Instance.gridElementTypeConfigures.GetDataByType(GridElementType.Gray);
        var columns = RandomOrder();
        var rows = RandomOrder();
        foreach (var x in columns)
        {
            foreach (var y in rows)
            {
                var e = m_Grid[x, y];
                if (!e.IsFilled)
                    continue;
                e.HandleLose(gray.icon, gray.iconWithStar);
                yield return new WaitForSeconds(0.05f);
            }
        }
        yield return new WaitForSeconds(0.5f);
        PrefsUtils.SetString(Consts.PREFS_BOARD_SAVED_DATA, "");
        yield return null;
        onComplete?.Invoke();
    }

    /// <summary>Every filled cell grey at once, as the loss animation leaves them (the lost board shown again).</summary>
    public void GreyFilledCells()
    {
        var gray = GameManager.Instance.gridElementTypeConfigures.GetDataByType(GridElementType.Gray);
        foreach (var e in m_Grid)
            if (e is { IsFilled: true })
                e.HandleLose(gray.icon, gray.iconWithStar);
    }

    /// <summary>
    /// The numbers 0 to 9 in a random order: each gets a random key and they are sorted by key,
    /// equal keys keeping ascending order. The order only changes the look, so it comes from the effect
    /// stream; a seeded game still greys out the same way every time.
    /// </summary>
    private int[] RandomOrder()
    {
        var keys = new int[GRID_SIZE];
        for (var i = 0; i < GRID_SIZE; i++)
            keys[i] = EffectRandom.Range(0, int.MaxValue);
        return Enumerable.Range(0, GRID_SIZE).OrderBy(i => keys[i]).ToArray();
    }

    /// <summary>
    /// The replay sweep: the cells shrink away and come back empty diagonal by diagonal from the
    /// bottom-left corner, a tenth of a second apart; <paramref name="onComplete"/> runs one frame after
    /// the last diagonal has started.
    /// </summary>
    public void Replay(Action? onComplete) => StartRoutine(DoReplay(onComplete));

    public const float REPLAY_DIAGONAL_PAUSE = 0.1f;

    private IEnumerator DoReplay(Action? onComplete)
    {
        for (var d = 0; d <= 2 * (GRID_SIZE - 1); d++)
        {
            for (var x = 0; x <= d; x++)
                GetElement(x, d - x)?.AnimateClean();
            SoundManager.Instance.PlaySpin();
            if (d < 2 * (GRID_SIZE - 1))
                yield return new WaitForSeconds(REPLAY_DIAGONAL_PAUSE);
        }
        yield return null;
        onComplete?.Invoke();
    }

    /// <summary>
    /// <see cref="GridElement.Unhighlight"/> on every cell. Only the cells whose look that changes are
    /// visited (those lit, or filled, since their last unhighlight); on the others it would change
    /// nothing.
    /// </summary>
    public void UnhighlightAllElements()
    {
        var lit = m_LitMask;
        while (lit != UInt128.Zero)
        {
            var c = BoardMask.CoordinateOf((int)UInt128.TrailingZeroCount(lit));
            lit &= lit - UInt128.One;
            m_Grid[c.x, c.y]?.Unhighlight();
        }
    }

    // ---- Saved board ----

    private const string SAVED_BOARD = "Saved board";
    private const string NOTHING_LOADED = "no cell of it is loaded";

    /// <summary>
    /// The board document of the current board: every filled cell, column by column from the left
    /// and bottom to top within a column, with its skin type and star flag. An empty board is "{}".
    /// Cells not built yet count as empty.
    /// </summary>
    public string GetBoardData()
    {
        Span<SavedCell> cells = stackalloc SavedCell[GRID_SIZE * GRID_SIZE];
        return SavedGameWriter.WriteBoard(cells[..CollectSavedCells(cells)]);
    }

    /// <summary>
    /// The board document of <see cref="GetBoardData"/> as the store keeps it after a turn: the cells
    /// are copied now, the text is made when the store's file is written or the key is read.
    /// </summary>
    public SavedBoardText CaptureBoardData()
    {
        Span<SavedCell> cells = stackalloc SavedCell[GRID_SIZE * GRID_SIZE];
        return new SavedBoardText(cells[..CollectSavedCells(cells)]);
    }

    // The filled cells in the document's order; returns how many.
    private int CollectSavedCells(Span<SavedCell> cells)
    {
        var count = 0;
        for (var x = 0; x < GRID_SIZE; x++)
            for (var y = 0; y < GRID_SIZE; y++)
                if (m_Grid[x, y] is { typeData: { } data } cell)
                    cells[count++] = new SavedCell(new GridCoordinate(x, y), data.type, cell.containStar);
        return count;
    }

    /// <summary>Stores <see cref="GetBoardData"/> under <see cref="Consts.PREFS_BOARD_SAVED_DATA"/> and flushes the store.</summary>
    public void SaveBoardData()
    {
        PrefsUtils.SetString(Consts.PREFS_BOARD_SAVED_DATA, GetBoardData());
        PrefsUtils.Save();
    }

    /// <summary>
    /// Fills the cells of the saved board, if one is stored. "" (or no key) changes nothing; so
    /// does a stored text that cannot be used at all, which is logged with its start (see
    /// <see cref="SavedGameReader"/> for what counts as damaged).
    /// </summary>
    public void LoadBoardData()
    {
        var text = PrefsUtils.GetString(Consts.PREFS_BOARD_SAVED_DATA, "");
        if (text.Length == 0)
            return;
        if (!SavedGameReader.TryParse(text, out var root, out var error))
        {
            SavedGameReader.Report(SAVED_BOARD, error, NOTHING_LOADED, null, text);
            return;
        }
        LoadSavedBoard(root, SAVED_BOARD, text);
    }

    /// <summary>
    /// Fills the cells listed in a board document, each with the skin of its type and its star.
    /// Cells that are not listed keep what they hold. Damaged cell entries are left out; a document
    /// that cannot be used at all fills nothing and returns false. Either way the damage is logged.
    /// </summary>
    public bool LoadBoardDataByJsonNode(JsonNode? rootNode) => LoadSavedBoard(rootNode, "Board document", null);

    private bool LoadSavedBoard(JsonNode? root, string document, string? storedText)
    {
        if (m_Grid[GRID_SIZE - 1, GRID_SIZE - 1] == null)
            throw new InvalidOperationException("The board loads a saved board only once its cells are built.");
        var saved = SavedGameReader.ReadBoard(root, out var error);
        SavedGameReader.Report(document, error, NOTHING_LOADED, saved?.Problems, storedText);
        if (saved == null)
            return false;
        ApplySavedBoard(saved);
        return true;
    }

    // A listed cell takes exactly its saved state, star flag included, whatever it held before.
    private void ApplySavedBoard(SavedBoard saved)
    {
        var skins = GameManager.Instance.gridElementTypeConfigures;
        foreach (var cell in saved.Cells)
        {
            var element = m_Grid[cell.Coordinate.x, cell.Coordinate.y];
            element.FillWithData(skins.GetDataByType(cell.Type));
            if (cell.ContainStar)
                element.FillStar();
        }
    }
}
