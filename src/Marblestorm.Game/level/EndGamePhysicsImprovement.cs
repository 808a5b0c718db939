using Marblestorm.Game.StaticData.Ads;

namespace Marblestorm.Game;

/// <summary>State action: a while after the level is decided, stops the physics simulation unless the device is powerful.</summary>
public sealed class EndGamePhysicsImprovement : StateAction
{
    public FloatVariable Delay = new();

    [NonSerialized] private float startTime;

    public override void OnEnter() => startTime = Time.GameTime;

    public override void OnUpdate()
    {
        if (Time.GameTime - startTime <= Delay.Value) return;
        if (!StaticContext.IsPowerfulDevice) Physics.AutoSimulation = false;
        Finish();
    }
}
