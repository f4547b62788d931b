/*
 * Plays block fragments frame by frame in a headless world and checks where they fly and when the
 * pool gets them back. Most tests spawn a fragment from a pool template, start its flight with
 * Break or BreakByBomb, and step the world at 60 frames a second. A flight lasts 1.2 s, or 72
 * frames, and the return to the pool is allowed a frame or two more, which is why the step counts
 * sit just around those numbers. The last two tests cover the sound of landing splinters and a
 * whole piece shattering in a running game.
 */
using System.Numerics;
using Tilo;
using Tilora.Engine.Pooling;
using Tilora.Tests.Support;

namespace Tilora.Tests.Game.effects;

public class BreakBlockAnimationTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_fragment_falls_fifteen_below_drifting_at_most_four_and_returns_to_the_pool(int seed)
    {
        using var t = new TestWorld(seed: seed);
        var template = new GameObjectTemplate("Fragment", w => PlayScene.CreateFragment(w));
        var start = new Vector3(1f, 2f, 0f);
        var fragment = t.World.Pool.Spawn(template, start);
        var positions = new List<Vector3>();
        fragment.GetRequiredComponent<BreakBlockAnimation>().Break();

        for (var i = 0; i < 72; i++) // 1.2 s
        {
            t.Step();
            positions.Add(fragment.Transform.Position);
        }

        Assert.Equal(start.Y - 15f, positions[^1].Y, 3);
        Assert.InRange(positions[^1].X - start.X, -4f, 4f);
        // The jump is at least 2 units high; the margin of 0.1 allows for frames that miss its
        // exact peak.
        Assert.True(positions.Max(p => p.Y) > start.Y + 1.9f); // it jumped first
        t.Step(2);
        Assert.Equal(0, t.World.Pool.InUseCount(template));
        Assert.Equal(Vector3.One, fragment.Transform.LocalScale);
    }

    [Fact]
    public void A_bomb_fragment_above_the_blast_rises_seventeen_to_eighteen()
    {
        using var t = new TestWorld();
        var template = new GameObjectTemplate("Fragment", w => PlayScene.CreateFragment(w));
        var fragment = t.World.Pool.Spawn(template, new Vector3(0f, 1f, 0f));
        // The blast is one unit straight below, so its direction is (0, 1, 0): the rise is 15 plus
        // a jump of 2 to 3, and sideways only the drift of -1 to 1 is left.
        fragment.GetRequiredComponent<BreakBlockAnimation>().BreakByBomb(Vector3.Zero);
        t.Step(60); // 1.0 s: both moves are done
        var p = fragment.Transform.Position;
        Assert.InRange(p.Y - 1f, 17f, 18f);
        Assert.InRange(p.X, -1f, 1f);
        t.Step(11);
        Assert.True(t.World.Pool.IsInUse(fragment), "back before its spin ended");
        t.Step(2); // 1.2 s and the frame that ends the routine
        Assert.False(t.World.Pool.IsInUse(fragment));
    }

    [Fact]
    public void A_fragment_cut_short_is_still_given_back_and_a_reused_one_gets_its_full_time()
    {
        using var t = new TestWorld();
        var template = new GameObjectTemplate("Fragment", w => PlayScene.CreateFragment(w));
        var limit = (int)(PlayScene.FRAGMENT_LIFETIME_LIMIT * 60);

        var stuck = t.World.Pool.Spawn(template, Vector3.Zero); // never told to break
        // Two frames short of the limit the fragment must still be out; three more steps take it
        // one frame past.
        t.Step(limit - 2);
        Assert.True(t.World.Pool.IsInUse(stuck));
        t.Step(3);
        Assert.False(t.World.Pool.IsInUse(stuck));

        var first = t.World.Pool.Spawn(template, Vector3.Zero);
        first.GetRequiredComponent<BreakBlockAnimation>().Break();
        t.Step(80); // back by its own fall
        var reused = t.World.Pool.Spawn(template, Vector3.Zero);
        Assert.Same(first, reused);
        // This is limit + 10 frames after the first spawn but only limit - 70 after the second, so
        // a timer left over from the first use would show here.
        t.Step(limit - 80 + 10); // past the first use's limit
        Assert.True(t.World.Pool.IsInUse(reused));
    }

    [Fact]
    public void About_one_splinter_landing_in_five_is_heard()
    {
        using var t = new TestWorld(seed: 11);
        var audio = new Tilora.Engine.Audio.RecordingAudio();
        var sound = t.Add<SoundManager>("Sound Manager");
        sound.m_BackupSFXSource = audio.OpenChannel("second");
        SoundClips.Silent().AssignTo(sound);
        var particle = t.Add<BrokenBlockParticle>("Splinters");

        for (var i = 0; i < 1000; i++)
            particle.OnParticleCollision(Vector2.Zero);

        Assert.All(audio.Played, p => Assert.Equal(GameSounds.BLOCK_COLLISION, p.Clip));
        // One in five of 1000 is 200 expected; the range allows 40 either way, and the fixed seed
        // makes the count repeatable.
        Assert.InRange(audio.Played.Count, 160, 240);
    }

    [Fact]
    public void A_shattered_piece_throws_one_half_size_fragment_per_cell_and_stays_itself()
    {
        using var game = new HeadlessGame();
        game.StepUntilPlaying();
        new PlayDriver(game).Offer("Square2", "Single", "Single");
        var piece = game.Manager.spawner.GetBlock(0)!;
        var template = game.Manager.breakingEffectTemplate!;
        // The count is compared with this baseline, so fragments already in use do not matter.
        var before = game.World.Pool.InUseCount(template);

        piece.Break();

        // Square2 covers four cells, which gives four fragments.
        Assert.Equal(before + 4, game.World.Pool.InUseCount(template));
        Assert.Same(piece, game.Manager.spawner.GetBlock(0));
        game.StepFrames(80);
        Assert.Equal(before, game.World.Pool.InUseCount(template));
    }
}
