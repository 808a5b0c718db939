namespace Marblestorm.Game;

/// <summary>
/// A shared value authored as an asset: components that never meet read <see cref="Data"/> and hear of every
/// <see cref="SetData"/> through <see cref="OnValueChanged"/>.
/// </summary>
public abstract class DataAsset<T> : Asset
{
    /// <summary>The authored value; every <see cref="SetData"/> overwrites it too.</summary>
    public T SerializedData = default!;

    /// <summary>Log every <see cref="SetData"/>.</summary>
    public bool debug;

    /// <summary>Called with the new value on every <see cref="SetData"/>, in subscription order.</summary>
    public event Action<T>? OnValueChanged;

    /// <summary>The run-time value every user reads.</summary>
    public T Data { get; private set; } = default!;

    /// <summary>Sets the value and notifies, even when the value is the one already held.</summary>
    public void SetData(T value)
    {
        Data = value;
        SerializedData = value;
        OnValueChanged?.Invoke(value);
        if (debug) Log.Info(Name + " new value : " + (value?.ToString() ?? "null"));
    }

    /// <summary>Copies the authored value into <see cref="Data"/>; nothing is notified.</summary>
    protected override void OnLoad()
    {
        Data = SerializedData;
    }

    /// <summary>Runs the load hook again, as a fresh load of the asset would.</summary>
    internal void RunLoadHook() => OnLoad();

    public override string ToString() => $"{Name} ({GetType().Name}: {Data})";
}
