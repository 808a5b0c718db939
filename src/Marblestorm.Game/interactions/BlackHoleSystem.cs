using Marblestorm.Engine;

namespace Marblestorm.Game;

/// <summary>Draws black-hole victims towards <see cref="Player"/>.</summary>
public class BlackHoleSystem : SingletonBehaviour<BlackHoleSystem>
{
    /// <summary>Where the victims fly to; a coin level points it at the latest shot ball.</summary>
    public Transform? Player;
}
