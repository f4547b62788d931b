using Tilo;

namespace Tilora.Tests.Support;

/// <summary>One set of the game's pictures for all tests; sprites render only if a test asks for pixels.</summary>
public static class TestArt
{
    public static readonly GameArt Art = new();
}
