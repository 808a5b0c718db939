using System.Numerics;

namespace Marblestorm.Desktop.Autoplay;

/// <summary>
/// Plays the level through the same pointer input a player (or a test) gives: press low on the screen, drag
/// towards a direction, release, wait, again. The directions come from the seed, so a headless run repeats.
/// </summary>
public sealed class AutoPlayer
{
    public const int FirstShotFrame = 30;
    public const int DragFrames = 14;
    public const int HoldFrames = 4;
    public const float MaxAngle = 28f;

    // The aim control puts the input centre this far behind the press, along the previous shot.
    private const float CentreOffset = 100f;
    private const float DragLength = 220f;

    private readonly EngineLoop loop;
    private readonly Random random;
    private readonly Action tick;
    private Vector2 lastDirection = Vector2.UnitY;
    private Vector2 press, target, direction;
    private int frame, phaseStart, nextShot = FirstShotFrame;
    private Phase phase = Phase.Waiting;

    private enum Phase { Waiting, Dragging, Holding }

    /// <summary>Shots released so far.</summary>
    public int Releases { get; private set; }

    private AutoPlayer(EngineLoop loop, int seed)
    {
        this.loop = loop;
        random = new Random(seed);
        tick = Tick;
    }

    /// <summary>Starts an automatic player on <paramref name="loop"/>; it writes the pointer before each frame.</summary>
    public static AutoPlayer Attach(EngineLoop loop, int seed)
    {
        var player = new AutoPlayer(loop, seed);
        loop.AddSystem(FramePhase.Input, player.tick);
        loop.SetService(player);
        Log.Info($"autoplay on (seed {seed})");
        return player;
    }

    private void Tick()
    {
        var input = loop.Input;
        frame++;
        switch (phase)
        {
            case Phase.Waiting:
                if (frame < nextShot) return;
                var screen = input.ScreenSize;
                press = new Vector2(screen.X * 0.5f + Range(-0.1f, 0.1f) * screen.X, screen.Y * 0.28f + Range(-0.04f, 0.04f) * screen.Y);
                float angle = Range(-MaxAngle, MaxAngle) * MathF.PI / 180f;
                direction = new Vector2(MathF.Sin(angle), MathF.Cos(angle));
                target = press - lastDirection * CentreOffset + direction * DragLength;
                input.SetPointer(press);
                input.SetButton(PointerButton.Left, true);
                phase = Phase.Dragging;
                phaseStart = frame;
                break;
            case Phase.Dragging:
                float t = Math.Min(1f, (frame - phaseStart) / (float)DragFrames);
                input.SetPointer(Vector2.Lerp(press, target, t));
                if (t >= 1f)
                {
                    phase = Phase.Holding;
                    phaseStart = frame;
                }
                break;
            case Phase.Holding:
                if (frame - phaseStart < HoldFrames) return;
                input.SetButton(PointerButton.Left, false);
                lastDirection = direction;
                Releases++;
                nextShot = frame + 70 + random.Next(0, 40);
                phase = Phase.Waiting;
                break;
        }
    }

    private float Range(float min, float max) => min + (float)random.NextDouble() * (max - min);
}
