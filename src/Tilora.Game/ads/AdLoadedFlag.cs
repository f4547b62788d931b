namespace Zarvo.Ads;

/// <summary>
/// The answer box of one request to one provider. Each provider asked gets a fresh box, so an
/// answer arriving after the request routine has moved on lands in a box nobody reads.
/// </summary>
public sealed class AdLoadedFlag
{
    public bool adLoaded;
}
