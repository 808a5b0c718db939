using System.Collections;

namespace Marblestorm.Game;

/// <summary>Switches a component of its object on or off a delay after a contact, once or back and forth.</summary>
public class CollisionActivate : CollisionListener
{
    /// <summary>The state a one-shot switch applies (false switches the component off).</summary>
    public bool Activate;
    public float ActivateDelay;
    /// <summary>Toggle at every contact that comes more than <see cref="reActivateDelay"/> after the last accepted one.</summary>
    public bool pingPongActivate;
    public float reActivateDelay;
    /// <summary>Switch <see cref="componentToEnable"/>; otherwise the object's component of class <see cref="SpesificType"/>.</summary>
    public bool activateComponent;
    public Component? componentToEnable;
    public Type? SpesificType;

    [NonSerialized] public bool activation;
    [NonSerialized] public float activationTime = float.NegativeInfinity;
    [NonSerialized] private Routine? pending;

    public override bool IsMajorListener => false;

    public override void OnContact(Collision collision)
    {
        bool state;
        if (pingPongActivate)
        {
            if (Time.GameTime - activationTime <= reActivateDelay) return;
            state = !activation;
        }
        else
        {
            if (activation) return;
            state = true;
        }
        activation = state;
        // The re-activation delay runs from the accepted contact.
        activationTime = Time.GameTime;
        StopRoutine(pending);
        pending = StartRoutine(Switch(state));
    }

    private IEnumerator Switch(bool state)
    {
        if (ActivateDelay > 0f) yield return Wait.Seconds(ActivateDelay);
        else yield return null;
        if (!pingPongActivate) state = Activate;
        Component? target = activateComponent ? componentToEnable : SpesificType is null ? null : GetComponent(SpesificType);
        if (target is Behaviour behaviour) behaviour.Enabled = state;
        if (!pingPongActivate) activation = true;
        pending = null;
    }

    private Component? GetComponent(Type type) => SceneObject.GetComponent(type);
}
