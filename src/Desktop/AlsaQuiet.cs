using System.Runtime.InteropServices;

namespace ShoalRider.Desktop;

/// <summary>
/// Keeps the ALSA library from writing its own diagnostics to the console. Without a sound card every
/// device the audio library tries makes libasound print several lines to stderr, while the game already
/// says in one line of its log that it plays silently. Where libasound is not installed (or the platform
/// is not Linux) this does nothing; the audio library then never reaches ALSA either.
/// </summary>
internal static class AlsaQuiet
{
    // libasound calls this with a printf-style tail; only the fixed arguments are declared, the rest is never read.
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void ErrorHandler(IntPtr file, int line, IntPtr function, int error, IntPtr format);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int SetErrorHandler(IntPtr handler);

    // Held for the whole process: libasound keeps the pointer, so the delegate behind it must never be collected.
    private static ErrorHandler? _handler;

    /// <summary>Installs a handler that drops every message; call before the audio device is opened. Safe to call again.</summary>
    public static void Apply()
    {
        if (_handler is not null || !OperatingSystem.IsLinux()) return;
        // The same soname the audio library opens: the process then shares one copy, and its handler is ours.
        if (!NativeLibrary.TryLoad("libasound.so.2", out var library)) return;
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var export)) return;
        _handler = Ignore;
        var set = Marshal.GetDelegateForFunctionPointer<SetErrorHandler>(export);
        set(Marshal.GetFunctionPointerForDelegate(_handler));
    }

    private static void Ignore(IntPtr file, int line, IntPtr function, int error, IntPtr format)
    {
    }
}
