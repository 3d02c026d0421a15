using System.Runtime.InteropServices;

namespace Twofold.Engine.RaylibBackend;

/// <summary>
/// Hands the commands issued so far to the GL driver. A software rasterizer only starts filling pixels when
/// commands are flushed, so flushing after the bulk of a frame lets it rasterize that part on its worker
/// threads while the rest of the frame is still being submitted. Where the GL library cannot be found this
/// does nothing.
/// </summary>
internal static unsafe class GlFlush
{
    static readonly delegate* unmanaged<void> flush = Find();

    static delegate* unmanaged<void> Find()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in names)
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glFlush", out var f))
                return (delegate* unmanaged<void>)f;
        return null;
    }

    public static void Now()
    {
        if (flush != null) flush();
    }
}
