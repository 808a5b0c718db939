namespace Marblestorm.Game;

/// <summary>Settings of the game; here the ball rate that scales the clone pools on weak devices.</summary>
public partial class SettingsManager : SingletonBehaviour<SettingsManager>
{
    private static readonly LoopLocal<float> testBallRateValue = new();

    /// <summary>A ball rate forced by the test tools; used while above 0.</summary>
    public static float testBallRate
    {
        get => testBallRateValue.Value;
        set => testBallRateValue.Value = value;
    }

    /// <summary>The factor on the pool sizes of the current level: 1 on capable devices.</summary>
    public static float GetBallRateCurrLevel()
    {
        if (testBallRate > 0f)
        {
            Log.Info($"Ball rate (test) : {testBallRate}");
            return testBallRate;
        }
        return 1f;
    }
}
