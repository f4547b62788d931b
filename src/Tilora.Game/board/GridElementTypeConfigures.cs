namespace Tilo;

/// <summary>The skins the game knows. The second entry is the fallback for a type no entry has.</summary>
public sealed class GridElementTypeConfigures
{
    public List<GridElementTypeData> m_Configures = new();

    /// <summary>The first skin of that type; the second entry when none matches.</summary>
    public GridElementTypeData GetDataByType(GridElementType type)
    {
        foreach (var data in m_Configures)
            if (data.type == type)
                return data;
        return m_Configures[1];
    }
}
