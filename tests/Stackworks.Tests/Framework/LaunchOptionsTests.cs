/*
 * Checks how command-line arguments and environment variables become launch settings. Parse either
 * returns options with a null error, or returns null with a message naming the problem, so the
 * tests read one or the other. The folder and display checks also report by message, with null
 * meaning success. Environment values come through the Env lookup, which keeps the results
 * independent of the machine running the tests.
 */
using Stackworks.Platform;

namespace Stackworks.Tests.Framework;

public class LaunchOptionsTests
{
    /// <summary>
    /// A name that is not listed yields the default tuple, whose value is null, just as an unset
    /// environment variable reads.
    /// </summary>
    private static Func<string, string> Env(params (string k, string v)[] vars) =>
        k => vars.FirstOrDefault(p => p.k == k).v;

    [Theory]
    [InlineData(new[] { "--frames" }, "--frames needs a number of frames")]
    [InlineData(new[] { "--frames", "ten" }, "--frames needs a whole number above 0, not \"ten\"")]
    [InlineData(new[] { "--frames", "0" }, "--frames needs a whole number above 0, not \"0\"")]
    [InlineData(new[] { "--frames", "-3" }, "--frames needs a whole number above 0, not \"-3\"")]
    [InlineData(new[] { "--data-dir" }, "--data-dir needs a folder")]
    [InlineData(new[] { "--screenshot", "--frames", "3" }, "--screenshot needs a file name")]
    [InlineData(new[] { "--fps", "30" }, "unknown option \"--fps\"")]
    [InlineData(new[] { "--open-window" }, "--open-window needs a window name, like UpgradeWindow")]
    [InlineData(new[] { "--size", "100x100" }, "--size needs a window size like 540x960 (at least 270x480), not \"100x100\"")]
    [InlineData(new[] { "--size", "wide" }, "--size needs a window size like 540x960 (at least 270x480), not \"wide\"")]
    [InlineData(new[] { "--export" }, "--export needs a file name")]
    [InlineData(new[] { "--import", "--frames", "3" }, "--import needs a file name")]
    [InlineData(new[] { "--export", "a.json", "--import", "b.json" }, "give either --export or --import, once")]
    public void Bad_arguments_name_the_problem(string[] args, string expected)
    {
        // A following option is not swallowed as a value: "--screenshot --frames" reports the
        // missing file name. "-3" after --frames does count as its value, and is then refused as a
        // number.
        Assert.Null(LaunchOptions.Parse(args, Env(), out var error));
        Assert.Equal(expected, error);
    }

    [Fact]
    public void Good_arguments_are_read()
    {
        var o = LaunchOptions.Parse(new[] { "--data-dir", "/tmp/d", "--frames", "180", "--screenshot", "s.png", "--autoplay", "--size", "1080x1920", "--open-window", "ShopWindow", "--fixed-step", "--profile", "--no-merge", "--outline-copies", "--no-warm-up" }, Env(), out var error);
        Assert.Null(error);
        Assert.Equal(("/tmp/d", 180, "s.png", true, 1080, 1920, "ShopWindow", true), (o.DataDir, o.Frames, o.ScreenshotPath, o.AutoPlay, o.WindowWidth, o.WindowHeight, o.OpenWindow, o.FixedStep));
        Assert.True(o.Profile && o.NoMerge && o.OutlineCopies && o.NoWarmUp);
        var plain = LaunchOptions.Parse(new[] { "--frames", "5" }, Env(), out _);
        // Switches that are not given must stay off; otherwise the check above would also pass for
        // options that are simply always on.
        Assert.False(plain.FixedStep || plain.Profile || plain.NoMerge || plain.OutlineCopies || plain.NoWarmUp);
    }

    // numbers are read without the culture machinery (it is slow to load before the window opens):
    // plain ASCII digits only, as the invariant number parser reads them
    [Theory]
    [InlineData("007", 7)]
    [InlineData("2147483647", 2147483647)]
    [InlineData("2147483648", 0)]
    [InlineData("99999999999999999999", 0)]
    [InlineData("+5", 0)]
    [InlineData(" 5", 0)]
    [InlineData("5 ", 0)]
    [InlineData("5.0", 0)]
    [InlineData("1,000", 0)]
    [InlineData("\u0663", 0)] // an Arabic-Indic three
    [InlineData("\uFF15", 0)] // a full-width five
    public void Frame_counts_are_plain_digits(string value, int expected)
    {
        var o = LaunchOptions.Parse(new[] { "--frames", value }, Env(), out var error);
        // An expected 0 marks a refused value. It cannot clash with a real result because 0 is
        // itself not a legal frame count. 2147483648 is one above the largest int, so it is
        // refused and does not wrap to a negative number.
        if (expected == 0) Assert.Equal($"--frames needs a whole number above 0, not \"{value}\"", error);
        else Assert.Equal(expected, o.Frames);
    }

    [Theory]
    [InlineData("0540x0960", 540, 960)]
    [InlineData("800X1200", 800, 1200)]
    [InlineData("540x", 0, 0)]
    [InlineData("x960", 0, 0)]
    [InlineData("540x960x1", 0, 0)]
    [InlineData("-540x960", 0, 0)]
    [InlineData("540x9999999999", 0, 0)]
    public void Window_sizes_are_plain_digits(string value, int w, int h)
    {
        var o = LaunchOptions.Parse(new[] { "--size", value }, Env(), out var error);
        // A width of 0 marks a refused value, which is unambiguous since the smallest allowed
        // width is 270. Leading zeros and a capital X are accepted; a missing side, a third side
        // or a number too large for an int is not.
        if (w == 0) Assert.Equal($"--size needs a window size like 540x960 (at least 270x480), not \"{value}\"", error);
        else Assert.Equal((w, h), (o.WindowWidth, o.WindowHeight));
    }

    [Fact]
    public void Export_and_import_take_a_file()
    {
        Assert.Equal("out.json", LaunchOptions.Parse(new[] { "--export", "out.json" }, Env(), out _).ExportPath);
        Assert.Equal("in.json", LaunchOptions.Parse(new[] { "--import", "in.json" }, Env(), out _).ImportPath);
    }

    [Theory]
    [InlineData("/x/data", "/home/p", "/x/data/stackworks")]
    [InlineData(null, "/home/p", "/home/p/.local/share/stackworks")]
    [InlineData("relative", "/home/p", "/home/p/.local/share/stackworks")]
    public void Default_data_folder_follows_the_desktop_convention(string xdg, string home, string expected)
    {
        // The program's own folder name is appended to an absolute XDG_DATA_HOME. An unset or
        // relative value is ignored and the path is built from HOME.
        Assert.Equal(expected, LaunchOptions.DefaultDataDir(Env(("XDG_DATA_HOME", xdg), ("HOME", home))));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_is_reported()
    {
        var file = Path.GetTempFileName();
        try
        {
            // A folder cannot be created beneath a regular file, so this fails whatever rights the
            // user has. The failure must come back as a message, not as an exception.
            Assert.Contains("cannot be used", LaunchOptions.PrepareDataDir(Path.Combine(file, "sub")));
            // The random name means the folder does not exist yet, so finding it afterwards proves
            // that the call created it.
            var ok = Path.Combine(Path.GetTempPath(), "sw-ok-" + Guid.NewGuid().ToString("N"));
            Assert.Null(LaunchOptions.PrepareDataDir(ok));
            Assert.True(Directory.Exists(ok));
            Directory.Delete(ok);
        }
        finally { File.Delete(file); }
    }

    [Theory]
    [InlineData(null, null, false)]
    [InlineData(":99", null, true)]
    [InlineData(null, "wayland-0", true)]
    public void Display_check(string display, string wayland, bool hasDisplay)
    {
        // Either variable alone is enough. With neither set, the message must point to xvfb-run as
        // a way to run without a screen.
        var msg = LaunchOptions.CheckDisplay(Env(("DISPLAY", display), ("WAYLAND_DISPLAY", wayland)));
        Assert.Equal(hasDisplay, msg == null);
        if (msg != null) Assert.Contains("xvfb-run", msg);
    }
}
