/*
 * Counts calls of OnShown and OnHided, each after the base hook has run, for tests to compare.
 */
using Tilo;

namespace Tilora.Tests.Game.screens;

/// <summary>A popup that counts its hooks.</summary>
public sealed class RecordingPopup : BasePopup
{
    public int Shown;
    public int Hidden;

    public override void OnShown()
    {
        base.OnShown();
        Shown++;
    }

    public override void OnHided()
    {
        base.OnHided();
        Hidden++;
    }
}
