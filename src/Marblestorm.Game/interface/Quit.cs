namespace Marblestorm.Game;

/// <summary>Quits the game directly when the back key (Escape) goes down; for scenes without the exit confirmation.</summary>
public sealed class Quit : Behaviour
{
    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape)) EngineLoop.Current.RequestQuit();
    }
}
