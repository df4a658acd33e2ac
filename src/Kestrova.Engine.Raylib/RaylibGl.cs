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
    // The addresses of glad's pointer variables. The pointers themselves are read at each call: a new
    // window may load the GL library again at another address, and raylib then fills them anew.
    private static nint clearSlot, clearStencilSlot, flushSlot;

    /// <summary>
    /// Clears colour, depth and stencil to the clear colour set before. The depth buffer shares its words
    /// with the stencil: a clear that spares the stencil (raylib's own) makes a software renderer rewrite
    /// each depth word through a mask instead of filling the buffer, which nearly doubles its cost.
    /// </summary>
    public static void ClearAll()
    {
        Load();
        var clear = clearSlot != 0 ? *(delegate* unmanaged<uint, void>*)clearSlot : null;
        var clearStencil = clearStencilSlot != 0 ? *(delegate* unmanaged<int, void>*)clearStencilSlot : null;
        if (clear == null || clearStencil == null)
        {
            Raylib_cs.Rlgl.ClearScreenBuffers();
            return;
        }
        clearStencil(0);
        clear(ColorBufferBit | DepthBufferBit | StencilBufferBit);
    }

    /// <summary>Hands the commands given so far to the driver to carry out, without waiting for them.</summary>
    public static void Flush()
    {
        Load();
        var flush = flushSlot != 0 ? *(delegate* unmanaged<void>*)flushSlot : null;
        if (flush != null) flush();
    }

    private static void Load()
    {
        if (loaded) return;
        loaded = true;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, DllImportSearchPath.SafeDirectories | DllImportSearchPath.AssemblyDirectory, out var lib)) return;
        // glad keeps each entry point in an exported pointer variable, filled when a window is opened.
        NativeLibrary.TryGetExport(lib, "glad_glClear", out clearSlot);
        NativeLibrary.TryGetExport(lib, "glad_glClearStencil", out clearStencilSlot);
        NativeLibrary.TryGetExport(lib, "glad_glFlush", out flushSlot);
    }
}
