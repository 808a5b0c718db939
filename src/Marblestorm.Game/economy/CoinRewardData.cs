using System.Globalization;

namespace Marblestorm.Game;

/// <summary>A daily reward of coins: <see cref="CoinAmount"/> added to the coin asset.</summary>
public class CoinRewardData : RewardData
{
    /// <summary>The coin balance.</summary>
    public IntData? CoinData;

    public int CoinAmount;

    public override void Collect()
    {
        var coins = Coins();
        coins.SetData(coins.Data + CoinAmount);
    }

    /// <summary>Pays through the fly-to-counter animation: the balance rises as the coins land, after 0.2 s.</summary>
    public void CollectWithAnimation(UICoinCollect animator, Action? onAnimationEnded)
    {
        var coins = Coins();
        animator.Set(coins, coins.Data + CoinAmount);
        animator.PlayAnimation(0.2f, onAnimationEnded);
    }

    public override string ToString() => CoinAmount.ToString(CultureInfo.InvariantCulture);

    private IntData Coins() => CoinData ?? throw new InvalidOperationException($"CoinRewardData '{Name}' has no CoinData");
}
