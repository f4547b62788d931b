namespace Zarvo.Ads;

/// <summary>The AdMob network's identifiers; nothing beyond the common ones is read while the game runs.</summary>
public sealed class AdmobAdUnitSetting : BaseAdUnitSetting
{
}
