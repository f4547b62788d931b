/*
 * Checks the contract of a world's object pool: which instance a spawn hands out, what state it
 * keeps, who is notified, and which misuse throws. The tests spawn and give back through
 * World.Pool, mostly with a small template whose factory counts its runs in m_Built, so a reused
 * instance can be told from a newly built one. Counter components on the instances record the
 * notifications they receive. One test builds a second world to show that pools sharing a template
 * keep separate books.
 */
using System.Numerics;
using Tilora.Engine;
using Tilora.Engine.Platform;
using Tilora.Engine.Pooling;
using Tilora.Engine.Rendering;
using Tilora.Engine.Scene;

namespace Tilora.Tests.Engine.Pooling;

public class ObjectPoolTests
{
    private readonly World m_World = new(new Screen(720, 1280), seed: 7);
    /// <summary>
    /// Factory runs of the Fragment templates, whichever world asked. xUnit makes a new test class
    /// instance for each test, so the count starts at zero.
    /// </summary>
    private int m_Built;

    /// <summary>
    /// Makes a new template on each call, so a test must keep the one it got: the pool counts by
    /// template. An instance holds two listeners, one on the root and one on the child, which lets
    /// tests see whether notifications reach below the root.
    /// </summary>
    private GameObjectTemplate Fragment() => new("Fragment", world =>
    {
        m_Built++;
        var o = world.CreateObject("Fragment");
        o.AddComponent<SpriteRenderer>();
        o.AddComponent<Counter>();
        o.CreateChild("Spark").AddComponent<Counter>();
        return o;
    });

    [Fact]
    public void A_given_back_instance_is_the_next_one_taken_placed_and_activated()
    {
        var template = Fragment();
        var container = m_World.CreateObject("container");
        // Off the origin, so that a spawn position applied relative to the parent would show up as
        // x = 11 instead of 1.
        container.Transform.Position = new Vector3(10f, 0f, 0f);

        var first = m_World.Pool.Spawn(template, new Vector3(1f, 2f, 0f), container.Transform);
        Assert.Equal(1, m_Built);
        Assert.Same(container.Transform, first.Transform.Parent);
        Assert.Equal(new Vector3(1f, 2f, 0f), first.Transform.Position);
        Assert.True(first.ActiveSelf);

        m_World.Pool.Despawn(first);
        Assert.False(first.ActiveSelf);
        Assert.Equal(1, m_World.Pool.PooledCount(template));

        // No parent is given this time, so the reused instance must also leave the container it
        // was spawned under before.
        var again = m_World.Pool.Spawn(template, new Vector3(-3f, 4f, 0f));
        Assert.Same(first, again);
        Assert.Equal(1, m_Built);
        Assert.Null(again.Transform.Parent);
        Assert.Equal(new Vector3(-3f, 4f, 0f), again.Transform.Position);
        Assert.True(again.ActiveSelf);

        // The one instance built so far is out, so nothing is waiting and the factory has to run
        // again.
        var second = m_World.Pool.Spawn(template, Vector3.Zero);
        Assert.NotSame(first, second);
        Assert.Equal(2, m_Built);
    }

    [Fact]
    public void Instances_keep_their_state_while_pooled()
    {
        var template = Fragment();
        var o = m_World.Pool.Spawn(template, Vector3.Zero);
        o.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        o.Transform.LocalRotation = 90f;
        o.GetRequiredComponent<SpriteRenderer>().Color = Color.Black;

        m_World.Pool.Despawn(o);
        // A spawn sets the position and parent and activates the object, but scale, rotation and
        // component fields come back as the last user left them. Code that changes these must set
        // them again after spawning.
        var again = m_World.Pool.Spawn(template, Vector3.One);

        Assert.Equal(new Vector3(0.5f, 0.5f, 1f), again.Transform.LocalScale);
        Assert.Equal(90f, again.Transform.LocalRotation);
        Assert.Equal(Color.Black, again.GetRequiredComponent<SpriteRenderer>().Color);
    }

    [Fact]
    public void Components_of_the_instance_and_its_children_hear_of_every_spawn_and_despawn()
    {
        var template = Fragment();
        var o = m_World.Pool.Spawn(template, Vector3.Zero);
        var counters = new List<Counter>();
        o.GetComponentsInChildren(counters, includeInactive: true);
        m_World.Pool.Despawn(o);
        // The list was filled during the first use. It still refers to the right components
        // because the same instance comes back.
        Assert.Same(o, m_World.Pool.Spawn(template, Vector3.Zero));

        Assert.Equal(2, counters.Count);
        // Two spawns with one give-back between them make (2, 1), so the first spawn of a newly
        // built instance notifies its listeners too.
        Assert.All(counters, c => Assert.Equal((2, 1), (c.Spawned, c.Despawned)));
        Assert.All(counters, c => Assert.True(c.WasActiveOnSpawn));
    }

    [Fact]
    public void The_counters_balance_through_a_long_run_of_spawns_and_despawns()
    {
        var fragment = Fragment();
        var star = new GameObjectTemplate("Star", w => w.CreateObject("Star"));
        var live = new List<(GameObjectTemplate Template, GameObject Instance)>();
        // The fixed seed makes each run take the same path, so a failure can be repeated.
        var random = new Random(3);
        var peak = 0;

        for (var i = 0; i < 2000; i++)
        {
            // About one step in three gives back and the others spawn, so the number in use tends
            // to grow while instances are still being reused. With nothing in use the step always
            // spawns.
            if (live.Count > 0 && random.Next(3) == 0)
            {
                var k = random.Next(live.Count);
                m_World.Pool.Despawn(live[k].Instance);
                live.RemoveAt(k);
            }
            else
            {
                var t = random.Next(2) == 0 ? fragment : star;
                live.Add((t, m_World.Pool.Spawn(t, Vector3.Zero)));
            }
            Assert.Equal(live.Count, m_World.Pool.TotalInUse);
            // The most fragments out at the same time so far; stars are left out because m_Built
            // does not count them.
            peak = Math.Max(peak, live.Count(l => l.Template == fragment));
        }
        Assert.Equal(live.Count(l => l.Template == fragment), m_World.Pool.InUseCount(fragment));
        Assert.Equal(live.Count(l => l.Template == star), m_World.Pool.InUseCount(star));

        foreach (var (_, instance) in live)
            m_World.Pool.Despawn(instance);
        Assert.Equal(0, m_World.Pool.TotalInUse);
        // With all given back, the fragments ever built are all waiting in the pool; none was lost
        // or entered twice.
        Assert.Equal(m_Built, m_World.Pool.PooledCount(fragment));
        // The pool builds only when no instance of the template is waiting. Three out, one back
        // and one out again makes a peak of 3 and 3 builds, not 4.
        Assert.Equal(peak, m_Built);
    }

    [Fact]
    public void Giving_back_a_stranger_or_giving_back_twice_is_an_error()
    {
        var template = Fragment();
        var stranger = m_World.CreateObject("stranger");
        var o = m_World.Pool.Spawn(template, Vector3.Zero);
        m_World.Pool.Despawn(o);

        var notOurs = Assert.Throws<InvalidOperationException>(() => m_World.Pool.Despawn(stranger));
        var twice = Assert.Throws<InvalidOperationException>(() => m_World.Pool.Despawn(o));

        Assert.Contains("did not come from", notOurs.Message);
        Assert.Contains("already back", twice.Message);
        // The refused second give-back must not have counted the template down below zero.
        Assert.Equal(0, m_World.Pool.InUseCount(template));
        // A factory that returns null makes the spawn itself throw, so the caller never receives a
        // null instance.
        Assert.Throws<InvalidOperationException>(() => m_World.Pool.Spawn(new GameObjectTemplate("Broken", _ => null!), Vector3.Zero));
    }

    [Fact]
    public void One_template_in_two_worlds_keeps_apart_what_each_pool_holds()
    {
        var template = Fragment();
        var other = new World(new Screen(720, 1280), seed: 8);
        var here = m_World.Pool.Spawn(template, Vector3.Zero);
        var there = other.Pool.Spawn(template, Vector3.Zero);
        m_World.Pool.Despawn(here);

        Assert.Equal(0, m_World.Pool.InUseCount(template));
        Assert.Equal(1, other.Pool.InUseCount(template));
        Assert.Equal(0, other.Pool.PooledCount(template));
        // Each pool knows its own instances only, although both came from the same template
        // object.
        Assert.False(other.Pool.IsInUse(here));
        Assert.False(m_World.Pool.IsInUse(there));
        Assert.Contains("did not come from", Assert.Throws<InvalidOperationException>(() => m_World.Pool.Despawn(there)).Message);

        // Each pool hands out its own instances again, whichever used the template last.
        var backThere = other.Pool.Spawn(template, Vector3.Zero);
        // The instance waiting in the first world must not be handed to the second. There the only
        // instance is still out, so a third one is built.
        Assert.NotSame(here, backThere);
        Assert.Same(other, backThere.World);
        Assert.Same(here, m_World.Pool.Spawn(template, Vector3.Zero));
        other.Pool.Despawn(there);
        Assert.Same(there, other.Pool.Spawn(template, Vector3.Zero));
        // The three builds are here, there and backThere; the other spawns reused an instance.
        Assert.Equal(3, m_Built);
    }

    [Fact]
    public void A_template_that_hands_out_an_instance_already_out_is_an_error()
    {
        GameObject? only = null;
        // The factory builds once and returns that same object from then on, which breaks the rule
        // that a factory run yields a new instance.
        var template = new GameObjectTemplate("Same", world => only ??= world.CreateObject("only"));
        var first = m_World.Pool.Spawn(template, Vector3.Zero);
        Assert.Same(only, first);
        Assert.Contains("already holds", Assert.Throws<InvalidOperationException>(() => m_World.Pool.Spawn(template, Vector3.Zero)).Message);
        // The failed spawn leaves the books as they were, with the first use still counted once.
        Assert.Equal(1, m_World.Pool.TotalInUse);
    }

    [Fact]
    public void Destroyed_instances_are_forgotten()
    {
        var template = Fragment();
        var parent = m_World.CreateObject("parent");
        var inUse = m_World.Pool.Spawn(template, Vector3.Zero);
        // Spawned under the parent and still there once given back, so destroying the parent takes
        // the waiting instance with it.
        var pooled = m_World.Pool.Spawn(template, Vector3.Zero, parent.Transform);
        m_World.Pool.Despawn(pooled);
        parent.Destroy();
        inUse.Destroy();
        m_World.Step(1.0 / 60.0);

        Assert.Equal(0, m_World.Pool.PooledCount(template));
        var fresh = m_World.Pool.Spawn(template, Vector3.Zero);
        Assert.NotSame(pooled, fresh);
        // Built for inUse, pooled and fresh: the destroyed instance was not reused, so the third
        // spawn ran the factory.
        Assert.Equal(3, m_Built);
        Assert.Contains("did not come from", Assert.Throws<InvalidOperationException>(() => m_World.Pool.Despawn(pooled)).Message);

        // Destroyed while in use: still counted until given back, then forgotten.
        Assert.Equal(2, m_World.Pool.TotalInUse);
        m_World.Pool.Despawn(inUse);
        // The one left is fresh. An owner must give back even a destroyed instance, or TotalInUse
        // stays too high.
        Assert.Equal(1, m_World.Pool.TotalInUse);
        Assert.Throws<InvalidOperationException>(() => m_World.Pool.Despawn(inUse));
    }

    [Fact]
    public void Listeners_follow_the_instance_as_it_changes_between_uses()
    {
        var template = Fragment();
        var o = m_World.Pool.Spawn(template, Vector3.Zero);
        m_World.Pool.Despawn(o);
        // Taken while the child is the only one, as later steps add another child and change the
        // order.
        var spark = o.Transform.Children[0].GameObject;
        var elsewhere = m_World.CreateObject("elsewhere");

        // Each step changes what a walk of the instance meets; the next spawn and give-back must reach
        // exactly the listeners there now.
        var steps = new (string What, Action Change)[]
        {
            ("a listener added to the root", () => o.AddComponent<Counter>()),
            ("a listener added to a child", () => spark.AddComponent<Counter>()),
            ("a child with a listener moved in", () => m_World.CreateObject("ember").AddComponent<Counter>().Transform.SetParent(o.Transform)),
            ("a grandchild with a listener", () => spark.CreateChild("glint").AddComponent<Counter>()),
            ("a child moved out", () => spark.Transform.SetParent(elsewhere.Transform)),
            ("the child moved back in, now last", () => spark.Transform.SetParent(o.Transform)),
            ("nothing changed", () => { }),
            ("the grandchild destroyed", () =>
            {
                spark.Transform.Children[0].GameObject.Destroy();
                m_World.Step(1.0 / 60.0);
            }),
        };
        // Listeners that were in the instance at an earlier step and are not there now; they must
        // hear nothing.
        List<Counter> gone = [];
        var previous = new List<Counter>();
        foreach (var (what, change) in steps)
        {
            change();
            var there = new List<Counter>();
            o.GetComponentsInChildren(there, includeInactive: true);
            // Adds those of the last step and drops those present now, so a listener that returns
            // is expected to hear again. Moving spark out puts three here: its first counter, the
            // one added to it, and the one on its child. Moving it back in removes them.
            gone = gone.Concat(previous).Except(there).ToList();
            previous = there;
            // The counts are copied into tuples before the spawn, because the listeners themselves
            // change during it.
            var before = there.Select(c => (c.Spawned, c.Despawned)).ToList();
            var elsewhereBefore = Counters(elsewhere).Select(c => (c.Spawned, c.Despawned)).ToList();
            var goneBefore = gone.Select(c => (c.Spawned, c.Despawned)).ToList();

            Assert.Same(o, m_World.Pool.Spawn(template, Vector3.Zero));
            m_World.Pool.Despawn(o);

            // One spawn and one give-back must add exactly one to both counts of each listener
            // present. A listener missed or called twice breaks the pairwise comparison, and the
            // step's text names the change that caused it.
            Assert.True(before.Select(b => (b.Spawned + 1, b.Despawned + 1)).SequenceEqual(there.Select(c => (c.Spawned, c.Despawned))), what);
            Assert.Equal(elsewhereBefore, Counters(elsewhere).Select(c => (c.Spawned, c.Despawned)).ToList());
            Assert.True(goneBefore.SequenceEqual(gone.Select(c => (c.Spawned, c.Despawned))), $"{what}: a listener no longer there heard");
        }

        static List<Counter> Counters(GameObject root)
        {
            var found = new List<Counter>();
            root.GetComponentsInChildren(found, includeInactive: true);
            return found;
        }
    }

    [Fact]
    public void A_listener_may_give_its_own_instance_back_while_it_is_being_spawned()
    {
        var template = new GameObjectTemplate("Dud", w =>
        {
            var o = w.CreateObject("Dud");
            o.AddComponent<Counter>();
            // Stands between two counters, so the give-back happens when the first has heard of
            // the spawn and the second has not.
            o.AddComponent<GivesBackAtOnce>();
            o.AddComponent<Counter>();
            return o;
        });

        for (var round = 1; round <= 3; round++)
        {
            var o = m_World.Pool.Spawn(template, Vector3.Zero);
            var counters = new List<Counter>();
            o.GetComponents(counters);

            // The spawn reaches the listeners that were there when it began, the give-back inside it
            // those there then: the latecomer added in the first round hears that give-back only.
            Assert.Equal(3, counters.Count);
            // In round one this counter hears the spawn, then the give-back, and ends at (1, 1).
            Assert.Equal((round, round), (counters[0].Spawned, counters[0].Despawned));
            // Reaches the same counts in the other order: the nested give-back comes first, then
            // the outer spawn goes on to it. A listener therefore cannot rely on its object still
            // being in use when it hears of a spawn.
            Assert.Equal((round, round), (counters[1].Spawned, counters[1].Despawned));
            Assert.Equal((round - 1, round), (counters[2].Spawned, counters[2].Despawned));
            // Spawn returns the instance although it is already back in the pool and inactive.
            Assert.False(o.ActiveSelf);
            Assert.Equal(0, m_World.Pool.TotalInUse);
            Assert.Equal(1, m_World.Pool.PooledCount(template));
        }
    }

    /// <summary>Gives its object back as soon as it is spawned, the first time adding a listener just before.</summary>
    private sealed class GivesBackAtOnce : Behaviour, IPoolable
    {
        /// <summary>
        /// Outlives the give-back because pooled components keep their state, so one latecomer is
        /// added over the three rounds and the counters stay at three.
        /// </summary>
        private bool m_Added;

        public void OnSpawned()
        {
            if (!m_Added)
            {
                m_Added = true;
                GameObject.AddComponent<Counter>();
            }
            // Runs inside the Spawn call that is still notifying listeners, so the pool must
            // already count the object as in use by now.
            World.Pool.Despawn(GameObject);
        }
    }

    /// <summary>
    /// Counts the notifications it gets. The counts run on over the whole life of the instance and
    /// are not reset between uses.
    /// </summary>
    private sealed class Counter : Behaviour, IPoolable
    {
        public int Spawned;
        public int Despawned;
        public bool WasActiveOnSpawn;

        public void OnSpawned()
        {
            Spawned++;
            // Overwritten at each spawn, so it tells of the latest one. It is true only if the
            // pool activates the object before notifying.
            WasActiveOnSpawn = GameObject.ActiveInHierarchy;
        }

        public void OnDespawned() => Despawned++;
    }
}
