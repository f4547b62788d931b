namespace Zarvo.Ads;

/// <summary>The picture of a house ad.</summary>
public enum HouseAdIcon
{
    Spin,
    Switch,
    Bomb,
    Chest,
    Keyboard,
}
