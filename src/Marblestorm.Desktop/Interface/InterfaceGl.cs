using System.Runtime.InteropServices;

namespace Marblestorm.Desktop.Interface;

/// <summary>The few OpenGL calls rlgl does not wrap: the stencil buffer and the colour write mask.</summary>
internal static partial class InterfaceGl
{
    private const string Lib = "libGL.so.1";
    public const uint STENCIL_TEST = 0x0B90, STENCIL_BUFFER_BIT = 0x0400;
    public const uint NEVER = 0x0200, LESS = 0x0201, EQUAL = 0x0202, LEQUAL = 0x0203, GREATER = 0x0204, NOTEQUAL = 0x0205, GEQUAL = 0x0206, ALWAYS = 0x0207;
    public const uint KEEP = 0x1E00, ZERO = 0, REPLACE = 0x1E01, INCR = 0x1E02, DECR = 0x1E03, INVERT = 0x150A, INCR_WRAP = 0x8507, DECR_WRAP = 0x8508;

    [LibraryImport(Lib)] public static partial void glEnable(uint cap);
    [LibraryImport(Lib)] public static partial void glDisable(uint cap);
    [LibraryImport(Lib)] public static partial void glStencilFunc(uint func, int @ref, uint mask);
    [LibraryImport(Lib)] public static partial void glStencilOp(uint sfail, uint dpfail, uint dppass);
    [LibraryImport(Lib)] public static partial void glStencilMask(uint mask);
    [LibraryImport(Lib)] public static partial void glClearStencil(int s);
    [LibraryImport(Lib)] public static partial void glClear(uint mask);
    [LibraryImport(Lib)] public static partial void glColorMask(byte r, byte g, byte b, byte a);

    /// <summary>The engine's compare function numbers (0 disabled, 1 never ... 8 always) as GL enums.</summary>
    public static uint Compare(int f) => f switch
    {
        1 => NEVER, 2 => LESS, 3 => EQUAL, 4 => LEQUAL, 5 => GREATER, 6 => NOTEQUAL, 7 => GEQUAL, _ => ALWAYS,
    };

    /// <summary>The engine's stencil operation numbers (0 keep, 1 zero, 2 replace, 3 incr, 4 decr, 5 invert, 6/7 wrapping) as GL enums.</summary>
    public static uint Op(int op) => op switch
    {
        1 => ZERO, 2 => REPLACE, 3 => INCR, 4 => DECR, 5 => INVERT, 6 => INCR_WRAP, 7 => DECR_WRAP, _ => KEEP,
    };
}
