/*
 * Builds the on-disk input for one fuzz case, from which ExpectedLoad.Of can work out what a load
 * must give. Make draws which files exist, which game each holds and how it is damaged; Lay puts
 * each on disk and records it in Files. Lay creates folders, pipes, links and oversized files
 * itself and otherwise writes what Spoil returns, while Spoil leaves damage to values inside a
 * still valid store file to Rewrite. One Random passes through them all, so adding, removing or
 * reordering a draw changes what existing case numbers produce.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Tilo;

namespace Tilora.Fuzz;

/// <summary>
/// One damaged data folder, drawn from a case number: what lies at the store's file, its backup and
/// any temporary files of an interrupted save, each a file of real play, spoilt in one way or left
/// whole, or absent. The same number and saved games always make the same folder.
/// </summary>
public sealed partial class DataFolderCase
{
    /// <summary>
    /// Draw picks from this array by index, in the enum's numeric order, so adding or moving a
    /// Damage member changes what a given case number lays out.
    /// </summary>
    private static readonly Damage[] s_FileDamages = Enum.GetValues<Damage>().Where(d => d != Damage.None).ToArray();

    private DataFolderCase(int number) => Number = number;

    public int Number { get; }

    /// <summary>What each path got, for the report: "main", "backup", "temp N", each with its damage.</summary>
    public List<(string Path, int Snapshot, Damage Damage)> Files { get; } = new();

    public override string ToString() =>
        $"case {Number}: " + (Files.Count == 0 ? "an empty folder" : string.Join(", ", Files.Select(f => $"{Path.GetFileName(f.Path)} = game {f.Snapshot} {f.Damage}")));

    /// <summary>Draws case <paramref name="number"/> of the run seeded <paramref name="seed"/> and lays it out in <paramref name="folder"/>.</summary>
    public static DataFolderCase Make(int seed, int number, IReadOnlyList<byte[]> games, string folder)
    {
        // Not HashCode.Combine: its mix changes from process to process.
        var random = new Random(unchecked(seed * 1_000_003 + number));
        var made = new DataFolderCase(number);
        // Nothing already in the folder is cleared, so a leftover file would count as part of this
        // case.
        Directory.CreateDirectory(folder);
        var prefs = Path.Combine(folder, DataPaths.PREFS_FILE_NAME);
        var now = DateTime.UtcNow;

        // Later games go to newer files, as real saves would leave them: backup, then file, then temporary files.
        var backupGame = random.Next(games.Count - 2);
        // Needs at least two games, as Next throws on a negative bound. With 5 games backupGame is
        // 0 to 2 and mainGame 1 to 3, which leaves a later game for a temporary file.
        var mainGame = backupGame + 1;
        if (random.NextDouble() < 0.75)
            made.Lay(prefs + ".bak", games[backupGame], backupGame, Draw(random), random, now.AddMinutes(-2));
        if (random.NextDouble() < 0.8)
            made.Lay(prefs, games[mainGame], mainGame, Draw(random), random, now.AddMinutes(-1));
        // 0 to 5 gives none, 6 to 8 one, 9 two: 60%, 30% and 10%.
        var temps = random.Next(10) switch { < 6 => 0, < 9 => 1, _ => 2 };
        for (var t = 0; t < temps; t++)
        {
            // Capped at the last game: with 5 games and mainGame 3, both temporary files hold game
            // 4.
            var game = Math.Min(games.Count - 1, mainGame + 1 + t);
            var damage = random.Next(3) == 0 ? Damage.CutShort : Draw(random);
            // The second temporary file is dated one second after the first, which matters because
            // ExpectedLoad.Of tries the newest first.
            made.Lay($"{prefs}.tmp-{100 + t}-1", games[game], game, damage, random, now.AddSeconds(-30 + t));
        }
        return made;
    }

    /// <summary>
    /// 35% stay whole; the other 65% is shared evenly by 22 damages, about 3% each.
    /// </summary>
    private static Damage Draw(Random random) =>
        random.NextDouble() < 0.35 ? Damage.None : s_FileDamages[random.Next(s_FileDamages.Length)];

    private void Lay(string path, byte[] game, int snapshot, Damage damage, Random random, DateTime written)
    {
        // Swapped before it is recorded, so Files names what was really laid.
        if ((damage is Damage.Pipe or Damage.LinkToEndlessDevice) && !OperatingSystem.IsLinux())
            damage = Damage.Garbage;
        Files.Add((path, snapshot, damage));
        switch (damage)
        {
            case Damage.Folder:
                Directory.CreateDirectory(Path.Combine(path, "inside"));
                // Folders, pipes and links return before the write time is set; ExpectedLoad.Read
                // refuses all three, so their place in the order does not change its result.
                return;
            case Damage.Pipe:
                using (var mkfifo = Process.Start("mkfifo", [path]))
                    mkfifo.WaitForExit();
                return;
            case Damage.LinkToEndlessDevice:
                File.CreateSymbolicLink(path, "/dev/zero");
                return;
            case Damage.Oversized:
                using (var file = File.Create(path))
                {
                    file.Write(game);
                    // At least one byte over ExpectedLoad.MaxFileBytes, whatever is drawn.
                    file.SetLength(16L * 1024 * 1024 + 1 + random.Next(1000));   // sparse: no disk is used
                }
                break;
            default:
                File.WriteAllBytes(path, Spoil(game, damage, random));
                break;
        }
        File.SetLastWriteTimeUtc(path, written);
    }

    /// <summary>The bytes of a store file spoilt in one way.</summary>
    public static byte[] Spoil(byte[] game, Damage damage, Random random)
    {
        switch (damage)
        {
            case Damage.None:
                // This is the caller's own array, not a copy, so it must not be written to.
                return game;
            case Damage.CutShort:
                // Keeps 0 to Length - 1 bytes, so at least one is lost and the result may be
                // empty.
                return game[..random.Next(game.Length)];
            case Damage.FlippedBytes:
                {
                    // Cloned because the same games serve other files and cases.
                    var bytes = (byte[])game.Clone();
                    for (var i = random.Next(1, 6); i > 0; i--)
                        bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
                    return bytes;
                }
            case Damage.Garbage:
                {
                    var bytes = new byte[random.Next(1, 200)];
                    random.NextBytes(bytes);
                    return bytes;
                }
            case Damage.Empty:
                return [];
            case Damage.EmptyObject:
                return "{}\n"u8.ToArray();
            case Damage.ByteOrderMark:
                return [0xEF, 0xBB, 0xBF, .. game];
            case Damage.NotUtf8:
                {
                    var text = Encoding.UTF8.GetString(game);
                    // Looks for a brace followed by an escaped quote, where a document saved as a
                    // string value begins.
                    var at = text.IndexOf("{\\\"", StringComparison.Ordinal);
                    if (at < 0)
                        return [.. game, 0xC3, 0x28];
                    var head = Encoding.UTF8.GetBytes(text[..at]);
                    // 0xC3 opens a two-byte sequence that 0x28 cannot continue, so the bad bytes
                    // land inside a string value.
                    return [.. head, 0xC3, 0x28, .. Encoding.UTF8.GetBytes(text[at..])];
                }
            default:
                return Rewrite(game, damage, random);
        }
    }

    // Damage that keeps the file a store file and spoils a value or a saved document inside it.
    private static byte[] Rewrite(byte[] game, Damage damage, Random random)
    {
        // Needs an undamaged game: anything but a whole JSON object throws here.
        var root = JsonNode.Parse(game)!.AsObject();
        switch (damage)
        {
            case Damage.BestMissing:
                root.Remove(Consts.PREFS_HIGH_SCORE);
                break;
            case Damage.BestAsString:
                // ExpectedLoad.Kinds wants "int" here, so the value must come from an older file
                // or be dropped.
                root[Consts.PREFS_HIGH_SCORE] = new JsonObject { ["string"] = "12345" };
                break;
            case Damage.BestAsFloat:
                root[Consts.PREFS_HIGH_SCORE] = new JsonObject { ["float"] = 12345.5 };
                break;
            case Damage.LastScoreAsString:
                root[Consts.PREFS_LAST_SCORE] = new JsonObject { ["string"] = "40" };
                break;
            case Damage.BoardAsInteger:
                root[Consts.PREFS_BOARD_SAVED_DATA] = new JsonObject { ["int"] = 7 };
                break;
            case Damage.HugeForeignKey:
                root["left_by_something_else"] = new JsonObject { ["string"] = new string('z', 2_000_000 + random.Next(1000)) };
                break;
            case Damage.BoardDocumentCut:
            case Damage.OfferDocumentCut:
                {
                    var key = damage == Damage.BoardDocumentCut ? Consts.PREFS_BOARD_SAVED_DATA : Consts.PREFS_BLOCK_SAVED_DATA;
                    var document = Document(root, key);
                    // The cut may fall anywhere from 0 to the full length, so the document can end
                    // up empty or whole; the store file around it stays valid JSON.
                    root[key] = new JsonObject { ["string"] = document[..random.Next(document.Length + 1)] };
                    break;
                }
            case Damage.BoardDocumentNumbersChanged:
            case Damage.OfferDocumentNumbersChanged:
                {
                    var key = damage == Damage.BoardDocumentNumbersChanged ? Consts.PREFS_BOARD_SAVED_DATA : Consts.PREFS_BLOCK_SAVED_DATA;
                    string[] odd = ["-1", "10", "99999999999", "2.5", "-2147483648", "1e9", "\"7\"", "null", "true", "[]"];
                    // Each run of digits has a one in three chance of being replaced as plain
                    // text: 2.5 is two matches and may become 10.5 or 2.null, so the document may
                    // no longer parse.
                    var changed = Numbers().Replace(Document(root, key), m => random.Next(3) == 0 ? odd[random.Next(odd.Length)] : m.Value);
                    root[key] = new JsonObject { ["string"] = changed };
                    break;
                }
            case Damage.DocumentWithAHugeLiteral:
                // A number of 300,001 digits, after which the document stops with its brackets
                // still open.
                root[Consts.PREFS_BOARD_SAVED_DATA] = new JsonObject { ["string"] = "{\"grid\": [{\"coordX\": 1" + new string('9', 300_000) };
                break;
        }
        return Encoding.UTF8.GetBytes(root.ToJsonString());
    }

    /// <summary>
    /// Gives an empty string when the key is missing or its entry has no "string" member, as in
    /// {"int": 7}.
    /// </summary>
    private static string Document(JsonObject root, string key) =>
        root[key]?["string"]?.GetValue<string>() ?? "";

    [GeneratedRegex(@"-?\d+")]
    private static partial Regex Numbers();
}
