namespace OrvoUI;

/// <summary>
/// A progress bar's value from 0 to 1, shown by its targets (fill images, labels, animator parameters): set at
/// once, or animated over <see cref="Time"/> seconds of real time after <see cref="Delay"/>.
/// </summary>
public class Progressor : Behaviour
{
    public ProgressorTarget[] progressorTargets = [];
    public float Time = 0.5f;
    /// <summary>Kept for authored data; the animation uses the tweens' default ease.</summary>
    public Ease Ease;
    /// <summary>Animate when a caller asks for it; otherwise every value is shown at once.</summary>
    public bool Animated = true;
    public float Delay;
    /// <summary>Each time the bar is enabled, replay the last <see cref="ReanimateT"/> of its value.</summary>
    public bool ReanimateOnEnable;
    public float ReanimateT = 0.2f;

    [NonSerialized] private Sequence running;
    [NonSerialized] public float targetVal;
    [NonSerialized] public float currentVal;
    [NonSerialized] private Action<float>? step;

    public float TargetValue => targetVal;

    public void SetValue(float value, bool animated)
    {
        targetVal = value;
        // Killed on both paths: a value set at once must not be overtaken by an older animation still playing.
        running.Kill();
        if (Animated && animated)
        {
            running = Tweens.Sequence()
                .Append(Tweens.To(() => currentVal, step ??= Show, value, Time))
                .SetDelay(Delay)
                .SetUpdate(realTime: true)
                .SetTarget(this);
            return;
        }
        Show(value);
    }

    protected override void OnEnable()
    {
        if (ReanimateOnEnable)
        {
            float target = targetVal;
            Animated = false;
            SetValue(MathF.Max(0f, target - ReanimateT), false);
            Animated = true;
            SetValue(target, true);
        }
        Log.Info("Progressor target Length : " + progressorTargets.Length + " name " + Name);
    }

    private void Show(float value)
    {
        currentVal = value;
        foreach (var target in progressorTargets)
            if (target is not null && target.IsAlive) target.SetValue(value);
    }

    protected override void OnDestroy() => running.Kill();
}
