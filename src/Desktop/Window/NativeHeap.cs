using System.Runtime.InteropServices;

namespace Seventeen.Desktop.Window;

/// The C heap that the graphics driver and Raylib allocate from. Freeing a scene's textures returns their
/// memory to that heap, which keeps it for reuse rather than giving it back to the system; trimming hands
/// back what is free, so the process's size follows what it holds.
internal static unsafe class NativeHeap
{
    public static void Trim()
    {
        if (!OperatingSystem.IsLinux()) return;
        // glibc's call; a C library without it (musl) keeps its own ways, and nothing is lost.
        if (!NativeLibrary.TryLoad("libc.so.6", out var libc) || !NativeLibrary.TryGetExport(libc, "malloc_trim", out var trim)) return;
        ((delegate* unmanaged[Cdecl]<nuint, int>)trim)(0);
    }
}
