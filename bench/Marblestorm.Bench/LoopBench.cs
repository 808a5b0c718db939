/*
 * Times an engine loop carrying 10,000 behaviours with a tiny update and 1,000 more that each run
 * an endless routine. Run creates them all, then Measure.Frames steps the loop in sixtieths of a
 * second and the median is printed.
 */
using System.Collections;

namespace Marblestorm.Bench;

/// <summary>The bare frame loop: many behaviours updating and many routines waiting.</summary>
public static class LoopBench
{
    private sealed class Spinner : Behaviour
    {
        public float Angle;
        protected override void Update() => Angle += Time.DeltaTime * 90f;
    }

    private sealed class Waiter : Behaviour
    {
        /// <summary>
        /// One wait object serves all the routines, so Body creates none of its own when it yields.
        /// </summary>
        private static readonly WaitSeconds Pause = Wait.Seconds(0.25f);
        public int Wakes;

        public IEnumerator Body()
        {
            while (true)
            {
                // A quarter second is about 15 frames, so on most frames a routine is only
                // waiting.
                yield return Pause;
                Wakes++;
                yield return null;
            }
        }
    }

    public static void Run(string[] args)
    {
        const int behaviours = 10_000, routines = 1_000;
        Log.ConsoleEnabled = false;
        using var loop = new EngineLoop(1);
        for (int i = 0; i < behaviours; i++) new SceneObject($"b{i}").AddComponent<Spinner>();
        for (int i = 0; i < routines; i++)
        {
            var w = new SceneObject($"w{i}").AddComponent<Waiter>();
            w.StartRoutine(w.Body());
        }
        var result = Measure.Frames(() => loop.Step(1f / 60f), warmup: 300, runs: 2000);
        Console.WriteLine($"loop behaviours={behaviours} routines={routines} frame_us={result.MedianMicroseconds:0.0} alloc_bytes_per_frame={result.AllocatedBytesPerRun}");
    }
}
