/*
 * Checks which outfit and helmet a rider gets, which depends on the name of the object two levels
 * above its body: the player's bike, a rival's bike, the podium, or none for a ragdoll. Make
 * builds that small hierarchy in an engine of its own, loads it and runs one frame, after which
 * the tests compare materials and see which helmet mesh is enabled. Stored choices have to be
 * written before the scene loads, so Make takes them as a callback. Later changes take effect
 * through a direct call to Dressing.
 */
using Ridgeline.Game.Bike;
using Ridgeline.Game.Scenes.Layout;
using Ridgeline.Game.State;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Graphics;

namespace Ridgeline.Game.Tests.Bike;

public class DressingTests
{
    /// <summary>
    /// Owns the engine, so disposing the record ends the whole scene. SecondHelmet is the mesh on
    /// the helmet object itself, and FirstHelmet the one on its child.
    /// </summary>
    private sealed record Rider(Engine Engine, matt Matt, MeshRenderer Body, MeshRenderer SecondHelmet, MeshRenderer FirstHelmet, biker_logic Logic) : IDisposable
    {
        public void Dispose() => Engine.Dispose();
    }

    /// <summary>
    /// Fourteen of each make 0 to 13 valid numbers, so 12 can be worn and 99 cannot. The tests
    /// compare by reference, which tells two materials apart whatever they hold.
    /// </summary>
    private static readonly Material[] Outfits = Enumerable.Range(0, 14).Select(i => new Material($"outfit {i}")).ToArray();
    private static readonly Material[] Helmets = Enumerable.Range(0, 14).Select(i => new Material($"helmet {i}")).ToArray();

    /// <summary>A rider body under a rider under an object of the given name (null: a loose ragdoll copy).</summary>
    private static Rider Make(string? grandparent, Action<StoredSettingsWriter>? store = null, bool benimMi = false, int seed = 1)
    {
        // The seed decides what the riders with random dress draw, so looping over seeds tries
        // many draws, and a failing one can be repeated.
        var engine = new Engine(seed: seed);
        store?.Invoke(new StoredSettingsWriter(engine));
        // Both are filled in by the scene's build callback, which has run by the time LoadNow
        // returns. Reading them earlier would give null.
        matt m = null!;
        biker_logic logic = null!;
        engine.Scenes.Register(1, () => new LambdaScene(scene =>
        {
            // With a name the tree is grandparent, rider, body. Without one, rider and body are
            // separate roots, so the body has no parent to take a dress from.
            var top = grandparent is null ? null : scene.CreateObject(grandparent);
            var rider = top?.CreateChild("rider") ?? scene.CreateObject("rider");
            logic = rider.AddBehaviour<biker_logic>();
            var body = grandparent is null ? scene.CreateObject("ragdoll body") : rider.CreateChild("body");
            body.AddBehaviour<MeshRenderer>();
            var kask = body.CreateChild("helmet");
            kask.AddBehaviour<MeshRenderer>();
            kask.CreateChildAt(RiderLayout.FirstKindHelmet, "helmet first kind").AddBehaviour<MeshRenderer>();
            m = body.AddBehaviour<matt>(x => { x.Kiyafetler = Outfits; x.Kasklar = Helmets; x.Kask = kask; x.BenimMi = benimMi; });
        }));
        engine.Scenes.LoadNow(1);
        engine.RunFrame(1f / 60f);
        var k = m.Kask!;
        return new Rider(engine, m, m.Object.GetBehaviour<MeshRenderer>()!, k.GetBehaviour<MeshRenderer>()!, k.GetChild(RiderLayout.FirstKindHelmet).GetBehaviour<MeshRenderer>()!, logic);
    }

    private sealed class StoredSettingsWriter(Engine engine)
    {
        public void Dress(int outfit, int helmet)
        {
            engine.Settings.SetInt(StoredKeys.WornOutfit, outfit);
            engine.Settings.SetInt(StoredKeys.WornHelmet, helmet);
        }
    }

    /// <summary>
    /// The helmet's number picks the mesh: 10 is the last of the first kind and 11 the first of the
    /// second. Both meshes get the material, and only the matching one is enabled.
    /// </summary>
    [Theory]
    [InlineData(10, true)]
    [InlineData(11, false)]
    [InlineData(0, true)]
    public void PlayersRider_WearsTheStoredChoice_WithTheHelmetMeshByNumber(int helmet, bool firstKind)
    {
        using var r = Make(pro_bike5.PlayerBikeName, s => s.Dress(3, helmet));
        Assert.Same(Outfits[3], r.Body.Material);
        Assert.Same(Helmets[helmet], r.FirstHelmet.Material);
        Assert.Same(Helmets[helmet], r.SecondHelmet.Material);
        Assert.Equal((firstKind, !firstKind), (r.FirstHelmet.Enabled, r.SecondHelmet.Enabled));
    }

    [Fact]
    public void Rivals_WearOutfitsAndHelmetsUpTo10_KeptWhenReEnabled()
    {
        var seen = new HashSet<int>();
        for (var seed = 1; seed < 60; seed++)
        {
            using var r = Make(pro_bike5.RivalBikeName, seed: seed);
            Assert.InRange(r.Matt.Sayi, 0, 10);
            Assert.InRange(r.Matt.KaskSayi, 0, 10);
            // The rider's logic must hold the same two numbers, because the ragdoll is dressed
            // from them after a crash.
            Assert.Equal((r.Matt.Sayi, r.Matt.KaskSayi), (r.Logic.RagdollMat, r.Logic.RagdollMatKafa));
            // Exactly one helmet mesh shows; the ragdoll follows the first kind.
            Assert.NotEqual(r.FirstHelmet.Enabled, r.SecondHelmet.Enabled);
            Assert.Equal(r.FirstHelmet.Enabled, r.Logic.kaskMi);
            seen.Add(r.Matt.Sayi);

            var (outfit, helmet) = (r.Matt.Sayi, r.Matt.KaskSayi);
            // Switching the object off and on must not draw a new outfit, or a rival would change
            // clothes in mid-race.
            r.Matt.Object.SetActive(false);
            r.Matt.Object.SetActive(true);
            Assert.Equal((outfit, helmet), (r.Matt.Sayi, r.Matt.KaskSayi));
        }
        // Guards against a draw that stays in range but hardly varies: 59 seeds must give more
        // than five different outfits.
        Assert.True(seen.Count > 5);
    }

    [Fact]
    public void CeremonyRiders_NotThePlayers_Wear0To9_AndHideAHelmetMeshOnlyOnce()
    {
        for (var seed = 1; seed < 40; seed++)
        {
            using var r = Make(PodiumLayout.PodiumName, seed: seed);
            Assert.InRange(r.Matt.Sayi, 0, 9);
            Assert.InRange(r.Matt.KaskSayi, 0, 9);
            var shown = (r.FirstHelmet.Enabled, r.SecondHelmet.Enabled);
            Assert.False(r.Matt.bitisİcin);
            // A second call must leave both helmet meshes as the first one set them. The flag
            // checked just above is already false after the first dressing.
            r.Matt.Dressing();
            Assert.Equal(shown, (r.FirstHelmet.Enabled, r.SecondHelmet.Enabled));
        }
    }

    [Fact]
    public void CeremonyRider_ThePlayers_WearsTheStoredChoice()
    {
        // Marked as the player's own, the podium rider takes the stored numbers and not a draw
        // from 0 to 9. Helmet 12 is above 10, so the second mesh shows.
        using var r = Make(PodiumLayout.PodiumName, s => s.Dress(12, 12), benimMi: true);
        Assert.Same(Outfits[12], r.Body.Material);
        Assert.Equal((false, true), (r.FirstHelmet.Enabled, r.SecondHelmet.Enabled));
    }

    [Fact]
    public void RagdollCopy_WearsWhatItWasGiven_AndOnlineRedressesChangedIndices()
    {
        using var r = Make(null);
        // Nothing chooses for a loose body, so its numbers are set by hand, as a crash would hand
        // them over, and then applied.
        r.Matt.Sayi = 5;
        r.Matt.KaskSayi = 6;
        r.Matt.Dressing();
        Assert.Same(Outfits[5], r.Body.Material);

        // With the online setting on, a number changed after the first dressing must be picked up
        // by the next call.
        r.Engine.Settings.SetInt(StoredKeys.Online, 1);
        r.Matt.Sayi = 7;
        r.Matt.Dressing();
        Assert.Same(Outfits[7], r.Body.Material);
    }

    [Fact]
    public void OutOfRangeIndex_WearsTheFirst_WithOneLogLine()
    {
        var lines = new System.Collections.Concurrent.ConcurrentQueue<string>();
        // Attached before the rider is made, so lines logged while the scene loads are caught too.
        // The load and the extra Dressing call together must give one line about outfit 99, not
        // one each.
        using var capture = Log.Attach((_, l) => { lines.Enqueue(l); });
        using var r = Make(pro_bike5.PlayerBikeName, s => s.Dress(99, 1));
        r.Matt.Dressing();
        Assert.Same(Outfits[0], r.Body.Material);
        Assert.Single(lines, l => l.Contains("dress 99"));
    }
}
