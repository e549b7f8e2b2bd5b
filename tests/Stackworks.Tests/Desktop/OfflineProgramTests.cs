using System.Globalization;
using Microsoft.Data.Sqlite;
using QelvoGames;
using Raylib_cs;
using Stackworks.Game;
using Stackworks.Platform;

namespace Stackworks.Tests.Desktop;

/// <summary>
/// The real program run twice on one data folder with the stored offline date moved back an hour in
/// between: the second run greets the player with the offline window, and its offer pays what it shows.
/// </summary>
[StartEarly(10)]
public class OfflineProgramTests
{
    private static void SetPref(string dir, string key, string value)
    {
        using var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(dir, "save.db"), Pooling = false }.ToString());
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "UPDATE prefs SET value = $v WHERE key = $k;";
        cmd.Parameters.AddWithValue("$k", key);
        cmd.Parameters.AddWithValue("$v", value);
        Assert.Equal(1, cmd.ExecuteNonQuery());
    }

    private static string GetPref(string dir, string key)
    {
        using var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(dir, "save.db"), Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT value FROM prefs WHERE key = $k;";
        cmd.Parameters.AddWithValue("$k", key);
        return Convert.ToString(cmd.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    /// <summary>How many pixels of the picture's middle band are close to the colour.</summary>
    private static int PixelsNear(string png, int rgb, float top, float bottom, int tolerance = 30)
    {
        var img = Raylib.LoadImage(png);
        try
        {
            int r0 = rgb >> 16 & 255, g0 = rgb >> 8 & 255, b0 = rgb & 255, n = 0;
            for (int y = (int)(img.Height * top); y < (int)(img.Height * bottom); y += 2)
                for (int x = 0; x < img.Width; x += 2)
                {
                    var c = Raylib.GetImageColor(img, x, y);
                    if (Math.Abs(c.R - r0) + Math.Abs(c.G - g0) + Math.Abs(c.B - b0) <= tolerance) n++;
                }
            return n;
        }
        finally { Raylib.UnloadImage(img); }
    }

    [DisplayFact]
    public void After_an_hour_away_the_second_run_shows_the_offline_window_and_it_pays_what_it_shows()
    {
        var dir = ProgramRun.TempDir();
        // first run: the game plays itself far enough to build its first floor
        var r1 = ProgramRun.Run(TimeSpan.FromMinutes(5), "--data-dir", dir, "--fixed-step", "--autoplay", "--frames", "400");
        Assert.True(r1.ExitCode == 0, $"exit {r1.ExitCode}\n{r1.StdOut}\n{r1.StdErr}");
        Assert.True(int.Parse(GetPref(dir, "FLOOR_LEVEL_1_1"), CultureInfo.InvariantCulture) >= 1, "no floor built\n" + r1.StdOut);

        long date = long.Parse(GetPref(dir, "OfflineDate"), CultureInfo.InvariantCulture);
        SetPref(dir, "OfflineDate", (date - 3600).ToString(CultureInfo.InvariantCulture));
        // the same save, for the run below that presses the offer
        var copy = ProgramRun.TempDir();
        File.Copy(Path.Combine(dir, "save.db"), Path.Combine(copy, "save.db"));

        // second run: the window is on screen
        var shot = Path.Combine(dir, "offline.png");
        var r2 = ProgramRun.Run(TimeSpan.FromMinutes(5), "--data-dir", dir, "--fixed-step", "--frames", "60", "--screenshot", shot);
        Assert.True(r2.ExitCode == 0, $"exit {r2.ExitCode}\n{r2.StdOut}\n{r2.StdErr}");
        var log = File.ReadAllText(Path.Combine(dir, "game.log"));
        Assert.Contains("OffTime :300", log); // an hour away, capped
        Assert.DoesNotContain(" E ", r2.StdOut.Replace("RefMap key:0", ""));
        ProgramTests.AssertNotBlank(shot);
        // the window's two offers in the middle of the screen: the video button's blue, and the diamond button
        // in the "off" grey (a first return has no diamonds)
        Assert.Equal("0", GetPref(dir, "Diamond") is { Length: > 0 } d ? d : "0");
        Assert.True(PixelsNear(shot, 0x3D8BE0, 0.55f, 0.8f) > 400, "no video button on screen");
        Assert.True(PixelsNear(shot, 0x6A6A6A, 0.55f, 0.8f, tolerance: 12) > 400, "no diamond button on screen");

        // the same return, played in this process on the copied save: the video offer pays what it shows
        var store = new SqliteKeyValueStore(copy);
        using var ctx = GameContext.CreateFresh(store, new SystemClock(), new Logger());
        var ads = new LocalAdProvider(new LocalAdSettings { LoadLatencySeconds = 0.1f });
        SdkServices.UseAds(ads);
        SdkServices.UseAnalytics(new MemoryAnalyticsSink());
        GameBoot.Start(ctx);
        for (int i = 0; i < 200 && !(Launch.PeekStarted() && AdManager.Instance.IsRewardADReady()); i++) ctx.Tick(0.05f);
        Assert.True(WindowMgr.Instance.IsOpen("OfflineWindow"));
        var w = OfflineWindow.Instance;
        Assert.Equal(300, OfflineMgr.Instance.LastReport.CountedSeconds);
        Assert.Equal(FactoryMgr.Instance.FactorysPerSecondIncome * 300, w.reward);
        string shown = w.txtAdReward.text;
        double gold = CurrencyMgr.Instance.Gold;

        w.btnAD.onClick.Invoke();
        ads.Overlay.Complete();
        for (int i = 0; i < 10; i++) ctx.Tick(0.05f);

        double paid = CurrencyMgr.Instance.Gold - gold;
        Assert.Equal(Math.Round(gold + w.reward * 2, MidpointRounding.ToEven) - gold, paid);
        Assert.Equal(shown, ToolMgr.Instance.ACNum(paid, false, 3));
        Assert.False(WindowMgr.Instance.IsOpen("OfflineWindow"));
    }
}
