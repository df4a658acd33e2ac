using System.Runtime.InteropServices;

namespace Kestrova.Engine.Raylib;

/// <summary>
/// The few OpenGL calls that raylib does not wrap, taken from raylib's own table of loaded GL entry
/// points, so that they reach the window's context exactly as raylib's calls do.
/// </summary>
internal static unsafe class RaylibGl
{
    private const uint ColorBufferBit = 0x4000, DepthBufferBit = 0x0100, StencilBufferBit = 0x0400;

    private static bool loaded;
    private static delegate* unmanaged<uint, void> clear;
    private static delegate* unmanaged<int, void> clearStencil;

    /// <summary>
    /// Clears colour, depth and stencil to the clear colour set before. The depth buffer shares its words
    /// with the stencil: a clear that spares the stencil (raylib's own) makes a software renderer rewrite
    /// each depth word through a mask instead of filling the buffer, which nearly doubles its cost.
    /// </summary>
    public static void ClearAll()
    {
        Load();
        if (clear == null)
        {
            Raylib_cs.Rlgl.ClearScreenBuffers();
            return;
        }
        clearStencil(0);
        clear(ColorBufferBit | DepthBufferBit | StencilBufferBit);
    }

    private static void Load()
    {
        if (loaded) return;
        loaded = true;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, DllImportSearchPath.SafeDirectories | DllImportSearchPath.AssemblyDirectory, out var lib)) return;
        var c = Entry(lib, "glad_glClear");
        var s = Entry(lib, "glad_glClearStencil");
        if (c == 0 || s == 0) return;
        clear = (delegate* unmanaged<uint, void>)c;
        clearStencil = (delegate* unmanaged<int, void>)s;
    }

    // glad keeps each entry point in an exported pointer variable, filled when the window was opened.
    private static nint Entry(nint lib, string name) =>
        NativeLibrary.TryGetExport(lib, name, out var slot) ? *(nint*)slot : 0;
}
