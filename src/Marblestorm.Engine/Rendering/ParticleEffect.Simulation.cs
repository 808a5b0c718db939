using System.Numerics;
using Marblestorm.Engine.Maths;
using Marblestorm.Engine.Timing;

namespace Marblestorm.Engine.Rendering;

public sealed partial class ParticleEffect
{
    protected override void Update() => Simulate(Time.DeltaTime);

    /// <summary>Advances emission and every particle by <paramref name="dt"/> seconds.</summary>
    internal void Simulate(float dt)
    {
        if (dt <= 0f) return;
        if (IsEmitting) Emit(dt);
        var gravity = new Vector3(0, -9.81f * GravityModifier, 0);
        for (int i = 0; i < count;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            float t = p.Age / p.Lifetime;
            p.Color = Color.LerpUnclamped(p.StartColor, p.StartColor * EndColor, t);
            p.Size = p.StartSize * Mathx.LerpUnclamped(1f, EndSize, t);
            i++;
        }
        if (!IsEmitting && count == 0) IsPlaying = false;
    }

    private void Emit(float dt)
    {
        if (delayLeft > 0f)
        {
            delayLeft -= dt;
            if (delayLeft > 0f) return;
            dt = -delayLeft;
        }
        float duration = MathF.Max(Duration, 1e-3f);
        // Walk the cycle in half-open pieces [from, to): a burst fires in the piece holding its time, and a
        // looping effect wraps to a new cycle as often as the update spans.
        while (dt > 0f)
        {
            float from = cycleTime;
            float to = MathF.Min(duration, from + dt);
            for (int b = 0; b < Bursts.Count; b++)
            {
                var burst = Bursts[b];
                if (burst.Time >= from && burst.Time < to)
                    for (int k = 0; k < burst.Count; k++) Spawn();
            }
            emitAccumulator += EmissionRate * (to - from);
            while (emitAccumulator >= 1f) { emitAccumulator -= 1f; Spawn(); }
            dt -= to - from;
            cycleTime = to;
            if (cycleTime < duration) return;
            if (!Looping)
            {
                IsEmitting = false;
                return;
            }
            cycleTime = 0f;
        }
    }

    /// <summary>
    /// Makes the buffer as large as the authored settings can fill at once (bursts and rate over the cycles a
    /// lifetime spans, capped by <see cref="MaxParticles"/>), so the first burst of a play allocates nothing.
    /// </summary>
    private void Reserve()
    {
        int max = Math.Max(1, MaxParticles);
        if (particles.Length >= max) return;
        long perCycle = (long)MathF.Ceiling(MathF.Max(0f, EmissionRate) * MathF.Max(Duration, 1e-3f)) + 1;
        for (int b = 0; b < Bursts.Count; b++) perCycle += Math.Max(0, Bursts[b].Count);
        // A particle lives at most the longest lifetime, so a looping effect holds the cycles that span it.
        float lifetime = MathF.Max(1e-3f, MathF.Max(StartLifetime.X, StartLifetime.Y));
        long cycles = Looping ? (long)MathF.Ceiling(lifetime / MathF.Max(Duration, 1e-3f)) + 1 : 1;
        int need = (int)Math.Min(max, perCycle * cycles);
        if (particles.Length < need) Array.Resize(ref particles, need);
    }

    private void Spawn()
    {
        int max = Math.Max(1, MaxParticles);
        if (count >= max) return;
        // Grow only when full: the reserved buffer covers the authored bursts, so this is for Emit(n) on top.
        if (count >= particles.Length) Array.Resize(ref particles, Math.Min(max, Math.Max(16, particles.Length * 2)));

        Vector3 dir;
        Vector3 offset;
        switch (Shape)
        {
            case ParticleShape.Cone:
            {
                float spread = MathF.Tan(Math.Clamp(ConeAngle, 0f, 89f) * Mathx.Deg2Rad);
                var disc = random.InsideUnitCircle;
                dir = Vector3.Normalize(new Vector3(disc.X * spread, disc.Y * spread, 1f));
                offset = new Vector3(disc.X, disc.Y, 0f) * ShapeRadius;
                break;
            }
            case ParticleShape.Hemisphere:
                dir = random.OnUnitSphere;
                if (dir.Y < 0) dir.Y = -dir.Y;
                offset = dir * ShapeRadius * random.Value;
                break;
            default:
                dir = random.OnUnitSphere;
                offset = dir * ShapeRadius * random.Value;
                break;
        }
        var t = Transform;
        var rot = t.Rotation;
        float size = random.Range(StartSize.X, StartSize.Y);
        particles[count++] = new Particle
        {
            Position = t.Position + Vector3.Transform(offset * t.LossyScale, rot),
            Velocity = Vector3.Transform(dir, rot) * random.Range(StartSpeed.X, StartSpeed.Y),
            Lifetime = MathF.Max(1e-3f, random.Range(StartLifetime.X, StartLifetime.Y)),
            StartSize = size,
            Size = size,
            StartColor = StartColor,
            Color = StartColor,
        };
    }
}
