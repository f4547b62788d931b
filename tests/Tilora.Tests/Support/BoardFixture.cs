using System.Numerics;
using Tilo;

namespace Tilora.Tests.Support;

/// <summary>A board built in a bare world, with helpers to fill it from an ASCII picture.</summary>
public sealed class BoardFixture : IDisposable
{
    public BoardFixture(Vector3? boardPosition = null)
    {
        Skins = PlayScene.CreateSkins(TestArt.Art);
        var root = T.World.CreateObject("Board");
        root.Transform.LocalPosition = boardPosition ?? Vector3.Zero;
        var container = root.CreateChild("Container");
        Board = root.AddComponent<Board>();
        Board.m_Container = container.Transform;
        Board.m_GridElementTemplate = w => PlayScene.CreateCell(w, TestArt.Art);
    }

    public TestWorld T { get; } = new();
    public Board Board { get; }
    public GridElementTypeConfigures Skins { get; }
    public GridElementTypeData Wood => Skins.GetDataByType(GridElementType.Wood);

    /// <summary>Builds the cells and returns the number of frames it took to report completion.</summary>
    public int Build()
    {
        var done = false;
        var frames = 0;
        Board.Configure(() => done = true);
        while (!done)
        {
            T.Step();
            frames++;
        }
        return frames;
    }

    /// <summary>
    /// Fills cells from a picture, top row first: '#' a wood cell, '*' a wood cell with a star,
    /// '.' empty. Rows may be fewer than ten; they fill the bottom rows.
    /// </summary>
    public void Fill(params string[] rows) => BoardPicture.Fill(Board, Wood, rows);

    public void Dispose() => T.Dispose();
}
