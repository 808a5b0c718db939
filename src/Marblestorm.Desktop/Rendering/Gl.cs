using System.Runtime.InteropServices;

namespace Marblestorm.Desktop.Rendering;

/// <summary>The few raw OpenGL calls Raylib's rlgl does not offer.</summary>
internal static class Gl
{
    private const uint DepthBufferBit = 0x00000100;

    [DllImport("libGL.so.1", EntryPoint = "glClear")]
    private static extern void ClearLinux(uint mask);

    [DllImport("opengl32.dll", EntryPoint = "glClear")]
    private static extern void ClearWindows(uint mask);

    /// <summary>Clears the depth of the bound framebuffer, keeping its colour (stacked cameras).</summary>
    public static void ClearDepth()
    {
        if (OperatingSystem.IsWindows()) ClearWindows(DepthBufferBit);
        else ClearLinux(DepthBufferBit);
    }
}
