namespace Tilo;

/// <summary>The skin of a filled cell. Saved games may name other numbers; see <see cref="GridElementTypeConfigures.GetDataByType"/>.</summary>
public enum GridElementType
{
    Gray = 0,
    Wood = 1,
}
