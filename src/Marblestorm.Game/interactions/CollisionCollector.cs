namespace Marblestorm.Game;

/// <summary>Receives the engine's contact-begin callback for its object and forwards it to the registered handlers.</summary>
public sealed class CollisionCollector : Behaviour
{
    private Action<Collision>? handlers;

    /// <summary>Handlers called, in registration order, with every contact that begins.</summary>
    public event Action<Collision>? OnCollisionEnterEvent
    {
        add => handlers += value;
        remove => handlers -= value;
    }

    public bool HasHandlers => handlers is not null;

    protected override void OnCollisionEnter(Collision collision) => handlers?.Invoke(collision);
}
