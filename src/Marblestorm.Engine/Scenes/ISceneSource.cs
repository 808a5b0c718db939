namespace Marblestorm.Engine.Scenes;

/// <summary>Builds the objects of a named scene; content loading supplies the real one.</summary>
public interface ISceneSource
{
    /// <summary>Scene names in build order: the position is the build index.</summary>
    IReadOnlyList<string> BuildList { get; }

    /// <summary>Creates the scene's objects inside <paramref name="scene"/> (the scene is already active while this runs).</summary>
    void Build(string sceneName, Scene scene);
}
