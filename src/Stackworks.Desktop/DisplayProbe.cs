using System.Runtime.InteropServices;

namespace Stackworks.Desktop;

/// <summary>
/// Checks that the X display can be reached before the window library tries (it crashes the
/// process on a display that is not there): open a connection. The connection then loads the GL
/// driver (tens of milliseconds of loading a large library) while the window comes up on its own
/// connection, and is closed once the window exists (<see cref="Release"/>). While a library loads,
/// every other thread that loads one, looks a function up or starts a thread waits: the libraries
/// the start's first steps need are loaded on the same thread just before the driver.
/// </summary>
public static class DisplayProbe
{
    [DllImport("libX11.so.6", EntryPoint = "XOpenDisplay")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6", EntryPoint = "XCloseDisplay")]
    private static extern int XCloseDisplay(IntPtr display);

    // two threads use the display library at once (this connection and the window's): it must know
    // before its first use (the window library asks for it again later, which is allowed)
    [DllImport("libX11.so.6", EntryPoint = "XInitThreads")]
    private static extern int XInitThreads();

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
        bool threads;
        try
        {
            threads = XInitThreads() != 0;
            d = XOpenDisplay(IntPtr.Zero);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException) { return null; }
        if (d == IntPtr.Zero)
            return $"stackworks: cannot open the display \"{display}\" (is the X server running, and may this user use it?); " +
                   "to run without a screen use: xvfb-run -a dotnet run --project src/Stackworks.Desktop -c Release";
        if (!threads)
        {
            // a display library without threads: the driver loads with the window, as usual
            XCloseDisplay(d);
            return null;
        }
        // the display is there: the GL driver for it loads on this connection while the window comes up
        // (the window's own connection then finds it loaded); closed once the window exists
        s_warm = d;
        s_warming = new Thread(() => WarmDriver(d)) { IsBackground = true, Name = "GL driver" };
        s_warming.Start();
        return null;
    }

    [DllImport("libX11.so.6", EntryPoint = "XDefaultScreen")]
    private static extern int XDefaultScreen(IntPtr display);

    [DllImport("libGL.so.1", EntryPoint = "glXQueryExtensionsString")]
    private static extern IntPtr GlxQueryExtensionsString(IntPtr display, int screen);

    private static IntPtr s_warm;
    private static Thread s_warming;

    private static void WarmDriver(IntPtr d)
    {
        // first what the threads starting beside it load on their first steps: the driver's load would hold them up
        JitWarmUp.ClockAndConsole();
        StartupTrace.Mark("clock");
        try { GlxQueryExtensionsString(d, XDefaultScreen(d)); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException) { }
        StartupTrace.Mark("driver");
    }

    /// <summary>
    /// Closes the probe's connection once the driver is loaded (after the window exists, or when the
    /// program ends before it opens one). Safe to call more than once.
    /// </summary>
    public static void Release()
    {
        var d = s_warm;
        if (d == IntPtr.Zero) return;
        s_warm = IntPtr.Zero;
        // a driver that never finishes loading keeps its connection: better than a game that never starts
        if (s_warming != null && !s_warming.Join(TimeSpan.FromSeconds(5))) return;
        XCloseDisplay(d);
    }
}
