namespace Marblestorm.Game;

/// <summary>State action: opens the load-message ad at <see cref="rate"/> of the reference width, without scaling up.</summary>
public sealed class ShowLoadMsg : StateAction
{
#pragma warning disable IDE1006 // the name the flows use
    public float rate = 1f;
#pragma warning restore IDE1006

    public override void OnEnter()
    {
        Kest.AD.OpenLoadMsg(rate, autoScaleUp: false);
        Finish();
    }
}
