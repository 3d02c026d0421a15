using System.Runtime.InteropServices;

namespace Twofold.Engine.RaylibBackend;

/// <summary>The system's GL library, for the few calls Raylib does not expose.</summary>
internal static class GlLibrary
{
    /// <summary>The address of the GL function <paramref name="name"/>, or zero where no GL library has it (macOS, say).</summary>
    public static IntPtr Export(string name)
    {
        string[] libraries = OperatingSystem.IsWindows() ? new[] { "opengl32.dll" } : new[] { "libGL.so.1", "libGL.so" };
        foreach (var library in libraries)
            if (NativeLibrary.TryLoad(library, out var lib) && NativeLibrary.TryGetExport(lib, name, out var f))
                return f;
        return IntPtr.Zero;
    }
}
