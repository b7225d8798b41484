using System.Numerics;
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Graphics;

/// <summary>
/// Small camera-facing puffs (wheel dust, sprays). Particles are born at the object's position
/// and fly off along its +Y within a cone of <see cref="Spread"/> degrees; once born they live in
/// world axes, so they stay behind a moving emitter. Simulated every frame in scaled time with a
/// fixed pool (nothing is allocated after the first frame); the renderer draws what is alive.
/// Metres, seconds, m/s, m/s².
/// </summary>
public sealed class ParticleEmitter : Behaviour, IRegisteredDrawable
{
    [NotCopied] private int registryIndex = -1;
    [NotCopied] private Vector3[] positions = [];
    [NotCopied] private Vector3[] velocities = [];
    [NotCopied] private float[] ages = [];
    [NotCopied] private float[] lifetimes = [];
    [NotCopied] private int alive;
    [NotCopied] private float owed;
    int IRegisteredDrawable.RegistryIndex { get => registryIndex; set => registryIndex = value; }

    /// <summary>Particles born per second while <see cref="Emitting"/>.</summary>
    public float Rate { get; set; } = 20f;
    /// <summary>Seconds a particle lives; each one gets this times 0.75 to 1.25.</summary>
    public float Lifetime { get; set; } = 1f;
    /// <summary>Speed at birth, m/s.</summary>
    public float Speed { get; set; } = 1f;
    /// <summary>Full cone angle around the object's +Y, degrees (0 a line, 180 a half sphere).</summary>
    public float Spread { get; set; } = 40f;
    /// <summary>Width of a particle at birth and at the end of its life, metres.</summary>
    public float Size { get; set; } = 0.3f;
    public float EndSize { get; set; } = 0.8f;
    /// <summary>Colour at birth; the alpha fades to 0 over the life.</summary>
    public Color Color { get; set; } = new(0.6f, 0.52f, 0.4f, 0.6f);
    /// <summary>World acceleration, m/s² (negative Y falls).</summary>
    public Vector3 Gravity { get; set; } = new(0f, -1f, 0f);
    /// <summary>Each second a particle keeps exp(−drag) of its velocity.</summary>
    public float Drag { get; set; } = 1.5f;
    /// <summary>The most particles alive at once; births beyond it are skipped.</summary>
    public int MaxParticles { get; set; } = 64;
    public bool Emitting { get; set; } = true;

    /// <summary>Particles alive now.</summary>
    public int AliveCount => alive;

    /// <summary>Position of a live particle, world metres, 0 ≤ index &lt; <see cref="AliveCount"/>.</summary>
    public Vector3 PositionOf(int index) => positions[index];

    /// <summary>How far through its life a live particle is, 0 to 1.</summary>
    public float LifeFractionOf(int index) => Math.Clamp(ages[index] / lifetimes[index], 0f, 1f);

    /// <summary>The width of a live particle, metres.</summary>
    public float SizeOf(int index) => Size + (EndSize - Size) * LifeFractionOf(index);

    /// <summary>The colour of a live particle, faded by its age.</summary>
    public Color ColorOf(int index) => Color.WithAlpha(Color.A * (1f - LifeFractionOf(index)));

    /// <summary>Bursts out <paramref name="count"/> particles now, within the pool's room.</summary>
    public void Emit(int count)
    {
        EnsurePool();
        for (var i = 0; i < count && alive < positions.Length; i++) Spawn();
    }

    protected internal override void OnEnabled() => DrawRegistry.Of(Engine).Emitters.Add(this);
    protected internal override void OnDisabled() => DrawRegistry.Of(Engine).Emitters.Remove(this);

    protected internal override void OnFrame() => Advance(Time.DeltaTime);

    /// <summary>One step of <paramref name="seconds"/>: ages, moves and retires particles, then births the ones owed.</summary>
    internal void Advance(float seconds)
    {
        EnsurePool();
        if (seconds <= 0f) return;
        var keep = MathF.Exp(-MathF.Max(Drag, 0f) * seconds);
        var gravityStep = Gravity * seconds;
        for (var i = 0; i < alive;)
        {
            ages[i] += seconds;
            if (ages[i] >= lifetimes[i])
            {
                // Retire by moving the last live particle into this slot.
                alive--;
                positions[i] = positions[alive];
                velocities[i] = velocities[alive];
                ages[i] = ages[alive];
                lifetimes[i] = lifetimes[alive];
                continue;
            }
            velocities[i] = velocities[i] * keep + gravityStep;
            positions[i] += velocities[i] * seconds;
            i++;
        }
        if (!Emitting || Rate <= 0f)
        {
            owed = 0f;
            return;
        }
        owed += Rate * seconds;
        while (owed >= 1f)
        {
            owed -= 1f;
            if (alive < positions.Length) Spawn();
        }
    }

    private void EnsurePool()
    {
        var size = Math.Max(MaxParticles, 0);
        if (positions.Length == size) return;
        positions = new Vector3[size];
        velocities = new Vector3[size];
        ages = new float[size];
        lifetimes = new float[size];
        alive = 0;
    }

    private void Spawn()
    {
        var random = Engine.EffectsRandom;
        var i = alive++;
        positions[i] = Transform.Position;
        // A direction in the cone around the object's +Y, uniform over the cap's area.
        var half = Math.Clamp(Spread, 0f, 180f) * MathF.PI / 360f;
        var cosTheta = 1f - random.Value * (1f - MathF.Cos(half));
        var sinTheta = MathF.Sqrt(MathF.Max(0f, 1f - cosTheta * cosTheta));
        var phi = random.Value * MathF.Tau;
        var local = new Vector3(sinTheta * MathF.Cos(phi), cosTheta, sinTheta * MathF.Sin(phi));
        velocities[i] = Transform.TransformDirection(local) * Speed;
        ages[i] = 0f;
        lifetimes[i] = MathF.Max(Lifetime, 1e-3f) * random.Range(0.75f, 1.25f);
    }
}
