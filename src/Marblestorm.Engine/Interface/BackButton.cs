using Marblestorm.Engine.Core;

namespace Marblestorm.Engine.Interface;

/// <summary>
/// Marks the button that Escape presses: the back or close button of its panel. Of those on screen, the one
/// drawn on top that nothing covers takes the key; with none on screen, Escape is left to game code.
/// </summary>
public sealed class BackButton : Behaviour
{
}
