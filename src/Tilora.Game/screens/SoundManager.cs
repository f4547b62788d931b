namespace Tilo;

/// <summary>
/// Stand-in with the operations the boosters call, so this branch builds before the sound work is
/// on main; the real sound manager replaces this file when it lands.
/// </summary>
public sealed class SoundManager : Singleton<SoundManager>
{
    public void PlayClick() { }
    public void PlayChooseBlock() { }
    public void PlayPlacedFailed() { }
    public void PlayAddStar(int index) => _ = index;
    public void PlayGotSpin() { }
    public void PlayBomb() { }
    public void PlayBoxOpening() { }
    public void PlayBoosterIconFlying() { }
}
