using System.Numerics;
using Marblestorm.Engine.Core;
using Marblestorm.Engine.Maths;
using Marblestorm.Engine.Timing;

namespace Marblestorm.Engine.Rendering;

/// <summary>
/// Sparks, dust and confetti: particles emitted at a rate and in bursts, flying from a shape with a
/// speed, falling with gravity, changing colour and size over their life, drawn as camera-facing discs.
/// The simulation runs on game time in Update, so it is stepped like every other component.
/// </summary>
public sealed partial class ParticleEffect : Renderer
{
    // Effects without a seed of their own take the next of their loop's seeds, so a rerun of a loop draws the same.
    private static readonly LoopLocal<int> unseeded = new();
    private Particle[] particles = [];
    private int count;
    private float cycleTime, delayLeft, emitAccumulator;
    private RandomSource random = new(1);

    public ParticleEffect() => CastShadows = false;

    /// <summary>Seconds per cycle.</summary>
    public float Duration = 1f;

    /// <summary>Start a new cycle when one ends, until stopped.</summary>
    public bool Looping;

    public bool PlayOnAwake = true;

    public float StartDelay;

    /// <summary>Lifetime in seconds, picked between x and y.</summary>
    public Vector2 StartLifetime = new(0.6f, 1f);

    /// <summary>Speed in units per second, picked between x and y.</summary>
    public Vector2 StartSpeed = new(2f, 4f);

    /// <summary>Size in units across, picked between x and y.</summary>
    public Vector2 StartSize = new(0.1f, 0.2f);

    public Color StartColor = Color.White;

    /// <summary>The colour a particle fades to at the end of its life (the start colour multiplies it).</summary>
    public Color EndColor = Color.White.WithAlpha(0f);

    /// <summary>Size at the end of life as a multiple of the start size.</summary>
    public float EndSize = 0.5f;

    /// <summary>Particles per second while a cycle runs.</summary>
    public float EmissionRate;

    public List<ParticleBurst> Bursts = new();

    /// <summary>Multiple of the world's gravity (9.81 down) pulling the particles.</summary>
    public float GravityModifier;

    public ParticleShape Shape = ParticleShape.Sphere;

    public float ShapeRadius = 0.1f;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ConeAngle = 25f;

    public int MaxParticles = 500;

    /// <summary>Blend by adding light (glows and sparks) rather than by alpha.</summary>
    public bool Additive;

    /// <summary>Seed of the effect's own random numbers (the game's random sequence is left alone).</summary>
    public int Seed;

    /// <summary>Running: emitting or with particles still alive.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Within a cycle and emitting new particles.</summary>
    public bool IsEmitting { get; private set; }

    public int ParticleCount => count;

    /// <summary>The live particles.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    protected override void Awake()
    {
        random = new RandomSource(Seed != 0 ? Seed : 7919 * ++unseeded.Value);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Reserve();
        if (PlayOnAwake && !IsPlaying) Play();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Stop(clear: true);
    }

    /// <summary>Starts a new cycle (bursts at time 0 come out on the next update).</summary>
    public void Play()
    {
        Reserve();
        IsPlaying = true;
        IsEmitting = true;
        cycleTime = 0f;
        delayLeft = StartDelay;
        emitAccumulator = 0f;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsEmitting = false;
        if (clear) Clear();
        if (count == 0) IsPlaying = false;
    }

    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="n"/> particles at once, whether playing or not.</summary>
    public void Emit(int n)
    {
        for (int i = 0; i < n; i++) Spawn();
        if (count > 0) IsPlaying = true;
    }

    public override Bounds Bounds
    {
        get
        {
            if (count == 0) return new Bounds(Transform.Position, default);
            var b = new Bounds(particles[0].Position, default);
            float s = 0f;
            for (int i = 0; i < count; i++)
            {
                b.Encapsulate(particles[i].Position);
                s = MathF.Max(s, particles[i].Size);
            }
            b.Extents += new Vector3(s * 0.5f);
            return b;
        }
    }

    private protected override void Register(RenderWorld world) => world.particles.Add(this);

    private protected override void Unregister(RenderWorld world) => world.particles.Remove(this);
}
