/*
 * Opens a raylib window, draws a fixed scene for a set number of frames and prints timings and
 * peak memory. The arguments choose the scene, frame count and size before the window opens. The
 * loop then draws, taking a CPU and wall-clock baseline as frame 60 begins, and the code after it
 * turns the differences into averages.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

// The yardstick for the game: a bare window of the game's size.
//   (no arguments)        start-up: the first frame's time and the peak memory, after 30 frames
//   --stack FRAMES [WxH]  frame cost: a ten-floor stack of boxes with labels at 60 fps for FRAMES frames,
//                         then the process CPU a frame from frame 60 on and the frames a second held
int frames = 30;
bool stack = false;
int width = 540, height = 960;
if (args.Length >= 2 && args[0] == "--stack")
{
    stack = true;
    frames = int.Parse(args[1], CultureInfo.InvariantCulture);
    // Split at a lower-case x, so "720x1280" gives width 720 and height 1280; a part that is not a
    // whole number throws before any window opens.
    if (args.Length >= 3)
    {
        var wh = args[2].Split('x');
        width = int.Parse(wh[0], CultureInfo.InvariantCulture);
        height = int.Parse(wh[1], CultureInfo.InvariantCulture);
    }
}

SetTraceLogLevel(TraceLogLevel.Warning);
SetConfigFlags(ConfigFlags.ResizableWindow);
// StartTime is local time, hence Now and not UtcNow; the figure includes the runtime's own start.
Console.WriteLine($"init at {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:0} ms");
InitWindow(width, height, "bare");
Console.WriteLine($"window at {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:0} ms");
SetTargetFPS(60);

var accents = new[] { 0xF2C14E, 0xE8743B, 0xD64550, 0xB0489B, 0x6F5BD6, 0x3D8BE0, 0x2FB9C9, 0x3DBE7A, 0x8CC63F, 0xE0B12F };
// Each cast keeps the low 8 bits: 0xF2C14E gives 242, 193, 78, fully opaque.
static Color Hex(int rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, (byte)255);
var camera = new Camera3D(new Vector3(0, 9, 26), new Vector3(0, 11, 0), Vector3.UnitY, 60f, CameraProjection.Perspective);
var proc = Process.GetCurrentProcess();
TimeSpan cpuAt60 = default;
long wallAt60 = 0;
var labels = new string[10];
for (int i = 0; i < 10; i++) labels[i] = "Lv 10";

for (int frame = 0; frame < frames && !WindowShouldClose(); frame++)
{
    // Refresh drops the process's cached figures, so the baseline is current. It is taken before
    // frame 60 is drawn, which leaves frames 0 to 59 out of the averages.
    if (frame == 60)
    {
        proc.Refresh();
        cpuAt60 = proc.TotalProcessorTime;
        wallAt60 = Stopwatch.GetTimestamp();
    }
    BeginDrawing();
    if (!stack)
    {
        ClearBackground(Color.DarkBlue);
        DrawText("first frame", 20, 20, 20, Color.White);
    }
    else
    {
        DrawRectangleGradientV(0, 0, GetScreenWidth(), GetScreenHeight(), Hex(0x1E2A44), Hex(0x35557A));
        BeginMode3D(camera);
        for (int f = 0; f < 10; f++)
        {
            float y = f * 5f;
            DrawCube(new Vector3(0, y, 0), 14f, 0.6f, 8f, Hex(0xC9C2B8));               // slab
            DrawCube(new Vector3(0, y + 2.5f, -3.8f), 14f, 4.4f, 0.4f, Hex(0xB5653A));  // back wall
            DrawCube(new Vector3(-2, y + 1.5f, 0), 3f, 2.4f, 2.4f, Hex(0x6E7B8B));      // machine
            DrawCube(new Vector3(-2, y + 3f, 0), 1.6f, 0.6f, 1.6f, Hex(accents[f]));    // its accent
            // The sine moves x between 1 and 5, with f shifting the phase per floor. It follows
            // the frame number, not the clock, so runs draw the same motion.
            DrawCube(new Vector3(3 + MathF.Sin(frame * 0.05f + f) * 2f, y + 0.6f, 1.5f), 0.5f, 0.5f, 0.5f, Hex(accents[f])); // a product
        }
        EndMode3D();
        // Labels need pixel positions, so they are projected and drawn after the 3D mode has
        // ended.
        for (int f = 0; f < 10; f++)
        {
            var p = GetWorldToScreen(new Vector3(4, f * 5f + 3f, 0), camera);
            DrawText(labels[f], (int)p.X, (int)p.Y, 20, Color.White);
        }
        DrawRectangle(0, 0, GetScreenWidth(), 70, new Color(27, 34, 51, 224));
        DrawText("123.4M", 20, 20, 30, Hex(0xF2C14E));
    }
    EndDrawing();
    if (frame == 0)
    {
        var first = DateTime.Now - Process.GetCurrentProcess().StartTime;
        Console.WriteLine($"first frame at {first.TotalMilliseconds:0} ms");
    }
}
// At 60 frames or fewer no baseline exists and the divisor would not be positive. With 600, both
// averages cover 540 frames: 9 seconds gives 60.0 fps.
if (stack && frames > 60)
{
    proc.Refresh();
    double cpu = (proc.TotalProcessorTime - cpuAt60).TotalMilliseconds / (frames - 60);
    double fps = (frames - 60) / Stopwatch.GetElapsedTime(wallAt60).TotalSeconds;
    Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "steady cpu/frame={0:0.00} ms fps={1:0.0}", cpu, fps));
}
CloseWindow();
Console.WriteLine($"peak memory {Process.GetCurrentProcess().PeakWorkingSet64 / (1024 * 1024)} MiB");
