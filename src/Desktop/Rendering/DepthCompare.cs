using System.Runtime.InteropServices;
using Raylib_cs;

namespace Seventeen.Desktop.Rendering;

/// Turns a depth texture into one the graphics driver compares as it samples: a shadow lookup then asks
/// the driver once for the four nearest texels' answers blended by where the point falls, which software
/// rendering does far faster than four lookups and the blend written out in the shader. Raylib does not
/// set this texture mode, so the system's OpenGL library is called for it; where it cannot be found the
/// shader keeps its own four lookups.
internal static unsafe class DepthCompare
{
    private const int Texture2D = 0x0DE1;
    private const int TextureCompareMode = 0x884C;
    private const int TextureCompareFunc = 0x884D;
    private const int CompareRefToTexture = 0x884E;
    private const int LessOrEqual = 0x0203;

    /// True when the texture now answers lookups with its comparison, filtered between texels.
    public static bool TryEnable(uint texture)
    {
        if (!TryGetTexParameter(out var set)) return false;
        Rlgl.TextureParameters(texture, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(texture, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.EnableTexture(texture);
        set(Texture2D, TextureCompareMode, CompareRefToTexture);
        set(Texture2D, TextureCompareFunc, LessOrEqual);
        Rlgl.DisableTexture();
        return true;
    }

    private static bool TryGetTexParameter(out delegate* unmanaged<int, int, int, void> set)
    {
        set = null;
        var name = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (!NativeLibrary.TryLoad(name, out var library) || !NativeLibrary.TryGetExport(library, "glTexParameteri", out var address)) return false;
        set = (delegate* unmanaged<int, int, int, void>)address;
        return true;
    }
}
