using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Tilo;
using Tilora.Engine.Storage;

namespace Tilora.Soak;

/// <summary>
/// A short fingerprint of a saved game: a hash of the board document, a hash of the offer document
/// and the score, written as one token such as "b1f2e3d4c.o-.s120" ("-" for a document that is not
/// there). The soak tool prints it for every state that may reach the disk and the kill test computes
/// it from the file the killed tool left, so both sides must use this one definition.
///
/// The parts are kept apart so a fresh deal over a saved board can be compared on the board and the
/// score alone. An empty board reads the same whether it is stored as "" or as "{}": the game loads
/// both as a board with nothing filled.
/// </summary>
public readonly record struct SaveDigest(string Board, string Offer, int Score)
{
    /// <summary>What a hash part reads for a document that is absent or "".</summary>
    public const string None = "-";

    /// <summary>The board document of a board with no cell filled.</summary>
    public const string EmptyBoardDocument = "{}";

    /// <summary>The state of a first run: no board, no offer, score 0.</summary>
    public static SaveDigest Empty { get; } = Of("", "", 0);

    /// <summary>Whether the offer document is absent: the next start deals a fresh offer.</summary>
    public bool HasNoOffer => Offer == None;

    public static SaveDigest Of(string boardDocument, string offerDocument, int score) =>
        new(Hash(boardDocument == EmptyBoardDocument ? "" : boardDocument), Hash(offerDocument), score);

    /// <summary>The saved game as a store holds it, read the way the game reads it (absent keys as "" and 0).</summary>
    public static SaveDigest Of(KeyValueStore store) =>
        Of(store.GetString(Consts.PREFS_BOARD_SAVED_DATA, ""),
           store.GetString(Consts.PREFS_BLOCK_SAVED_DATA, ""),
           store.GetInt(Consts.PREFS_LAST_SCORE, 0));

    /// <summary>
    /// The game in play as it would be saved now: the board's document, the spawner's offer document
    /// and the score in play. At the start of play this is the saved game as the game read it back.
    /// </summary>
    public static SaveDigest Of(GameManager manager) =>
        Of(manager.board.GetBoardData(), manager.spawner.GetBlocksData(), manager.scoreController.currentScore);

    public static SaveDigest Parse(string text)
    {
        var parts = text.Split('.');
        if (parts.Length != 3 || parts[0].Length < 2 || parts[1].Length < 2 || parts[0][0] != 'b' || parts[1][0] != 'o' || parts[2].Length < 2 || parts[2][0] != 's')
            throw new FormatException($"\"{text}\" is not a saved-game digest.");
        return new SaveDigest(parts[0][1..], parts[1][1..], int.Parse(parts[2][1..], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture));
    }

    public override string ToString() => $"b{Board}.o{Offer}.s{Score.ToString(CultureInfo.InvariantCulture)}";

    private static string Hash(string document)
    {
        if (document.Length == 0)
            return None;
        Span<byte> hash = stackalloc byte[32];
        SHA256.HashData(Encoding.UTF8.GetBytes(document), hash);
        return Convert.ToHexStringLower(hash[..5]);
    }
}
