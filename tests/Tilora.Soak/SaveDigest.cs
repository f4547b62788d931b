using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Tilo;
using Tilora.Engine.Storage;

namespace Tilora.Soak;

/// <summary>
/// A short fingerprint of a saved game: a hash of the board document, a hash of the offer document,
/// the score, and the boosters (rotate, switch and bomb held, stars toward the chest and the next
/// chest's booster), written as one token such as "b1f2e3d4c.o-.s120.k3,2,1,4,0" ("-" for a
/// document that is not there). The soak tool prints it for every state that may reach the disk and
/// the kill test computes it from the file the killed tool left, so both sides must use this one
/// definition.
///
/// The parts are kept apart so a fresh deal over a saved board can be compared on the board and the
/// score alone. An empty board reads the same whether it is stored as "" or as "{}": the game loads
/// both as a board with nothing filled. Absent booster keys read as the game reads them: 3, 3 and 1
/// held, no star, and -1 for a next chest not yet drawn.
/// </summary>
public readonly record struct SaveDigest(string Board, string Offer, int Score, string Boosters)
{
    /// <summary>The boosters part of a store that holds none of their keys.</summary>
    public static readonly string FreshBoosters = BoostersOf(
        BoosterController.DEFAULT_ROTATE_COUNT, BoosterController.DEFAULT_SWITCH_COUNT, BoosterController.DEFAULT_BOMB_COUNT, 0, (int)BoosterType.UNKNOWN);

    /// <summary>What a hash part reads for a document that is absent or "".</summary>
    public const string None = "-";

    /// <summary>The board document of a board with no cell filled.</summary>
    public const string EmptyBoardDocument = "{}";

    /// <summary>The state of a first run: no board, no offer, score 0.</summary>
    public static SaveDigest Empty { get; } = Of("", "", 0);

    /// <summary>Whether the offer document is absent: the next start deals a fresh offer.</summary>
    public bool HasNoOffer => Offer == None;

    public static SaveDigest Of(string boardDocument, string offerDocument, int score, string? boosters = null) =>
        new(Hash(boardDocument == EmptyBoardDocument ? "" : boardDocument), Hash(offerDocument), score, boosters ?? FreshBoosters);

    /// <summary>The boosters part: the three counts held, the stars toward the chest and the next chest's booster.</summary>
    public static string BoostersOf(int rotate, int @switch, int bomb, int stars, int chest) =>
        string.Join(',', new[] { rotate, @switch, bomb, stars, chest }.Select(n => n.ToString(CultureInfo.InvariantCulture)));

    /// <summary>The saved game as a store holds it, read the way the game reads it (absent keys as "", 0 and the boosters' defaults).</summary>
    public static SaveDigest Of(KeyValueStore store) =>
        Of(store.GetString(Consts.PREFS_BOARD_SAVED_DATA, ""),
           store.GetString(Consts.PREFS_BLOCK_SAVED_DATA, ""),
           store.GetInt(Consts.PREFS_LAST_SCORE, 0),
           BoostersOf(store.GetInt(BoosterController.PREFS_ROTATE_COUNT, BoosterController.DEFAULT_ROTATE_COUNT),
               store.GetInt(BoosterController.PREFS_SWITCH_COUNT, BoosterController.DEFAULT_SWITCH_COUNT),
               store.GetInt(BoosterController.PREFS_BOMB_COUNT, BoosterController.DEFAULT_BOMB_COUNT),
               store.GetInt(StarProgress.PREFS_CHEST_COLLECTED_STARS, 0),
               store.GetInt(StarProgress.PREFS_CHEST_REWARD_BOOSTER_TYPE, (int)BoosterType.UNKNOWN)));

    /// <summary>
    /// The game in play as it would be saved now: the board's document, the spawner's offer document,
    /// the score in play and the boosters as a save would write them. At the start of play this is
    /// the saved game as the game read it back.
    /// </summary>
    public static SaveDigest Of(GameManager manager)
    {
        var boosters = manager.pBoosterController;
        var bar = boosters._starProgress!;
        return Of(manager.board.GetBoardData(), manager.spawner.GetBlocksData(), manager.scoreController.currentScore,
            BoostersOf(boosters.SavedRotateCount(manager.HasUnpaidTurn()), boosters.SavedSwitchCount, boosters.SavedBombCount,
                bar.earnedStars, (int)bar.savedBoosterType));
    }

    public static SaveDigest Parse(string text)
    {
        var parts = text.Split('.');
        if (parts.Length != 4 || parts[0].Length < 2 || parts[1].Length < 2 || parts[0][0] != 'b' || parts[1][0] != 'o'
            || parts[2].Length < 2 || parts[2][0] != 's' || parts[3].Length < 2 || parts[3][0] != 'k')
            throw new FormatException($"\"{text}\" is not a saved-game digest.");
        return new SaveDigest(parts[0][1..], parts[1][1..], int.Parse(parts[2][1..], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture), parts[3][1..]);
    }

    public override string ToString() => $"b{Board}.o{Offer}.s{Score.ToString(CultureInfo.InvariantCulture)}.k{Boosters}";

    private static string Hash(string document)
    {
        if (document.Length == 0)
            return None;
        Span<byte> hash = stackalloc byte[32];
        SHA256.HashData(Encoding.UTF8.GetBytes(document), hash);
        return Convert.ToHexStringLower(hash[..5]);
    }
}
