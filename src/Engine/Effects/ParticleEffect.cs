namespace Veltrano.Engine.Effects;

using System.Numerics;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Maths;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Rendering;

/// <summary>
/// Emits camera-facing particles from its object: a burst when it starts playing and a steady stream
/// while it plays. Particles live in world space, fall with gravity, and grow or shrink and change colour
/// over their life. Advanced once per frame in scaled time, with or without a window.
/// </summary>
public sealed class ParticleEffect : Component
{
    /// <summary>Seconds one cycle of emission lasts; a looping effect starts again after it.</summary>
    [field: SerializeField] public float Duration { get; set; } = 1f;
    [field: SerializeField] public bool Loop { get; set; } = true;
    [field: SerializeField] public bool PlayOnAwake { get; set; } = true;
    /// <summary>Particles per second while playing.</summary>
    [field: SerializeField] public float EmissionRate { get; set; } = 10f;
    /// <summary>Particles emitted at once at the start of each cycle.</summary>
    [field: SerializeField] public int Burst { get; set; }
    /// <summary>Seconds a particle lives, drawn between these bounds.</summary>
    [field: SerializeField] public float LifetimeMin { get; set; } = 1f;
    [field: SerializeField] public float LifetimeMax { get; set; } = 1f;
    /// <summary>Launch speed in units per second, drawn between these bounds.</summary>
    [field: SerializeField] public float SpeedMin { get; set; } = 2f;
    [field: SerializeField] public float SpeedMax { get; set; } = 2f;
    /// <summary>Size in world units at emission, drawn between these bounds.</summary>
    [field: SerializeField] public float SizeMin { get; set; } = 0.5f;
    [field: SerializeField] public float SizeMax { get; set; } = 0.5f;
    /// <summary>Size at the end of life as a multiple of the start size.</summary>
    [field: SerializeField] public float EndSizeFactor { get; set; } = 1f;
    [field: SerializeField] public Color StartColor { get; set; } = Color.White;
    /// <summary>Colour at the end of life; particles fade towards it.</summary>
    [field: SerializeField] public Color EndColor { get; set; } = Color.White.WithAlpha(0f);
    /// <summary>Multiple of the world's gravity (9.81 units/s² down) acting on particles.</summary>
    [field: SerializeField] public float Gravity { get; set; }
    /// <summary>Share of velocity lost per second.</summary>
    [field: SerializeField] public float Drag { get; set; }
    /// <summary>Half-angle in degrees of the cone around the object's +Z that particles fly out in; 180 is all round.</summary>
    [field: SerializeField] public float SpreadAngle { get; set; } = 25f;
    /// <summary>Radius of the sphere around the object that particles start in.</summary>
    [field: SerializeField] public float ShapeRadius { get; set; }
    [field: SerializeField] public int MaxParticles { get; set; } = 500;

    Particle[] particles = new Particle[16];
    int count;
    bool playing;
    float cycleTime;
    float emitDebt;
    internal EffectsSystem? registry;

    /// <summary>Playing: emitting, or a cycle still running.</summary>
    public bool IsPlaying => playing;
    public int ParticleCount => count;
    /// <summary>The live particles (valid until the next frame).</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    public void Play()
    {
        if (playing) return;
        playing = true;
        cycleTime = 0;
        emitDebt = 0;
        StartCycle();
    }

    /// <summary>Stops emitting; live particles play out unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        playing = false;
        if (clear) count = 0;
    }

    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="n"/> particles now, playing or not.</summary>
    public void Emit(int n)
    {
        var rng = (registry ?? World.Service<EffectsSystem>()).Random;
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        for (int i = 0; i < n; i++)
        {
            if (count >= MaxParticles) return;
            if (count == particles.Length) Array.Resize(ref particles, Math.Min(MaxParticles, particles.Length * 2));
            var dir = Vector3.Transform(RandomDirection(rng, SpreadAngle), rotation);
            particles[count++] = new Particle
            {
                Position = origin + (ShapeRadius > 0 ? RandomInSphere(rng) * ShapeRadius : Vector3.Zero),
                Velocity = dir * rng.Range(SpeedMin, SpeedMax),
                Lifetime = rng.Range(LifetimeMin, LifetimeMax),
                StartSize = rng.Range(SizeMin, SizeMax),
            };
        }
    }

    /// <summary>Size and colour of a particle now.</summary>
    public (float size, Color color) Look(in Particle p)
    {
        float t = p.Progress;
        return (p.StartSize * MathUtil.LerpUnclamped(1f, EndSizeFactor, t), Color.Lerp(StartColor, EndColor, t));
    }

    void StartCycle()
    {
        if (Burst > 0) Emit(Burst);
    }

    internal void Advance(float dt)
    {
        var g = new Vector3(0, -9.81f * Gravity, 0);
        float keep = Drag > 0 ? 1f / (1f + Drag * dt) : 1f;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i--] = particles[--count];
                continue;
            }
            p.Velocity = (p.Velocity + g * dt) * keep;
            p.Position += p.Velocity * dt;
        }
        if (!playing) return;
        cycleTime += dt;
        emitDebt += EmissionRate * dt;
        int n = (int)emitDebt;
        if (n > 0) { emitDebt -= n; Emit(n); }
        if (cycleTime >= Duration)
        {
            if (Loop) { cycleTime -= Duration; StartCycle(); }
            else playing = false;
        }
    }

    static Vector3 RandomDirection(RandomGenerator rng, float spreadDegrees)
    {
        // Uniform over the spherical cap around +Z.
        float cosMax = MathF.Cos(Math.Clamp(spreadDegrees, 0f, 180f) * MathUtil.Deg2Rad);
        float z = rng.Range(cosMax, 1f);
        float phi = rng.Range(0f, 2f * MathF.PI);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
    }

    static Vector3 RandomInSphere(RandomGenerator rng)
    {
        while (true)
        {
            var v = new Vector3(rng.Range(-1f, 1f), rng.Range(-1f, 1f), rng.Range(-1f, 1f));
            if (v.LengthSquared() <= 1f) return v;
        }
    }

    internal protected override void OnActivated()
    {
        World.Service<EffectsSystem>().Add(this);
        if (PlayOnAwake) Play();
    }

    internal protected override void OnDeactivated()
    {
        Stop(true);
        registry?.Remove(this);
    }

    internal protected override void OnRemoved() => registry?.Remove(this);
}
