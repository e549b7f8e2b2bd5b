using Stackworks.Platform;
using Raylib_cs;

namespace Stackworks.Tests.Desktop;

public class ProgramTests
{
    [Theory]
    [InlineData("--frames", "abc")]
    [InlineData("--bogus")]
    public void A_bad_flag_prints_one_line_and_the_usage_and_exits_2(params string[] args)
    {
        var r = ProgramRun.Run(TimeSpan.FromSeconds(60), args);
        Assert.Equal(2, r.ExitCode);
        var lines = r.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith("stackworks: ", lines[0]);
        Assert.Contains("usage:", r.StdErr);
        Assert.DoesNotContain("   at ", r.StdErr); // no stack trace
    }

    [DisplayFact]
    public void Starts_shows_a_frame_and_quits_cleanly()
    {
        var dir = ProgramRun.TempDir();
        var shot = Path.Combine(dir, "shot.png");
        var r = ProgramRun.Run(TimeSpan.FromSeconds(120), "--data-dir", dir, "--fixed-step", "--frames", "180", "--screenshot", shot);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.StdOut}\n{r.StdErr}");

        var log = File.ReadAllText(Path.Combine(dir, "game.log"));
        foreach (var line in new[] { " Launch Awake Begin......", " QelvoFrameWork Version:0.1.5", " Factory Version:1.1.3" })
            Assert.Contains(line, log);

        Assert.Contains("RefDataMgr Init Start!!!", log);
        Assert.Contains("RefDataMgr Init End!!!", log);
        var tables = System.Text.RegularExpressions.Regex.Matches(log, @"LoadTable:<?(\w+)>? end !!! cnt:(\d+)");
        Assert.Equal(16, tables.Count);
        Assert.All(tables, m => Assert.True(int.Parse(m.Groups[2].Value) > 0, m.Value));
        Assert.True(File.Exists(Path.Combine(dir, "save.db")), "no save.db in the data folder");
        var analytics = File.ReadAllText(Path.Combine(dir, "analytics.jsonl"));
        Assert.Contains("\"name\":\"minutes_thousand:0\"", analytics);
        Assert.Contains("\"name\":\"minutes:0\"", analytics);

        Assert.True(File.Exists(shot));
        AssertNotBlank(shot);
        // the currency bar: the cash and diamond colours of the palette in the top strip
        Assert.True(HasColourNear(shot, 0xF2C14E, topFraction: 140f / 1920f), "no cash amount in the currency bar");
        Assert.True(HasColourNear(shot, 0x4FD1E8, topFraction: 140f / 1920f), "no diamond amount in the currency bar");
    }

    [DisplayFact]
    public void The_merged_drawing_looks_like_every_mesh_drawn_on_its_own()
    {
        var shots = new[] { true, false }.Select(merged => Shot(null, "--no-merge", !merged)).ToList();
        var (off, total) = PixelsDiffering(shots[0], shots[1], 0f);
        // a triangle edge may round a pixel the other way; a wrong colour, normal or corner shows on thousands
        Assert.True(off < total / 200, $"{off} of {total} pixels differ");
    }

    [DisplayFact]
    public void Outlines_drawn_in_one_pass_look_like_the_eight_copies()
    {
        // a built factory past the guide, its floors' panels and the HUD full of outlined texts, at half the
        // canvas (the batch scales the glyphs' quads there)
        static void BuiltFactory(string dir)
        {
            using var store = new SqliteKeyValueStore(dir);
            for (int f = 1; f <= 10; f++) store.SetInt($"FLOOR_LEVEL_{f}_1", 10);
            store.SetInt("GuideIndex", 5);
            store.SetString("Gold", "123456789");
        }
        var shots = new[] { false, true }.Select(copies => Shot(BuiltFactory, "--outline-copies", copies, "--size", "540x960")).ToList();
        // the bar of buttons at the bottom holds still (the scene above it moves from frame to frame); its
        // captions are outlined. Drawn alike, hardly a pixel rounds the other way; a ring drawn over the
        // letter before it shows on a score of pixels, a thinner or fainter outline on hundreds.
        var (off, total) = PixelsDiffering(shots[0], shots[1], 850f / 960f);
        Assert.True(off < 10, $"{off} of {total} pixels of the bottom bar differ");
    }

    [DisplayFact]
    public void The_first_frame_looks_the_same_after_the_drawing_code_was_built_ahead()
    {
        // the warm-up draws into the back buffer before the first frame: whatever it left behind (a matrix,
        // depth writes, a shader) shows in the very first frame. The scene lies under the loading screen's
        // dark veil there, so the frames must match to the last bit; outlines are drawn as copies in both
        // (the warmed frame would otherwise have the one-pass outline shader ready a frame early).
        var shots = new[] { false, true }.Select(skipped => Shot(null, "--no-warm-up", skipped, 1, "--outline-copies")).ToList();
        var (off, total) = PixelsDiffering(shots[0], shots[1], 0f, tolerance: 0);
        Assert.True(off == 0, $"{off} of {total} pixels differ");
    }

    /// <summary>
    /// The last of 120 frames of the program in a fresh data folder (made ready by <paramref name="seed"/>),
    /// with <paramref name="flag"/> added when <paramref name="withFlag"/>.
    /// </summary>
    private static string Shot(Action<string> seed, string flag, bool withFlag, params string[] more) =>
        Shot(seed, flag, withFlag, 120, more);

    private static string Shot(Action<string> seed, string flag, bool withFlag, int frames, params string[] more)
    {
        var dir = ProgramRun.TempDir();
        seed?.Invoke(dir);
        var shot = Path.Combine(dir, "shot.png");
        var args = new List<string> { "--data-dir", dir, "--fixed-step", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot };
        args.AddRange(more);
        if (withFlag) args.Add(flag);
        var r = ProgramRun.Run(TimeSpan.FromSeconds(120), args.ToArray());
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.StdOut}\n{r.StdErr}");
        return shot;
    }

    /// <summary>Pixels of two pictures of one size whose colours differ by more than <paramref name="tolerance"/> in a channel, below <paramref name="fromFraction"/> of the height.</summary>
    private static (int off, int total) PixelsDiffering(string first, string second, float fromFraction, int tolerance = 24)
    {
        var a = Raylib.LoadImage(first);
        var b = Raylib.LoadImage(second);
        try
        {
            Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
            int top = (int)(a.Height * fromFraction), off = 0;
            for (int y = top; y < a.Height; y++)
                for (int x = 0; x < a.Width; x++)
                {
                    var p = Raylib.GetImageColor(a, x, y);
                    var q = Raylib.GetImageColor(b, x, y);
                    if (Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B))) > tolerance) off++;
                }
            return (off, a.Width * (a.Height - top));
        }
        finally
        {
            Raylib.UnloadImage(a);
            Raylib.UnloadImage(b);
        }
    }

    /// <summary>True when a pixel close to <paramref name="rgb"/> is in the top part of the picture.</summary>
    internal static bool HasColourNear(string png, int rgb, float topFraction, int tolerance = 40)
    {
        var img = Raylib.LoadImage(png);
        try
        {
            int r0 = rgb >> 16 & 255, g0 = rgb >> 8 & 255, b0 = rgb & 255;
            int rows = Math.Max(1, (int)(img.Height * topFraction));
            for (int y = 0; y < rows; y++)
                for (int x = 0; x < img.Width; x++)
                {
                    var c = Raylib.GetImageColor(img, x, y);
                    if (Math.Abs(c.R - r0) + Math.Abs(c.G - g0) + Math.Abs(c.B - b0) <= tolerance) return true;
                }
            return false;
        }
        finally { Raylib.UnloadImage(img); }
    }

    [DisplayFact]
    public void A_damaged_store_is_moved_aside_and_the_game_starts()
    {
        var dir = ProgramRun.TempDir();
        File.WriteAllText(Path.Combine(dir, "save.db"), "this is not a database, it is a shopping list");
        var r = ProgramRun.Run(TimeSpan.FromSeconds(120), "--data-dir", dir, "--fixed-step", "--frames", "30");
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.StdOut}\n{r.StdErr}");
        Assert.Single(Directory.GetFiles(dir, "save.db.broken-*"));
        Assert.True(File.Exists(Path.Combine(dir, "save.db")));
    }

    /// <summary>A blank frame is one colour (or a plain gradient); a drawn one has many distinct colours.</summary>
    internal static void AssertNotBlank(string png)
    {
        var img = Raylib.LoadImage(png);
        try
        {
            Assert.True(img.Width > 0 && img.Height > 0, "the screenshot could not be read");
            var colours = new HashSet<int>();
            for (int y = 0; y < img.Height; y += 7)
                for (int x = 0; x < img.Width; x += 7)
                {
                    var c = Raylib.GetImageColor(img, x, y);
                    colours.Add(c.R << 16 | c.G << 8 | c.B);
                }
            Assert.True(colours.Count > 8, $"the screenshot looks blank ({colours.Count} colours)");
        }
        finally { Raylib.UnloadImage(img); }
    }
}
