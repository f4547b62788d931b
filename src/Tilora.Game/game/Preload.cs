namespace Tilo;

/// <summary>The only behaviour of the first scene: it loads the play scene.</summary>
public sealed class Preload : BaseBehaviour
{
    protected override void Awake()
    {
        World.Scenes.LoadScene(GameScenes.GAME_PLAY);
    }
}
