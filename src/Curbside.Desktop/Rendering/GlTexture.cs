using System.Runtime.InteropServices;

namespace Curbside.Desktop.Rendering;

/// <summary>
/// Texture parameters raylib does not set: depth comparison for the shadow map and the swizzle that
/// lets a one-channel font atlas read as white with alpha. glBindTexture and glTexParameteri are
/// OpenGL 1.1 entry points, exported by the system's GL library by name.
/// </summary>
internal static class GlTexture
{
    private const uint Texture2D = 0x0DE1, CompareMode = 0x884C, CompareRefToTexture = 0x884E, CompareFunc = 0x884D, LessOrEqual = 0x0203;
    private const uint SwizzleR = 0x8E42, SwizzleG = 0x8E43, SwizzleB = 0x8E44, SwizzleA = 0x8E45;
    private const int One = 1, Red = 0x1903;

    [DllImport("libGL.so.1", EntryPoint = "glBindTexture")] private static extern void BindLinux(uint target, uint texture);
    [DllImport("libGL.so.1", EntryPoint = "glTexParameteri")] private static extern void ParameterLinux(uint target, uint name, int value);
    [DllImport("opengl32.dll", EntryPoint = "glBindTexture")] private static extern void BindWindows(uint target, uint texture);
    [DllImport("opengl32.dll", EntryPoint = "glTexParameteri")] private static extern void ParameterWindows(uint target, uint name, int value);

    /// <summary>Turns on depth comparison, so a shadow sampler reads the depth texture with filtering. False where GL cannot be reached.</summary>
    public static bool EnableDepthCompare(uint texture) =>
        Set(texture, [(CompareMode, (int)CompareRefToTexture), (CompareFunc, (int)LessOrEqual)]);

    /// <summary>Makes a one-channel texture read as white with its red channel as alpha. False where GL cannot be reached.</summary>
    public static bool RedAsAlpha(uint texture) =>
        Set(texture, [(SwizzleR, One), (SwizzleG, One), (SwizzleB, One), (SwizzleA, Red)]);

    /// <summary>False where the GL library cannot be reached by name (the texture is left as it was).</summary>
    private static bool Set(uint texture, ReadOnlySpan<(uint Name, int Value)> parameters)
    {
        try
        {
            if (OperatingSystem.IsWindows()) return Set(BindWindows, ParameterWindows, texture, parameters);
            if (OperatingSystem.IsLinux()) return Set(BindLinux, ParameterLinux, texture, parameters);
            return false;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    private static bool Set(Action<uint, uint> bind, Action<uint, uint, int> parameter, uint texture, ReadOnlySpan<(uint Name, int Value)> parameters)
    {
        bind(Texture2D, texture);
        foreach (var (name, value) in parameters) parameter(Texture2D, name, value);
        bind(Texture2D, 0);
        return true;
    }
}
