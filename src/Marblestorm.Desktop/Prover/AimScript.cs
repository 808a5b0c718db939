using System.Numerics;
using Marblestorm.Game;

namespace Marblestorm.Desktop.Prover;

/// <summary>
/// Fires a fixed list of shots through the pointer, as a patient player would: press low on the screen, drag
/// towards the aim, release; the next shot once the table has calmed down (no clone and no change towards the
/// goal for a while), or after a while at most. Aims are degrees from straight up the table, positive to the right.
/// </summary>
internal sealed class AimScript
{
    public const int DragFrames = 10;

    // The aim control puts the input centre this far behind the press, along the previous shot.
    private const float CentreOffset = 100f;
    private const float DragLength = 220f;

    private readonly EngineLoop loop;
    private readonly IReadOnlyList<float> aims;
    /// <summary>Shortest and longest wait from one release to the next press, in frames.</summary>
    public const int MinGap = 60, MaxGap = 600;

    /// <summary>How long the table must be calm before the next shot, in seconds of game time.</summary>
    public const float CalmSeconds = 1.5f;

    private readonly Action tick;
    private Vector2 lastDirection = Vector2.UnitY;
    private Vector2 press, target, direction;
    private int frame, dragStart = -1, first;
    private float progress = -1f, progressChanged;

    private AimScript(EngineLoop loop, IReadOnlyList<float> aims, int firstShotFrame)
    {
        this.loop = loop;
        this.aims = aims;
        first = firstShotFrame;
        tick = Tick;
    }

    /// <summary>Shots released so far.</summary>
    public int Released { get; private set; }

    /// <summary>The frame the last shot was released on (0 before the first).</summary>
    public int LastReleaseFrame { get; private set; }

    public bool Done => Released >= aims.Count;

    public static AimScript Attach(EngineLoop loop, IReadOnlyList<float> aims, int firstShotFrame)
    {
        var script = new AimScript(loop, aims, firstShotFrame);
        loop.AddSystem(FramePhase.Input, script.tick);
        return script;
    }

    /// <summary>The screen direction of an aim: x to the right, y up the screen (world +z).</summary>
    public static Vector2 Direction(float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        return new Vector2(MathF.Sin(a), MathF.Cos(a));
    }

    private void Tick()
    {
        var input = loop.Input;
        frame++;
        if (dragStart < 0)
        {
            if (Done || !Ready()) return;
            var screen = input.ScreenSize;
            press = new Vector2(screen.X * 0.5f, screen.Y * 0.28f);
            direction = Direction(aims[Released]);
            target = press - lastDirection * CentreOffset + direction * DragLength;
            input.SetPointer(press);
            input.SetButton(PointerButton.Left, true);
            dragStart = frame;
            return;
        }
        int t = frame - dragStart;
        if (t <= DragFrames)
        {
            input.SetPointer(Vector2.Lerp(press, target, t / (float)DragFrames));
            return;
        }
        input.SetButton(PointerButton.Left, false);
        lastDirection = direction;
        Released++;
        LastReleaseFrame = frame;
        dragStart = -1;
    }

    private bool Ready()
    {
        if (Released == 0) return frame >= first;
        float now = Time.GameTime;
        float p = GoalProgress();
        if (p != progress)
        {
            progress = p;
            progressChanged = now;
        }
        int since = frame - LastReleaseFrame;
        if (since < MinGap) return false;
        if (since >= MaxGap) return true;
        return now - CollisionSpawable.LastSpawnedTime >= CalmSeconds && now - progressChanged >= CalmSeconds;
    }

    /// <summary>The sum of the ending conditions' percentages: it changes whenever the level gets nearer its goals.</summary>
    private static float GoalProgress()
    {
        float sum = 0f;
        if (GameConditionHelper.Instance is { } helper)
            foreach (var c in helper.EndingConditions) sum += c.GetPercentage();
        return sum;
    }
}
