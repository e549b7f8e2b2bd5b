using System.Numerics;
using Raylib_cs;
using Stackworks.Desktop.Rendering;
using Stackworks.Game;
using static Raylib_cs.Raylib;
using P = Stackworks.Platform;

// Renders the factory showcase into a PNG: SceneShot out.png [cameraY] [cameraZ] [frames] [scene]
// scene: showcase (default) or portal. Run under a display (xvfb-run -a).
if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
{
    Console.Error.WriteLine("no display: run under xvfb-run -a");
    return 2;
}
string output = args.Length > 0 ? args[0] : "scene.png";
float? camY = args.Length > 1 ? float.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : null;
float? camZ = args.Length > 2 ? float.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : null;
int frames = args.Length > 3 ? int.Parse(args[3]) : 30;
string scene = args.Length > 4 ? args[4] : "showcase";

using var ctx = P.GameContext.CreateFresh();
FactoryModels.Register(ctx.Assets);
P.Camera cam;
if (scene == "portal")
{
    var portal = ctx.Assets.Instantiate("Prefab/Portal/Portal_100");
    cam = portal.GetComponentInChildren<P.Camera>();
}
else
{
    FactoryModels.BuildShowcase(pan: false);
    cam = P.Camera.main;
}
if (camY.HasValue || camZ.HasValue)
{
    var p = cam.transform.position;
    cam.transform.position = new Vector3(p.X, camY ?? p.Y, camZ ?? p.Z);
}

SetTraceLogLevel(TraceLogLevel.Warning);
SetConfigFlags(ConfigFlags.HiddenWindow);
InitWindow(270, 480, "SceneShot");
var rt = LoadRenderTexture(1080, 1920);
SceneRenderer.Load();
var sw = System.Diagnostics.Stopwatch.StartNew();
for (int i = 0; i < frames; i++)
{
    ctx.Tick(1f / 60f);
    BeginTextureMode(rt);
    SceneRenderer.Draw(ctx);
    EndTextureMode();
}
Console.WriteLine($"{frames} frames in {sw.ElapsedMilliseconds} ms, {SceneRenderer.LastDrawCount} meshes a frame");
var img = LoadImageFromTexture(rt.Texture);
ImageFlipVertical(ref img);
ImageResize(ref img, 540, 960);
ExportImage(img, Path.GetFullPath(output));
UnloadImage(img);
SceneRenderer.Unload();
UnloadRenderTexture(rt);
CloseWindow();
Console.WriteLine("written " + Path.GetFullPath(output));
return 0;
