namespace Marblestorm.Game;

/// <summary>
/// Owns the coin balance for the whole run: loads it once, saves it under "Coin" on every change and shows it
/// on every coin counter.
/// </summary>
public class CoinManager : Behaviour
{
    /// <summary>The coin asset every holder of the balance shares.</summary>
    public IntData? CoinData;

    /// <summary>Every on-screen coin counter.</summary>
    public Label[] CoinTexts = [];

    [NonSerialized] private Action<int>? changed;

    protected override void Awake()
    {
        SceneObject.DontDestroyOnLoad(SceneObject);
        var coins = CoinData ?? throw new InvalidOperationException($"CoinManager on '{Name}' has no CoinData");
        // Subscribed before the load, so the loaded value is written straight back and shown on every counter.
        coins.OnValueChanged += changed ??= OnCoinChanged;
        coins.SetData(SaveStore.Current.Load(SaveKeys.Coin, 0));
    }

    protected override void OnDestroy()
    {
        if (CoinData is not null && changed is not null) CoinData.OnValueChanged -= changed;
    }

    public void OnCoinChanged(int newValue)
    {
        SaveStore.Current.Save(SaveKeys.Coin, newValue);
        var text = newValue.ToString(System.Globalization.CultureInfo.InvariantCulture);
        foreach (var label in CoinTexts)
            if (label is not null && label.IsAlive) label.text = text;
    }
}
