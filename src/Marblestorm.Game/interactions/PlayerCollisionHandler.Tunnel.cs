namespace Marblestorm.Game;

public partial class PlayerCollisionHandler
{
    // A tunnel retypes the ball that passes through it.
    protected override void OnTriggerEnter(Collider other)
    {
        var tunnel = other.GetComponent<T_Tunnel>();
        if (tunnel is not null) SetType(tunnel.Type);
    }
}
