using System.Numerics;
using Marblestorm.Game;

namespace Marblestorm.Bench;

/// <summary>
/// Level hazards at their busiest: a thousand balls drawn into one black hole (one parallel job a frame), and a
/// chain of fifty bombs setting each other off through the scale system and sphere overlaps. "--no-particles"
/// leaves the bursts out, to tell the bombs' own cost from the particle buffers made at each first play.
/// </summary>
public static class HazardsBench
{
    public static void Run(string[] args)
    {
        Log.ConsoleEnabled = false;
        BlackHole(1_000);
        Bombs(50, args);
    }

    private static EngineLoop NewLevel()
    {
        var loop = new EngineLoop(1);
        // The game's layers (the victims' vanishing layer among them) as the shipped content names them.
        var content = ContentDatabase.FindFolder() ?? throw new InvalidOperationException("content/ not found");
        PhysicsSettings.Load(Path.Combine(content, PhysicsSettings.ContentFile)).ApplyTo(loop);
        Physics.Gravity = new Vector3(0, -9.81f, 0);
        new SceneObject("Scale System").AddComponent<ObjectScaleSystem>();
        return loop;
    }

    private static void BlackHole(int balls)
    {
        using var loop = NewLevel();
        var mouth = new SceneObject("Mouth");
        var system = new SceneObject("Black Holes").AddComponent<BlackHoleSystem>();
        system.Player = mouth.Transform;
        system.Offset = Vector3.Zero;
        // Slow enough that the thousand victims are all still shrinking while the frames are timed.
        system.ScaleSpeed = 0.5f;
        var holes = new CollisionBlackHole[balls];
        for (int i = 0; i < balls; i++)
        {
            float angle = i * 2.399963f; // golden angle: an even disc of balls around the mouth
            float r = 5f + 4.5f * (i % 97) / 96f;
            var o = new SceneObject("Ball" + i) { Tag = "Player", Layer = Layers.GetLayer("Ball") };
            o.Transform.Position = new Vector3(MathF.Cos(angle) * r, 0.5f + (i % 7) * 0.6f, MathF.Sin(angle) * r);
            o.Transform.LocalScale = new Vector3(0.6f);
            o.AddComponent<SphereCollider>();
            o.AddComponent<Rigidbody>();
            o.AddComponent<CollisionBase>();
            holes[i] = o.AddComponent<CollisionBlackHole>();
        }
        loop.Step(1f / 60f);
        for (int i = 0; i < balls; i++) holes[i].BlackHole();

        var result = Measure.Frames(() => loop.Step(1f / 60f), warmup: 40, runs: 120);
        Console.WriteLine($"hazards scenario=blackhole balls={system.ActiveTransforms.Count} frame_ms={result.MedianMicroseconds / 1000:0.000} alloc_bytes_per_frame={result.AllocatedBytesPerRun}");
    }

    private static void Bombs(int count, string[] args)
    {
        using var loop = NewLevel();
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, count);
        floor.AddComponent<BoxCollider>().Size = new Vector3(20, 1, count * 2 + 20);
        var bombs = new CollisionExplode[count];
        for (int i = 0; i < count; i++)
        {
            var o = new SceneObject("Bomb" + i) { Layer = Layers.GetLayer("Obstacle") };
            o.Transform.Position = new Vector3(0, 0.6f, i * 2f);
            o.SetActive(false);
            o.AddComponent<SphereCollider>().Radius = 0.6f;
            o.AddComponent<Rigidbody>().IsKinematic = true;
            o.AddComponent<CollisionBase>();
            var fx = o.AddComponent<ParticleEffect>();
            fx.PlayOnAwake = false;
            fx.Bursts.Add(new ParticleBurst { Time = 0, Count = 60 });
            var bomb = o.AddComponent<CollisionExplode>();
            bomb.ExplosionRange = 2.5f;
            bomb.ExplosionForce = 400f;
            bomb.SelfExplosionForce = 3f;
            bomb.ParticleSystem = args.Length > 0 && args[0] == "--no-particles" ? null : fx;
            o.SetActive(true);
            bombs[i] = bomb;
        }
        loop.Step(1f / 60f);
        bombs[0].Explode(false);

        // The chain itself: each blast starts particles (their buffers are made at the first play) and turns a
        // kinematic shell into flying debris, so this is not a steady state.
        var chain = Measure.Frames(() => loop.Step(1f / 60f), warmup: 10, runs: 700);
        int exploded = 0;
        foreach (var b in bombs) if (b.Exploded) exploded++;
        Console.WriteLine($"hazards scenario=bombs balls={count} exploded={exploded} frame_ms={chain.MedianMicroseconds / 1000:0.000} alloc_bytes_per_frame={chain.AllocatedBytesPerRun}");
        var settled = Measure.Frames(() => loop.Step(1f / 60f), warmup: 60, runs: 240);
        Console.WriteLine($"hazards scenario=bombs-settled balls={count} frame_ms={settled.MedianMicroseconds / 1000:0.000} alloc_bytes_per_frame={settled.AllocatedBytesPerRun}");
    }
}
