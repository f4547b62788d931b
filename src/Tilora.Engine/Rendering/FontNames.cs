namespace Tilora.Engine.Rendering;

/// <summary>Names of the fonts the hosts know how to draw.</summary>
public static class FontNames
{
    public const string Regular = "regular";
    public const string Bold = "bold";
}
