using System.Runtime.InteropServices;

namespace Twofold.Engine.RaylibBackend;

/// <summary>
/// glFlush, which Raylib does not expose: it hands the commands recorded so far to the driver at once. A
/// software rasterizer (llvmpipe) starts shading a frame's pixels only when the frame is flushed, so flushing
/// after the bulk of the scene lets its threads shade that part while this thread records the rest.
/// Where no GL library can be found by those names (macOS, say) the call only sends Raylib's batch.
/// </summary>
internal static unsafe class GlSubmit
{
    static readonly delegate* unmanaged<void> flush = Find();

    static delegate* unmanaged<void> Find()
    {
        string[] names = OperatingSystem.IsWindows() ? new[] { "opengl32.dll" } : new[] { "libGL.so.1", "libGL.so" };
        foreach (var name in names)
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glFlush", out var f))
                return (delegate* unmanaged<void>)f;
        return null;
    }

    /// <summary>Sends Raylib's pending batch and everything before it to the driver.</summary>
    public static void Flush()
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        if (flush != null) flush();
    }
}
