namespace Spillway.Desktop.Rendering;

/// <summary>
/// Clearing the depth buffer alone, which rlgl does not offer: a camera that clears depth only
/// draws over what earlier cameras drew. Falls back to no clear where the GL library is not found.
/// </summary>
internal static unsafe class GlClear
{
    private const uint DepthBufferBit = 0x00000100;
    private static readonly delegate* unmanaged<uint, void> Clear = (delegate* unmanaged<uint, void>)GlExports.Find("glClear");

    public static void Depth()
    {
        if (Clear != null) Clear(DepthBufferBit);
    }
}
