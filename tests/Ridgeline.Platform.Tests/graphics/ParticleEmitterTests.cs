/*
 * Checks how a particle emitter spawns, moves, ages and pools its particles. Make builds a harness
 * whose scene holds one configured emitter. The tests then drive it either through the engine with
 * h.Step, at 60 steps a second, or directly with Advance and a time in seconds. Setting Rate to 0
 * and calling Emit gives an exact number of particles to look at.
 */
using System.Numerics;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Graphics;

namespace Ridgeline.Platform.Tests.Graphics;

[Collection(GraphicsCollection.Name)]
public class ParticleEmitterTests
{
    /// <summary>
    /// The emitter is created inside the scene callback, which the Harness constructor has to run
    /// before it returns; otherwise made would still be null. The caller owns the harness and
    /// disposes it.
    /// </summary>
    private static (Harness, ParticleEmitter) Make(Action<ParticleEmitter> setup)
    {
        ParticleEmitter? made = null;
        var h = new Harness(scene => made = scene.CreateObject("dust").AddBehaviour(setup));
        return (h, made!);
    }

    /// <summary>
    /// The lifetime of 10 s outlasts every run, so nothing dies and the count is rate times
    /// seconds: 30 × 0.5 = 15. In the last row 100 × 2 = 200 is cut to the pool's 64.
    /// </summary>
    [Theory]
    [InlineData(20f, 10f, 1f, 20)]
    [InlineData(30f, 10f, 0.5f, 15)]
    [InlineData(100f, 10f, 2f, 64)]
    public void Emits_RatePerSecond_UpToThePool(float rate, float lifetime, float seconds, int alive)
    {
        var (h, e) = Make(p => { p.Rate = rate; p.Lifetime = lifetime; p.MaxParticles = 64; });
        using var _ = h;
        h.Step((int)MathF.Round(seconds * 60f));
        Assert.Equal(alive, e.AliveCount);
    }

    [Fact]
    public void Particles_DieAfterTheirLifetime_OnceEmittingStops()
    {
        var (h, e) = Make(p => { p.Rate = 50f; p.Lifetime = 0.5f; });
        using var _ = h;
        h.Step(30);
        Assert.True(e.AliveCount > 0);
        // The longest life is 1.25 × 0.5 = 0.625 s, and 40 steps last about 0.667 s, so even the
        // newest particle is gone.
        e.Emitting = false;
        // Each lives 0.75 to 1.25 times the lifetime.
        h.Step(40);
        Assert.Equal(0, e.AliveCount);
    }

    [Fact]
    public void Particles_FlyOffAlongTheObjectsUp_AndGravityPullsThemDown()
    {
        var (h, e) = Make(p => { p.Rate = 0f; p.Speed = 5f; p.Spread = 0f; p.Drag = 0f; p.Gravity = new Vector3(0f, -10f, 0f); p.Lifetime = 10f; });
        using var _ = h;
        e.Transform.Position = new Vector3(1f, 2f, 3f);
        e.Transform.EulerAngles = new Vector3(0f, 0f, -90f);
        e.Emit(1);
        Assert.Equal(new Vector3(1f, 2f, 3f), e.PositionOf(0));
        h.Step(30);
        var p = e.PositionOf(0);
        // Turned −90° about Z its +Y points along +X: 5 m/s for half a second, falling meanwhile.
        Assert.InRange(p.X, 3.4f, 3.6f);
        // Free fall for half a second at 10 m/s² is about 1.25 m, so a drop of more than 1 m
        // leaves room for the error of stepping.
        Assert.True(p.Y < 2f - 1f, $"after half a second it fell only to {p.Y}");
        Assert.Equal(3f, p.Z, 3);
    }

    [Fact]
    public void Particles_GrowAndFade_OverTheirLife()
    {
        var (h, e) = Make(p => { p.Rate = 0f; p.Size = 0.2f; p.EndSize = 1f; p.Lifetime = 1f; p.Color = new Color(1f, 1f, 1f, 0.8f); });
        using var _ = h;
        e.Emit(1);
        Assert.Equal(0.2f, e.SizeOf(0), 3);
        Assert.Equal(0.8f, e.ColorOf(0).A, 3);
        e.Advance(0.5f);
        Assert.True(e.SizeOf(0) > 0.2f && e.ColorOf(0).A < 0.8f);
    }

    [Fact]
    public void Simulating_AllocatesNothing_OnceRunning()
    {
        var (h, e) = Make(p => { p.Rate = 200f; p.Lifetime = 0.3f; p.MaxParticles = 32; });
        using var _ = h;
        // The first call stays outside the measurement, so that one-time costs of starting up are
        // not counted. At 200 a second and lives of at least 0.225 s some 45 particles would be
        // alive, which keeps the pool of 32 under pressure while slots are reused.
        e.Advance(0.1f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++) e.Advance(1f / 60f);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.Equal(32, e.AliveCount);
    }

    [Fact]
    public void Copy_HasAPoolOfItsOwn()
    {
        var (h, e) = Make(p => { p.Rate = 0f; p.Lifetime = 10f; });
        using var _ = h;
        e.Emit(5);
        var copy = h.Engine.Copy(e.Object).GetBehaviour<ParticleEmitter>()!;
        h.Step(1);
        // The copy takes the settings but none of the five live particles. Emitting two from it
        // must then leave the source's five alone.
        Assert.Equal(0, copy.AliveCount);
        copy.Emit(2);
        Assert.Equal((5, 2), (e.AliveCount, copy.AliveCount));
    }
}
