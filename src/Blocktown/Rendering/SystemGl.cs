using System.Runtime.InteropServices;

namespace Blocktown.Rendering;

/// <summary>
/// The few OpenGL 1.1 calls rlgl does not wrap, taken from the system's OpenGL library, which the window's context
/// already uses. Where none loads, each call's <c>Has…</c> is false and callers keep to what rlgl offers.
/// </summary>
internal static unsafe class SystemGl
{
    public const int Rgba = 0x1908, UnsignedByte = 0x1401;
    private const int Always = 0x0207, DepthFuncQuery = 0x0B74;

    private static readonly string[] Libraries = ["libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL"];
    private static bool searched;
    private static delegate* unmanaged<int, int, int, int, int, int, void*, void> readPixels;
    private static delegate* unmanaged<int, void> depthFunc;
    private static delegate* unmanaged<int, int*, void> getIntegerv;
    private static int usualDepthTest;

    public static bool HasReadPixels
    {
        get { Find(); return readPixels != null; }
    }

    public static bool HasDepthFunc
    {
        get { Find(); return depthFunc != null && getIntegerv != null; }
    }

    /// <summary>glReadPixels: rows counted from the bottom of the bound framebuffer.</summary>
    public static void ReadPixels(int x, int y, int width, int height, int format, int type, void* into) =>
        readPixels(x, y, width, height, format, type, into);

    /// <summary>Depth tests pass everywhere, still writing depth, until <see cref="UsualDepthTest"/>. Needs <see cref="HasDepthFunc"/>.</summary>
    public static void DepthAlways()
    {
        if (usualDepthTest == 0)
        {
            int current;
            getIntegerv(DepthFuncQuery, &current);
            usualDepthTest = current;
        }
        depthFunc(Always);
    }

    /// <summary>Back to the test the context was set up with.</summary>
    public static void UsualDepthTest() => depthFunc(usualDepthTest);

    // The first library that loads and has glReadPixels is the one; looked for once.
    private static void Find()
    {
        if (searched) return;
        searched = true;
        foreach (var name in Libraries)
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            if (NativeLibrary.TryGetExport(lib, "glReadPixels", out var f)) readPixels = (delegate* unmanaged<int, int, int, int, int, int, void*, void>)f;
            if (NativeLibrary.TryGetExport(lib, "glDepthFunc", out var d)) depthFunc = (delegate* unmanaged<int, void>)d;
            if (NativeLibrary.TryGetExport(lib, "glGetIntegerv", out var g)) getIntegerv = (delegate* unmanaged<int, int*, void>)g;
            if (readPixels != null) return;
        }
    }
}
