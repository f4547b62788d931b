using System.Globalization;
using Tilora.Engine.Storage;

namespace Tilora.StoreTorture;

/// <summary>
/// Saves the key-value store over and over until it is killed, for the test that kills it at
/// random moments. Every save writes one generation number into every key (as an integer, a float
/// and inside strings of varying length), so a file holding a mix of two saves shows at once.
/// After each save is on disk it prints "saved N" on its own line ("failed N" if the write failed).
///
/// Usage: Tilora.StoreTorture PREFS_FILE [SEED]. It carries on from the generation in the file.
/// </summary>
public static class Program
{
    public const int KeyCount = 24;
    public const string GenerationKey = "generation";

    public static int Main(string[] args)
    {
        if (args.Length < 1)
        {
            Console.Error.WriteLine("usage: Tilora.StoreTorture PREFS_FILE [SEED]");
            return 2;
        }
        var seed = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : Environment.ProcessId;
        var random = new Random(seed);
        var store = KeyValueStore.Open(args[0], line => Console.Error.WriteLine("store: " + line));
        Console.Out.WriteLine($"opened {store.LoadedFrom} {store.GetInt(GenerationKey)}");
        Console.Out.Flush();

        for (var generation = store.GetInt(GenerationKey) + 1; ; generation++)
        {
            Write(store, generation, random);
            store.Save();
            store.WaitForPendingWrites();
            // A write that failed leaves the values unsaved; say so rather than claim the save.
            Console.Out.WriteLine(store.HasUnsavedChanges ? $"failed {generation}" : $"saved {generation}");
            Console.Out.Flush();
        }
    }

    public static string IntKey(int i) => $"int_{i:D2}";
    public static string FloatKey(int i) => $"float_{i:D2}";
    public static string TextKey(int i) => $"text_{i:D2}";

    /// <summary>The text a string key holds in a generation: the number, then filler of a drawn length, then the number again.</summary>
    public static string Text(int generation, int length) =>
        $"g{generation}|" + new string((char)('a' + generation % 26), length) + "|\"\n\u00e9\u4e2d\U0001F600|" + generation;

    private static void Write(KeyValueStore store, int generation, Random random)
    {
        store.SetInt(GenerationKey, generation);
        for (var i = 0; i < KeyCount; i++)
        {
            store.SetInt(IntKey(i), generation);
            store.SetFloat(FloatKey(i), generation + 0.5f);
            // Lengths vary from save to save so the file's size (and the moment a kill lands) varies too.
            store.SetString(TextKey(i), Text(generation, random.Next(0, 2000)));
        }
    }
}
