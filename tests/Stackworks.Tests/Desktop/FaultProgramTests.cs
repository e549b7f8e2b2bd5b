/*
 * Starts the desktop program as a child process on temporary data folders, puts a fault in its
 * way, and judges it by its exit code, its output and the save.db left behind. Start builds the
 * command line, and the Run overloads wait for the end and collect both streams, while KillChain
 * drives the process itself because it has to stop it midway. WriteSave prepares a save before a
 * run, and ReadSave opens the database directly afterwards, so no process may still be using the
 * folder at that point. For the kill test, KillPlan fixes the moments, and Standing reduces each
 * save to the values that are compared with those after the previous kill.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Microsoft.Data.Sqlite;
using Stackworks.Desktop;

namespace Stackworks.Tests.Desktop;

/// <summary>The real program under faults: no display, a locked folder, a full disk, a broken log, a save it cannot use, hard kills.</summary>
[StartEarly(40)]
public class FaultProgramTests
{
    /// <summary>
    /// The limit for one run started through Run; the games that KillChain kills are not bound by
    /// it.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);

    /// <summary>
    /// With an empty prefix the command is dotnet, the dll, then args. Otherwise prefix[0] is the
    /// program started and the rest of the prefix comes before dotnet, so a wrapper can set limits
    /// and then launch the game.
    /// </summary>
    private static ProcessStartInfo Start(IDictionary<string, string> env, string[] prefix, string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Stackworks.Desktop.dll");
        var psi = new ProcessStartInfo(prefix.Length > 0 ? prefix[0] : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var p in prefix.Skip(1)) psi.ArgumentList.Add(p);
        if (prefix.Length > 0) psi.ArgumentList.Add("dotnet");
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // These entries are added to the environment inherited from the test process, replacing
        // equal names; null leaves it as inherited.
        if (env != null) foreach (var (k, v) in env) psi.Environment[k] = v;
        return psi;
    }

    private static ProgramRun.Result Run(IDictionary<string, string> env, string[] prefix, params string[] args)
    {
        using var p = Process.Start(Start(env, prefix, args));
        // Both streams are read while the program runs. If they were read only after the wait, a
        // child that fills a pipe would block on its next write and run into the timeout.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit((int)Timeout.TotalMilliseconds))
        {
            // Takes the child processes down too: behind a wrapper, the game may not be the
            // process that was started.
            p.Kill(true);
            throw new TimeoutException("the program did not end in " + Timeout);
        }
        return new ProgramRun.Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    private static ProgramRun.Result Run(params string[] args) => Run(null, Array.Empty<string>(), args);

    private static string Explain(ProgramRun.Result r) => $"exit {r.ExitCode}\n{r.StdOut}\n{r.StdErr}";

    /// <summary>Every key and value of a save file, read without changing it.</summary>
    private static Dictionary<string, object> ReadSave(string dir, out string integrity)
    {
        var values = new Dictionary<string, object>();
        // ReadWrite opens an existing file but does not create one, so a missing save.db fails
        // here instead of reading as empty. It also lets SQLite recover the write-ahead log that a
        // killed game leaves behind. Without pooling, the file is released on return.
        using var db = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(dir, "save.db"), Mode = SqliteOpenMode.ReadWrite, Pooling = false,
        }.ToString());
        db.Open();
        using (var c = db.CreateCommand())
        {
            // For a sound database the check yields one row, "ok"; otherwise the first row
            // describes a problem, and that is what the caller gets.
            c.CommandText = "PRAGMA integrity_check;";
            integrity = Convert.ToString(c.ExecuteScalar(), CultureInfo.InvariantCulture);
        }
        using (var c = db.CreateCommand())
        {
            // A game killed early can leave a database without its table, which counts as a save
            // with no values. The integrity result is already set by then.
            c.CommandText = "SELECT name FROM sqlite_master WHERE type = 'table' AND name = 'prefs';";
            if (c.ExecuteScalar() == null) return values;
        }
        using (var c = db.CreateCommand())
        {
            c.CommandText = "SELECT key, value FROM prefs;";
            using var r = c.ExecuteReader();
            while (r.Read()) values[r.GetString(0)] = r.IsDBNull(1) ? null : r.GetValue(1);
        }
        return values;
    }

    /// <summary>
    /// Needs a folder without a prefs table, since CREATE TABLE fails on an existing one. Closing
    /// the only connection also folds the write-ahead log into save.db and removes it, so the path
    /// save.db-wal is free afterwards.
    /// </summary>
    private static void WriteSave(string dir, params (string Key, int Kind, object Value)[] rows)
    {
        using var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(dir, "save.db"), Pooling = false }.ToString());
        db.Open();
        using var c = db.CreateCommand();
        c.CommandText = "PRAGMA journal_mode=WAL; CREATE TABLE prefs(key TEXT PRIMARY KEY, kind INTEGER NOT NULL, value);";
        c.ExecuteNonQuery();
        foreach (var (key, kind, value) in rows)
        {
            using var put = db.CreateCommand();
            put.CommandText = "INSERT INTO prefs(key, kind, value) VALUES ($k, $t, $v);";
            put.Parameters.AddWithValue("$k", key);
            put.Parameters.AddWithValue("$t", kind);
            put.Parameters.AddWithValue("$v", value);
            put.ExecuteNonQuery();
        }
    }

    /// <summary>
    /// Whole numbers go in as kind 0 and the two currencies as text of kind 2. The export test
    /// counts these five rows and relies on 9 being the only value that starts with that digit.
    /// </summary>
    private static readonly (string, int, object)[] Progress =
    {
        ("FLOOR_LEVEL_1_1", 0, 9L), ("FLOOR_LEVEL_2_1", 0, 4L), ("GuideIndex", 0, 30L), ("Gold", 2, "5000"), ("Diamond", 2, "25"),
    };

    [Fact]
    public void An_unreachable_display_is_one_clear_line_and_exit_2()
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib)) return; // nothing to check with on this machine
        NativeLibrary.Free(lib);
        var dir = ProgramRun.TempDir();
        var r = Run(new Dictionary<string, string> { ["DISPLAY"] = ":4917", ["WAYLAND_DISPLAY"] = "" }, Array.Empty<string>(),
            "--data-dir", dir, "--frames", "5");
        Assert.True(r.ExitCode == 2, Explain(r));
        // Empty entries are dropped so that the final newline does not count; a second message or
        // a stack trace would fail the test.
        var line = Assert.Single(r.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("cannot open the display \":4917\"", line);
    }

    [Fact]
    public void A_second_copy_on_the_same_data_folder_is_refused()
    {
        var dir = ProgramRun.TempDir();
        // The test process itself plays the first copy: it holds the lock until the method ends,
        // so the program started below finds the folder taken.
        using var held = InstanceLock.TryAcquire(dir, out _);
        Assert.NotNull(held);
        var r = Run("--data-dir", dir, "--frames", "5");
        Assert.True(r.ExitCode == 2, Explain(r));
        var line = Assert.Single(r.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("another copy of the game is already using the data folder", line);
        // The refusal has to come before the store is opened, or a save.db would have appeared.
        Assert.False(File.Exists(Path.Combine(dir, "save.db")));
    }

    [Fact]
    public void Export_and_import_run_without_a_window_and_a_broken_document_leaves_the_save_alone()
    {
        var dir = ProgramRun.TempDir();
        WriteSave(dir, Progress);
        var json = Path.Combine(dir, "export.json");
        var r = Run("--data-dir", dir, "--export", json);
        Assert.True(r.ExitCode == 0, Explain(r));
        Assert.Contains("exported 5 values", r.StdOut);

        var other = ProgramRun.TempDir();
        r = Run("--data-dir", other, "--import", json);
        Assert.True(r.ExitCode == 0, Explain(r));
        Assert.Equal(ReadSave(dir, out _), ReadSave(other, out _));

        // Turns level 9 of the first floor into 999, beyond the limit of 25. This depends on the
        // exporter's spacing after the colon: if the text did not match, the document would stay
        // valid and the exit code check below would fail.
        File.WriteAllText(json, File.ReadAllText(json).Replace("\"value\": 9", "\"value\": 999"));
        r = Run("--data-dir", other, "--import", json);
        Assert.True(r.ExitCode == 1, Explain(r));
        Assert.Contains("must be a whole number from 0 to 25", r.StdErr);
        // The earlier import put 9 here, so finding it again shows that the refused document did
        // not overwrite the value.
        Assert.Equal(9L, ReadSave(other, out _)["FLOOR_LEVEL_1_1"]);
    }

    [DisplayFact]
    public void A_full_disk_reads_the_save_plays_on_and_quits_cleanly()
    {
        // a file size limit of 0 makes every write that grows a file fail, as a full disk does
        if (!File.Exists("/usr/bin/prlimit")) return;
        var dir = ProgramRun.TempDir();
        WriteSave(dir, Progress);
        File.WriteAllText(Path.Combine(dir, "game.log"), "an earlier run\n");
        var before = ReadSave(dir, out _);
        // Bash ignores XFSZ, and an ignored signal stays ignored across exec, so a write past the
        // limit returns an error instead of ending the process. After the -c script, prlimit
        // becomes $0 and the remaining words $@, giving "prlimit --fsize=0 dotnet ...". The
        // runtime's write-xor-execute mode is switched off because it sizes a shared memory file
        // at start-up, which the same limit would stop.
        var r = Run(new Dictionary<string, string> { ["DOTNET_EnableWriteXorExecute"] = "0" }, new[] { "bash", "-c", "trap '' XFSZ; exec \"$0\" \"$@\"", "prlimit", "--fsize=0" },
            "--data-dir", dir, "--fixed-step", "--frames", "120");
        Assert.True(r.ExitCode == 0, Explain(r));
        Assert.Contains("your progress was read", r.StdErr);
        Assert.Contains("save notice: Your progress cannot be saved right now", r.StdOut);
        // Exactly one line may speak of the log, however many log writes fail during the 120
        // frames.
        Assert.Single(r.StdErr.Split('\n'), l => l.Contains("stackworks: the log file"));
        Assert.DoesNotContain("moved it aside", r.StdErr);
        Assert.DoesNotContain("Unhandled exception", r.StdErr);
        Assert.Equal(before, ReadSave(dir, out var integrity));
        Assert.Equal("ok", integrity);
    }

    [DisplayFact]
    public void A_log_that_cannot_be_opened_and_a_screenshot_that_cannot_be_written()
    {
        var dir = ProgramRun.TempDir();
        // A folder in the place of a file makes opening it for writing fail, whatever rights the
        // test runs with. The same trick serves for the screenshot below.
        Directory.CreateDirectory(Path.Combine(dir, "game.log"));
        var shot = Path.Combine(dir, "shot.png");
        Directory.CreateDirectory(shot);
        var r = Run("--data-dir", dir, "--fixed-step", "--frames", "30", "--screenshot", shot);
        // The failed screenshot shows in the exit code only at the end: the checks below require
        // that all 30 frames ran and that the save was made.
        Assert.True(r.ExitCode == 1, Explain(r));
        Assert.Contains("the log file", r.StdErr);
        Assert.Contains("screenshot could not be written", r.StdErr);
        Assert.Contains("quit after 30 frames", r.StdOut);
        Assert.True(File.Exists(Path.Combine(dir, "save.db")));
    }

    [DisplayFact]
    public void A_save_with_another_layout_is_moved_aside_but_a_folder_beside_a_good_one_is_not()
    {
        var bad = ProgramRun.TempDir();
        using (var db = new SqliteConnection("Data Source=" + Path.Combine(bad, "save.db") + ";Pooling=False"))
        {
            db.Open();
            using var c = db.CreateCommand();
            // SQLite can open this file and even select from prefs, but a view without triggers
            // takes no inserts, so it cannot serve as the store.
            c.CommandText = "CREATE TABLE other(key TEXT, kind INTEGER, value); CREATE VIEW prefs AS SELECT * FROM other;";
            c.ExecuteNonQuery();
        }
        var r = Run("--data-dir", bad, "--fixed-step", "--frames", "30");
        Assert.True(r.ExitCode == 0, Explain(r));
        Assert.Single(Directory.GetFiles(bad, "save.db.broken-*"));
        Assert.Contains("save notice: Your save was damaged", r.StdOut);
        r = Run("--data-dir", bad, "--fixed-step", "--frames", "30");
        Assert.DoesNotContain("save notice", r.StdOut); // the new save is used from now on

        var good = ProgramRun.TempDir();
        WriteSave(good, Progress);
        // The save itself is good here; the folder only blocks the path of SQLite's write-ahead
        // log. The program must report that it cannot write and leave save.db in place.
        Directory.CreateDirectory(Path.Combine(good, "save.db-wal"));
        r = Run("--data-dir", good, "--fixed-step", "--frames", "30");
        Assert.True(r.ExitCode == 0, Explain(r));
        Assert.Empty(Directory.GetFileSystemEntries(good, "save.db.broken-*"));
        Assert.Contains("cannot write", r.StdErr);
        // The folder has to go before ReadSave, which needs the same path for the log of a WAL
        // database.
        Directory.Delete(Path.Combine(good, "save.db-wal"));
        Assert.Equal(9L, ReadSave(good, out _)["FLOOR_LEVEL_1_1"]);
    }

    /// <summary>What must never go down from one run to the next.</summary>
    private sealed record Standing(Dictionary<string, (int Prestige, int Level)> Floors, int Unlocked, int Guide, double Diamonds)
    {
        public static Standing Of(Dictionary<string, object> v)
        {
            // A missing key and a stored null both count as 0.
            int Int(string k) => v.TryGetValue(k, out var o) && o != null ? Convert.ToInt32(o, CultureInfo.InvariantCulture) : 0;
            var floors = new Dictionary<string, (int, int)>();
            foreach (var key in v.Keys.Where(k => k.StartsWith("FLOOR_LEVEL_", StringComparison.Ordinal)))
            {
                // The remainder of the key identifies the floor: "FLOOR_LEVEL_2_1" gives "2_1",
                // whose prestige is then looked up under "FLOOR_PRESTIGE_LEVEL_2_1".
                string id = key["FLOOR_LEVEL_".Length..];
                floors[id] = (Int("FLOOR_PRESTIGE_LEVEL_" + id), Int(key));
            }
            double diamonds = v.TryGetValue("Diamond", out var d) && d != null
                ? double.Parse(Convert.ToString(d, CultureInfo.InvariantCulture), NumberStyles.Float, CultureInfo.InvariantCulture) : 0;
            return new Standing(floors, floors.Values.Count(f => f.Item2 > 0), Int("GuideIndex"), diamonds);
        }

        /// <summary>
        /// Returns a description of the first drop found, or null when nothing fell. A floor
        /// missing from the later save counts as prestige 0, level 0, so losing its key is reported
        /// as a drop.
        /// </summary>
        public string WentDown(Standing earlier)
        {
            foreach (var (id, was) in earlier.Floors)
            {
                (int Prestige, int Level) now = Floors.TryGetValue(id, out var n) ? n : (0, 0);
                // Prestige outranks level, because a level may restart when prestige rises: from
                // prestige 0 level 25 to prestige 1 level 1 is progress, while from prestige 1
                // level 3 to prestige 1 level 2 is a drop.
                if (now.Prestige < was.Prestige || (now.Prestige == was.Prestige && now.Level < was.Level))
                    return $"floor {id} went from prestige {was.Prestige} level {was.Level} to prestige {now.Prestige} level {now.Level}";
            }
            if (Unlocked < earlier.Unlocked) return $"floors unlocked went from {earlier.Unlocked} to {Unlocked}";
            if (Guide < earlier.Guide) return $"guide step went from {earlier.Guide} to {Guide}";
            if (Diamonds < earlier.Diamonds) return $"diamonds went from {earlier.Diamonds} to {Diamonds}";
            return null;
        }
    }

    /// <summary>One hard kill: whether it waits for the first playable frame, and how long it then lets the game run.</summary>
    private readonly record struct Kill(int Number, bool DuringPlay, int AfterMs);

    /// <summary>
    /// The 25 kill moments, drawn in order from one seeded generator: odd kills anywhere from the first moments of
    /// start-up on, even ones during play.
    /// </summary>
    private static Kill[] KillPlan()
    {
        // The fixed seed gives the same plan on each run. Every kill takes one number from the
        // generator, so adding or removing a draw shifts all the delays after it.
        var rng = new Random(2516);
        var plan = new Kill[25];
        for (int kill = 1; kill <= plan.Length; kill++)
        {
            bool duringPlay = kill % 2 == 0;
            // The upper bounds are exclusive: 200 to 6999 ms after the first playable frame for
            // even kills, 300 to 8999 ms after the process start for odd ones.
            plan[kill - 1] = new Kill(kill, duringPlay, duringPlay ? rng.Next(200, 7000) : rng.Next(300, 9000));
        }
        return plan;
    }

    /// <summary>
    /// Kills one self-playing game after another on one data folder; after every kill the save is intact and
    /// nothing of the standing went down. Then the game comes up normally on the folder, and its save exports
    /// and imports.
    /// </summary>
    private static void KillChain(IReadOnlyList<Kill> kills)
    {
        var dir = ProgramRun.TempDir();
        var standing = new Standing(new(), 0, 0, 0);
        // Collects the error output of all games in this chain for the failure message. The lock
        // is needed because the lines arrive on other threads.
        var log = new List<string>();
        foreach (var (kill, duringPlay, afterMs) in kills)
        {
            // No --frames is passed, so the game has no frame count at which to quit and should
            // still be running when the kill comes.
            using (var p = Process.Start(Start(null, Array.Empty<string>(), new[] { "--data-dir", dir, "--fixed-step", "--size", "270x480", "--autoplay" })))
            using (var playing = new ManualResetEventSlim())
            {
                p.OutputDataReceived += (_, e) => { if (e.Data?.Contains("first playable frame") == true) playing.Set(); };
                p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (log) log.Add(e.Data); };
                p.BeginOutputReadLine();
                p.BeginErrorReadLine();
                // The wait is bounded: without a playable frame within 90 seconds, the delay and
                // the kill follow all the same.
                if (duringPlay) playing.Wait(TimeSpan.FromSeconds(90));
                Thread.Sleep(TimeSpan.FromMilliseconds(afterMs));
                // A game that has already ended would make the kill test nothing, so an early exit
                // is a failure of its own.
                if (p.HasExited) Assert.Fail($"kill {kill}: the game ended by itself with exit {p.ExitCode}\n{string.Join("\n", log)}");
                p.Kill(entireProcessTree: true);
                // The process must be gone before the save is opened, so that the check reads what
                // the kill left and not a file still being written.
                p.WaitForExit();
            }
            if (!File.Exists(Path.Combine(dir, "save.db"))) continue; // killed before the save was made
            var values = ReadSave(dir, out var integrity);
            Assert.True(integrity == "ok", $"kill {kill}: integrity check says {integrity}");
            var now = Standing.Of(values);
            var down = now.WentDown(standing);
            Assert.True(down == null, $"kill {kill}: {down}");
            // The next save is measured against this one, not against the first, so progress has
            // to hold from kill to kill.
            standing = now;
        }
        Assert.Empty(Directory.GetFileSystemEntries(dir, "save.db.broken-*"));
        // Guards against an empty success: if no run had ever built a floor, the comparisons above
        // would have had hardly anything to lose.
        Assert.True(standing.Unlocked >= 1, $"the self-played runs before kills {string.Join(", ", kills.Select(k => k.Number))} never built a floor");

        var r = Run("--data-dir", dir, "--fixed-step", "--frames", "30");
        Assert.True(r.ExitCode == 0, Explain(r));
        Assert.DoesNotContain("save store:", r.StdErr);
        var json = Path.Combine(dir, "after.json");
        r = Run("--data-dir", dir, "--export", json);
        Assert.True(r.ExitCode == 0, Explain(r));
        Assert.DoesNotContain("note:", r.StdErr); // every key of a played game is one the importer knows
        // The import goes into a fresh folder, so it has to work from the exported document alone.
        r = Run("--data-dir", ProgramRun.TempDir(), "--import", json);
        Assert.True(r.ExitCode == 0, Explain(r));
    }

    [DisplayFact]
    public async Task Twenty_five_hard_kills_during_play_never_damage_the_save_or_lose_progress()
    {
        // five data folders side by side, each killed five times in turn: kill n goes to folder (n - 1) % 5,
        // so every folder sees kills during start-up and during play
        const int Folders = 5;
        var plan = KillPlan();
        // Folder 0 gets kills 1, 6, 11, 16 and 21. The step of 5 is odd, so start-up and play
        // kills alternate within a folder; an even number of folders would give each folder only
        // one sort. LongRunning asks for a separate thread per chain, since a chain spends its
        // time in blocking waits.
        var chains = Enumerable.Range(0, Folders)
            .Select(c => plan.Where(k => (k.Number - 1) % Folders == c).ToArray())
            .Select(kills => Task.Factory.StartNew(() => KillChain(kills), TaskCreationOptions.LongRunning))
            .ToArray();
        // Kept in a variable because await rethrows only one exception, while the task holds them
        // all. With two or more failures the filter matches and the whole aggregate is thrown; a
        // single failure passes through unchanged.
        var all = Task.WhenAll(chains);
        try { await all; }
        catch when (all.Exception is { InnerExceptions.Count: > 1 } several) { throw several; } // every folder that failed, not only the first
    }
}
