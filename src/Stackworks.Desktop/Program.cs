using Stackworks.Platform;

namespace Stackworks.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        StartupTrace.Mark("main");
        Func<string, string> env = Environment.GetEnvironmentVariable;
        var options = LaunchOptions.Parse(args, env, out var error);
        if (options == null)
        {
            Console.Error.WriteLine("stackworks: " + error);
            Console.Error.WriteLine(LaunchOptions.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(LaunchOptions.Usage);
            return 0;
        }
        // a start that opens the window reads its assets and fonts beside the checks below (reading writes nothing)
        bool windowed = options.ExportPath == null && options.ImportPath == null;
        var reading = windowed ? DesktopApp.BeginReading() : null;
        // so does the display's probe; its answer is only looked at after the folder's checks, in their order
        var probe = windowed ? DesktopApp.OnOwnThread(() => DisplayProbe.Check(env), "display probe") : null;
        StartupTrace.Mark("parsed");
        try { return Run(options, env, reading, probe); }
        // a start that ends before the window opens still lets the driver finish loading and closes the probe
        finally { DisplayProbe.Release(); }
    }

    private static int Run(LaunchOptions options, Func<string, string> env, Task<AssetStore> reading, Task<string> probe)
    {
        var dirError = LaunchOptions.PrepareDataDir(options.DataDir);
        if (dirError != null)
        {
            Console.Error.WriteLine("stackworks: " + dirError);
            Console.Error.WriteLine(LaunchOptions.Usage);
            return 2;
        }
        // one copy of the game per data folder, held until the program ends
        using var instance = InstanceLock.TryAcquire(options.DataDir, out var lockError);
        if (instance == null)
        {
            Console.Error.WriteLine(lockError);
            return 2;
        }
        StartupTrace.Mark("locked");
        if (options.ExportPath != null || options.ImportPath != null)
            return SaveCommand.Run(options, Console.Out, Console.Error);
        if (options.ScreenshotPath != null)
        {
            var shotDir = Path.GetDirectoryName(Path.GetFullPath(options.ScreenshotPath));
            if (!Directory.Exists(shotDir))
            {
                Console.Error.WriteLine($"stackworks: the screenshot folder \"{shotDir}\" does not exist");
                Console.Error.WriteLine(LaunchOptions.Usage);
                return 2;
            }
        }
        // the window library crashes the process without a display: say so before touching it
        var noDisplay = LaunchOptions.CheckDisplay(env);
        if (noDisplay != null)
        {
            Console.Error.WriteLine(noDisplay);
            return 1;
        }
        StartupTrace.Mark("checked");
        var unreachable = probe.GetAwaiter().GetResult();
        StartupTrace.Mark("probed");
        if (unreachable != null)
        {
            Console.Error.WriteLine(unreachable);
            return 2;
        }

        using var app = new DesktopApp(options, reading);
        return app.Run();
    }
}
