using System.Numerics;
using Marblestorm.Desktop.Rendering;

namespace Marblestorm.Bench;

/// <summary>
/// The renderer's CPU work for a frame of 10,000 balls: gathering, culling and batching into instance
/// matrices (the part that runs before anything reaches the GPU, which these machines cannot measure).
/// </summary>
public static class RenderBench
{
    public static void Run(string[] args)
    {
        const int balls = 10_000;
        Log.ConsoleEnabled = false;
        using var loop = new EngineLoop(1);
        loop.Input.ScreenSize = new Vector2(540, 960);
        var cam = new SceneObject("Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 30, -25);
        cam.Transform.LookAt(new Vector3(0, 0, 5));
        var sphere = Mesh.GetPrimitive(PrimitiveType.Sphere);
        var material = new Material("Ball") { Color = Color.FromHex("#FF5A5F"), Smoothness = 0.8f };
        var rng = new RandomSource(3);
        var renderers = new MeshRenderer[balls];
        for (int i = 0; i < balls; i++)
        {
            var o = new SceneObject("Ball");
            o.Transform.Position = new Vector3(rng.Range(-12f, 12f), rng.Range(0f, 6f), rng.Range(-8f, 20f));
            o.Transform.LocalScale = new Vector3(0.4f);
            // Balls ride rigid bodies, so every one is drawn at its interpolated pose.
            o.AddComponent<SphereCollider>();
            o.AddComponent<Rigidbody>();
            renderers[i] = o.AddComponent<MeshRenderer>();
            renderers[i].Mesh = sphere;
            renderers[i].SharedMaterial = material;
        }
        // Two physics steps and half of a third, so poses blend between steps as they do in play.
        loop.Step(0.02f);
        loop.Step(0.02f);
        loop.Step(0.01f);
        var world = RenderWorld.Of(loop);
        var planner = new FramePlanner();
        var plan = new FramePlan();
        int frame = 0;
        var result = Measure.Frames(() =>
        {
            // The balls move every frame, as they do in play.
            var t = renderers[frame++ % balls].Transform;
            t.Position += new Vector3(0, 0.001f, 0);
            planner.Build(world, cam, plan);
        }, warmup: 200, runs: 1000);
        // draw_calls counts the colour pass; the shadow pass adds one more call per batch of casters.
        Console.WriteLine($"render balls={balls} cpu_ms={result.MedianMicroseconds / 1000.0:0.000} draw_calls={plan.Opaque.Count} shadow_draw_calls={plan.Casters.Count} visible={plan.InstanceCount} culled={plan.Culled} alloc_bytes_per_frame={result.AllocatedBytesPerRun}");
    }
}
