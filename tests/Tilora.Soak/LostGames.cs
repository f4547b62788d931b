using Tilo;

namespace Tilora.Soak;

/// <summary>
/// Records the boards on which the bot's games were lost: one line per lost game, the board as a
/// picture in the form of <see cref="BoardMask.Picture"/> (read from the cells, as a player sees
/// them) and the three offered pieces as "id@angle", "-" for an empty slot. The fit test's
/// benchmarks run on these boards.
/// </summary>
public static class LostGames
{
    public static void Run(string dataDir, int seed, int games, TextWriter output)
    {
        using var session = new SoakSession(dataDir, seed, announcements: null);
        var bot = new SoakPlayer(session, seed, randomShare: 1.0);
        bot.GameLost += () => output.WriteLine(Line(session.Manager));
        bot.Play(turns: 0);
        while (bot.GamesLost < games)
            bot.PlayOne();
        output.Flush();
    }

    public static string Line(GameManager manager)
    {
        var board = manager.board;
        var filled = UInt128.Zero;
        for (var x = 0; x < Board.GRID_SIZE; x++)
            for (var y = 0; y < Board.GRID_SIZE; y++)
                if (board.GetElement(x, y)!.IsFilled)
                    filled |= BoardMask.Bit(x, y);
        var pieces = new string[3];
        for (var i = 0; i < 3; i++)
            pieces[i] = manager.spawner.GetBlock(i) is { } b ? $"{b.Id}@{(int)b.blockAngle}" : "-";
        return BoardMask.Picture(filled) + " " + string.Join(' ', pieces);
    }
}
