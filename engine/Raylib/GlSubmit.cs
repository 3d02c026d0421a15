namespace Twofold.Engine.RaylibBackend;

/// <summary>
/// glFlush, which Raylib does not expose: it hands the commands recorded so far to the driver at once. A
/// software rasterizer (llvmpipe) starts shading a frame's pixels only when the frame is flushed, so flushing
/// after the bulk of the scene lets its threads shade that part while this thread records the rest.
/// Where no GL library has it (macOS, say) the call only sends Raylib's batch.
/// </summary>
internal static unsafe class GlSubmit
{
    static readonly delegate* unmanaged<void> flush = (delegate* unmanaged<void>)GlLibrary.Export("glFlush");

    /// <summary>Sends Raylib's pending batch and everything before it to the driver.</summary>
    public static void Flush()
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        if (flush != null) flush();
    }
}
