using Tilora.Engine;

namespace Tilo;

/// <summary>The game's two scenes: a first one that only loads play, and the play scene.</summary>
public static class GameScenes
{
    public const string PRELOAD = "Preload";
    public const string GAME_PLAY = "GamePlay";

    /// <summary>Registers both scenes; the play scene is made of <paramref name="art"/>.</summary>
    public static void Register(World world, GameArt art, OnlineServices services)
    {
        world.Scenes.Register(PRELOAD, static w => w.CreateObject("Preload").AddComponent<Preload>());
        world.Scenes.Register(GAME_PLAY, w =>
        {
            PlayScene.Build(w, art);
            ServiceObjects.Build(w, services);
        });
    }
}
