/*
 * Covers the Singleton and PersistentSingleton base classes and the clearing of fields when a
 * behaviour is destroyed, using small component types declared here. The registered instance is
 * static for each singleton type, while its objects live in a TestWorld, so each test builds its
 * own world. Adding a component runs its Awake at once, and Step lets the world finish pending
 * work such as destruction. Reading Instance can create an object, whereas s_InstanceExists only
 * reports whether one is registered.
 */
using System.Numerics;
using Tilo;
using Tilora.Engine.Scene;
using Tilora.Tests.Support;

namespace Tilora.Tests.Game.foundation;

public sealed class PlacedSingleton : Singleton<PlacedSingleton>
{
    public int m_AwakeCount;

    protected override void Awake()
    {
        // Counted before the base call, so the count includes copies that the base class then
        // destroys as duplicates.
        m_AwakeCount++;
        base.Awake();
    }
}

/// <summary>Reads <see cref="Singleton{T}.Instance"/> in its creation hook before registering itself.</summary>
public sealed class EagerSingleton : Singleton<EagerSingleton>
{
    public EagerSingleton? m_SeenInAwake;

    protected override void Awake()
    {
        m_SeenInAwake = Instance;
        base.Awake();
    }
}

/// <summary>
/// Adds no hook of its own, so it shows the plain behaviour of the base class.
/// </summary>
public sealed class LonelySingleton : Singleton<LonelySingleton>
{
}

public sealed class SurvivingSingleton : PersistentSingleton<SurvivingSingleton>
{
}

public enum Mood
{
    /// <summary>
    /// The zero value, which is what a cleared Mood field goes back to.
    /// </summary>
    Calm,
    Happy,
}

public abstract class HolderBase : BaseBehaviour
{
    /// <summary>
    /// Private and declared on a base class, so clearing has to reach beyond the fields visible
    /// from Holder.
    /// </summary>
    private List<int>? m_BaseList = [1];

    public List<int>? BaseList => m_BaseList;
}

/// <summary>
/// Has a field for each kind of value the destroy hook treats differently, with non-default
/// starting values where the test does not fill them in itself.
/// </summary>
public sealed class Holder : HolderBase
{
    public List<int>? m_Shared;
    public Dictionary<string, int>? m_Map;
    /// <summary>
    /// Being readonly, this list is checked only for having been emptied, not for being null.
    /// </summary>
    public readonly List<int> m_Owned = [1, 2, 3];
    public GameObject? m_Target;
    public string? m_Name = "holder";
    public Action? m_Callback = () => { };
    public Vector3 m_Position = new(1, 2, 3);
    public Mood m_Mood = Mood.Happy;
    public int? m_Maybe = 4;
    public int m_Count = 3;
    public bool m_Flag = true;
    public float m_Speed = 2.5f;
    public char m_Letter = 'z';
}

public class SingletonTests
{
    [Fact]
    public void A_second_copy_in_the_scene_destroys_its_own_object_and_the_first_stays_registered()
    {
        using var t = new TestWorld();
        var first = t.Add<PlacedSingleton>("First");
        var second = t.World.CreateObject("Second");
        second.CreateChild("Child of second");
        second.AddComponent<PlacedSingleton>();

        // Checked before Step: the duplicate is marked as destroyed as soon as its component is
        // added. After the step neither it nor its child can be found.
        Assert.True(second.IsDestroyed);
        t.Step();

        Assert.Same(first, PlacedSingleton.Instance);
        Assert.True(PlacedSingleton.s_InstanceExists);
        Assert.False(first.IsDestroyed);
        Assert.Null(t.World.Find("Second"));
        Assert.Null(t.World.Find("Child of second"));
    }

    [Fact]
    public void Reading_the_instance_inside_its_own_creation_hook_registers_it_and_it_stays()
    {
        using var t = new TestWorld();
        var placed = t.Add<EagerSingleton>("Placed");
        t.Step();

        // The lookup inside Awake finds the component itself, and the base Awake that follows must
        // not take the already registered self for a duplicate.
        Assert.Same(placed, placed.m_SeenInAwake);
        Assert.Same(placed, EagerSingleton.Instance);
        Assert.False(placed.IsDestroyed);
        Assert.DoesNotContain(t.World.Objects, o => o.Name.EndsWith(" (Singleton)", StringComparison.Ordinal));
    }

    [Fact]
    public void With_none_in_the_scene_the_lookup_creates_one_on_an_object_named_after_the_class()
    {
        using var t = new TestWorld();

        var created = LonelySingleton.Instance;

        Assert.Equal("Tilora.Tests.Game.foundation.LonelySingleton (Singleton)", created.GameObject.Name);
        // Holds even though this type does not derive from PersistentSingleton: an object made by
        // the lookup outlives its scene.
        Assert.True(created.GameObject.SurvivesSceneLoads);
        Assert.Same(created, LonelySingleton.Instance);
        t.Step();
        Assert.Single(t.World.Objects, o => o.GetComponent<LonelySingleton>() != null);
    }

    [Fact]
    public void A_created_instance_whose_creation_hook_reads_the_instance_is_made_once()
    {
        using var t = new TestWorld();

        // Awake reads Instance again while this first lookup is still creating the object. Without
        // a guard, the inner read would make a second one.
        var created = EagerSingleton.Instance;

        Assert.Same(created, created.m_SeenInAwake);
        Assert.Single(t.World.Objects, o => o.GetComponent<EagerSingleton>() != null);
    }

    [Fact]
    public void After_the_registered_instance_is_destroyed_it_is_unregistered_until_the_next_lookup()
    {
        using var t = new TestWorld();
        var placed = t.Add<PlacedSingleton>("Placed");
        t.Step();

        placed.GameObject.Destroy();
        t.Step();

        // Has to be checked before Instance is read, since that read creates and registers a
        // replacement.
        Assert.False(PlacedSingleton.s_InstanceExists);
        var next = PlacedSingleton.Instance;
        Assert.NotSame(placed, next);
        Assert.Equal("Tilora.Tests.Game.foundation.PlacedSingleton (Singleton)", next.GameObject.Name);
        Assert.True(PlacedSingleton.s_InstanceExists);
        Assert.Equal(1, next.m_AwakeCount);
    }

    [Fact]
    public void Writing_the_instance_registers_the_value_without_a_check()
    {
        using var t = new TestWorld();
        var first = t.Add<LonelySingleton>("First");

        LonelySingleton.Instance = null!;
        // Reads the flag and not Instance, because a lookup here would register something again
        // and hide the effect of writing null.
        Assert.False(LonelySingleton.s_InstanceExists);
        LonelySingleton.Instance = first;
        Assert.Same(first, LonelySingleton.Instance);
    }

    [Fact]
    public void A_persistent_singleton_survives_a_scene_load_and_its_duplicate_is_still_destroyed()
    {
        using var t = new TestWorld();
        // An empty scene, needed only so that there is something to load.
        t.World.Scenes.Register("Other", static _ => { });
        var kept = t.Add<SurvivingSingleton>("Kept");
        var duplicate = t.Add<SurvivingSingleton>("Duplicate");
        var plain = t.World.CreateObject("Plain");
        t.Step();

        t.World.Scenes.LoadSceneNow("Other");
        t.Step();

        Assert.False(kept.IsDestroyed);
        Assert.Same(kept, SurvivingSingleton.Instance);
        Assert.True(duplicate.IsDestroyed);
        // Shows that the load really cleared the old scene; otherwise the survival of the kept
        // object would prove nothing.
        Assert.True(plain.IsDestroyed);
        Assert.Null(t.World.Find("Duplicate"));
    }

    [Fact]
    public void The_destroy_hook_empties_lists_and_dictionaries_and_resets_references_and_structs()
    {
        using var t = new TestWorld();
        var shared = new List<int> { 1, 2 };
        var map = new Dictionary<string, int> { ["a"] = 1 };
        var holder = t.Add<Holder>("Holder");
        holder.m_Shared = shared;
        holder.m_Map = map;
        holder.m_Target = t.World.CreateObject("Target");
        // The local references outlive the holder's fields, so the test can see that the
        // collections themselves were emptied.
        var owned = holder.m_Owned;
        t.Step();

        holder.GameObject.Destroy();
        t.Step();

        // Lists and dictionaries shared with others are emptied, then the fields let go of them.
        Assert.Empty(shared);
        Assert.Empty(map);
        Assert.Null(holder.m_Shared);
        Assert.Null(holder.m_Map);
        Assert.Null(holder.BaseList);
        Assert.Empty(owned);
        Assert.Null(holder.m_Target);
        Assert.Null(holder.m_Name);
        Assert.Null(holder.m_Callback);
        // Structs and enums return to their default: a zero vector here and the first Mood below.
        Assert.Equal(Vector3.Zero, holder.m_Position);
        Assert.Equal(Mood.Calm, holder.m_Mood);
        Assert.Null(holder.m_Maybe);
        // Plain numbers, characters and booleans keep their values.
        Assert.Equal(3, holder.m_Count);
        Assert.True(holder.m_Flag);
        Assert.Equal(2.5f, holder.m_Speed);
        Assert.Equal('z', holder.m_Letter);
    }

    [Fact]
    public void Ending_the_world_unregisters_its_singletons()
    {
        // Not in a using statement, as shutting the world down is the step under test.
        var t = new TestWorld();
        t.Add<PlacedSingleton>("Placed");
        // The lookup creates an instance, so the shutdown faces one placed singleton and one made
        // on demand.
        _ = LonelySingleton.Instance;
        t.Step();

        t.World.Shutdown();

        // A registration left behind would hand an object of the ended world to whoever looks it
        // up in the next.
        Assert.False(PlacedSingleton.s_InstanceExists);
        Assert.False(LonelySingleton.s_InstanceExists);
    }
}
