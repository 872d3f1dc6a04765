using System.Runtime.InteropServices;
using Raylib_cs;

namespace Stagefall.Desktop;

/// <summary>
/// Has a one-channel texture sampled as white with its channel as alpha (GL's texture swizzle, core
/// since 3.3): all a font atlas holds is coverage, and one channel is half the memory of Raylib's grey
/// + alpha. Raylib has no call for it, so the GL entry point is taken from Raylib's own loader where
/// the library shows it, else from the system's GL library; without either, fonts keep two channels.
/// </summary>
internal static unsafe class CoverageSwizzle
{
    private const int Texture2D = 0x0DE1, TextureSwizzleRgba = 0x8E46, Red = 0x1903, One = 1;

    private static delegate* unmanaged<int, int, int*, void> texParameteriv;
    private static bool looked;

    /// <summary>Whether <see cref="Apply"/> can be used in the current context (call with the window open).</summary>
    public static bool Available
    {
        get
        {
            if (!looked)
            {
                looked = true;
                texParameteriv = (delegate* unmanaged<int, int, int*, void>)Find();
            }
            return texParameteriv != null && Rlgl.GetVersion() is GlVersion.OpenGl33 or GlVersion.OpenGl43;
        }
    }

    /// <summary>Makes the texture sample as (1, 1, 1, red).</summary>
    public static void Apply(uint texture)
    {
        int* mask = stackalloc int[] { One, One, One, Red };
        Rlgl.EnableTexture(texture);
        texParameteriv(Texture2D, TextureSwizzleRgba, mask);
        Rlgl.DisableTexture();
    }

    private static nint Find()
    {
        try
        {
            if (RaylibGl.Entry("glTexParameteriv") is var loaded and not 0) return loaded;
            // glTexParameteriv dates from GL 1.1, which every platform's GL library exports.
            string? system = OperatingSystem.IsWindows() ? "opengl32.dll"
                : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
                : OperatingSystem.IsLinux() ? "libGL.so.1" : null;
            if (system != null && NativeLibrary.TryLoad(system, out var gl) && NativeLibrary.TryGetExport(gl, "glTexParameteriv", out var entry))
                return entry;
        }
        catch (Exception e) when (e is ArgumentException or BadImageFormatException)
        {
        }
        return 0;
    }
}
