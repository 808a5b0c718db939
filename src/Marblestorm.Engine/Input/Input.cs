using System.Numerics;
using Marblestorm.Engine.Core;

namespace Marblestorm.Engine.Devices;

/// <summary>The current loop's input, as game code reads it.</summary>
public static class Input
{
    public static InputState State => EngineLoop.Current.Input;

    /// <summary>Pointer position in pixels, origin bottom-left, y up.</summary>
    public static Vector2 MousePosition => State.PointerPosition;
    public static bool GetMouseButtonDown(int button) => State.GetButtonDown((PointerButton)button);
    public static bool GetMouseButton(int button) => State.GetButton((PointerButton)button);
    public static bool GetMouseButtonUp(int button) => State.GetButtonUp((PointerButton)button);
    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);
    public static bool GetKey(Key key) => State.GetKey(key);
    public static bool GetKeyUp(Key key) => State.GetKeyUp(key);

    /// <summary>The device's back key went down this frame (Escape on the desktop).</summary>
    public static bool BackKeyDown => State.GetKeyDown(Key.Escape);
    public static float ScreenWidth => State.ScreenSize.X;
    public static float ScreenHeight => State.ScreenSize.Y;
}
