/*
 * Draws 3D models into a rectangle of the UI with the scene's shader and meshes. DrawStage gathers
 * the renderers into the shared list s_stageItems, flushes pending drawing, sets its own viewport,
 * scissor and camera, draws, then puts the matrices back. It does nothing until Load has run. If
 * the native depth clear cannot be called, s_noDepthClear stays set and later stages are drawn
 * without the depth test.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;
using P = Stackworks.Platform;

namespace Stackworks.Desktop.Rendering;

/// <summary>3D objects shown inside the UI: the meshes under a model stage, drawn in its rectangle with their own camera.</summary>
public static partial class SceneRenderer
{
    private static readonly List<(P.MeshRenderer renderer, Matrix4x4 world)> s_stageItems = new();
    private static bool s_noDepthClear;

    private const uint GL_DEPTH_BUFFER_BIT = 0x100;

    [DllImport("libGL.so.1", EntryPoint = "glClear")]
    private static extern void GlClear(uint mask);

    /// <summary>
    /// Draws the meshes under <paramref name="stage"/> into the rectangle (render-target pixels, y down from the
    /// top) over what is already there, lit like the scene. The caller's matrices, viewport and states come back.
    /// </summary>
    public static void DrawStage(P.UIModelStage stage, float x, float y, float w, float h, float alpha)
    {
        if (!s_loaded || stage == null || w < 2 || h < 2 || alpha <= 0.01f) return;
        s_stageItems.Clear();
        var t = stage.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i);
            // Starting from the child's local matrix leaves out the stage's own UI position, so
            // models and stage camera share the stage's space.
            if (c.sceneObject.activeSelf && c is not P.RectTransform) CollectStage(c.sceneObject, c.LocalMatrix);
        }
        if (s_stageItems.Count == 0) return;

        var (fbW, fbH) = TargetSize();
        int ix = (int)MathF.Round(x), iy = (int)MathF.Round(y), iw = (int)MathF.Round(w), ih = (int)MathF.Round(h);
        // What is already batched must be drawn with the old matrices and viewport before they
        // change.
        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelview = Rlgl.GetMatrixModelview();
        // OpenGL counts y from the bottom: in a target 800 high, a rectangle at y 100 with height
        // 200 starts at 500.
        Rlgl.Viewport(ix, fbH - iy - ih, iw, ih);
        Rlgl.EnableScissorTest();
        // A clear ignores the viewport but obeys the scissor, which keeps ClearDepth inside this
        // rectangle.
        Rlgl.Scissor(ix, fbH - iy - ih, iw, ih);
        ClearDepth();
        Rlgl.SetMatrixProjection(Raymath.MatrixPerspective(stage.fieldOfView * MathF.PI / 180f, w / h, 0.1f, 200f));
        Rlgl.SetMatrixModelView(Raymath.MatrixLookAt(stage.cameraPosition, stage.lookAt, Vector3.UnitY));
        EndBlendMode();
        // With the scene's depth still in place the test could hide the models, so it is not
        // turned on and later meshes cover earlier ones.
        if (!s_noDepthClear) Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        // A null light selects the fallback values in SetLighting.
        SetLighting(null, stage.cameraPosition);
        SetMode(0);
        foreach (var (mr, world) in s_stageItems)
        {
            var local = Matrix4x4.CreateScale(mr.size) * Matrix4x4.CreateTranslation(mr.offset);
            // These two shapes run from y 0 to 1, so they are centred before scaling; height 2
            // then spans -1 to 1 around the offset.
            if (mr.mesh == P.MeshKind.Cylinder || mr.mesh == P.MeshKind.Cone) local = s_halfDown * local;
            var e = mr.material.emission;
            var col = mr.material.color;
            DrawMeshWith(s_meshes[(int)mr.mesh], local * world, new Vector4(col.X, col.Y, col.Z, col.W * alpha), new Vector3(e.X, e.Y, e.Z), DrawKind.Stage);
        }
        Rlgl.DrawRenderBatchActive();
        // These states are switched off outright, not restored from saved values.
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, fbW, fbH);
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelview);
    }

    private static void CollectStage(P.SceneObject obj, Matrix4x4 world)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is P.MeshRenderer mr && mr.enabled && !mr.IsDestroyed && mr.material != null)
                s_stageItems.Add((mr, world));
        var t = obj.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i);
            // Row vectors apply the left matrix first: the child's own placement, then its
            // parent's.
            if (c.sceneObject.activeSelf) CollectStage(c.sceneObject, c.LocalMatrix * world);
        }
    }

    /// <summary>Clears the depth inside the scissor rectangle, so the stage is not hidden by the scene behind the UI.</summary>
    private static void ClearDepth()
    {
        if (s_noDepthClear) return;
        // The library is looked up at the first call, so a missing one shows here as an exception.
        try { GlClear(GL_DEPTH_BUFFER_BIT); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_noDepthClear = true;
            P.Log.Warning("model stage: no depth clear (" + e.GetType().Name + "), drawing without it");
        }
    }
}
