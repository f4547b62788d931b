namespace Tilora.Soak;

/// <summary>
/// One timed frame: its wall-clock time, whether it handed a snapshot to the store's writer, whether a
/// placement turn ended in it, and the garbage collections (by generation) and their pause inside it.
/// </summary>
public readonly record struct FrameSample(
    long Index,
    double Milliseconds,
    bool HandedOver,
    bool EndedTurn,
    int Gen0,
    int Gen1,
    int Gen2,
    double GcPauseMilliseconds)
{
    public override string ToString() =>
        $"frame {Index}: {Milliseconds:F3} ms{(HandedOver ? ", saved" : "")}{(EndedTurn ? ", turn ended" : "")}" +
        (Gen0 + Gen1 + Gen2 > 0 ? $", GC {Gen0}/{Gen1}/{Gen2} (gen 0/1/2) pausing {GcPauseMilliseconds:F3} ms" : "");
}
