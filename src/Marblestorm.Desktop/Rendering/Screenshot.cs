using System.Runtime.InteropServices;
using Raylib_cs;

namespace Marblestorm.Desktop.Rendering;

/// <summary>
/// Saves the frame being drawn as a picture. The window is multisampled; reading it back directly gives
/// the unresolved first sample on some drivers (jagged edges), so the frame is first resolved into a
/// single-sample target with a framebuffer blit, as presenting it would.
/// </summary>
public static unsafe class Screenshot
{
    private const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, ColorBufferBit = 0x4000, Nearest = 0x2600;

    [DllImport("libGL.so.1", EntryPoint = "glXGetProcAddressARB")]
    private static extern IntPtr GlxGetProcAddress(byte* name);

    [DllImport("opengl32.dll", EntryPoint = "wglGetProcAddress")]
    private static extern IntPtr WglGetProcAddress(byte* name);

    private static IntPtr Proc(string name)
    {
        var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* p = bytes)
        {
            try { return OperatingSystem.IsWindows() ? WglGetProcAddress(p) : GlxGetProcAddress(p); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return IntPtr.Zero; }
        }
    }

    /// <summary>The current frame as an image, top row first (call between drawing and EndDrawing; unload it after use).</summary>
    public static Raylib_cs.Image Capture()
    {
        Rlgl.DrawRenderBatchActive();
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        var blit = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)Proc("glBlitFramebuffer");
        var bind = (delegate* unmanaged<uint, uint, void>)Proc("glBindFramebuffer");
        if (blit == null || bind == null || Gl.Samples() <= 1) return Raylib.LoadImageFromScreen();

        var target = Raylib.LoadRenderTexture(w, h);
        try
        {
            bind(ReadFramebuffer, 0);
            bind(DrawFramebuffer, target.Id);
            blit(0, 0, w, h, 0, 0, w, h, ColorBufferBit, Nearest);
            bind(ReadFramebuffer, 0);
            bind(DrawFramebuffer, 0);
            var image = Raylib.LoadImageFromTexture(target.Texture);
            // Render targets are stored bottom row first.
            Raylib.ImageFlipVertical(ref image);
            // Blending leaves the window's alpha below 1 in places; a picture of the screen is opaque.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            return image;
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }
}
