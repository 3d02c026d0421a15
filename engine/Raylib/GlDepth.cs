using System.Runtime.InteropServices;

namespace Twofold.Engine.RaylibBackend;

/// <summary>
/// glDepthFunc, which Raylib does not expose (it keeps GL_LEQUAL): a pass drawn with <see cref="Always"/> writes
/// its depth wherever it lands, so it can stand in for the depth clear. Where no GL library can be found by
/// these names <see cref="Available"/> is false and callers clear as usual.
/// </summary>
internal static unsafe class GlDepth
{
    const uint GlLequal = 0x0203, GlAlways = 0x0207;

    static readonly delegate* unmanaged<uint, void> depthFunc = Find();

    static delegate* unmanaged<uint, void> Find()
    {
        string[] names = OperatingSystem.IsWindows() ? new[] { "opengl32.dll" } : new[] { "libGL.so.1", "libGL.so" };
        foreach (var name in names)
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glDepthFunc", out var f))
                return (delegate* unmanaged<uint, void>)f;
        return null;
    }

    public static bool Available => depthFunc != null;

    /// <summary>Every fragment passes the depth test (and writes its depth while the depth mask is on).</summary>
    public static void Always() => depthFunc(GlAlways);

    /// <summary>Back to Raylib's test: nearer or equal passes.</summary>
    public static void Default() => depthFunc(GlLequal);
}
