using System.Numerics;

namespace Marblestorm.Engine.Devices;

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

    /// <summary>Takes this frame's press of <paramref name="key"/>: later readers of the frame no longer see it go down.</summary>
    public void UseKeyDown(Key key) => keysPressedNow.Remove(key);
    public bool GetKey(Key key) => keysHeld.Contains(key) || keysPressedNow.Contains(key);
    public bool GetKeyUp(Key key) => keysReleasedNow.Contains(key);
}
