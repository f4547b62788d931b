using Tilora.Engine.Rendering;

namespace Tilo;

/// <summary>
/// Puts the board in the look the settings ask for: the game's wood, or the high-contrast cells
/// (<see cref="ContrastArt"/>). The skins that cells and pieces share get the pictures of the
/// chosen look, and every sprite renderer in the scene that shows a picture of the other look
/// (board cells, their empty slots, offered and held pieces, a lost board's grey, fragments) is
/// given its counterpart at once, so the change shows without waiting for the next turn. It
/// follows the setting whenever it changes; what the scene builds later takes its pictures from
/// the shared skins, which are already right.
/// </summary>
public sealed class BoardLook : BaseBehaviour
{
    public GameArt? m_Art;
    public GridElementTypeConfigures? m_Skins;

    private GameSettings? m_Settings;
    private bool m_ShownContrast;
    private Dictionary<Sprite, Sprite>? m_ToContrast;
    private Dictionary<Sprite, Sprite>? m_ToNormal;
    private readonly List<SpriteRenderer> m_Renderers = new();

    /// <summary>Whether the high-contrast look shows now.</summary>
    public bool showsContrast => m_ShownContrast;

    /// <summary>The look a scene starts in; the scene builds its cells and skins with it.</summary>
    public static bool StartsInContrast => GameSettings.Current.HighContrast;

    protected override void Awake()
    {
        m_ShownContrast = StartsInContrast;
        m_Settings = GameSettings.Current;
        m_Settings.Changed += Follow;
    }

    protected override void OnDestroy()
    {
        if (m_Settings != null)
            m_Settings.Changed -= Follow;
        base.OnDestroy();
    }

    /// <summary>Shows the look the settings ask for, if it is not the one showing.</summary>
    public void Follow()
    {
        var contrast = GameSettings.Current.HighContrast;
        if (contrast == m_ShownContrast || m_Art == null)
            return;
        m_ShownContrast = contrast;
        var map = contrast ? (m_ToContrast ??= Pairs(m_Art, toContrast: true)) : (m_ToNormal ??= Pairs(m_Art, toContrast: false));
        if (m_Skins != null)
        {
            foreach (var data in m_Skins.m_Configures)
            {
                data.icon = Swap(map, data.icon);
                data.iconWithStar = Swap(map, data.iconWithStar);
                data.iconBright = Swap(map, data.iconBright);
                data.iconBrightWithStar = Swap(map, data.iconBrightWithStar);
            }
        }
        foreach (var o in World.Objects)
        {
            if (o.IsDestroyed)
                continue;
            m_Renderers.Clear();
            o.GetComponents(m_Renderers);
            foreach (var r in m_Renderers)
                r.Sprite = Swap(map, r.Sprite);
        }
        m_Renderers.Clear();
    }

    /// <summary>The skins of a look: wood first, then grey, as the scene's skin list holds them.</summary>
    public static (SkinSprites Wood, SkinSprites Gray, Sprite EmptyCell) Look(GameArt art, bool contrast) =>
        contrast ? (art.ContrastWood, art.ContrastGray, art.ContrastEmptyCell) : (art.Wood, art.Gray, art.EmptyCell);

    private static Sprite? Swap(Dictionary<Sprite, Sprite> map, Sprite? sprite) =>
        sprite != null && map.TryGetValue(sprite, out var other) ? other : sprite;

    private static Dictionary<Sprite, Sprite> Pairs(GameArt art, bool toContrast)
    {
        var from = Look(art, !toContrast);
        var to = Look(art, toContrast);
        var map = new Dictionary<Sprite, Sprite>(ReferenceEqualityComparer.Instance) { [from.EmptyCell] = to.EmptyCell };
        foreach (var (a, b) in new[] { (from.Wood, to.Wood), (from.Gray, to.Gray) })
        {
            map[a.Icon] = b.Icon;
            map[a.IconWithStar] = b.IconWithStar;
            map[a.IconBright] = b.IconBright;
            map[a.IconBrightWithStar] = b.IconBrightWithStar;
        }
        return map;
    }
}
