/*
 * Builds a canvas with one masked grid page of 300 button tiles, then steps the engine while a
 * scripted pointer travels over it. Run sets the scene up once and passes its local Frame function
 * to Measure.Frames; each call feeds the pointer's place and button state and then steps the loop.
 * The frame number and click count are captured locals, so warm-up frames move the pointer on and
 * add to the clicks printed.
 */
using System.Numerics;

namespace Marblestorm.Bench;

/// <summary>A busy interface (a market page of tiles with buttons, labels, a slider and a mask) with the pointer moving over it.</summary>
public static class InterfaceBench
{
    public static void Run(string[] args)
    {
        const int tiles = 300;
        Log.ConsoleEnabled = false;
        using var loop = new EngineLoop(1);
        loop.Input.ScreenSize = new Vector2(540, 960);
        var canvas = new SceneObject("Canvas", null, rect: true);
        canvas.AddComponent<Canvas>();
        new SceneObject("EventSystem").AddComponent<EventSystem>();

        var page = new SceneObject("Page", null, rect: true);
        var pageRect = (RectTransform)page.Transform;
        pageRect.SetParent(canvas.Transform, false);
        pageRect.Stretch();
        page.AddComponent<RectMask>();
        var grid = page.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(200, 120);
        grid.spacing = new Vector2(10, 10);
        int clicks = 0;
        for (int i = 0; i < tiles; i++)
        {
            var tile = new SceneObject($"Tile{i}", null, rect: true);
            tile.Transform.SetParent(page.Transform, false);
            var image = tile.AddComponent<Image>();
            image.sprite = InterfaceSprites.Rounded;
            image.imageType = ImageType.Sliced;
            tile.AddComponent<Button>().onClick.AddListener(() => clicks++);
            var text = new SceneObject("Text", null, rect: true);
            text.Transform.SetParent(tile.Transform, false);
            ((RectTransform)text.Transform).Stretch();
            // Even tiles get Latin text and odd ones add Chinese characters, so the labels cover
            // both scripts.
            text.AddComponent<Label>().text = i % 2 == 0 ? $"Skin {i}" : $"关卡{i}";
        }

        int frame = 0;
        void Frame()
        {
            // Sweep the pointer across the page, pressing now and then: hover, press and click paths all run.
            float t = frame * 0.01f;
            // Keeps x within 20 to 520 and y within 30 to 930, inside the 540 by 960 screen; the
            // differing rates make the path wander rather than retrace one ellipse.
            loop.Input.SetPointer(new Vector2(270 + 250 * MathF.Sin(t), 480 + 450 * MathF.Cos(t * 0.7f)));
            // Held for frames 0 to 2 of each 30 and released on frame 3, a press every half
            // second.
            loop.Input.SetButton(PointerButton.Left, frame % 30 < 3);
            loop.Step(1f / 60f);
            frame++;
        }

        var result = Measure.Frames(Frame, warmup: 300, runs: 2000);
        Console.WriteLine($"interface tiles={tiles} frame_us={result.MedianMicroseconds:0.0} alloc_bytes_per_frame={result.AllocatedBytesPerRun} clicks={clicks}");
    }
}
