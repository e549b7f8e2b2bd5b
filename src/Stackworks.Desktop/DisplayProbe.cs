using System.Runtime.InteropServices;

namespace Stackworks.Desktop;

/// <summary>
/// Checks that the X display can be reached before the window library tries (it crashes the
/// process on a display that is not there): open a connection, close it again.
/// </summary>
public static class DisplayProbe
{
    [DllImport("libX11.so.6", EntryPoint = "XOpenDisplay")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6", EntryPoint = "XCloseDisplay")]
    private static extern int XCloseDisplay(IntPtr display);

    /// <summary>
    /// Null when the display named by DISPLAY can be opened (or cannot be checked here: not
    /// Linux, a Wayland session, no X library), else the line that says what is wrong.
    /// </summary>
    public static string Check(Func<string, string> env)
    {
        if (!OperatingSystem.IsLinux()) return null;
        string display = env("DISPLAY");
        if (string.IsNullOrEmpty(display)) return null; // a Wayland session, or no display at all (checked before)
        IntPtr d;
        try { d = XOpenDisplay(IntPtr.Zero); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException) { return null; }
        if (d == IntPtr.Zero)
            return $"stackworks: cannot open the display \"{display}\" (is the X server running, and may this user use it?); " +
                   "to run without a screen use: xvfb-run -a dotnet run --project src/Stackworks.Desktop -c Release";
        XCloseDisplay(d);
        return null;
    }
}
