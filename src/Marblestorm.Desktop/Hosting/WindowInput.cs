using System.Numerics;
using Raylib_cs;

namespace Marblestorm.Desktop.Hosting;

/// <summary>Copies Raylib's mouse and keyboard into the engine's input state before each frame.</summary>
internal static class WindowInput
{
    private static readonly (KeyboardKey raylib, Key key)[] keys = BuildKeys();
    private static readonly Dictionary<int, Key> byCode = BuildCodes();

    /// <summary>Copies this frame's input; without <paramref name="pointer"/> the mouse is left to a scripted player.</summary>
    public static void Feed(InputState input, bool pointer = true)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        input.ScreenSize = new Vector2(w, h);
        if (pointer) FeedPointer(input, h);
        FeedKeys(input);
    }

    private static void FeedPointer(InputState input, int h)
    {
        var m = Raylib.GetMousePosition();
        // The window's origin is top-left with y down; the game's is bottom-left with y up.
        input.SetPointer(new Vector2(m.X, h - m.Y));
        input.SetButton(PointerButton.Left, Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.IsMouseButtonPressed(MouseButton.Left));
        input.SetButton(PointerButton.Right, Raylib.IsMouseButtonDown(MouseButton.Right));
        input.SetButton(PointerButton.Middle, Raylib.IsMouseButtonDown(MouseButton.Middle));
        if (Raylib.IsMouseButtonReleased(MouseButton.Left) && Raylib.IsMouseButtonDown(MouseButton.Left) == false)
            input.SetButton(PointerButton.Left, false);
        input.AddScroll(Raylib.GetMouseWheelMoveV());
    }

    private static void FeedKeys(InputState input)
    {
        // Raylib keeps only the current state of a key, so a tap shorter than a frame would be lost; its
        // queue of pressed keys keeps them. A key in the queue that is already up again counts as pressed
        // and released in this frame (Escape, the back key, is often tapped that quickly).
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            if (byCode.TryGetValue(code, out var tapped)) input.SetKey(tapped, true);
        foreach (var (raylib, key) in keys)
        {
            if (Raylib.IsKeyPressed(raylib)) input.SetKey(key, true);
            if (!Raylib.IsKeyDown(raylib)) input.SetKey(key, false);
        }
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c < 0x10000) input.Type((char)c);
    }

    private static Dictionary<int, Key> BuildCodes()
    {
        var d = new Dictionary<int, Key>();
        foreach (var (raylib, key) in keys) d[(int)raylib] = key;
        return d;
    }

    private static (KeyboardKey, Key)[] BuildKeys()
    {
        var list = new List<(KeyboardKey, Key)>
        {
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.Space, Key.Space),
            (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Left, Key.Left),
            (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
            (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
            (KeyboardKey.LeftAlt, Key.LeftAlt), (KeyboardKey.RightAlt, Key.RightAlt),
        };
        for (int i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, Key.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyboardKey.Zero + i, Key.Digit0 + i));
        for (int i = 0; i < 12; i++) list.Add((KeyboardKey.F1 + i, Key.F1 + i));
        return list.ToArray();
    }
}
