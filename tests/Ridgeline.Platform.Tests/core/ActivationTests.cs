/*
 * Exercises the object tree of a scene: how active state spreads from parents to children, when
 * behaviours are created and started, how children are ordered, and how objects and behaviours are
 * looked up. The activation tests attach Recorder behaviours that append "label:Callback" strings
 * to one shared list, so comparing that list checks the order of callbacks as well as their
 * number. Where set-up itself causes callbacks, the list is cleared first. The lookup and ordering
 * tests build small trees directly and compare references or names.
 */
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Tests.Core;

public class ActivationTests
{
    /// <summary>
    /// Builds root &gt; child &gt; grandchild, each with a Recorder labelled with its object's
    /// name. The caller owns the returned harness and has to dispose it.
    /// </summary>
    private static (Harness H, List<string> Journal, SceneObject Root, SceneObject Child, SceneObject Grandchild) Tree()
    {
        var journal = new List<string>();
        // The builder lambda runs inside the Harness constructor, so these are assigned before the
        // tuple is returned.
        SceneObject root = null!, child = null!, grandchild = null!;
        var h = new Harness(scene =>
        {
            root = scene.CreateObject("root");
            child = root.CreateChild("child");
            grandchild = child.CreateChild("grandchild");
            foreach (var o in new[] { root, child, grandchild })
                o.AddBehaviour<Recorder>(r => { r.Journal = journal; r.Label = o.Name; });
        });
        // Adding behaviours to active objects has already noted Created and Enabled; those entries
        // would spoil the exact comparisons in the tests.
        journal.Clear();
        return (h, journal, root, child, grandchild);
    }

    [Fact]
    public void SetActive_CascadesDisableAndEnable_ParentFirst()
    {
        var (h, journal, root, child, grandchild) = Tree();
        // A deconstruction cannot declare using variables, so a second variable takes on the
        // disposal of the harness.
        using var _ = h;
        root.SetActive(false);
        Assert.Equal(["root:Disabled", "child:Disabled", "grandchild:Disabled"], journal);
        // ActiveInHierarchy also depends on the ancestors, while ActiveSelf is the object's own
        // switch. The grandchild keeps its switch on, which is why it comes back with root below.
        Assert.False(grandchild.ActiveInHierarchy);
        Assert.True(grandchild.ActiveSelf);

        journal.Clear();
        root.SetActive(true);
        Assert.Equal(["root:Enabled", "child:Enabled", "grandchild:Enabled"], journal);
    }

    [Fact]
    public void SetActive_LeavesAnInactiveChildAlone_WhenTheParentChanges()
    {
        var (h, journal, root, child, grandchild) = Tree();
        using var _ = h;
        child.SetActive(false);
        journal.Clear();
        // The child is off by its own switch, so root's round trip must not reach it or the
        // grandchild.
        root.SetActive(false);
        root.SetActive(true);
        Assert.Equal(["root:Disabled", "root:Enabled"], journal);
        Assert.False(grandchild.ActiveInHierarchy);
    }

    [Fact]
    public void Behaviour_CreatedOnFirstActivation_AndStartsOnlyOnce()
    {
        var journal = new List<string>();
        SceneObject hidden = null!;
        using var h = new Harness(scene =>
        {
            hidden = scene.CreateObject("hidden");
            // Switched off before the behaviour is added, so adding it must not cause Created.
            hidden.SetActive(false);
            hidden.AddBehaviour<Recorder>(r => { r.Journal = journal; r.Label = "x"; });
        });
        h.Step();
        Assert.Empty(journal);

        hidden.SetActive(true);
        h.Step();
        hidden.SetActive(false);
        hidden.SetActive(true);
        h.Step();
        // The first activation brings Created and Enabled, and SceneStart comes with the next
        // frame. The second off and on repeats only Disabled and Enabled.
        Assert.Equal(["x:Created", "x:Enabled", "x:SceneStart", "x:Frame", "x:Disabled", "x:Enabled", "x:Frame"],
            journal.Where(e => !e.EndsWith("AfterFrame") && !e.EndsWith("PhysicsStep")));
    }

    [Fact]
    public void DisabledBehaviour_GetsNoFrames_ButIsCreated()
    {
        var journal = new List<string>();
        Recorder r = null!;
        // Enabled is turned off in the set-up callback, before Enabled could be noted. An active
        // object is enough for Created, but SceneStart has to wait until the behaviour is enabled.
        using var h = new Harness(scene => r = scene.CreateObject("o").AddBehaviour<Recorder>(x => { x.Journal = journal; x.Label = "r"; x.Enabled = false; }));
        h.Step(2);
        Assert.Equal(["r:Created"], journal);
        r.Enabled = true;
        h.Step();
        Assert.Equal(["r:Created", "r:Enabled", "r:SceneStart"], journal.Take(3));
        Assert.Contains("r:Frame", journal);
    }

    [Fact]
    public void Reparenting_UnderAnInactiveParent_Disables()
    {
        var (h, journal, root, _, _) = Tree();
        using var _h = h;
        var off = h.Scene.CreateObject("off");
        off.SetActive(false);
        // No SetActive call touches root here; the move alone makes the whole branch inactive,
        // again parent first.
        root.SetParent(off);
        Assert.Equal(["root:Disabled", "child:Disabled", "grandchild:Disabled"], journal);
    }

    [Fact]
    public void Children_KeepTheirIndices_UntilMoved()
    {
        using var h = new Harness();
        var parent = h.Scene.CreateObject("p");
        var kids = Enumerable.Range(0, 4).Select(i => parent.CreateChild($"c{i}")).ToArray();
        Assert.Equal(4, parent.ChildCount);
        Assert.Same(kids[2], parent.GetChild(2));

        // Moving the last child to index 0 shifts the others up by one: c0 c1 c2 c3 becomes c3 c0
        // c1 c2.
        kids[3].SetSiblingIndex(0);
        Assert.Equal(["c3", "c0", "c1", "c2"], parent.Children.Select(c => c.Name));
        Assert.Equal(0, kids[3].SiblingIndex);

        // A null parent detaches c0 and the rest close the gap. c1 is still below the parent, so
        // the last assertion asks for a cycle, which has to throw.
        kids[0].SetParent(null);
        Assert.Equal(["c3", "c1", "c2"], parent.Children.Select(c => c.Name));
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(kids[1]));
    }

    [Fact]
    public void Find_ByNamePathAndTag_SkipsInactiveUnlessAsked()
    {
        using var h = new Harness();
        var a = h.Scene.CreateObject("Motorlar");
        var bike = a.CreateChild("rigid_bike");
        bike.Tag = "Player";
        var probe = bike.CreateChild("Cube (1)");
        Assert.Same(probe, h.Engine.Find("Cube (1)"));
        Assert.Same(probe, h.Engine.Find("Motorlar/rigid_bike/Cube (1)"));
        Assert.Same(probe, bike.FindChild("Cube (1)"));
        Assert.Same(bike, h.Engine.FindWithTag("Player"));

        // Only the bike is switched off. The probe below it is skipped because of its ancestor,
        // not its own switch.
        bike.SetActive(false);
        Assert.Null(h.Engine.Find("Cube (1)"));
        Assert.Null(h.Engine.FindWithTag("Player"));
        Assert.Same(probe, h.Scene.Find("Cube (1)", includeInactive: true));
    }

    private sealed class Marker : Behaviour;

    [Fact]
    public void GetBehaviour_InChildrenAndInParent_FindsTheNearest()
    {
        using var h = new Harness();
        var root = h.Scene.CreateObject("root");
        var mid = root.CreateChild("mid");
        var leaf = mid.CreateChild("leaf");
        // The deeper marker is added first, so the results below must come from tree position and
        // not from the order of adding.
        var deep = leaf.AddBehaviour<Marker>();
        var top = root.AddBehaviour<Marker>();
        // Both searches begin with the object itself: root finds its own marker before the deep
        // one, and leaf its own before root's. mid has none, so it gets the nearest in each
        // direction.
        Assert.Same(top, root.GetBehaviourInChildren<Marker>());
        Assert.Same(deep, mid.GetBehaviourInChildren<Marker>());
        Assert.Same(top, mid.GetBehaviourInParent<Marker>());
        Assert.Same(deep, leaf.GetBehaviourInParent<Marker>());
        Assert.Equal(2, root.GetBehavioursInChildren<Marker>().Count);
        leaf.SetActive(false);
        Assert.Null(mid.GetBehaviourInChildren<Marker>());
        Assert.Same(deep, mid.GetBehaviourInChildren<Marker>(includeInactive: true));
    }
}
