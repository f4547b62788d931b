using Tilora.Engine;
using Tilora.Engine.Platform;
using Zarvo.Ads;

namespace Tilo;

/// <summary>How a host starts the game.</summary>
public sealed class TiloraGameOptions
{
    /// <summary>Where the saved data and logs live; null uses the player's usual data folder.</summary>
    public string? DataDir { get; init; }

    /// <summary>
    /// The seed of the stream that decides play (the effect stream's seed is made from it), so a game
    /// can be replayed at any frame rate; null draws one.
    /// </summary>
    public int? Seed { get; init; }

    /// <summary>The play area's size in pixels at start.</summary>
    public int ScreenWidth { get; init; } = 720;
    public int ScreenHeight { get; init; } = 1280;

    /// <summary>The host's services (sound, wall clock, network, the system); null runs on a <see cref="HeadlessPlatform"/>.</summary>
    public IPlatform? Platform { get; init; }

    /// <summary>The game's pictures; null makes a set. A host that paints them ahead hands in the set it paints.</summary>
    public GameArt? Art { get; init; }

    /// <summary>A player's game logs errors in game code and goes on; tests want them thrown.</summary>
    public ErrorPolicy Errors { get; init; } = ErrorPolicy.Throw;

    /// <summary>
    /// Whether the game's sounds are synthesised at start-up (the window, when it has a sound device),
    /// or are silent stand-ins under the same names (headless runs, which only record what played
    /// and must not wait on a worker thread).
    /// </summary>
    public bool SynthesizeSounds { get; init; }

    /// <summary>
    /// What the online services reach (settings, web client, calendar time, reminders); the game
    /// owns it from here on. Null makes one from the settings beside the program and in the data
    /// folder, with a real web client and no reminders.
    /// </summary>
    public OnlineServices? Services { get; init; }

    /// <summary>
    /// Whether the local ad network serves ads (the desktop turns it on unless the player says
    /// <c>--ads off</c>); off, no ad ever shows, as in the tests that do not ask for ads.
    /// </summary>
    public bool Ads { get; init; }

    /// <summary>How the ad network behaves; null reads the settings document in the data folder.</summary>
    public LocalAdSettings? AdSettings { get; init; }


    /// <summary>The folder of the game's text resources; null uses the one beside the program.</summary>
    public string? ContentRoot { get; init; }
}
