namespace Marblestorm.Game;

/// <summary>
/// A progress bar's value from 0 to 1, moved at once or animated over <see cref="Time"/> in real time. What shows
/// the value (fill images, labels, animator parameters) listens to <see cref="ValueChanged"/>.
/// </summary>
public class Progressor : Behaviour
{
    public float Time = 0.25f;
    /// <summary>Animate when a caller asks for it; otherwise every value is shown at once.</summary>
    public bool Animated = true;
    public float Delay;

    [NonSerialized] public float targetVal;
    [NonSerialized] public float currentVal;
    [NonSerialized] private Tween running;

    public float TargetValue => targetVal;

    /// <summary>The shown value, every time it changes.</summary>
    public event Action<float>? ValueChanged;

    public void SetValue(float value, bool animated)
    {
        targetVal = value;
        running.Kill();
        if (Animated && animated && Time > 0f)
        {
            running = Tweens.To(() => currentVal, Show, value, Time).SetDelay(Delay).SetUpdate(realTime: true).SetTarget(this);
            return;
        }
        Show(value);
    }

    private void Show(float value)
    {
        currentVal = value;
        ValueChanged?.Invoke(value);
    }

    protected override void OnDestroy() => running.Kill();
}
