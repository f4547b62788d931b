using Tilora.Engine;
using Zarvo.Ads;

namespace Tilo;

/// <summary>The game's two scenes: a first one that only loads play, and the play scene.</summary>
public static class GameScenes
{
    public const string PRELOAD = "Preload";
    public const string GAME_PLAY = "GamePlay";

    /// <summary>
    /// Registers both scenes; play is made of <paramref name="art"/> and built with the online
    /// services and <paramref name="ads"/> (no ads when not given).
    /// </summary>
    /// <param name="world">The world the scenes are registered with.</param>
    /// <param name="art">The painted sprites and sounds play is made of.</param>
    /// <param name="services">The online services play uses.</param>
    /// <param name="ads">How ads are served; none, no ads.</param>
    /// <param name="synthesizeSounds">See <see cref="TiloraGameOptions.SynthesizeSounds"/>.</param>
    /// <param name="recorder">What follows the games played (see <see cref="TiloraGame.Recorder"/>); the scene makes its own when none is given.</param>
    public static void Register(World world, GameArt art, OnlineServices services, LocalAdOptions? ads = null, bool synthesizeSounds = false, GameRecorder? recorder = null)
    {
        var adOptions = ads ?? new LocalAdOptions();
        world.Scenes.Register(PRELOAD, static w => w.CreateObject("Preload").AddComponent<Preload>());
        world.Scenes.Register(GAME_PLAY, w =>
        {
            PlayScene.Build(w, art, adOptions, synthesizeSounds, services.Settings, recorder);
            ServiceObjects.Build(w, services);
            AdContent.ConnectTracking(w);
        });
    }
}
