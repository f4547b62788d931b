using System.Collections;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text.Json.Nodes;
using Tilora.Engine.Pooling;
using Tilora.Engine.Scene;
using Tilora.Engine.Tweens;

namespace Tilo;

/// <summary>
/// Owns the offer under the board (three slots, each with a piece or empty). It builds the spawn
/// rules from the shape catalogue, refills all three slots once the last one is used, places each
/// new piece's stars, and looks pieces up by slot index.
/// Every piece comes from the world's object pool and goes back to it.
///
/// A spawn period is <see cref="BlockConfigures.blockSpawnCountPerRow"/> pieces long: at the first
/// spawn of a game and after every full period, every shape's run counter starts again. A shape is
/// left out of a draw while fewer pieces than its <see cref="BlockData.availableFromSpawnCount"/>
/// have been spawned, or once it was drawn <see cref="BlockData.limitCountOnARow"/> times in the
/// period; when every shape is left out, the catalogue's first shape is drawn.
/// </summary>
public sealed class BlockSpawner : BaseBehaviour
{
    /// <summary>Local y of the spawner when the offer is in view, and when it has slid away.</summary>
    public const float SHOWN_Y = -6.13f;
    public const float HIDDEN_Y = -15f;

    /// <summary>Size of a piece resting in its slot (its cells at full size).</summary>
    public const float OFFERED_SCALE = 0.5f;

    /// <summary>How many slots the offer has: the pieces dealt at once, numbered 0 to 2 from the left.</summary>
    public const int SLOT_COUNT = 3;

    public Transform? m_BlockContainer;
    public Transform[] m_SpawningPositions = Array.Empty<Transform>();

    /// <summary>The mark shown over every offer slot while rotate mode is on.</summary>
    public GameObjectTemplate? m_RotateIndicatorTemplate;

    /// <summary>The bomb that takes the offered pieces' place while the bomb booster is out.</summary>
    public GameObjectTemplate? m_BombTemplate;

    public BlockConfigures? m_Configures;

    /// <summary>The scene-object template of each shape, by shape id: the shape's cells at angle 0.</summary>
    public Dictionary<string, GameObjectTemplate> m_BlockTemplates = new(StringComparer.Ordinal);

    private Transform? m_Transform;
    private List<BlockSpawnRule> m_BlockRules = new();
    private Block?[] m_Blocks = Array.Empty<Block?>();
    // The slots of the offer document while it is written, kept so a save allocates only its text.
    private readonly OfferedPiece[] m_SavedSlots = new OfferedPiece[SLOT_COUNT];
    private int m_SpawnedCount;
    // The drawn shape's offsets, shuffled to pick the starred cells; kept from deal to deal.
    private readonly List<GridCoordinate> m_DrawnCells = new();
    // The first of them, as many as the piece gets stars; the piece copies them.
    private readonly List<GridCoordinate> m_DrawnStars = new();
    private List<Transform> m_RotateAnimations = new();
    private bool m_EnabledRotate;
    private readonly List<BlockAngle> m_OriginalAnglesBeforeRotating = new(SLOT_COUNT);
    private BlockBomb? _blockBomb;
    private int m_SwitchesRunning;

    // Star totals of one offer, one entry drawn with equal chance: 0 half the time, 1 a third, 2 a sixth.
    private readonly int[] _starProbabilities = { 0, 0, 0, 1, 1, 2 };

    public Transform[] spawningPositions => m_SpawningPositions;

    /// <summary>Pieces spawned in the current game (every kind of spawn; restored pieces not).</summary>
    public int spawnedCount => m_SpawnedCount;

    /// <summary>One rule per catalogue entry, in catalogue order.</summary>
    public List<BlockSpawnRule> blockRules => m_BlockRules;

    /// <summary>Whether new pieces enter rotate mode as they are dealt.</summary>
    public bool enabledRotate => m_EnabledRotate;

    /// <summary>The rotate marks in use, one per slot while rotate mode is on.</summary>
    public IReadOnlyList<Transform> rotateAnimations => m_RotateAnimations;

    /// <summary>The angles the pieces had when rotate mode began or last paid, slot by slot (angle 0 for an empty slot).</summary>
    public IReadOnlyList<BlockAngle> originalAnglesBeforeRotating => m_OriginalAnglesBeforeRotating;

    /// <summary>Whether a switch is replacing the offer: its slots may be empty, or hold pieces not yet shown.</summary>
    public bool isSwitching => m_SwitchesRunning > 0;

    private Transform VTransform => m_Transform ??= Transform;
    private Transform Container => m_BlockContainer ?? VTransform;
    private BlockConfigures Configures => m_Configures ?? throw new InvalidOperationException("The spawner has no shape catalogue.");

    /// <summary>Sets the spawner up (three empty slots, fresh rules, no pieces spawned); <paramref name="onComplete"/> runs one frame later.</summary>
    public void Configure(Action? onComplete) => StartRoutine(DoConfigure(onComplete));

    private IEnumerator DoConfigure(Action? onComplete)
    {
        m_Transform = Transform;
        m_Blocks = new Block?[SLOT_COUNT];
        m_SpawnedCount = 0;
        ConfigureRules();
        m_RotateAnimations = new List<Transform>();
        yield return null;
        onComplete?.Invoke();
    }

    /// <summary>Builds one rule per catalogue entry, in order, with its counters at 0.</summary>
    public void ConfigureRules()
    {
        m_BlockRules = new List<BlockSpawnRule>(Configures.blocks.Count);
        foreach (var data in Configures.blocks)
        {
            m_BlockRules.Add(new BlockSpawnRule
            {
                id = data.id,
                blockAngle = BlockAngle.ANGLE_0,
                availableAngles = data.availableAngles,
                childrenCoordinatesByAngleList = data.childrenCoordinateByAngleList,
                availableFromSpawnCount = data.availableFromSpawnCount,
                limitCountOnARow = data.limitCountOnARow,
                spawnedCountOnARow = 0,
                probability = m_SpawnedCount < data.availableFromSpawnCount ? 0f : 1f,
                shapeTemplate = data.shapeTemplate,
            });
        }
    }

    /// <summary>
    /// Sets every rule's run of pieces dealt back to none, as a game taken up from the saved data
    /// starts (the runs are not saved). The game that goes on from the lesson's last board calls it,
    /// so the pieces dealt unseen behind the lesson do not shape its deals: its record's first line
    /// then says all its deals depend on.
    /// </summary>
    public void ForgetRuns()
    {
        foreach (var rule in m_BlockRules)
            rule.spawnedCountOnARow = 0;
    }

    /// <summary>The first rule with this shape id, or null.</summary>
    public BlockSpawnRule? GetSpawnRuleById(string id)
    {
        foreach (var rule in m_BlockRules)
            if (string.Equals(rule.id, id, StringComparison.Ordinal))
                return rule;
        return null;
    }

    /// <summary>The piece in slot 0, 1 or 2, or null for an empty slot (or before the spawner is configured).</summary>
    public Block? GetBlock(int index) => (uint)index < (uint)m_Blocks.Length ? m_Blocks[index] : null;

    /// <summary>Empties the slot and leaves the piece alone: whoever took it returns it to the pool.</summary>
    public void RemoveBlock(int index) => m_Blocks[index] = null;

    /// <summary>True when all three slots are empty.</summary>
    public bool CheckIfShouldBeSpawnMore()
    {
        foreach (var block in m_Blocks)
            if (block != null)
                return false;
        return true;
    }

    /// <summary>
    /// Deals three new pieces. They are in their slots, at scale 0, when this returns; they grow to
    /// their offered size from the next frame on.
    /// </summary>
    public void SpawnAndShowBlocks() => StartRoutine(DoSpawnAndShowBlocks());

    private IEnumerator DoSpawnAndShowBlocks()
    {
        // One budget for the offer: each slot asks for part of what is left and the budget drops by
        // what was asked, also when the piece has fewer cells than that.
        var budget = GetRandomTotalStarsForOneBlockSpawning();
        for (var i = 0; i < m_Blocks.Length; i++)
        {
            var asked = PlayRandom.Range(0, budget + 1);
            var block = SpawnRandomBlock(asked);
            m_Blocks[i] = block;
            block?.ConfigureOriginalPosition(m_SpawningPositions[i].LocalPosition);
            budget -= asked;
        }
        // In rotate mode the new pieces' angles count as paid for at once: a turn that ends (and
        // saves) before the next frame must not save them as turned, one rotate short.
        if (m_EnabledRotate)
            UpdateRotateStateOfAllBlocks();
        yield return null;
        ShowBlocks();
        if (m_EnabledRotate)
            EnableRotate();
    }

    /// <summary>Returns the slot's piece to the pool; deals a new offer when that left every slot empty.</summary>
    public void DespawnBlock(int index)
    {
        ReleaseSlot(index);
        if (CheckIfShouldBeSpawnMore())
            StartRoutine(DoSpawnAndShowBlocks());
    }

    /// <summary>Every offered piece grows (or shrinks) to its offered size over 0.2 s, its cells at full size.</summary>
    public void ShowBlocks()
    {
        foreach (var block in m_Blocks)
            block?.ScaleWithChildren(OFFERED_SCALE, 1f, 0.2f);
    }

    /// <summary>
    /// Draws a shape by the rules and makes a piece of it with up to <paramref name="starCount"/> stars,
    /// on distinct cells drawn at random. The piece sits at the container's origin at scale 0, in no
    /// slot and without a home. Null only for an empty catalogue.
    /// </summary>
    public Block? SpawnRandomBlock(int starCount)
    {
        if (m_SpawnedCount % Configures.blockSpawnCountPerRow == 0)
            foreach (var r in m_BlockRules)
                r.spawnedCountOnARow = 0;

        var total = 0f;
        foreach (var r in m_BlockRules)
        {
            r.probability = CanBeDrawn(r) ? 1f : 0f;
            total += r.probability;
        }

        var rule = Draw(total * PlayRandom.Value);
        if (rule == null)
            return null;

        var angle = rule.GetRandomAngle(PlayRandom);
        // The stars are the first cells of a shuffled copy of the shape's offsets.
        var cells = m_DrawnCells;
        cells.Clear();
        cells.AddRange(rule.GetChildrenCoordinatesByAngle(angle));
        cells.Shuffle(PlayRandom);
        var stars = m_DrawnStars;
        stars.Clear();
        stars.AddRange(CollectionsMarshal.AsSpan(cells)[..Math.Min(starCount, cells.Count)]);

        var block = MakeBlock(rule, angle, stars);
        rule.spawnedCountOnARow++;
        m_SpawnedCount++;
        return block;
    }

    private bool CanBeDrawn(BlockSpawnRule rule)
    {
        if (m_SpawnedCount < rule.availableFromSpawnCount)
            return false;
        return rule.limitCountOnARow < 0 || rule.spawnedCountOnARow < rule.limitCountOnARow;
    }

    // Walks the rules in order, taking the first whose weight covers what is left of x. With every
    // weight 0, x is 0 and the first rule is taken.
    private BlockSpawnRule? Draw(float x)
    {
        foreach (var rule in m_BlockRules)
        {
            if (x <= rule.probability)
                return rule;
            x -= rule.probability;
        }
        return null;
    }

    /// <summary>How many stars a fresh offer carries in all: half of the deals have none, a third have one, a sixth have two.</summary>
    public int GetRandomTotalStarsForOneBlockSpawning() => _starProbabilities[PlayRandom.Range(0, _starProbabilities.Length)];

    /// <summary>
    /// The rescue after a continue: every slot gets the catalogue's first shape (the one-cell piece)
    /// at angle 0 with a star on its cell, replacing what the slot held. Nothing is drawn at random.
    /// </summary>
    public void SpawnAndShow3SingleBlocksWithStar()
    {
        var rule = m_BlockRules[0];
        for (var i = 0; i < m_Blocks.Length; i++)
        {
            ReleaseSlot(i);
            var block = MakeBlock(rule, BlockAngle.ANGLE_0, new List<GridCoordinate> { new(0, 0) });
            block.ConfigureOriginalPosition(m_SpawningPositions[i].LocalPosition);
            m_Blocks[i] = block;
            rule.spawnedCountOnARow++;
            m_SpawnedCount++;
        }
        ShowBlocks();
        // The rescue is saved at once: in rotate mode its pieces are in it, their angles paid for.
        if (m_EnabledRotate)
            EnableRotate();
    }

    /// <summary>
    /// Puts a chosen shape into a slot, without stars, replacing what the slot held (which is reset
    /// and pooled, like any piece that leaves). An id the catalogue does not know gives the
    /// catalogue's first shape, still carrying the id asked for, as a saved piece of a removed shape
    /// does. No play flow calls it: it is for setting up a board by hand (tests, a developer's tools).
    /// </summary>
    public void ChangeBlock(int blockIndex, string blockId, BlockAngle angle, GridElementType blockType)
    {
        ReleaseSlot(blockIndex);
        var rule = GetSpawnRuleById(Configures.GetBlockById(blockId).id) ?? m_BlockRules[0];
        var block = MakeBlock(rule, angle, new List<GridCoordinate>());
        block.ConfigureType(GameManager.Instance.gridElementTypeConfigures.GetDataByType(blockType));
        block.Id = blockId;
        block.ConfigureOriginalPosition(m_SpawningPositions[blockIndex].LocalPosition);
        block.ScaleWithChildren(OFFERED_SCALE, 1f, 0.2f);
        m_Blocks[blockIndex] = block;
    }

    /// <summary><see cref="ChangeBlock"/> for all three slots.</summary>
    public void ChangeAllBlocks(string blockId, BlockAngle angle, GridElementType blockType)
    {
        for (var i = 0; i < m_Blocks.Length; i++)
            ChangeBlock(i, blockId, angle, blockType);
    }

    /// <summary>The game is lost: its pieces must not come back at the next start.</summary>
    public void HandleLose() => ClearSavedBlocks();

    /// <summary>
    /// A new game: no piece spawned yet, every slot emptied into the pool, no saved pieces. The rules'
    /// run counters start again at the next spawn, whose count is then 0.
    /// </summary>
    public void Reset()
    {
        m_SpawnedCount = 0;
        for (var i = 0; i < m_Blocks.Length; i++)
            ReleaseSlot(i);
        m_EnabledRotate = false;
        ReleaseRotateIndicators();
        ClearSavedBlocks();
    }

    /// <summary>Where the middle slot's piece sits in the scene; the tutorial's hand begins its gesture there.</summary>
    public Vector2 GetTutorialBlockWorldPosition()
    {
        var p = m_SpawningPositions[1].Position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Slides the offer into view.</summary>
    public void Show(float duration) => VTransform.LocalMoveYTo(SHOWN_Y, duration).SetEase(Ease.OutCubic);

    /// <summary>Slides the offer out of view, below the screen.</summary>
    public void Hide(float duration) => VTransform.LocalMoveYTo(HIDDEN_Y, duration).SetEase(Ease.OutCubic);

    // ---- Rotate mode ----

    /// <summary>
    /// Rotate mode on: every offered piece turns on a tap, each slot (an empty one too) shows its
    /// rotate mark, and the pieces' angles are remembered as the ones already paid for.
    /// </summary>
    public void EnableRotate()
    {
        m_EnabledRotate = true;
        for (var i = 0; i < m_SpawningPositions.Length && i < m_Blocks.Length; i++)
        {
            m_Blocks[i]?.TurnRotateMode(true);
            if (m_RotateAnimations.Count < i + 1)
            {
                if (m_RotateIndicatorTemplate == null)
                    continue;
                m_RotateAnimations.Add(World.Pool.Spawn(m_RotateIndicatorTemplate, m_SpawningPositions[i].Position, Container).Transform);
            }
            m_RotateAnimations[i].Position = m_SpawningPositions[i].Position;
        }
        UpdateRotateStateOfAllBlocks();
    }

    /// <summary>Remembers the three slots' angles as they are now (angle 0 for an empty slot).</summary>
    public void UpdateRotateStateOfAllBlocks()
    {
        m_OriginalAnglesBeforeRotating.Clear();
        for (var i = 0; i < m_Blocks.Length; i++)
            m_OriginalAnglesBeforeRotating.Add(m_Blocks[i]?.blockAngle ?? BlockAngle.ANGLE_0);
    }

    /// <summary>Rotate mode off: the marks go back to the pool and the pieces no longer turn on a tap. The remembered angles stay.</summary>
    public void DisableRotate()
    {
        m_EnabledRotate = false;
        ReleaseRotateIndicators();
        foreach (var block in m_Blocks)
            block?.TurnRotateMode(false);
    }

    /// <summary>Whether any slot's angle differs from the remembered one; false when nothing is remembered.</summary>
    public bool CheckIfUserRotatedBlocks()
    {
        if (m_OriginalAnglesBeforeRotating.Count == 0)
            return false;
        for (var i = 0; i < m_Blocks.Length && i < m_OriginalAnglesBeforeRotating.Count; i++)
            if ((m_Blocks[i]?.blockAngle ?? BlockAngle.ANGLE_0) != m_OriginalAnglesBeforeRotating[i])
                return true;
        return false;
    }

    /// <summary>Whether <paramref name="currentAngle"/> differs from the angle remembered for a slot; false for a slot not remembered.</summary>
    public bool CheckIfUserRotatedBlock(int index, BlockAngle currentAngle) =>
        index >= 0 && index < m_OriginalAnglesBeforeRotating.Count && m_OriginalAnglesBeforeRotating[index] != currentAngle;

    private void ReleaseRotateIndicators()
    {
        foreach (var indicator in m_RotateAnimations)
            World.Pool.Despawn(indicator.GameObject);
        m_RotateAnimations.Clear();
    }

    // ---- Switch ----

    /// <summary>Replaces the offer with a fresh deal of three, over three frames (<see cref="YieldSwitchBlocks"/>).</summary>
    public void SwitchBlocks() => StartRoutine(YieldSwitchBlocks());

    /// <summary>
    /// The switch: the offered pieces shatter into fragments and leave; a frame later three new
    /// pieces are drawn by the usual rules, sharing one star budget, into all three slots (also
    /// slots that were empty); a frame later they grow in, in rotate mode if it is on, with their
    /// angles remembered as paid for. The offer is not tested or saved here.
    /// </summary>
    public IEnumerator YieldSwitchBlocks()
    {
        m_SwitchesRunning++;
        try
        {
            for (var i = 0; i < m_Blocks.Length; i++)
            {
                var block = m_Blocks[i];
                if (block == null)
                    continue;
                block.Break();
                ReleaseSlot(i);
            }
            yield return null;

            var budget = GetRandomTotalStarsForOneBlockSpawning();
            for (var i = 0; i < m_Blocks.Length; i++)
            {
                ReleaseSlot(i);
                var stars = PlayRandom.Range(0, budget + 1);
                var block = SpawnRandomBlock(stars);
                block?.ConfigureOriginalPosition(m_SpawningPositions[i].LocalPosition);
                m_Blocks[i] = block;
                budget -= stars;
            }
            yield return null;

            ShowBlocks();
            if (m_EnabledRotate)
                EnableRotate();
        }
        finally
        {
            m_SwitchesRunning--;
        }
    }

    // ---- Bomb ----

    /// <summary>The bomb while it is out, or null.</summary>
    public BlockBomb? GetBlockBomb() => _blockBomb;

    /// <summary>The bomb grows into the middle slot over 0.3 s and the offered pieces shrink out of view (they keep their slots).</summary>
    public void UseBoosterBomb()
    {
        if (_blockBomb == null && m_BombTemplate != null)
        {
            var bomb = World.Pool.Spawn(m_BombTemplate, Container.Position, Container).GetRequiredComponent<BlockBomb>();
            bomb.Reset();
            bomb.VTransform.LocalScale = Vector3.Zero;
            bomb.ConfigureOriginalPosition(m_SpawningPositions[1].LocalPosition);
            bomb.Scale(1f, 0.3f, null);
            _blockBomb = bomb;
        }
        foreach (var block in m_Blocks)
            block?.ScaleWithChildren(0f, 1f, 0.1f);
    }

    /// <summary>The bomb goes back to the pool, if it has not exploded, and the offered pieces grow back to their offered size.</summary>
    public void CancelBoosterBomb()
    {
        var bomb = _blockBomb;
        _blockBomb = null;
        if (bomb != null && World.Pool.IsInUse(bomb.GameObject))
        {
            bomb.Reset();
            bomb.VTransform.KillTweens();
            World.Pool.Despawn(bomb.GameObject);
        }
        ShowBlocks();
    }

    // ---- Saved offer ----

    private const string SAVED_OFFER = "Saved offer";

    /// <summary>
    /// Stores the offer document (each slot's piece, the placeholder for an empty slot, and the spawn
    /// count) under <see cref="Consts.PREFS_BLOCK_SAVED_DATA"/>, or "" when every slot is empty, and
    /// flushes the store.
    /// </summary>
    public void SaveBlocks()
    {
        PrefsUtils.SetString(Consts.PREFS_BLOCK_SAVED_DATA, GetBlocksData());
        PrefsUtils.Save();
    }

    /// <summary>The offer document of the pieces offered now, or "" when every slot is empty.</summary>
    public string GetBlocksData() => CaptureBlocksData().Text;

    /// <summary>The offer document of <see cref="GetBlocksData"/> with the slots copied now and the text made when it is needed.</summary>
    public SavedOfferText CaptureBlocksData()
    {
        var sawPiece = false;
        Span<OfferedPiece> slots = m_SavedSlots.AsSpan(0, m_Blocks.Length);
        for (var i = 0; i < slots.Length; i++)
        {
            slots[i] = m_Blocks[i]?.ToSaved() ?? OfferedPiece.EmptySlot;
            sawPiece |= m_Blocks[i] != null;
        }
        var offer = new SavedOfferText(slots, m_SpawnedCount, sawPiece);
        slots.Clear();
        return offer;
    }

    /// <summary>
    /// Restores the saved offer with its spawn count, or deals a fresh one of three star-less pieces
    /// when none is stored. A stored text that cannot be used at all is logged and treated as none;
    /// so is an offer whose slots all come back empty, which would leave nothing to play. Any piece
    /// still in a slot goes back to the pool first. The pieces are left at scale 0: the caller shows
    /// them (<see cref="ShowBlocks"/>).
    /// </summary>
    public void LoadSavedBlocks()
    {
        var text = PrefsUtils.GetString(Consts.PREFS_BLOCK_SAVED_DATA, "");
        var saved = text.Length == 0 ? null : ReadStoredOffer(text);
        if (saved != null)
        {
            m_SpawnedCount = saved.SpawnedCount;
            ApplySavedOffer(saved);
        }
        if (saved == null || CheckIfShouldBeSpawnMore())
            for (var i = 0; i < m_Blocks.Length; i++)
                PutFreshBlock(i);
    }

    /// <summary>
    /// Puts the pieces of an offer document into the slots, returning what they held to the pool:
    /// slot i takes piece object i (a shape the catalogue no longer has gives its first shape, with
    /// the saved id); an empty id leaves the slot empty; a missing or damaged piece object gives a
    /// freshly drawn piece without stars. The spawn count is not read. A document that cannot be
    /// used at all changes nothing and returns false. Either way the damage is logged.
    /// </summary>
    public bool LoadBlocksByJsonNode(JsonNode? dataNode)
    {
        var saved = ReadOffer(dataNode, "Offer document", null);
        if (saved == null)
            return false;
        ApplySavedOffer(saved);
        return true;
    }

    private SavedOffer? ReadStoredOffer(string text)
    {
        if (!SavedGameReader.TryParse(text, out var root, out var error))
        {
            SavedGameReader.Report(SAVED_OFFER, error, "a new offer is dealt", null, text);
            return null;
        }
        return ReadOffer(root, SAVED_OFFER, text);
    }

    private SavedOffer? ReadOffer(JsonNode? root, string document, string? storedText)
    {
        var saved = SavedGameReader.ReadOffer(root, Configures, out var error);
        SavedGameReader.Report(document, error, storedText == null ? "the slots are left as they are" : "a new offer is dealt", saved?.Problems, storedText);
        return saved;
    }

    private void ApplySavedOffer(SavedOffer saved)
    {
        for (var i = 0; i < m_Blocks.Length; i++)
        {
            var piece = saved.Slots[i];
            if (piece == null)
            {
                PutFreshBlock(i);
                continue;
            }
            ReleaseSlot(i);
            if (piece.IsEmptySlot)
                continue;
            var rule = GetSpawnRuleById(piece.Shape!.id) ?? m_BlockRules[0];
            var block = MakeBlock(rule, piece.Angle, new List<GridCoordinate>(piece.Stars));
            block.ConfigureType(GameManager.Instance.gridElementTypeConfigures.GetDataByType(piece.Type));
            block.Id = piece.Id;
            block.ConfigureOriginalPosition(m_SpawningPositions[i].LocalPosition);
            m_Blocks[i] = block;
        }
    }

    // A drawn piece without stars, at home in the slot, in place of whatever the slot held.
    private void PutFreshBlock(int index)
    {
        ReleaseSlot(index);
        var block = SpawnRandomBlock(0);
        block?.ConfigureOriginalPosition(m_SpawningPositions[index].LocalPosition);
        m_Blocks[index] = block;
    }

    private Block MakeBlock(BlockSpawnRule rule, BlockAngle angle, List<GridCoordinate> stars)
    {
        if (!m_BlockTemplates.TryGetValue(rule.id, out var template))
            throw new InvalidOperationException($"The spawner has no piece template for the shape \"{rule.id}\".");
        var instance = World.Pool.Spawn(template, Container.Position, Container);
        var block = instance.GetRequiredComponent<Block>();
        block.VTransform.LocalPosition = Vector3.Zero;
        block.VTransform.LocalScale = Vector3.Zero;
        block.Configure(angle, stars);
        block.Id = rule.id;
        block.ConfigureType(GameManager.Instance.gridElementTypeConfigures.GetDataByType(GridElementType.Wood));
        return block;
    }

    private void ReleaseSlot(int index)
    {
        var block = m_Blocks[index];
        if (block == null)
            return;
        block.Reset();
        World.Pool.Despawn(block.VSceneObject);
        m_Blocks[index] = null;
    }

    private static void ClearSavedBlocks()
    {
        PrefsUtils.SetString(Consts.PREFS_BLOCK_SAVED_DATA, "");
        PrefsUtils.Save();
    }
}
