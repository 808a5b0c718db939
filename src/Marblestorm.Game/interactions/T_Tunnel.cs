namespace Marblestorm.Game;

/// <summary>A tunnel that retypes the player ball passing through it; the ball does the retyping when it enters.</summary>
public class T_Tunnel : Trigger
{
    public CollisionType Type;
}
