/*
 * Runs a test loop one frame at a time and checks what a behaviour polling the input in Update
 * reads. Button and key changes are made between calls to Frame, and Recorder adds an entry for
 * whatever reads true, so its list gives the order and, by repetition, the number of frames. One
 * frame runs before the input is touched, so the recorder is already updating when the first
 * change arrives.
 */
using System.Numerics;

namespace Marblestorm.Engine.Tests.Input;

/// <summary>Pointer buttons and keys: down, held and up edges across frames, and taps shorter than a frame.</summary>
public class InputTests
{
    private sealed class Recorder : Behaviour
    {
        public readonly List<string> Seen = new();

        protected override void Update()
        {
            if (Engine.Devices.Input.GetMouseButtonDown(0)) Seen.Add($"down {Engine.Devices.Input.MousePosition}");
            if (Engine.Devices.Input.GetMouseButton(0)) Seen.Add("held");
            if (Engine.Devices.Input.GetMouseButtonUp(0)) Seen.Add("up");
            if (Engine.Devices.Input.BackKeyDown) Seen.Add("back");
        }
    }

    [Fact]
    public void A_press_held_over_frames_reads_down_then_held_then_up()
    {
        using var t = new TestLoop();
        var r = new SceneObject("r").AddComponent<Recorder>();
        t.Frame();
        t.Loop.Input.SetPointer(new Vector2(100, 700));
        t.Loop.Input.SetButton(PointerButton.Left, true);
        t.Frame();
        // The press frame adds "down" and "held", this one "held" again, the release frame "up"
        // without "held", and the last nothing.
        t.Frame();
        t.Loop.Input.SetButton(PointerButton.Left, false);
        t.Frame();
        t.Frame();
        Assert.Equal(new[] { "down <100, 700>", "held", "held", "up" }, r.Seen);
    }

    [Fact]
    public void Taps_shorter_than_a_frame_still_count_once_and_escape_is_the_back_key()
    {
        using var t = new TestLoop();
        var r = new SceneObject("r").AddComponent<Recorder>();
        t.Frame();
        t.Loop.Input.SetButton(PointerButton.Left, true);
        t.Loop.Input.SetButton(PointerButton.Left, false);
        t.Loop.Input.SetKey(Key.Escape, true);
        t.Loop.Input.SetKey(Key.Escape, false);
        t.Frame();
        t.Frame();
        // Pressed and released within the frame: down, held (for that frame) and up, then nothing more.
        Assert.Equal(new[] { "down <0, 0>", "held", "up", "back" }, r.Seen);
    }
}
