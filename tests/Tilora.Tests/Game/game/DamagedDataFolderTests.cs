using Tilora.Fuzz;
using Tilora.Tests.Engine.Storage;
using Xunit.Abstractions;

namespace Tilora.Tests.Game.game;

/// <summary>
/// The quick run of the fuzz: a few hundred data folders damaged in every way the fuzz knows
/// (cut, flipped and foreign bytes, values of the wrong kind, a lost best, folders, pipes and
/// devices at the store's paths, interrupted saves, spoilt saved documents), each started through
/// the game's own start-up and checked against an independent reading of its files. The long run
/// is the fuzz tool itself: <c>dotnet run -c Release --project tests/Tilora.Fuzz -- --cases 5000</c>.
/// </summary>
public sealed class DamagedDataFolderTests(ITestOutputHelper output) : IDisposable
{
    private const int Cases = 300;

    private readonly TempFolder m_Folder = new();

    public void Dispose() => m_Folder.Dispose();

    [Fact]
    public void Every_damaged_data_folder_loads_as_its_files_say_and_the_game_plays()
    {
        var run = new FuzzRun(seed: 1, m_Folder.Path);

        var finished = run.Run(first: 0, count: Cases);

        output.WriteLine(run.Summary());
        Assert.True(finished, "a case hung: " + string.Join("\n", run.Failures));
        Assert.Equal(Cases, run.Cases);
        Assert.True(run.Failures.Count == 0, string.Join("\n", run.Failures));
        Assert.True(run.RestoredExactly > Cases / 4, $"few cases restored a whole game: {run.Summary()}");
    }
}
