using System.Numerics;

namespace OrvoUI;

/// <summary>Grows a panel from <see cref="From"/> to its full size, and shrinks it to nothing on hide.</summary>
[Serializable]
public sealed class UIScaleAnimation : UIAnimation
{
    public float From = 0.6f;

    public override void Show(RectTransform transform)
    {
        transform.LocalScale = new Vector3(From);
        ShowTween(transform.TweenScale(1f, Time));
    }

    public override void Hide(RectTransform transform) => HideTween(transform.TweenScale(0f, Time));
}
