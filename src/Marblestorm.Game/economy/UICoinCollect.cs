using System.Collections;
using System.Numerics;

namespace Marblestorm.Game;

/// <summary>
/// Flies coin icons from a reward panel to the coin counter while the balance counts up to its new total, and
/// always ends with the balance exactly at that total.
/// </summary>
public class UICoinCollect : Behaviour
{
    public const string PlayTrigger = "Play";
    public const string PlayLog = "current : ";
    public const float FinalWait = 2f;
    public const float HapticInterval = 0.1f;

    /// <summary>One flying coin icon, copied per animated coin.</summary>
    public SceneObject? CoinTemplate;
    /// <summary>Where the coins fly to: the coin counter.</summary>
    public Transform? CoinMovePosition;
    /// <summary>The counter icon's controller; "Play" fires once per arriving coin.</summary>
    public Animator? CoinMovedPositionIconAnimator;
    /// <summary>How many icons fly for a large amount.</summary>
    public int NumberOfAnimatedCoin = 10;
    /// <summary>The coin icon that pulses when the animation starts.</summary>
    public SceneObject? ButtonCoinIcon;
    /// <summary>Extra duration per coin index: coin i moves for base + delay × i × 0.5 seconds.</summary>
    public float delay = 0.05f;
    public float firstDuration = 0.3f;
    public Ease firstEase = Ease.OutQuad;
    public float secondDuration = 0.5f;
    public Ease secondEase = Ease.InQuad;

    /// <summary>Balance shown so far during the animation.</summary>
    [NonSerialized] public int current;
    /// <summary>Amount being added: <see cref="total"/> minus the balance at <see cref="Set"/>.</summary>
    [NonSerialized] public int difference;
    /// <summary>Balance to reach.</summary>
    [NonSerialized] public int total;
    /// <summary>Game time of the last haptic tick.</summary>
    [NonSerialized] public float vibrationTimer = float.NegativeInfinity;
    [NonSerialized] private Routine? routine;
    [NonSerialized] private IntData? coinData;
    [NonSerialized] private int playHash;
    // Icons of an animation that was stopped or restarted still land; they must not add to the new run's count.
    [NonSerialized] private int run;

    protected override void Awake() => playHash = Animator.StringToHash(PlayTrigger);

    /// <summary>Prepares an animation from the asset's present value to <paramref name="total"/>; shows and writes nothing yet.</summary>
    public void Set(IntData coinData, int total)
    {
        this.coinData = coinData;
        current = coinData.Data;
        difference = total - current;
        this.total = total;
    }

    /// <summary>Starts (or starts over) the animation of the last <see cref="Set"/>, after <paramref name="playDelay"/> seconds.</summary>
    public void PlayAnimation(float playDelay, Action? onAnimationEnded)
    {
        Log.Info(PlayLog + current + " total : " + total);
        if (routine is not null) StopRoutine(routine);
        run++;
        routine = StartRoutine(Animate(playDelay, onAnimationEnded, run));
    }

    /// <summary>True while an animation runs.</summary>
    public bool IsPlaying => routine is { IsRunning: true };

    private IEnumerator Animate(float playDelay, Action? onAnimationEnded, int myRun)
    {
        var icon = ButtonCoinIcon?.Transform;
        if (icon is not null) icon.LocalScale = Vector3.One;
        if (playDelay > 0f) yield return Wait.Seconds(playDelay);

        SoundManager.Instance?.PlaySoundLoop(SoundType.GetCoin);
        if (icon is not null)
            icon.TweenScale(1.5f, 0.2f).SetTarget(icon).OnComplete(() =>
            {
                if (icon.SceneObject.IsAlive) icon.TweenScale(1f, 0.25f).SetTarget(icon);
            });

        int count = NumberOfAnimatedCoin;
        if (count <= 0 || difference / count <= 0) count = difference;
        for (int i = 0; i < count; i++)
        {
            FlyOne(i, count, myRun);
            yield return Wait.Frame;
        }

        yield return Wait.Seconds(FinalWait);
        Settle();
        routine = null;
        onAnimationEnded?.Invoke();
    }

    private void FlyOne(int i, int count, int myRun)
    {
        if (CoinTemplate is null) throw new InvalidOperationException($"UICoinCollect on '{Name}' has no CoinTemplate");
        var coin = SceneObject.Instantiate(CoinTemplate, Transform.Position, Quaternion.Identity, Transform);
        var t = coin.Transform;
        float stagger = delay * i * 0.5f;
        var burst = new Vector2(GameRandom.Range(-200, 200), GameRandom.Range(-100, 200));
        var target = CoinMovePosition;
        var sequence = Tweens.Sequence().SetTarget(coin);
        if (t is RectTransform rect) sequence.Append(rect.TweenAnchoredPosition(rect.AnchoredPosition + burst, firstDuration + stagger).SetEase(firstEase));
        else sequence.Append(t.TweenLocalPosition(t.LocalPosition + new Vector3(burst, 0f), firstDuration + stagger).SetEase(firstEase));
        if (target is not null)
            sequence.Append(Tweens.To(() => t.Position, p => t.Position = p, target.Position, secondDuration + stagger).SetEase(secondEase));
        sequence.OnComplete(() => Arrive(coin, count, myRun));
    }

    // The world position of the counter is read when the icon sets off, so a counter that moves meanwhile is
    // chased no further; that is the common engines' behaviour for a move to a point.
    private void Arrive(SceneObject coin, int count, int myRun)
    {
        SceneObject.Destroy(coin);
        if (myRun != run || routine is null) return;
        CoinMovedPositionIconAnimator?.SetTrigger(playHash);
        current = Math.Min(current + (int)Math.Round(difference / (double)count, MidpointRounding.ToEven), total);
        coinData?.SetData(current);
        float now = Time.GameTime;
        if (now - vibrationTimer > HapticInterval)
        {
            VibrationController.Vibrate(VibrationType.ImpactLight);
            vibrationTimer = now;
        }
    }

    private void Settle()
    {
        current = total;
        coinData?.SetData(total);
        SoundManager.Instance?.StopSoundLoop(SoundType.GetCoin);
    }

    /// <summary>
    /// A panel closed before its coins have landed still pays them: the balance goes to the total at once
    /// (the callback is not called, the flow that waited for it has moved on).
    /// </summary>
    protected override void OnDisable()
    {
        if (routine is null) return;
        routine = null;
        run++;
        Settle();
    }
}
