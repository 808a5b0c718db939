using System.Numerics;

namespace Marblestorm.Engine;

/// <summary>Mouse buttons of the primary pointer.</summary>
public enum PointerButton { Left = 0, Right = 1, Middle = 2 }

/// <summary>Keys the game reads. Escape is the back key.</summary>
public enum Key
{
    None, Escape, Enter, Space, Backspace, Tab, Left, Right, Up, Down,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12, LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
}

/// <summary>
/// The pointer and keyboard as this frame sees them. The host (window, or a script in tests and the
/// automatic player) writes the raw state before each frame; game code reads it through <see cref="Input"/>.
/// Positions are pixels with the origin at the bottom-left and y up.
/// </summary>
public sealed class InputState
{
    private const int ButtonCount = 3;
    private readonly bool[] held = new bool[ButtonCount], wasHeld = new bool[ButtonCount];
    private readonly bool[] pressedEdge = new bool[ButtonCount], releasedEdge = new bool[ButtonCount];
    private readonly HashSet<Key> keysHeld = new(), keysWasHeld = new(), keysPressed = new(), keysReleased = new();
    private readonly List<char> typed = new();
    private readonly List<char> typedThisFrame = new();

    /// <summary>Pointer position in pixels (bottom-left origin).</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Screen size in pixels.</summary>
    public Vector2 ScreenSize { get; set; } = new(540, 960);

    public Vector2 ScrollDelta { get; private set; }
    private Vector2 pendingScroll;

    /// <summary>Text typed this frame.</summary>
    public IReadOnlyList<char> TypedCharacters => typedThisFrame;

    // ---- Written by the host or a script, any time before the frame ----

    public void SetPointer(Vector2 position) => PointerPosition = position;

    public void SetButton(PointerButton button, bool down)
    {
        int b = (int)button;
        if (down && !held[b]) pressedEdge[b] = true;
        if (!down && held[b]) releasedEdge[b] = true;
        held[b] = down;
    }

    public void SetKey(Key key, bool down)
    {
        if (down && keysHeld.Add(key)) keysPressed.Add(key);
        if (!down && keysHeld.Remove(key)) keysReleased.Add(key);
    }

    public void Type(char c) => typed.Add(c);

    public void AddScroll(Vector2 delta) => pendingScroll += delta;

    // ---- Frame boundary ----

    private readonly bool[] pressedNow = new bool[ButtonCount], releasedNow = new bool[ButtonCount];
    private readonly HashSet<Key> keysPressedNow = new(), keysReleasedNow = new();

    /// <summary>Latches the edges written since the last frame; called by the loop at the start of a frame.</summary>
    public void BeginFrame()
    {
        for (int b = 0; b < ButtonCount; b++)
        {
            // A press and release between two frames still counts as both, so quick clicks are not lost.
            pressedNow[b] = pressedEdge[b];
            releasedNow[b] = releasedEdge[b];
            pressedEdge[b] = releasedEdge[b] = false;
            wasHeld[b] = held[b];
        }
        keysPressedNow.Clear();
        keysPressedNow.UnionWith(keysPressed);
        keysReleasedNow.Clear();
        keysReleasedNow.UnionWith(keysReleased);
        keysPressed.Clear();
        keysReleased.Clear();
        keysWasHeld.Clear();
        keysWasHeld.UnionWith(keysHeld);
        typedThisFrame.Clear();
        typedThisFrame.AddRange(typed);
        typed.Clear();
        ScrollDelta = pendingScroll;
        pendingScroll = Vector2.Zero;
    }

    // ---- Read by game code ----

    public bool GetButtonDown(PointerButton button) => pressedNow[(int)button];
    public bool GetButton(PointerButton button) => held[(int)button] || pressedNow[(int)button];
    public bool GetButtonUp(PointerButton button) => releasedNow[(int)button];
    public bool GetKeyDown(Key key) => keysPressedNow.Contains(key);
    public bool GetKey(Key key) => keysHeld.Contains(key) || keysPressedNow.Contains(key);
    public bool GetKeyUp(Key key) => keysReleasedNow.Contains(key);
}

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
