/*
 * Draws one frame of interface by walking the item list that Rebuild returns, in order: each item
 * first sets the scissor rectangle, then opens a mask, closes one or draws a graphic. Raylib
 * queues quads while the stencil and colour mask calls act at once, so queued quads are flushed
 * before such state changes; otherwise they would be drawn under the wrong state. The methods
 * share the current scissor and the mask depth, which is also the stencil value that masked
 * children must match. Draw starts from a cleared stencil and depth 0, and its finally block
 * closes whatever scissor or mask is still open.
 */
using System.Numerics;
using Marblestorm.Desktop.Hosting;
using Raylib_cs;
using EColor = Marblestorm.Engine.Maths.Color;
using RColor = Raylib_cs.Color;
using Image = Marblestorm.Engine.Interface.Image;
using Material = Marblestorm.Engine.Rendering.Material;

namespace Marblestorm.Desktop.Interface;

/// <summary>
/// Draws the loop's interface canvases on top of the world, in the drawing order the interface system builds:
/// images as textured quads (simple, sliced, filled), labels through the game's font, rectangle masks as scissor
/// rectangles, and stencil masks and stencil materials through the stencil buffer.
/// </summary>
public sealed partial class InterfaceLayer : IDrawLayer
{
    private readonly EngineLoop loop;
    private readonly InterfaceText text = new();
    /// <summary>
    /// Read anew in each Draw; it turns the interface's y-up rectangles into the y-down ones Raylib
    /// takes.
    /// </summary>
    private float screenH;
    /// <summary>
    /// Holds the rectangle last set, and counts only while scissorOn is true.
    /// </summary>
    private Rect scissor;
    private bool scissorOn;
    /// <summary>
    /// Number of masks now open, and the stencil reference for drawing inside them; 0 means no mask
    /// test.
    /// </summary>
    private int maskDepth;

    public InterfaceLayer(EngineLoop loop)
    {
        this.loop = loop;
        // Layout measures with the same object that draws the labels, so both use the same loaded
        // fonts and advances.
        loop.SetService<ITextMeasurer>(text);
    }

    public int Order => 100;

    public void Draw()
    {
        var ui = InterfaceSystem.For(loop);
        var items = ui.Rebuild();
        if (items.Count == 0) return;
        screenH = Raylib.GetScreenHeight();
        // Draws what was queued earlier while culling and depth testing are still as that drawing
        // expects.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        // glClear obeys the stencil write mask, so all eight bits must be opened first or old
        // values would survive.
        InterfaceGl.glStencilMask(0xFF);
        InterfaceGl.glClearStencil(0);
        InterfaceGl.glClear(InterfaceGl.STENCIL_BUFFER_BIT);
        maskDepth = 0;
        try
        {
            for (int i = 0; i < items.Count; i++)
            {
                var it = items[i];
                if (!it.Graphic.IsAlive) continue;
                SetClip(it.Clipped, it.Clip);
                switch (it.Kind)
                {
                    case DrawItemKind.PushMask: PushMask(it); break;
                    case DrawItemKind.PopMask: PopMask(it); break;
                    default: DrawGraphic(it); break;
                }
            }
            // The focus frame must not be cut by the last item's clip rectangle.
            SetClip(false, default);
            DrawKeyFocus();
        }
        finally
        {
            // Flushes first, while the state the queued quads belong to still holds. The depth is
            // nonzero here only if a mask was not popped, for example after an exception.
            Rlgl.DrawRenderBatchActive();
            SetClip(false, default);
            if (maskDepth != 0) InterfaceGl.glDisable(InterfaceGl.STENCIL_TEST);
            maskDepth = 0;
            Rlgl.EnableBackfaceCulling();
            text.EndFrame();
        }
    }

    /// <summary>
    /// The frame around the widget the keys have focused: the menu's yellow, a little outside the widget, breathing
    /// slowly so that it reads as the focus rather than as part of the button.
    /// </summary>
    private void DrawKeyFocus()
    {
        if (EventSystem.Current is not { } es || !es.TryGetKeyFocusRect(out var r)) return;
        float scale = MathF.Max(0.35f, MathF.Min(Raylib.GetScreenWidth() / 1080f, Raylib.GetScreenHeight() / 1920f) * 1.6f);
        float pad = 7f * scale, thick = MathF.Max(2f, 6f * scale);
        // Swings between 0.5 and 1 about every 1.26 seconds, on unscaled time so that it does not
        // depend on the game's time scale.
        float pulse = 0.75f + 0.25f * MathF.Sin((float)loop.TimeState.unscaledTime * 5f);
        var rect = new Rectangle(r.X - pad, screenH - (r.Y + r.Height) - pad, r.Width + 2 * pad, r.Height + 2 * pad);
        // Raylib takes roundness as radius over half the shorter side. At scale 0.8 the wanted
        // radius is 32, so a 200 x 100 frame gets 64 / 100 = 0.64.
        float roundness = MathF.Min(1f, 2f * MathF.Min(40f * scale, rect.Height * 0.5f) / MathF.Min(rect.Width, rect.Height));
        Rlgl.DrawRenderBatchActive();
        Raylib.DrawRectangleRoundedLinesEx(rect, roundness, 12, thick, new RColor((byte)255, (byte)210, (byte)63, (byte)(255 * pulse)));
        Raylib.DrawRectangleRoundedLinesEx(rect, roundness, 12, MathF.Max(1f, thick * 0.35f), new RColor((byte)22, (byte)28, (byte)64, (byte)(200 * pulse)));
    }

    private void DrawGraphic(in DrawItem it)
    {
        var g = it.Graphic;
        var mat = g.MaterialForRendering;
        bool stencil = mat is not null && mat.HasProperty("_StencilComp");
        if (stencil) BeginStencilMaterial(mat!);
        try
        {
            switch (g)
            {
                case Image img: DrawImage(img, it.Alpha, forMask: false); break;
                case Label label: DrawLabel(label, it.Alpha); break;
                case RawImage raw: DrawRaw(raw, it.Alpha); break;
            }
        }
        finally
        {
            // Runs even when drawing throws, so the material's stencil and colour mask never reach
            // the next item.
            if (stencil) EndStencilMaterial();
        }
    }

    // ---- Clipping ----

    private void SetClip(bool on, Rect clip)
    {
        // Neighbouring items with the same clip share one batch; the rectangle is compared only
        // when clipping is on.
        if (on == scissorOn && (!on || clip == scissor)) return;
        Rlgl.DrawRenderBatchActive();
        if (!on) { Raylib.EndScissorMode(); scissorOn = false; return; }
        // Rounds outwards so that partly covered edge pixels stay: 10.4 to 20.2 becomes 10 to 21,
        // a width of 11. An inverted clip ends as width or height 0.
        int x0 = (int)MathF.Floor(clip.XMin), x1 = (int)MathF.Ceiling(clip.XMax);
        int yTop = (int)MathF.Floor(screenH - clip.YMax), yBottom = (int)MathF.Ceiling(screenH - clip.YMin);
        Raylib.BeginScissorMode(x0, yTop, Math.Max(0, x1 - x0), Math.Max(0, yBottom - yTop));
        scissor = clip;
        scissorOn = true;
    }

    // ---- Stencil masks: each level increments the stencil inside its shape; children draw where it equals the depth ----

    private void PushMask(in DrawItem it)
    {
        Rlgl.DrawRenderBatchActive();
        InterfaceGl.glEnable(InterfaceGl.STENCIL_TEST);
        InterfaceGl.glStencilMask(0xFF);
        // Only pixels at the parent's depth are raised, so a nested mask is cut to its parent: the
        // first mask turns 0 into 1, a second inside it 1 into 2.
        InterfaceGl.glStencilFunc(InterfaceGl.EQUAL, maskDepth, 0xFF);
        InterfaceGl.glStencilOp(InterfaceGl.KEEP, InterfaceGl.KEEP, InterfaceGl.INCR);
        DrawMaskShape(it.Graphic);
        maskDepth++;
        InterfaceGl.glStencilFunc(InterfaceGl.EQUAL, maskDepth, 0xFF);
        InterfaceGl.glStencilOp(InterfaceGl.KEEP, InterfaceGl.KEEP, InterfaceGl.KEEP);
    }

    /// <summary>
    /// Undoes PushMask by drawing the same shape with a decrement: at depth 2 its pixels go from 2
    /// back to 1, where the parent's remaining children test for 1. The shape must match the one
    /// pushed, or stray values stay in the stencil.
    /// </summary>
    private void PopMask(in DrawItem it)
    {
        Rlgl.DrawRenderBatchActive();
        InterfaceGl.glStencilFunc(InterfaceGl.EQUAL, maskDepth, 0xFF);
        InterfaceGl.glStencilOp(InterfaceGl.KEEP, InterfaceGl.KEEP, InterfaceGl.DECR);
        DrawMaskShape(it.Graphic);
        maskDepth--;
        InterfaceGl.glStencilOp(InterfaceGl.KEEP, InterfaceGl.KEEP, InterfaceGl.KEEP);
        if (maskDepth == 0) InterfaceGl.glDisable(InterfaceGl.STENCIL_TEST);
        else InterfaceGl.glStencilFunc(InterfaceGl.EQUAL, maskDepth, 0xFF);
    }

    private void DrawMaskShape(Graphic g)
    {
        InterfaceGl.glColorMask(0, 0, 0, 0);
        Raylib.BeginShaderMode(AlphaClip);
        if (g is Image img) DrawImage(img, 1f, forMask: true);
        else DrawQuad(g.RectTransform, g.RectTransform.Rect, Vector2.Zero, Vector2.One, Rlgl.GetTextureIdDefault(), new RColor(255, 255, 255, 255), false);
        // Must flush before the shader and colour mask go back; PushMask and PopMask also rely on
        // it before they change the stencil operation.
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
        InterfaceGl.glColorMask(1, 1, 1, 1);
    }

    // ---- Stencil materials (holes cut by a masker image into an overlay) ----

    private bool materialClip;

    private void BeginStencilMaterial(Material m)
    {
        Rlgl.DrawRenderBatchActive();
        int comp = m.GetInt("_StencilComp");
        InterfaceGl.glEnable(InterfaceGl.STENCIL_TEST);
        // Replaces the test of any open mask while this one graphic is drawn. A comparison of 0
        // always passes, and a missing read mask means all eight bits.
        InterfaceGl.glStencilFunc(comp == 0 ? InterfaceGl.ALWAYS : InterfaceGl.Compare(comp), m.GetInt("_Stencil"), (uint)(m.HasProperty("_StencilReadMask") ? m.GetInt("_StencilReadMask") : 255));
        InterfaceGl.glStencilOp(InterfaceGl.KEEP, InterfaceGl.KEEP, InterfaceGl.Op(m.GetInt("_StencilOp")));
        InterfaceGl.glStencilMask((uint)(m.HasProperty("_StencilWriteMask") ? m.GetInt("_StencilWriteMask") : 255));
        // Without the property all four channels are written (15); 14 is binary 1110 and leaves
        // only alpha untouched.
        int cm = m.HasProperty("_ColorMask") ? m.GetInt("_ColorMask") : 15;
        // Colour write mask bits: red 8, green 4, blue 2, alpha 1.
        InterfaceGl.glColorMask((byte)((cm >> 3) & 1), (byte)((cm >> 2) & 1), (byte)((cm >> 1) & 1), (byte)(cm & 1));
        materialClip = m.GetInt("_UseUIAlphaClip") != 0;
        if (materialClip) Raylib.BeginShaderMode(AlphaClip);
    }

    private void EndStencilMaterial()
    {
        Rlgl.DrawRenderBatchActive();
        if (materialClip) Raylib.EndShaderMode();
        materialClip = false;
        InterfaceGl.glColorMask(1, 1, 1, 1);
        InterfaceGl.glStencilMask(0xFF);
        InterfaceGl.glStencilOp(InterfaceGl.KEEP, InterfaceGl.KEEP, InterfaceGl.KEEP);
        // Goes back to the test of the enclosing mask, or to no test outside masks.
        if (maskDepth > 0) InterfaceGl.glStencilFunc(InterfaceGl.EQUAL, maskDepth, 0xFF);
        else InterfaceGl.glDisable(InterfaceGl.STENCIL_TEST);
    }

    private Shader alphaClip;
    private bool alphaClipLoaded;

    /// <summary>Discards nearly transparent pixels, so a mask's shape (not its rectangle) writes the stencil.</summary>
    private Shader AlphaClip
    {
        get
        {
            if (alphaClipLoaded) return alphaClip;
            // Set before loading, so the load is tried only once.
            alphaClipLoaded = true;
            alphaClip = Raylib.LoadShaderFromMemory(null, """
                #version 330
                in vec2 fragTexCoord;
                in vec4 fragColor;
                uniform sampler2D texture0;
                uniform vec4 colDiffuse;
                out vec4 finalColor;
                void main()
                {
                    vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
                    if (c.a < 0.5) discard;
                    finalColor = c;
                }
                """);
            return alphaClip;
        }
    }

    /// <summary>
    /// Adding 0.5 rounds to the nearest byte: 0.5 gives 127.5 + 0.5 = 128. The clamp keeps the cast
    /// within 0 to 255, also when colour times alpha exceeds 1.
    /// </summary>
    internal static RColor ToRaylib(EColor c, float alpha) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.A * alpha, 0f, 1f) * 255f + 0.5f));

    public void Dispose()
    {
        text.Dispose();
        ReleaseTextures();
        // Reads the field, not the property, so that disposing never loads the shader.
        if (alphaClipLoaded && alphaClip.Id != 0) Raylib.UnloadShader(alphaClip);
    }
}
