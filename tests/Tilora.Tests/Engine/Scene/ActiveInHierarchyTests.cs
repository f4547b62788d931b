using Tilora.Engine.Scene;
using Tilora.Tests.Support;

namespace Tilora.Tests.Engine.Scene;

/// <summary>
/// Whether an object is active in the hierarchy is kept as a flag rather than found by walking up
/// the parents: these check that the flag follows every change that can move it.
/// </summary>
public class ActiveInHierarchyTests
{
    /// <summary>What the flag must say: the object and every parent up the chain active, the object not destroyed.</summary>
    internal static bool ByWalk(GameObject o)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
            if (!t.GameObject.ActiveSelf)
                return false;
        return !o.IsDestroyed;
    }

    [Fact]
    public void A_branch_follows_its_parents_switch_and_a_child_switched_off_itself_stays_off()
    {
        using var t = new TestWorld();
        var root = t.World.CreateObject("Root");
        var middle = root.CreateChild("Middle");
        var leaf = middle.CreateChild("Leaf");
        var offLeaf = middle.CreateChild("Off leaf");
        offLeaf.SetActive(false);

        root.SetActive(false);
        Assert.False(leaf.ActiveInHierarchy);
        Assert.False(middle.ActiveInHierarchy);
        middle.SetActive(false);
        root.SetActive(true);
        Assert.False(leaf.ActiveInHierarchy); // the middle is still off
        middle.SetActive(true);
        Assert.True(leaf.ActiveInHierarchy);
        Assert.False(offLeaf.ActiveInHierarchy);

        // Moved under an inactive object and back out again.
        var hidden = t.World.CreateObject("Hidden");
        hidden.SetActive(false);
        middle.Transform.SetParent(hidden.Transform);
        Assert.False(leaf.ActiveInHierarchy);
        middle.Transform.SetParent(null);
        Assert.True(leaf.ActiveInHierarchy);

        leaf.Destroy();
        Assert.False(leaf.ActiveInHierarchy);
    }

    [Fact]
    public void After_any_run_of_switches_and_moves_every_object_agrees_with_a_walk_up_its_parents()
    {
        using var t = new TestWorld();
        var random = new Random(7);
        var objects = new List<GameObject>();
        for (var i = 0; i < 40; i++)
            objects.Add(t.World.CreateObject($"O{i}"));
        for (var step = 0; step < 5000; step++)
        {
            var o = objects[random.Next(objects.Count)];
            if (random.Next(3) == 0)
            {
                var parent = objects[random.Next(objects.Count)];
                // No loops: the new parent may not lie in the branch being moved.
                var loop = false;
                for (var p = parent.Transform; p != null && !loop; p = p.Parent)
                    loop = p == o.Transform;
                o.Transform.SetParent(loop || random.Next(5) == 0 ? null : parent.Transform, keepWorldPosition: random.Next(2) == 0);
            }
            else
                o.SetActive(random.Next(2) == 0);
            foreach (var each in objects)
                Assert.True(ByWalk(each) == each.ActiveInHierarchy, $"step {step}: {each.Name}");
        }
    }
}
