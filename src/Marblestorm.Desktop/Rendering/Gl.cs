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

    [DllImport("libGL.so.1", EntryPoint = "glGetIntegerv")]
    private static extern unsafe void GetIntegervLinux(uint name, int* value);

    [DllImport("opengl32.dll", EntryPoint = "glGetIntegerv")]
    private static extern unsafe void GetIntegervWindows(uint name, int* value);

    /// <summary>Samples per pixel of the bound framebuffer (1 or 0 without multisampling).</summary>
    public static unsafe int Samples()
    {
        int v = 0;
        if (OperatingSystem.IsWindows()) GetIntegervWindows(0x80A9, &v);
        else GetIntegervLinux(0x80A9, &v);
        return v;
    }

    /// <summary>Clears the depth of the bound framebuffer, keeping its colour (stacked cameras).</summary>
    public static void ClearDepth()
    {
        if (OperatingSystem.IsWindows()) ClearWindows(DepthBufferBit);
        else ClearLinux(DepthBufferBit);
    }
}
