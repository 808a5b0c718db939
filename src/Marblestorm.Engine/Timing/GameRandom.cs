using System.Numerics;
using Marblestorm.Engine.Core;

namespace Marblestorm.Engine.Timing;

/// <summary>The current engine loop's random numbers.</summary>
public static class GameRandom
{
    private static RandomSource S => EngineLoop.Current.Random;

    public static void InitState(int seed) => S.InitState(seed);
    /// <summary>An integer in [min, max): the upper bound is excluded.</summary>
    public static int Range(int min, int max) => S.Range(min, max);
    /// <summary>A float in [min, max]: both ends are included.</summary>
    public static float Range(float min, float max) => S.Range(min, max);
    public static float Value => S.Value;
    public static Vector3 InsideUnitSphere => S.InsideUnitSphere;
    public static Vector3 OnUnitSphere => S.OnUnitSphere;
    public static Vector2 InsideUnitCircle => S.InsideUnitCircle;
}
