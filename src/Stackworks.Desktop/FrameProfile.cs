using System.Diagnostics;
using System.Globalization;

namespace Stackworks.Desktop;

/// <summary>
/// Frame times of a run, split into the game's tick, the scene's and the UI's drawing calls and the
/// present (the rasteriser finishing the frame and the swap), with the scene's draw calls and triangles.
/// Kept in preallocated arrays so recording a frame allocates nothing; the summary is printed at quit.
/// </summary>
public sealed class FrameProfile
{
    public enum Part { Tick = 0, Scene = 1, Ui = 2, Present = 3 }

    private const int MAX_FRAMES = 1 << 17;
    private readonly float[] _total = new float[MAX_FRAMES];
    private readonly float[,] _parts = new float[MAX_FRAMES, 4];
    private readonly int[] _draws = new int[MAX_FRAMES];
    private readonly int[] _triangles = new int[MAX_FRAMES];
    // draws by kind, summed from the end of the first second (see Rendering.SceneRenderer.DrawKind)
    private readonly long[] _split = new long[6];
    private readonly Stopwatch _clock = new();
    private long _frameStart, _partStart;
    private int _count;
    // process CPU (every thread: the rasteriser's workers too) and wall time from the end of the first second
    private const int STEADY_FROM = 60;
    private TimeSpan _cpuAtSteady, _cpuAtStop;
    private long _wallAtSteady, _wallAtStop;
    private bool _stopped;

    public int Frames => _count;

    public void BeginFrame()
    {
        if (!_clock.IsRunning) _clock.Start();
        _frameStart = _partStart = _clock.ElapsedTicks;
    }

    /// <summary>Closes the part that ran since the last mark.</summary>
    public void Mark(Part part)
    {
        long now = _clock.ElapsedTicks;
        if (_count < MAX_FRAMES) _parts[_count, (int)part] += Ms(now - _partStart);
        _partStart = now;
    }

    public void EndFrame(int draws, int triangles, int[] split = null)
    {
        if (_count >= MAX_FRAMES) return;
        if (split != null && _count >= 60)
            for (int i = 0; i < _split.Length && i < split.Length; i++) _split[i] += split[i];
        _total[_count] = Ms(_clock.ElapsedTicks - _frameStart);
        _draws[_count] = draws;
        _triangles[_count] = triangles;
        _count++;
        if (_count == STEADY_FROM)
        {
            _cpuAtSteady = Process.GetCurrentProcess().TotalProcessorTime;
            _wallAtSteady = Stopwatch.GetTimestamp();
        }
    }

    /// <summary>
    /// Ends the measured stretch at the last frame: what runs after it (the save at quit, closing the
    /// window) is not frame time and must not count in the steady figures.
    /// </summary>
    public void Stop()
    {
        if (_stopped) return;
        _stopped = true;
        _cpuAtStop = Process.GetCurrentProcess().TotalProcessorTime;
        _wallAtStop = Stopwatch.GetTimestamp();
    }

    /// <summary>Process CPU a frame and frames a second held from frame 60 to the stop (or now; zero before frame 60).</summary>
    public (double cpuMs, double fps) Steady()
    {
        if (_count <= STEADY_FROM) return (0, 0);
        int n = _count - STEADY_FROM;
        var cpuEnd = _stopped ? _cpuAtStop : Process.GetCurrentProcess().TotalProcessorTime;
        long wallEnd = _stopped ? _wallAtStop : Stopwatch.GetTimestamp();
        double cpu = (cpuEnd - _cpuAtSteady).TotalMilliseconds / n;
        return (cpu, n / Stopwatch.GetElapsedTime(_wallAtSteady, wallEnd).TotalSeconds);
    }

    private static float Ms(long ticks) => (float)(ticks * 1000.0 / Stopwatch.Frequency);

    /// <summary>
    /// One line: frames, mean, 99th-percentile and longest frame time, the frames over 25 ms, the mean of each
    /// part, draws and triangles a frame, the steady process CPU a frame and frames a second.
    /// </summary>
    public string Summary()
    {
        var inv = CultureInfo.InvariantCulture;
        if (_count == 0) return "profile: no frames";
        // the first frames build the scene and compile shaders: leave out the first second
        int skip = _count > 120 ? 60 : 0;
        int n = _count - skip;
        var totals = new float[n];
        Array.Copy(_total, skip, totals, 0, n);
        Array.Sort(totals);
        double mean = 0, draws = 0, tris = 0;
        var parts = new double[4];
        for (int i = skip; i < _count; i++)
        {
            mean += _total[i];
            draws += _draws[i];
            tris += _triangles[i];
            for (int p = 0; p < 4; p++) parts[p] += _parts[i, p];
        }
        mean /= n;
        float p99 = totals[Math.Min(n - 1, (int)Math.Ceiling(n * 0.99) - 1)];
        // frames that took longer than one and a half refreshes at 60 Hz: each of them shows a refresh twice
        int late = 0;
        for (int i = 0; i < n; i++) if (totals[i] > 25f) late++;
        var (cpu, fps) = Steady();
        int counted = Math.Max(1, _count - 60);
        var line = string.Format(inv,
            "profile: frames={0} mean={1:0.00} ms p99={2:0.00} ms max={11:0.00} ms late={12} tick={3:0.00} ms scene={4:0.00} ms ui={5:0.00} ms present={6:0.00} ms draws/frame={7:0} triangles/frame={8:0} steady cpu/frame={9:0.00} ms fps={10:0.0}",
            n, mean, p99, parts[0] / n, parts[1] / n, parts[2] / n, parts[3] / n, draws / n, tris / n, cpu, fps, totals[n - 1], late);
        if (_count <= 60) return line;
        return line + string.Format(inv, " merged={0:0.0} solo={1:0.0} cubes={2:0.0} shadows={3:0.0} puffs={4:0.0} stage={5:0.0}",
            _split[0] / (double)counted, _split[1] / (double)counted, _split[2] / (double)counted,
            _split[3] / (double)counted, _split[4] / (double)counted, _split[5] / (double)counted);
    }
}
