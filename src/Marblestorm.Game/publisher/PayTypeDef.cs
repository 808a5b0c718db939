namespace Marblestorm.Game;

/// <summary>Names the payment channels by number; nothing in the game reads them.</summary>
public sealed class PayTypeDef : Behaviour
{
    public const int None = 0;
    public const int WeChat = 1;
    public const int Alipay = 2;
    public const int Store = 3;
}
