using Tilo;

namespace Tilora.Tests.Support;

/// <summary>
/// A board, a configured spawner over a given catalogue, a booster controller and the game manager
/// that ties them together, in a bare world. The manager's own start-up is switched off; tests drive
/// the parts directly. The key-value store starts empty (a first run).
/// </summary>
public sealed class OfferFixture : IDisposable
{
    public OfferFixture(BlockConfigures configures, Action? beforeBoostersInit = null)
    {
        PrefsUtils.Use(null);
        Board = new BoardFixture();
        Board.Build();

        var blockGroup = World.CreateObject("Block Group");
        Spawner = PlayScene.CreateOffer(World, blockGroup.Transform, configures);
        Boosters = World.CreateObject("Booster Controller").AddComponent<BoosterController>();

        Manager = World.CreateObject("Game Manager").AddComponent<GameManager>();
        Manager.Enabled = false;
        Manager.m_Board = Board.Board;
        Manager.m_Spawner = Spawner;
        Manager.m_BoosterController = Boosters;
        Manager.m_GridElementTypeConfigures = Board.Skins;

        beforeBoostersInit?.Invoke();
        Boosters.Init();

        var configured = false;
        Spawner.Configure(() => configured = true);
        Board.T.Host.StepUntil(() => configured, 5);
    }

    public BoardFixture Board { get; }
    public Tilora.Engine.World World => Board.T.World;
    public BlockSpawner Spawner { get; }
    public BoosterController Boosters { get; }
    public GameManager Manager { get; }

    public void Step(int frames = 1) => Board.T.Step(frames);

    /// <summary>Deals a new offer and lets it grow to its offered size.</summary>
    public void DealOffer()
    {
        Spawner.SpawnAndShowBlocks();
        Step(15);
    }

    public IEnumerable<Block> Offer()
    {
        for (var i = 0; i < BlockSpawner.SLOT_COUNT; i++)
            if (Spawner.GetBlock(i) is { } block)
                yield return block;
    }

    public void Dispose()
    {
        Board.Dispose();
        PrefsUtils.Use(null);
    }
}
