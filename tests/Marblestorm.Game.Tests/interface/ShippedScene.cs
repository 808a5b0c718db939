using System.Numerics;
using Marblestorm.Game.Tests.Core;

namespace Marblestorm.Game.Tests.Interface;

/// <summary>Shipped scenes loaded headless, for tests of their layout and flows.</summary>
internal static class ShippedScene
{
    /// <summary>Loads the shipped content and <paramref name="scene"/> for a window of <paramref name="screen"/> pixels, one frame on.</summary>
    public static void Load(GameTestLoop t, string scene, Vector2 screen)
    {
        t.Loop.Input.ScreenSize = screen;
        var folder = ContentDatabase.FindFolder() ?? throw new InvalidOperationException("content/ not found above the test folder");
        ContentDatabase.Open(folder, t.Loop);
        // On its own, as --scene opens it: without the game's persistent scene.
        t.Loop.Scenes.LoadSceneNow(scene);
        t.Frame();
    }

    /// <summary>The on-screen rectangle of the object at <paramref name="path"/>.</summary>
    public static Rect Rect(string path) =>
        ((RectTransform)(SceneObject.Find(path) ?? throw new InvalidOperationException($"no object {path}")).Transform).WorldRect;
}
