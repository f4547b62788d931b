namespace Tilo;

/// <summary>
/// Reading the boosters' whole numbers from the store as sound values. A key that is absent gives
/// its default; a key that holds something other than a whole number gives the default too, and a
/// number outside its range is pulled into it; both of those are faults the caller reports once.
/// </summary>
internal static class StoredValues
{
    /// <summary>
    /// The integer under <paramref name="key"/>, within <paramref name="min"/> to <paramref name="max"/>.
    /// <paramref name="fault"/> says what was wrong with a stored value that had to be replaced, or is null.
    /// </summary>
    public static int ReadInt(string key, int absent, string what, int min, int max, out string? fault)
    {
        fault = null;
        if (!PrefsUtils.HasKey(key))
            return absent;
        // A key of another kind reads as whichever default is asked for, an integer as itself.
        var low = PrefsUtils.GetInt(key, int.MinValue);
        if (low == int.MinValue && PrefsUtils.GetInt(key, int.MaxValue) == int.MaxValue)
        {
            fault = $"holds something other than {what}";
            return absent;
        }
        if (low < min)
        {
            fault = $"holds {low}, below the least of {min}";
            return min;
        }
        if (low > max)
        {
            fault = $"holds {low}, above the most of {max}";
            return max;
        }
        return low;
    }

    /// <summary>One log line for a stored value that was put right.</summary>
    public static void Report(string key, string fault, string outcome) =>
        Logger.LogError($"Stored \"{key}\" {fault}; {outcome}.");
}
