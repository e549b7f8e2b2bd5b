using System.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

// The yardstick for start-up: a bare window of the game's size showing its first frame.
SetTraceLogLevel(TraceLogLevel.Warning);
SetConfigFlags(ConfigFlags.ResizableWindow);
InitWindow(540, 960, "bare");
SetTargetFPS(60);
for (int frame = 0; frame < 30 && !WindowShouldClose(); frame++)
{
    BeginDrawing();
    ClearBackground(Color.DarkBlue);
    DrawText("first frame", 20, 20, 20, Color.White);
    EndDrawing();
    if (frame == 0)
    {
        var first = DateTime.Now - Process.GetCurrentProcess().StartTime;
        Console.WriteLine($"first frame at {first.TotalMilliseconds:0} ms");
    }
}
CloseWindow();
Console.WriteLine($"peak memory {Process.GetCurrentProcess().PeakWorkingSet64 / (1024 * 1024)} MiB");
