using System.Globalization;

namespace Marblestorm.Game;

/// <summary>
/// State action: pays the coins of a won level, the table amount of its level range times <see cref="Multiplier"/>,
/// with the fly-to-counter animation when there is an animator, else at once.
/// </summary>
public sealed class CollectGainedCoins : StateAction
{
    /// <summary>Factor on the table amount; each paying branch of the flow has its own.</summary>
    public int Multiplier = 1;
    public IntData? CoinData;
    public CoinByLevelRangeListData? LevelCoinTable;
    public LevelData? Level;
    /// <summary>Shows the amount earned.</summary>
    public Label? CollectedCoinText;
    /// <summary>The fly-to-counter animator; without one the balance changes at once.</summary>
    public UICoinCollect? UICoinCollectFX;
    /// <summary>Sent when the animation ends; never sent without an animator.</summary>
    public StateEvent? AnimationFinishedEvent;

    public override void OnEnter()
    {
        var coins = CoinData ?? throw new InvalidOperationException("CollectGainedCoins has no CoinData");
        var table = LevelCoinTable ?? throw new InvalidOperationException("CollectGainedCoins has no LevelCoinTable");
        int level = (Level ?? throw new InvalidOperationException("CollectGainedCoins has no Level")).Data.LevelNumber;
        int coin = TableAmount(table.Data, level) * Multiplier;
        Log.Info("Collectd coin : " + coin + " : current level : " + level + "multiplier : " + Multiplier);
        if (CollectedCoinText is not null) CollectedCoinText.text = coin.ToString(CultureInfo.InvariantCulture);
        if (UICoinCollectFX is { IsAlive: true } fx)
        {
            fx.Set(coins, coins.Data + coin);
            fx.PlayAnimation(0f, () => SendEvent(AnimationFinishedEvent));
        }
        else
        {
            coins.SetData(coins.Data + coin);
        }
        Finish();
    }

    /// <summary>
    /// Coins for finishing level <paramref name="level"/>: the first row whose range holds it, 0 in a gap or below
    /// the first range, and beyond the last row that row's amount + (level / 10) × 5 − 40. An empty table is an
    /// authoring error.
    /// </summary>
    public static int TableAmount(IReadOnlyList<CoinByLevelRange> table, int level)
    {
        if (table.Count == 0) throw new InvalidOperationException("the coin table has no rows");
        var last = table[^1];
        if (last.MaxLevel < level) return last.Coin + level / 10 * 5 - 40;
        for (int i = 0; i < table.Count; i++)
        {
            var row = table[i];
            if (row.MinLevel <= level && level <= row.MaxLevel) return row.Coin;
        }
        return 0;
    }
}
