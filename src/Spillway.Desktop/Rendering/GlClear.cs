using System.Runtime.InteropServices;

namespace Spillway.Desktop.Rendering;

/// <summary>
/// Clearing the depth buffer alone, which rlgl does not offer: a camera that clears depth only
/// draws over what earlier cameras drew. Falls back to no clear where the GL library is not found.
/// </summary>
internal static unsafe class GlClear
{
    private const uint DepthBufferBit = 0x00000100;
    private static readonly delegate* unmanaged<uint, void> Clear = Resolve();

    public static void Depth()
    {
        if (Clear != null) Clear(DepthBufferBit);
    }

    private static delegate* unmanaged<uint, void> Resolve()
    {
        foreach (var name in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glClear", out var fn))
                return (delegate* unmanaged<uint, void>)fn;
        return null;
    }
}
