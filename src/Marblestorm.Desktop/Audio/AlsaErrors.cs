using System.Runtime.InteropServices;

namespace Marblestorm.Desktop.Audio;

/// <summary>Stops ALSA printing its own errors to the terminal (a machine without a sound card gets dozens).</summary>
internal static unsafe partial class AlsaErrors
{
    private static bool done;

    [LibraryImport("libasound.so.2")]
    private static partial int snd_lib_error_set_handler(delegate* unmanaged<IntPtr, int, IntPtr, int, IntPtr, void> handler);

    // ALSA calls this with a printf-style tail of extra arguments; we read none of them.
    [UnmanagedCallersOnly]
    private static void Ignore(IntPtr file, int line, IntPtr function, int err, IntPtr fmt) { }

    public static void Silence()
    {
        if (done || !OperatingSystem.IsLinux()) return;
        done = true;
        try
        {
            snd_lib_error_set_handler(&Ignore);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA, no noise to silence.
        }
    }
}
