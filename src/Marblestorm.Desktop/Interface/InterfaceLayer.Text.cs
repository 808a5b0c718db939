/*
 * Draws a label line by line through the shared text renderer. Alignment and line positions are
 * worked out in local units with y up; each line's start is then mapped to the screen, while size,
 * spacing and rotation are taken from the matrix and passed along.
 */
using System.Numerics;
using RColor = Raylib_cs.Color;

namespace Marblestorm.Desktop.Interface;

public sealed partial class InterfaceLayer
{
    private void DrawLabel(Label label, float alpha)
    {
        var color = ToRaylib(label.DrawColor, alpha);
        if (color.A == 0 || string.IsNullOrEmpty(label.text)) return;
        var rt = label.RectTransform;
        var lines = label.GetLines();
        if (lines.Count == 0) return;
        var r = rt.Rect;
        var m = rt.LocalToWorldMatrix;
        var font = label.Font;
        // Screen pixels per local unit along each axis, and the on-screen turn of the label's x axis.
        var ax = new Vector2(m.M11, m.M12);
        var ay = new Vector2(m.M21, m.M22);
        // Only the y axis sets the text size, so stretching a label sideways does not widen its
        // letters.
        float scale = ay.Length();
        if (scale <= 1e-5f) return;
        // Negated because the screen's y points down.
        float rotation = -MathF.Atan2(ax.Y, ax.X) * 180f / MathF.PI;
        float lh = text.LineHeight(font, label.fontSize) * label.lineSpacing;
        // The last line adds only its font size: three lines of size 20 with a height of 24 make
        // 68.
        float blockH = label.fontSize + lh * (lines.Count - 1);
        int a = (int)label.alignment;
        // Alignments run row by row, so 5 is middle right.
        int row = a / 3, col = a % 3;
        float top = row switch
        {
            0 => r.YMax,
            1 => r.Center.Y + blockH * 0.5f,
            _ => r.YMin + blockH,
        };
        float size = label.fontSize * scale;
        float spacing = label.characterSpacing * scale;
        bool shadow = label.shadowColor.A > 0;
        var shadowColor = shadow ? ToRaylib(label.shadowColor, alpha * label.DrawColor.A) : default;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            float x = col switch
            {
                0 => r.XMin,
                1 => r.Center.X - line.Width * 0.5f,
                _ => r.XMax - line.Width,
            };
            float y = top - i * lh;
            if (shadow)
            {
                // The offset is applied before the matrix, so the shadow turns and scales with the
                // label.
                var sp = Vector3.Transform(new Vector3(x + label.shadowOffset.X, y + label.shadowOffset.Y, 0), m);
                text.DrawLine(font, line.Text, new Vector2(sp.X, screenH - sp.Y), rotation, size, spacing, shadowColor);
            }
            var p = Vector3.Transform(new Vector3(x, y, 0), m);
            text.DrawLine(font, line.Text, new Vector2(p.X, screenH - p.Y), rotation, size, spacing, color);
        }
    }
}
