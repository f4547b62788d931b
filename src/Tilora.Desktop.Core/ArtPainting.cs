using System.Collections.Concurrent;
using Tilora.Engine.Rendering;

namespace Tilora.Desktop;

/// <summary>
/// Paints the game's sprites ahead, off the main thread, while the window opens and the loading
/// screen shows: each sprite's pixels and its <see cref="MipChain"/>, in the order given (the
/// loading screen's first), on a few worker threads. The renderer takes a finished chain when it
/// first draws the sprite; a sprite not finished by then is painted where it is needed, as if
/// nothing had been painted ahead (waiting for a worker that is painting it just then). A sprite
/// whose painting fails is left to be painted, and to fail, where it is needed.
/// </summary>
public sealed class ArtPainting
{
    private readonly ConcurrentDictionary<Sprite, MipChain> m_Chains = new(ReferenceEqualityComparer.Instance);
    private readonly ConcurrentQueue<Sprite> m_Waiting;

    private ArtPainting(IEnumerable<Sprite> sprites, int workers)
    {
        m_Waiting = new ConcurrentQueue<Sprite>(sprites.Distinct(ReferenceEqualityComparer.Instance).Cast<Sprite>());
        var tasks = new Task[workers];
        for (var i = 0; i < workers; i++)
            tasks[i] = Task.Factory.StartNew(Work, TaskCreationOptions.LongRunning);
        Finished = Task.WhenAll(tasks);
    }

    /// <summary>Done when every sprite has been painted (or has failed).</summary>
    public Task Finished { get; }

    /// <summary>Starts painting on <paramref name="workers"/> threads (by default, all cores but one, at most four).</summary>
    public static ArtPainting Start(IEnumerable<Sprite> sprites, int? workers = null) =>
        new(sprites, Math.Max(1, workers ?? Math.Min(4, Environment.ProcessorCount - 1)));

    /// <summary>The sprite's finished chain, handed over once; null when it is not finished (or was taken).</summary>
    public MipChain? TakeMips(Sprite sprite) => m_Chains.TryRemove(sprite, out var chain) ? chain : null;

    private void Work()
    {
        while (m_Waiting.TryDequeue(out var sprite))
        {
            try
            {
                var image = sprite.GetImage();
                m_Chains[sprite] = MipChain.Build(image.Rgba, image.Width, image.Height);
            }
            catch (Exception)
            {
                // Painted again where it is needed, which reports the fault there.
            }
        }
    }
}
