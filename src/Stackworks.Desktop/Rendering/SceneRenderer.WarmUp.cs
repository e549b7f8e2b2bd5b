using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using P = Stackworks.Platform;

namespace Stackworks.Desktop.Rendering;

/// <summary>
/// The software rasteriser turns each new way of drawing (a shader with its blending, depth and texture
/// state) into machine code the first time it is used, in the drawing call itself: the first frame paid
/// about ten milliseconds for the lit shader alone. While the window waits for the game to finish starting,
/// the program draws one small thing in each of the scene's ways into the back buffer (the first frame
/// clears it before anything is shown), so the first frame finds them built.
/// </summary>
public static partial class SceneRenderer
{
    /// <summary>
    /// Runs one step of the warm-up (0: solid meshes and the sky, 1: shadows, see-through meshes and
    /// puffs, 2: the scene's labels, 3: a merged mesh, first drawn once the scene has settled). Call
    /// outside any drawing pass, before the first frame; does nothing before <see cref="Load"/>.
    /// </summary>
    public static void WarmUp(int step)
    {
        if (!s_loaded || step < 0 || step > 3) return;
        if (step == 2)
        {
            WarmLabels();
            return;
        }
        var pos = new Vector3(0f, 0f, 6f);
        BeginMode3D(new Camera3D(pos, Vector3.Zero, Vector3.UnitY, 40f, CameraProjection.Perspective));
        SetLighting(null, pos);
        var grey = new Vector4(0.6f, 0.6f, 0.6f, 1f);
        if (step == 3)
        {
            // a merged mesh carries colours and glow at its corners: another layout of corners to fetch
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            var part = new P.BatchPart { mesh = P.MeshKind.Box, size = Vector3.One, local = Matrix4x4.Identity, color = grey };
            var merged = Bake(new[] { part }, 0, 1, s_shapes[(int)P.MeshKind.Box].positions.Length, s_shapes[(int)P.MeshKind.Box].indices.Length / 3);
            SetMode(3);
            DrawMesh(merged, s_material, Matrix4x4.Identity);
            SetMode(0);
            Rlgl.DrawRenderBatchActive();
            UnloadMesh(merged);
            Rlgl.EnableColorBlend();
        }
        else if (step == 0)
        {
            // as the scene's solid pass: no blending, depth written
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            SetMode(0);
            DrawMeshWith(s_meshes[(int)P.MeshKind.Box], Matrix4x4.Identity, grey, Vector3.Zero, DrawKind.Solo);
            SkyQuad(new Vector3(-1f, 1f, -2f), new Vector3(-1f, -1f, -2f), new Vector3(1f, -1f, -2f), new Vector3(1f, 1f, -2f));
            Rlgl.EnableColorBlend();
        }
        else
        {
            // as the blended passes: depth tested, not written
            Rlgl.DisableDepthMask();
            SetMode(1);
            DrawMeshWith(s_meshes[(int)P.MeshKind.Plane], Matrix4x4.Identity, new Vector4(0.03f, 0.03f, 0.07f, 0.4f), Vector3.Zero, DrawKind.Shadow);
            SetMode(0);
            Rlgl.DisableBackfaceCulling();
            Rlgl.DrawRenderBatchActive();
            BeginShaderMode(s_shader);
            SetMode(2);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(255, 255, 255, 128);
            Corner(new Vector3(-0.5f, -0.5f, 0f), 0, 0);
            Corner(new Vector3(-0.5f, 0.5f, 0f), 0, 1);
            Corner(new Vector3(0.5f, 0.5f, 0f), 1, 1);
            Corner(new Vector3(0.5f, -0.5f, 0f), 1, 0);
            Rlgl.End();
            Rlgl.DrawRenderBatchActive();
            EndShaderMode();
            SetMode(0);
            DrawMeshWith(s_meshes[(int)P.MeshKind.Box], Matrix4x4.Identity, grey with { W = 0.5f }, Vector3.Zero, DrawKind.Solo);
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthMask();
        }
        EndMode3D();
    }

    /// <summary>A label of each font with its outline, as the scene's labels are drawn over the 3D pass.</summary>
    private static void WarmLabels()
    {
        if (!UiRenderer.IsLoaded) return;
        TextPainter.Begin();
        try
        {
            TextPainter.Draw(UiRenderer.BoldGlyphs, "1", new Vector2(4f, 4f), 24f, 1f, Color.White, 2f, Color.Black);
            TextPainter.Draw(UiRenderer.RegularGlyphs, "1", new Vector2(4f, 4f), 24f, 1f, Color.White, 2f, Color.Black);
        }
        finally { TextPainter.End(); }
        Rlgl.DrawRenderBatchActive();
    }
}
