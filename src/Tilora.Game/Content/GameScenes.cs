using Tilora.Engine;

namespace Tilo;

/// <summary>The game's two scenes: a first one that only loads play, and the play scene.</summary>
public static class GameScenes
{
    public const string PRELOAD = "Preload";
    public const string GAME_PLAY = "GamePlay";

    /// <param name="synthesizeSounds">See <see cref="TiloraGameOptions.SynthesizeSounds"/>.</param>
    public static void Register(World world, OnlineServices services, bool synthesizeSounds = false)
    {
        world.Scenes.Register(PRELOAD, static w => w.CreateObject("Preload").AddComponent<Preload>());
        world.Scenes.Register(GAME_PLAY, w =>
        {
            PlayScene.Build(w, synthesizeSounds, services.Settings);
            ServiceObjects.Build(w, services);
        });
    }
}
