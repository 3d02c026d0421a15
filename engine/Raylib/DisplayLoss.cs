using System.Runtime.InteropServices;

namespace Twofold.Engine.RaylibBackend;

/// <summary>
/// When the X server goes away (it is stopped, the session ends, a remote link drops), Xlib calls its I/O error
/// handler and then ends the process with exit code 1, so the progress still in memory would be lost. This
/// handler saves it first and exits with 0 (1 when the save fails), as a close of the window would.
/// Xlib gives the handler no way back into the game, so it ends the process itself.
/// </summary>
internal static unsafe class DisplayLoss
{
    static bool installed;

    /// <summary>Installs the handler once the window is open; does nothing where there is no Xlib (Wayland, other systems).</summary>
    public static void Install()
    {
        if (installed || !OperatingSystem.IsLinux()) return;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) || !NativeLibrary.TryGetExport(x11, "XSetIOErrorHandler", out var set)) return;
        installed = true;
        ((delegate* unmanaged<delegate* unmanaged<IntPtr, int>, IntPtr>)set)(&OnConnectionLost);
    }

    [UnmanagedCallersOnly]
    static int OnConnectionLost(IntPtr display)
    {
        var code = 0;
        var rt = EngineRuntime.CurrentOrNull;
        try
        {
            if (rt != null)
            {
                rt.Log.Write(LogLevel.Warning, "the display connection was lost; saving the progress and closing");
                rt.Prefs.Flush();
                if (rt.Prefs.LastSaveError != null)
                {
                    Console.Error.WriteLine($"Twofold: progress could not be saved to {rt.Prefs.FilePath}: {rt.Prefs.LastSaveError}");
                    code = 1;
                }
                rt.Log.Close();
            }
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"Twofold: closing after the display connection was lost: {e.Message}");
            code = 1;
        }
        Environment.Exit(code);
        return 0;
    }
}
