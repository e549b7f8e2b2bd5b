/*
 * Renders one scene of the game into an off-screen texture through a hidden window and saves it as
 * a PNG. The scene argument picks a started game with eight opened floors, the portal prefab or
 * the factory showcase. The chosen scene is built before the window exists; the renderers are
 * loaded after InitWindow, since they need its graphics context. Every frame ticks the game and
 * then draws, and only the last frame is exported, so the frame count also decides how far
 * animations have run.
 */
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
// A "-" keeps the scene's own value, so cameraZ can be given without cameraY. The invariant
// culture makes "1.5" parse the same on every machine.
float? camY = args.Length > 1 && args[1] != "-" ? float.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : null;
float? camZ = args.Length > 2 && args[2] != "-" ? float.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : null;
int frames = args.Length > 3 ? int.Parse(args[3]) : 30;
string scene = args.Length > 4 ? args[4] : "showcase";

using var ctx = P.GameContext.CreateFresh(assets: new P.AssetStore(P.AssetStore.FindDefaultRoot()));
FactoryModels.Register(ctx.Assets);
P.Camera cam = null;
if (scene == "game")
{
    // the real start-up, then a factory with eight floors at growing levels
    GameBoot.Start(ctx);
    // Ticks until the start-up reports that it is done, for at most 30 frames, or half a second of
    // game time.
    for (int i = 0; i < 30 && !Launch.PeekStarted(); i++) ctx.Tick(1f / 60f);
    var f = FactoryMgr.Instance.GetCurrentFactory();
    int[] levels = { 3, 6, 9, 12, 16, 20, 25, 2 };
    // RefreshData has to follow the writes to State and Level, and RefreshProfit comes after the
    // loop so that it sees all eight floors.
    for (int i = 0; i < 8; i++) { f.Floors[i].State = FloorState.Unlock; f.Floors[i].Level = levels[i]; f.Floors[i].RefreshData(); }
    f.RefreshProfit();
    GuideMgr.Instance.GuideIndex = 5;
    HollowOutMask.Live?.CloseGuideMask();
    Send.SendMsg(SendType.UnlockAllView);
    Send.SendMsg(SendType.FloorUnlock);
    cam = P.Camera.main;
}
else if (scene == "portal")
{
    var portal = ctx.Assets.Instantiate("Prefab/Portal/Portal_100");
    cam = portal.GetComponentInChildren<P.Camera>();
}
else if (scene == "showcase")
{
    FactoryModels.BuildShowcase(pan: false);
    cam = P.Camera.main;
}
// In the other scenes the camera is moved once, here. In the game scene the camera manager's
// target is set again in each frame below.
if (scene != "game" && (camY.HasValue || camZ.HasValue))
{
    var p = cam.transform.position;
    cam.transform.position = new Vector3(p.X, camY ?? p.Y, camZ ?? p.Z);
}

SetTraceLogLevel(TraceLogLevel.Warning);
SetConfigFlags(ConfigFlags.HiddenWindow);
InitWindow(270, 480, "SceneShot");
var rt = LoadRenderTexture(1080, 1920);
SceneRenderer.Load();
if (scene == "game") UiRenderer.Load(Path.Combine(ctx.Assets.Root, "fonts"));
var sw = System.Diagnostics.Stopwatch.StartNew();
long tickMs = 0, sceneMs = 0;
for (int i = 0; i < frames; i++)
{
    var t0 = sw.ElapsedTicks;
    ctx.Tick(1f / 60f);
    tickMs += sw.ElapsedTicks - t0;
    if (scene == "game" && (camY.HasValue || camZ.HasValue))
    {
        var m = CameraViewMgr.Instance;
        m.targetPos = new Vector3(m.targetPos.X, camY ?? m.targetPos.Y, camZ ?? m.targetPos.Z);
    }
    BeginTextureMode(rt);
    var t1 = sw.ElapsedTicks;
    SceneRenderer.Draw(ctx);
    // Flushes the batched draws now, so that their cost falls into the scene time measured on the
    // next line.
    Rlgl.DrawRenderBatchActive();
    sceneMs += sw.ElapsedTicks - t1;
    if (scene == "game" && P.UIRoot.Current != null) UiRenderer.Draw(P.UIRoot.Current);
    EndTextureMode();
}
// Despite their names, both sums hold stopwatch ticks until this division turns them into
// milliseconds.
Console.WriteLine($"tick {tickMs * 1000 / System.Diagnostics.Stopwatch.Frequency} ms, scene {sceneMs * 1000 / System.Diagnostics.Stopwatch.Frequency} ms");
Console.WriteLine($"{frames} frames in {sw.ElapsedMilliseconds} ms, {SceneRenderer.LastDrawCount} meshes a frame, {SceneRenderer.LastCulledCount} culled");
var img = LoadImageFromTexture(rt.Texture);
// A render texture is stored bottom row first, so without the flip the PNG would be upside down.
ImageFlipVertical(ref img);
ImageResize(ref img, 540, 960);
ExportImage(img, Path.GetFullPath(output));
UnloadImage(img);
SceneRenderer.Unload();
UnloadRenderTexture(rt);
CloseWindow();
Console.WriteLine("written " + Path.GetFullPath(output));
return 0;
