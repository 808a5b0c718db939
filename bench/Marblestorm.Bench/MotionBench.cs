/*
 * Loads one engine loop with 500 looping animators, 2,000 objects for single tweens and 200 for
 * sequences, and measures its frames. Run creates the objects up front; its local Frame function
 * then starts new motion on a twentieth of the tween and sequence objects before each step. The
 * captured frame number picks that slice and carries on from warm-up into the timed runs.
 */
using System.Numerics;

namespace Marblestorm.Bench;

/// <summary>Tweens, sequences and animators in one frame: a busy level with moving parts and interface motion.</summary>
public static class MotionBench
{
    public static void Run(string[] args)
    {
        const int tweens = 2_000, sequences = 200, animators = 500;
        Log.ConsoleEnabled = false;
        using var loop = new EngineLoop(1);

        var controller = new AnimatorController("Bob");
        controller.AddParameter("Speed", AnimatorControllerParameterType.Float);
        // The state below names this parameter as its speed and no animator here sets it, so this
        // default is what they play with.
        controller.FindParameter("Speed")!.defaultFloat = 1f;
        var clip = new AnimationClip("Bob", 1f, loop: true);
        clip.SetCurve("", "localPosition.y", AnimationCurve.EaseInOut(0f, 0f, 1f, 1f));
        clip.SetCurve("", "localEulerAngles.y", AnimationCurve.Linear(0f, 0f, 1f, 360f));
        controller.AddClip(clip);
        controller.AddState("Bob", "Bob").speedParameter = "Speed";
        for (int i = 0; i < animators; i++)
            new SceneObject($"a{i}").AddComponent<Animator>().controller = controller;

        var movers = new Transform[tweens];
        for (int i = 0; i < tweens; i++) movers[i] = new SceneObject($"t{i}").Transform;
        var icons = new Transform[sequences];
        for (int i = 0; i < sequences; i++) icons[i] = new SceneObject($"s{i}").Transform;

        int frame = 0;
        void Frame()
        {
            // Restart a slice each frame, as doors, coins and panels do: exercises the pools too.
            for (int i = frame % 20; i < tweens; i += 20)
                movers[i].TweenPosition(new Vector3(i % 7, frame % 5, 0), 0.5f).SetEase(Ease.OutBack);
            // Frame 23 starts at index 3 and takes 3, 23, 43 and so on: 10 sequences, and 100
            // tweens above. An object's turn returns after 20 frames, about 0.33 s, while its
            // motion lasts 0.5 s.
            for (int i = frame % 20; i < sequences; i += 20)
                Tweens.Sequence()
                    .Append(icons[i].TweenPosition(new Vector3(1, 2, 0), 0.2f))
                    .Append(icons[i].TweenScale(1.5f, 0.2f))
                    .AppendInterval(0.1f);
            loop.Step(1f / 60f);
            frame++;
        }

        var result = Measure.Frames(Frame, warmup: 300, runs: 2000);
        Console.WriteLine($"motion tweens={tweens} sequences={sequences} animators={animators} frame_us={result.MedianMicroseconds:0.0} alloc_bytes_per_frame={result.AllocatedBytesPerRun}");
    }
}
