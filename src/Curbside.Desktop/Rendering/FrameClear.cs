using System.Runtime.InteropServices;
using Raylib_cs;

namespace Curbside.Desktop;

/// <summary>
/// Clears a frame's colour, depth and stencil together. The window's depth buffer carries a stencil
/// part we never use; raylib's clear leaves it out, and a software rasteriser then has to keep the
/// stencil byte of every pixel while it clears the depth around it, a masked pass over the whole
/// buffer instead of a plain fill. Clearing all three is the same picture for less work. Where the
/// GL library's entry point cannot be found, raylib's own clear is used.
/// </summary>
internal static unsafe class FrameClear
{
    private const uint DepthBit = 0x0100, StencilBit = 0x0400, ColourBit = 0x4000;

    private static readonly delegate* unmanaged<uint, void> GlClear = Find();

    /// <summary>Whether the full clear is in use (the GL entry point was found).</summary>
    public static bool Full => GlClear != null;

    public static void Clear(Color colour)
    {
        if (GlClear == null)
        {
            Raylib.ClearBackground(colour);
            return;
        }
        Rlgl.ClearColor(colour.R, colour.G, colour.B, colour.A);
        GlClear(ColourBit | DepthBit | StencilBit);
    }

    private static delegate* unmanaged<uint, void> Find()
    {
        // The library the window's context came from: already loaded by the time we draw.
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in names)
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glClear", out var clear))
                return (delegate* unmanaged<uint, void>)clear;
        return null;
    }
}
