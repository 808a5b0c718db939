using System.Numerics;
using Marblestorm.Game.Tests.Core;

namespace Marblestorm.Game.Tests;

/// <summary>Shipped levels loaded headless and played with scripted pointer input, one fixed step a frame.</summary>
internal static class ScriptedPlay
{
    public const float Step = TimeState.DefaultFixedDeltaTime;

    /// <summary>Where a drag starts: low on a 540 by 960 screen, as a player aims.</summary>
    public static readonly Vector2 Press = new(270, 250);

    public static void Frames(GameTestLoop t, int n)
    {
        for (int i = 0; i < n; i++) t.Loop.Step(Step);
    }

    /// <summary>Press low on the screen, drag towards <paramref name="direction"/> (x to the right, y up the screen), release, watch 90 frames.</summary>
    public static void Shoot(GameTestLoop t, Vector2 direction)
    {
        var input = t.Loop.Input;
        input.SetPointer(Press);
        input.SetButton(PointerButton.Left, true);
        Frames(t, 1);
        for (int i = 1; i <= 10; i++)
        {
            input.SetPointer(Press + Vector2.Normalize(direction) * (22f * i));
            Frames(t, 1);
        }
        input.SetButton(PointerButton.Left, false);
        Frames(t, 90);
    }

    /// <summary>Opens the shipped content (<paramref name="setUp"/> may change it first), loads <paramref name="scene"/> and answers its level loop, ten frames on.</summary>
    public static StateMachine Load(GameTestLoop t, string scene, Action<ContentDatabase>? setUp = null)
    {
        var db = ContentDatabase.Open(ContentDatabase.FindFolder()!, t.Loop);
        setUp?.Invoke(db);
        t.Loop.Scenes.LoadPersistentScene();
        t.Loop.Scenes.LoadSceneNow(scene);
        t.Loop.Input.SetPointer(Press);
        Frames(t, 10);
        return SceneObject.Find("Level")!.GetComponent<StateMachine>()!;
    }
}
