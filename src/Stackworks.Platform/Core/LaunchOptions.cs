namespace Stackworks.Platform;

/// <summary>The program's command line: parsed into options, or into one clear error line.</summary>
public sealed class LaunchOptions
{
    public const string Usage =
        "usage: stackworks [--data-dir DIR] [--frames N] [--screenshot FILE] [--size WxH] [--autoplay] [--fixed-step] [--profile] [--no-merge] [--outline-copies] [--no-warm-up] [--open-window NAME] [--export FILE | --import FILE] [--help]\n" +
        "  --data-dir DIR     where progress (save.db), game.log and analytics.jsonl are kept\n" +
        "                     (default: $XDG_DATA_HOME/stackworks, else ~/.local/share/stackworks)\n" +
        "  --frames N         quit normally after N frames\n" +
        "  --screenshot FILE  write a PNG of the last frame before quitting\n" +
        "  --size WxH         window size in pixels (default 540x960)\n" +
        "  --autoplay         let the game play itself\n" +
        "  --fixed-step       every frame advances exactly 1/60 s of game time; the frame rate is not capped\n" +
        "  --profile          print frame times, their split and the draw counts when the game quits\n" +
        "  --no-merge         draw every mesh on its own instead of merging what holds still (to compare)\n" +
        "  --outline-copies   draw text outlines as eight shifted copies instead of in one pass (to compare)\n" +
        "  --no-warm-up       build the drawing code when first drawn, not while the game starts (to compare)\n" +
        "  --open-window NAME open the named window once the game is up (for screenshots)\n" +
        "  --export FILE      write the save to FILE as a JSON document, then quit\n" +
        "  --import FILE      check FILE and, when it is a good save document, make it the save, then quit\n" +
        "  --help             show this text";

    public string? DataDir;
    public int Frames; // 0 = run until the window closes
    public string? ScreenshotPath;
    public bool AutoPlay;
    public bool FixedStep; // 1/60 s of game time per frame, as fast as the machine draws
    public bool Profile; // frame times and draw counts printed at quit
    public bool NoMerge; // every mesh drawn on its own (the merged drawing's reference)
    public bool OutlineCopies; // text outlines drawn as shifted copies (the one-pass outline's reference)
    public bool NoWarmUp; // the drawing code built when first drawn (the warmed first frame's reference)
    public string? OpenWindow; // a window to open once the game is up
    public string? ExportPath; // write the save there and quit
    public string? ImportPath; // replace the save with that document and quit
    public int WindowWidth = 540;
    /// <summary>True when --size was given (it wins over the remembered window placement).</summary>
    public bool SizeGiven;
    public int WindowHeight = 960;
    public bool ShowHelp;

    /// <summary>Parses the arguments; on failure <paramref name="error"/> names the problem and null is returned.</summary>
    public static LaunchOptions? Parse(string[] args, Func<string, string?> env, out string? error)
    {
        error = null;
        var o = new LaunchOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? Value()
            {
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--help":
                case "-h":
                    o.ShowHelp = true;
                    break;
                case "--autoplay":
                    o.AutoPlay = true;
                    break;
                case "--fixed-step":
                    o.FixedStep = true;
                    break;
                case "--profile":
                    o.Profile = true;
                    break;
                case "--no-merge":
                    o.NoMerge = true;
                    break;
                case "--outline-copies":
                    o.OutlineCopies = true;
                    break;
                case "--no-warm-up":
                    o.NoWarmUp = true;
                    break;
                case "--data-dir":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) { error = "--data-dir needs a folder"; return null; }
                    o.DataDir = v;
                    break;
                }
                case "--frames":
                {
                    var v = Value();
                    if (v == null) { error = "--frames needs a number of frames"; return null; }
                    if (!TryParseDigits(v, out var n) || n <= 0)
                    {
                        error = $"--frames needs a whole number above 0, not \"{v}\"";
                        return null;
                    }
                    o.Frames = n;
                    break;
                }
                case "--size":
                {
                    var v = Value();
                    var parts = v?.Split('x', 'X');
                    if (parts == null || parts.Length != 2
                        || !TryParseDigits(parts[0], out var w)
                        || !TryParseDigits(parts[1], out var h)
                        || w < 270 || h < 480 || w > 8192 || h > 8192)
                    {
                        error = $"--size needs a window size like 540x960 (at least 270x480), not \"{v}\"";
                        return null;
                    }
                    o.WindowWidth = w;
                    o.WindowHeight = h;
                    o.SizeGiven = true;
                    break;
                }
                case "--open-window":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) { error = "--open-window needs a window name, like UpgradeWindow"; return null; }
                    o.OpenWindow = v;
                    break;
                }
                case "--export":
                case "--import":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) { error = a + " needs a file name"; return null; }
                    if (o.ExportPath != null || o.ImportPath != null) { error = "give either --export or --import, once"; return null; }
                    if (a == "--export") o.ExportPath = v; else o.ImportPath = v;
                    break;
                }
                case "--screenshot":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) { error = "--screenshot needs a file name"; return null; }
                    o.ScreenshotPath = v;
                    break;
                }
                default:
                    error = $"unknown option \"{a}\"";
                    return null;
            }
        }
        o.DataDir ??= DefaultDataDir(env);
        return o;
    }

    /// <summary>
    /// A whole number written in plain digits 0-9 (no sign, space or separator) that fits an int. Read by
    /// hand: the culture-aware parser would load the culture data first, which delays the window by
    /// several milliseconds on every start.
    /// </summary>
    private static bool TryParseDigits(string s, out int value)
    {
        value = 0;
        if (s.Length == 0) return false;
        long n = 0;
        foreach (char c in s)
        {
            if (c < '0' || c > '9') return false;
            n = n * 10 + (c - '0');
            if (n > int.MaxValue) return false;
        }
        value = (int)n;
        return true;
    }

    public static string DefaultDataDir(Func<string, string?> env)
    {
        var xdg = env("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "stackworks");
        var home = env("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "stackworks");
    }

    /// <summary>Creates the data folder when missing and checks it can be written; returns an error line or null.</summary>
    public static string? PrepareDataDir(string dir)
    {
        try
        {
            Directory.CreateDirectory(dir);
            var probe = Path.Combine(dir, ".write-test-" + Environment.ProcessId);
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"the data folder \"{dir}\" cannot be used: {e.Message}";
        }
    }

    /// <summary>Null when a display is there, else the line that tells how to run without one.</summary>
    public static string? CheckDisplay(Func<string, string?> env)
    {
        if (!string.IsNullOrEmpty(env("DISPLAY")) || !string.IsNullOrEmpty(env("WAYLAND_DISPLAY"))) return null;
        return "stackworks: no display found (neither DISPLAY nor WAYLAND_DISPLAY is set); " +
               "to run without a screen use: xvfb-run -a dotnet run --project src/Stackworks.Desktop -c Release";
    }
}
