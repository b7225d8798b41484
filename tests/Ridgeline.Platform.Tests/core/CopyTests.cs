/*
 * Checks that copying an object tree gives an independent tree whose inner references point into
 * the copy. Wiring carries fields of several kinds: object, transform and behaviour references,
 * arrays, a list, plain values, a private field, an excluded field and an event. The first test
 * fills them on a three-level tree, copies it and compares both sides. The second copies an
 * inactive template under a parent and checks its pose and the moment its behaviour is created.
 */
using System.Numerics;
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Tests.Core;

public class CopyTests
{
    /// <summary>
    /// Counts its own creations and hits, so a test can tell which instance a callback or event
    /// handler reached.
    /// </summary>
    private sealed class Wiring : Behaviour
    {
        public SceneObject? Inner;
        public Transform? InnerTransform;
        public Wiring? Sibling;
        public SceneObject? Outer;
        public SceneObject[] Spots = [];
        public List<Wiring> Peers = [];
        public float[] Table = [];
        public int Tuning;
        private int hidden;
        /// <summary>
        /// The attribute excludes this field, so a copy keeps the field's initial value and not the
        /// one set on the source.
        /// </summary>
        [NotCopied] public string Cache = "";
        /// <summary>
        /// A handler's target can be a behaviour inside the tree, so a copy has to redirect the
        /// delegate too, not just the plain references.
        /// </summary>
        public event Action? Fired;
        public int Hits;
        public int Created;

        public int Hidden { get => hidden; set => hidden = value; }
        public void Hit() => Hits++;
        public void Fire() => Fired?.Invoke();
        protected internal override void OnCreated() => Created++;
    }

    [Fact]
    public void Copy_RemapsReferencesIntoTheCopy_AndKeepsOuterOnes()
    {
        using var h = new Harness();
        var outside = h.Scene.CreateObject("outside");
        var original = h.Scene.CreateObject("bike");
        var child = original.CreateChild("child");
        var spot = child.CreateChild("spot");
        var a = original.AddBehaviour<Wiring>();
        var b = child.AddBehaviour<Wiring>();
        a.Inner = child; a.InnerTransform = spot.Transform; a.Sibling = b; a.Outer = outside;
        // Spots mixes an object inside the tree with one outside it, so each element has to be
        // mapped on its own. Peers also holds its own owner.
        a.Spots = [spot, outside]; a.Peers = [b, a]; a.Table = [1f, 2f]; a.Tuning = 7; a.Hidden = 3; a.Cache = "x";
        a.Fired += b.Hit;
        child.Transform.LocalPosition = new Vector3(1, 2, 3);
        child.Tag = "Rakip";
        child.Layer = 12;

        var copy = h.Engine.Copy(original);
        var ca = copy.GetBehaviour<Wiring>()!;
        var cChild = copy.GetChild(0);
        var cb = cChild.GetBehaviour<Wiring>()!;

        Assert.Same(cChild, ca.Inner);
        Assert.Same(cChild.GetChild(0).Transform, ca.InnerTransform);
        Assert.Same(cb, ca.Sibling);
        // The outside object is not part of the copied tree, so there is no counterpart to map it
        // to and the reference stays.
        Assert.Same(outside, ca.Outer);
        Assert.Equal([cChild.GetChild(0), outside], ca.Spots);
        Assert.Equal([cb, ca], ca.Peers);
        // Containers must be new instances even when their contents match; a shared one would let
        // a write to the copy reach the original.
        Assert.NotSame(a.Spots, ca.Spots);
        Assert.NotSame(a.Peers, ca.Peers);
        Assert.NotSame(a.Table, ca.Table);
        Assert.Equal(a.Table, ca.Table);
        Assert.Equal(7, ca.Tuning);
        Assert.Equal(3, ca.Hidden);
        Assert.Equal("", ca.Cache);
        Assert.Equal(new Vector3(1, 2, 3), cChild.Transform.LocalPosition);
        Assert.Equal(("Rakip", 12), (cChild.Tag, cChild.Layer));
        Assert.Equal((1, 2), (a.Created, ca.Created)); // the counter was copied, then the copy was created once

        // The original event was wired to b.Hit. In the copy it has to call cb.Hit, so only cb's
        // count rises.
        ca.Fire();
        Assert.Equal((0, 1), (b.Hits, cb.Hits));

        // The copy is separate: changing it leaves the original alone.
        ca.Table[0] = 99f;
        Assert.Equal(1f, a.Table[0]);
    }

    [Fact]
    public void Copy_UnderAParent_KeepsTheLocalPose_AndOfAnInactiveTreeStaysAsleep()
    {
        using var h = new Harness();
        var holder = h.Scene.CreateObject("Motorlar");
        holder.Transform.Position = new Vector3(100, 0, 0);
        var template = h.Scene.CreateObject("template");
        template.Transform.Position = new Vector3(1, 0, 0);
        // Switched off before Wiring is added, so the template's behaviour is never created and
        // the copied counter starts at 0.
        template.SetActive(false);
        var w = template.AddBehaviour<Wiring>();

        var copy = h.Engine.Copy(template, holder);
        Assert.Same(holder, copy.Parent);
        // The local position (1, 0, 0) is kept under a holder at x = 100, which gives world x =
        // 101.
        Assert.Equal(new Vector3(101, 0, 0), copy.Transform.Position);
        Assert.Equal(0, copy.GetBehaviour<Wiring>()!.Created);
        copy.SetActive(true);
        Assert.Equal(1, copy.GetBehaviour<Wiring>()!.Created);
        Assert.Equal(0, w.Created);
    }
}
