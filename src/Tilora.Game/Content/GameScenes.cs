using Tilora.Engine;

namespace Tilo;

/// <summary>The game's two scenes: a first one that only loads play, and the play scene.</summary>
public static class GameScenes
{
    public const string PRELOAD = "Preload";
    public const string GAME_PLAY = "GamePlay";

    public static void Register(World world, OnlineServices services)
    {
        world.Scenes.Register(PRELOAD, static w => w.CreateObject("Preload").AddComponent<Preload>());
        world.Scenes.Register(GAME_PLAY, w =>
        {
            PlayScene.Build(w);
            ServiceObjects.Build(w, services);
        });
    }
}
