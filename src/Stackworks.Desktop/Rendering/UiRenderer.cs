using System.Numerics;
using Raylib_cs;
using Stackworks.Platform;
using static Raylib_cs.Raylib;
using PColor = Stackworks.Platform.Color;
using PImage = Stackworks.Platform.Image;
using PRect = Stackworks.Platform.Rect;
using RColor = Raylib_cs.Color;
using Transform = Stackworks.Platform.Transform;

namespace Stackworks.Desktop.Rendering;

/// <summary>
/// Draws a UI tree with Raylib at canvas coordinates (1080 x 1920, y down) into the current render target:
/// layers in order, siblings in order, parents before children; opacity groups multiply alpha, masks clip
/// with the scissor. Images draw their sprite (baked from its vector recipe at <see cref="Load"/>, or drawn
/// from the recipe directly) or a rounded panel with its darker bottom edge, border and fill amount; texts use
/// the real font with outline and shadow.
/// </summary>
public static partial class UiRenderer
{
    /// <summary>Frees fonts and baked sprites.</summary>
    public static void Unload()
    {
        foreach (var kv in s_baked)
        {
            UnloadTexture(kv.Value);
            kv.Key.rendererData = null;
        }
        s_baked.Clear();
        s_pending.Clear();
        if (IsLoaded)
        {
            UnloadFont(Regular);
            UnloadFont(Bold);
            IsLoaded = false;
        }
        TextPainter.Unload();
        // the prepared glyphs went with the fonts
        s_prepared = null;
    }

    // ------------------------------------------------------------------ drawing the tree

    private static readonly List<PRect> s_clips = new();
    private static readonly List<WorldCanvas> s_world = new();

    /// <summary>
    /// Draws the tree of <paramref name="root"/> at canvas coordinates into the current target (call between
    /// BeginTextureMode(canvas) and EndTextureMode, after the 3D view). Runs the layout first.
    /// </summary>
    /// <summary>
    /// Pixels of the render target per canvas unit: the program draws the canvas at the size it is shown
    /// (at most 1080x1920), so everything drawn at canvas coordinates is scaled by this.
    /// </summary>
    public static float CanvasScale = 1f;

    /// <summary>
    /// Where the canvas's top-left corner sits in the render target, in whole pixels: the letterbox's corner
    /// when the program draws straight into the window (zero inside a texture of the canvas's size).
    /// </summary>
    public static Vector2 CanvasOrigin;

    /// <summary>The canvas's size in render-target pixels (1080x1920 times <see cref="CanvasScale"/>, rounded).</summary>
    public static int CanvasPixelWidth = 1080, CanvasPixelHeight = 1920;

    public static void Draw(UIRoot root)
    {
        if (root == null || root.IsDestroyed || root.sceneObject == null || !root.sceneObject.activeInHierarchy) return;
        // laid out by the host at the end of the frame
        Rlgl.PushMatrix();
        Rlgl.Translatef(CanvasOrigin.X, CanvasOrigin.Y, 0f);
        Rlgl.Scalef(CanvasScale, CanvasScale, 1f);
        try { DrawRoot(root); }
        finally { Rlgl.PopMatrix(); }
    }

    private static void DrawRoot(UIRoot root)
    {
        BeginUiState();
        s_clips.Clear();
        // panels hanging in the 3D scene first (far to near), under the screen UI
        if (WorldCanvas.All.Count > 0)
        {
            WorldCanvas.CollectVisible(s_world);
            foreach (var w in s_world)
                if (IsOnCanvas(w)) DrawNode(w.transform, Matrix3x2.Identity, 1f);
            s_world.Clear();
        }
        // amounts rising over the floors stay above the floor panels
        SceneRenderer.DrawLabelsOverPanels();
        DrawNode(root.transform, Matrix3x2.Identity, 1f);
        if (s_clips.Count > 0) EndScissorMode();
        s_clips.Clear();
        EndUiState();
    }


    /// <summary>How far past its rectangles a panel's drawing may reach (outlines, shadows, bursts), in canvas units.</summary>
    private const float OffCanvasMargin = 64f;

    /// <summary>
    /// False when nothing of a scene panel can show: every rectangle of its tree (as placed this frame) lies
    /// outside the canvas. The panels of floors scrolled out of view are skipped this way.
    /// </summary>
    public static bool IsOnCanvas(WorldCanvas panel)
    {
        if (panel.transform is not RectTransform rt) return true;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        if (!GrowBounds(rt, Matrix3x2.Identity, ref x0, ref y0, ref x1, ref y1)) return false;
        return x1 >= -OffCanvasMargin && y1 >= -OffCanvasMargin
            && x0 <= DesktopApp.CanvasWidth + OffCanvasMargin && y0 <= DesktopApp.CanvasHeight + OffCanvasMargin;
    }

    /// <summary>Grows the bounds by the shown rectangles of the tree; false when nothing of it is shown.</summary>
    private static bool GrowBounds(RectTransform t, Matrix3x2 parentM, ref float x0, ref float y0, ref float x1, ref float y1)
    {
        var obj = t.sceneObject;
        if (obj == null || obj.IsDestroyed || !obj.activeSelf) return false;
        var m = t.LocalMatrix2D * parentM;
        var b = RectTransform.BoundsOf(t.rect, m);
        x0 = MathF.Min(x0, b.xMin); y0 = MathF.Min(y0, b.yMin);
        x1 = MathF.Max(x1, b.xMax); y1 = MathF.Max(y1, b.yMax);
        for (int i = 0; i < t.childCount; i++)
            if (t.GetChild(i) is RectTransform c) GrowBounds(c, m, ref x0, ref y0, ref x1, ref y1);
        return true;
    }

    private static void BeginUiState()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        // colour blends as usual; alpha accumulates so the canvas stays opaque where the scene was
        Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
        BeginBlendMode(BlendMode.CustomSeparate);
        TextPainter.Begin();
    }

    /// <summary>
    /// A panel and a text of each font in the UI's blending, into the back buffer before the first frame
    /// (see <see cref="SceneRenderer.WarmUp"/>): the rasteriser builds their drawing code ahead.
    /// </summary>
    public static void WarmUp()
    {
        if (!IsLoaded) return;
        BeginUiState();
        try
        {
            DrawPanel(new PRect(2, 2, 40, 24), 8f, 3f, 0.2f, 2f, PColor.white, PColor.black, 1f);
            TextPainter.Draw(RegularGlyphs, "1", new Vector2(4f, 4f), 24f, 0f, RColor.White, 2f, RColor.Black);
            TextPainter.Draw(BoldGlyphs, "1", new Vector2(4f, 4f), 24f, 0f, RColor.White);
        }
        finally { EndUiState(); }
    }

    private static void EndUiState()
    {
        TextPainter.End();
        EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        // back to the library's 2D defaults: culling on, depth test off (3D mode switches it on by itself)
        Rlgl.EnableBackfaceCulling();
    }

    private static void DrawNode(Transform t, Matrix3x2 parentM, float alpha)
    {
        var obj = t.sceneObject;
        if (obj == null || obj.IsDestroyed || !obj.activeSelf) return;
        var m = t is RectTransform rt ? rt.LocalMatrix2D * parentM : parentM;

        bool clip = false;
        (UIModelStage st, RectTransform rt)? stage = null;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is CanvasGroup g && g.enabled) alpha = g.ignoreParentGroups ? g.alpha : alpha * Math.Clamp(g.alpha, 0f, 1f);
        }
        if (alpha <= 0.002f) return;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            if (c is Text txt && txt.enabled) DrawText(txt, m, alpha);
            else if (c is PImage img && img.enabled)
            {
                TextPainter.Plain();
                DrawImage(img, m, alpha);
            }
            else if (c is VectorGraphic vg && vg.enabled)
            {
                TextPainter.Plain();
                DrawVector(vg, m, alpha);
            }
            else if (c is UIParticleBurst pb && pb.enabled && pb.AliveCount > 0)
            {
                TextPainter.Plain();
                DrawParticles(pb, m, alpha);
            }
            else if (c is RectMask mask && mask.enabled && t is RectTransform) clip = true;
            else if (c is UIModelStage st && st.enabled && t is RectTransform srt) stage = (st, srt);
        }
        if (clip) PushClip(RectTransform.BoundsOf(((RectTransform)t).rect, m));
        for (int i = 0; i < t.childCount; i++) DrawNode(t.GetChild(i), m, alpha);
        if (stage is { } s3)
        {
            TextPainter.Plain();
            DrawModelStage(s3.st, RectTransform.BoundsOf(s3.rt.rect, m), alpha);
        }
        if (clip) PopClip();
    }

    /// <summary>The 3D models of a stage, between the UI drawn so far and what follows.</summary>
    private static void DrawModelStage(UIModelStage stage, PRect r, float alpha)
    {
        Rlgl.DrawRenderBatchActive();
        float k = CanvasScale;
        SceneRenderer.DrawStage(stage, CanvasOrigin.X + r.x * k, CanvasOrigin.Y + r.y * k, r.width * k, r.height * k, alpha);
        // back to the UI's states
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
        BeginBlendMode(BlendMode.CustomSeparate);
        if (s_clips.Count > 0) ApplyClip();
    }

    private static void PushClip(PRect r)
    {
        if (s_clips.Count > 0) r = PRect.Intersect(s_clips[^1], r);
        s_clips.Add(r);
        ApplyClip();
    }

    private static void PopClip()
    {
        s_clips.RemoveAt(s_clips.Count - 1);
        if (s_clips.Count == 0) EndScissorMode();
        else ApplyClip();
    }

    private static void ApplyClip()
    {
        var r = s_clips[^1];
        float k = CanvasScale; // the scissor works in target pixels, not in canvas units
        int x = (int)MathF.Floor(r.x * k), y = (int)MathF.Floor(r.y * k);
        int w = Math.Max(0, (int)MathF.Ceiling(r.xMax * k) - x), h = Math.Max(0, (int)MathF.Ceiling(r.yMax * k) - y);
        BeginScissorMode((int)CanvasOrigin.X + x, (int)CanvasOrigin.Y + y, w, h);
    }

    /// <summary>Translation, rotation (radians) and per-axis scale of a canvas matrix.</summary>
    private static void Decompose(Matrix3x2 m, out Vector2 pos, out float rot, out float sx, out float sy)
    {
        pos = new Vector2(m.M31, m.M32);
        sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        // a half turn has no sine either: only an unturned matrix counts as no rotation
        rot = MathF.Abs(m.M12) < 1e-6f && m.M11 >= 0 ? 0f : MathF.Atan2(m.M12, m.M11);
    }

    /// <summary>Places a local rectangle: with rotation a matrix is pushed and the result is relative to the pivot.</summary>
    private static PRect Place(Matrix3x2 m, PRect local, out bool pushed, out float scale)
    {
        Decompose(m, out var pos, out var rot, out var sx, out var sy);
        scale = MathF.Min(sx, sy);
        pushed = rot != 0f;
        var origin = pos;
        if (pushed)
        {
            Rlgl.PushMatrix();
            Rlgl.Translatef(pos.X, pos.Y, 0);
            Rlgl.Rotatef(rot * 180f / MathF.PI, 0, 0, 1);
            origin = Vector2.Zero;
        }
        return new PRect(origin.X + local.x * sx, origin.Y + local.y * sy, local.width * sx, local.height * sy);
    }

    private static RColor ToRay(PColor c, float alpha = 1f)
        => new((byte)Math.Clamp((int)MathF.Round(c.r * 255f), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.g * 255f), 0, 255),
               (byte)Math.Clamp((int)MathF.Round(c.b * 255f), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.a * alpha * 255f), 0, 255));

    private static Rectangle R(PRect r) => new(r.x, r.y, r.width, r.height);

    private static void DrawImage(PImage img, Matrix3x2 m, float alpha)
    {
        var col = img.DrawColor;
        if (col.a * alpha <= 0.002f || img.rectTransform == null) return;
        var local = img.GetDrawRect(out var uv);
        if (local.width <= 0 || local.height <= 0) return;
        var r = Place(m, local, out bool pushed, out float scale);
        try
        {
            var tint = ToRay(col, alpha);
            if (img.sprite != null)
            {
                DrawSprite(img, r, uv, tint, col, alpha, scale);
                return;
            }
            if (img.ellipse)
            {
                var c = new Vector2(r.x + r.width / 2, r.y + r.height / 2);
                if (MathF.Abs(r.width - r.height) < 0.5f) DrawCircleSector(c, r.width / 2, 0, 360, CircleSegments(r.width / 2 * CanvasScale), tint);
                else DrawEllipse((int)c.X, (int)c.Y, r.width / 2, r.height / 2, tint);
                return;
            }
            if (img.type == ImageType.Filled && img.fillMethod == FillMethod.Radial360)
            {
                var c = new Vector2(r.x + r.width / 2, r.y + r.height / 2);
                float sweep = 360f * img.fillAmount;
                // raylib angles: 0 = +x, clockwise on a y-down canvas; start at the top
                float start = -90f;
                if (img.fillClockwise) DrawCircleSector(c, MathF.Min(r.width, r.height) / 2, start, start + sweep, 48, tint);
                else DrawCircleSector(c, MathF.Min(r.width, r.height) / 2, start - sweep, start, 48, tint);
                return;
            }
            DrawPanel(r, img.cornerRadius * scale, img.bottomEdge * scale, img.bottomEdgeDarken, img.borderWidth * scale, col, img.borderColor, alpha);
        }
        finally
        {
            if (pushed) Rlgl.PopMatrix();
        }
    }

    /// <summary>A (rounded) rectangle with a darker bottom edge and an optional border.</summary>
    public static void DrawPanel(PRect r, float radius, float bottomEdge, float edgeDarken, float border, PColor col, PColor borderColor, float alpha)
    {
        int seg = CornerSegments(radius * CanvasScale);
        float Roundness(PRect x) => radius <= 0 ? 0 : Math.Clamp(radius / (MathF.Min(x.width, x.height) * 0.5f), 0f, 1f);
        var main = r;
        if (bottomEdge > 0.5f && r.height > bottomEdge * 2)
        {
            main = new PRect(r.x, r.y, r.width, r.height - bottomEdge);
            // under an opaque face only the strip round the bottom edge can show
            var edge = col.a * alpha >= 0.999f ? EdgeStrip(r, main, radius) : r;
            DrawRectangleRounded(R(edge), Roundness(edge), seg, ToRay(col.Darken(edgeDarken), alpha));
        }
        DrawRectangleRounded(R(main), Roundness(main), seg, ToRay(col, alpha));
        if (border > 0.5f)
            DrawRectangleRoundedLinesEx(R(main), Roundness(main), seg, border, ToRay(borderColor, alpha));
    }

    /// <summary>
    /// Segments for a quarter of a rounded corner of <paramref name="px"/> pixels as drawn: just enough that
    /// the chords stay within a quarter pixel of the true arc (a small corner needs few,
    /// and every segment is a triangle more to build and to rasterise). At least 4: fewer means "choose
    /// for me" to the drawing library.
    /// </summary>
    public static int CornerSegments(float px)
    {
        if (px <= 1f) return 4;
        // a chord over angle a leaves px * (1 - cos(a / 2)) between itself and the arc
        float a = 2f * MathF.Acos(1f - MathF.Min(1f, 0.25f / px));
        return Math.Clamp((int)MathF.Ceiling(MathF.PI * 0.5f / a), 4, 10);
    }

    /// <summary>Segments for a whole circle of <paramref name="px"/> pixels (at most the library's usual 36).</summary>
    public static int CircleSegments(float px) => Math.Min(36, 4 * CornerSegments(px));

    /// <summary>
    /// The part of a panel's dark shape <paramref name="r"/> that an opaque face <paramref name="main"/> (same
    /// left, right and top) leaves to be seen: a shorter rounded shape with the very same bottom corners, whose
    /// own top corners lie under the face's straight sides. The whole shape when it is too short to cut.
    /// </summary>
    public static PRect EdgeStrip(PRect r, PRect main, float radius)
    {
        // the corner radius a rounded rectangle really gets: at most half its shorter side
        float Rad(PRect x) => radius <= 0 ? 0 : MathF.Min(radius, MathF.Min(x.width, x.height) * 0.5f);
        float rd = Rad(r), rm = Rad(main);
        // a pixel of slack on each bound
        float top = MathF.Min(main.yMax - rm - rd, r.yMax - 2f * rd - 1f) - 1f;
        if (top <= r.y) return r;
        return new PRect(r.x, top, r.width, r.yMax - top);
    }

    private static void DrawSprite(PImage img, PRect r, PRect uv, RColor tint, PColor col, float alpha, float scale)
    {
        var s = img.sprite;
        if (s.rendererData is Texture2D tex)
        {
            float tw = tex.Width, th = tex.Height;
            if (img.type == ImageType.Sliced && s.border != Vector4.Zero)
            {
                DrawNineSlice(tex, s, r, scale, tint);
                return;
            }
            // render textures are stored upside down: read them with a negative height
            var src = new Rectangle(uv.x * tw, (1f - uv.y - uv.height) * th, uv.width * tw, -uv.height * th);
            DrawTexturePro(tex, src, R(r), Vector2.Zero, 0, tint);
            return;
        }
        if (s.recipe != null)
        {
            // not baked yet (registered after Load): draw the vector recipe now, bake it at the next BakePending
            s_pending.Add(s);
            DrawRecipe(s.recipe, r, col, alpha);
        }
    }

    /// <summary>
    /// Nine-slice: the sprite's borders (sprite units, left/top/right/bottom) keep their size on the canvas
    /// (times the element's scale), the edges stretch one way and the middle both ways.
    /// </summary>
    private static void DrawNineSlice(Texture2D tex, Sprite s, PRect r, float scale, RColor tint)
    {
        float kx = tex.Width / MathF.Max(1, s.width), ky = tex.Height / MathF.Max(1, s.height);
        float l = s.border.X, t = s.border.Y, rr = s.border.Z, b = s.border.W;
        // destination borders, shrunk when the rectangle is smaller than both borders together
        float dl = l * scale, dr = rr * scale, dt = t * scale, db = b * scale;
        if (dl + dr > r.width && dl + dr > 0) { float f = r.width / (dl + dr); dl *= f; dr *= f; }
        if (dt + db > r.height && dt + db > 0) { float f = r.height / (dt + db); dt *= f; db *= f; }
        float[] sx = { 0, l * kx, tex.Width - rr * kx, tex.Width };
        float[] sy = { 0, t * ky, tex.Height - b * ky, tex.Height };
        float[] dx = { r.x, r.x + dl, r.xMax - dr, r.xMax };
        float[] dy = { r.y, r.y + dt, r.yMax - db, r.yMax };
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                float sw = sx[col + 1] - sx[col], sh = sy[row + 1] - sy[row];
                float dw = dx[col + 1] - dx[col], dh = dy[row + 1] - dy[row];
                if (sw <= 0 || sh <= 0 || dw <= 0 || dh <= 0) continue;
                // stored upside down: sprite rows [y0, y1] are texture rows [H - y1, H - y0], read flipped
                var src = new Rectangle(sx[col], tex.Height - sy[row + 1], sw, -sh);
                DrawTexturePro(tex, src, new Rectangle(dx[col], dy[row], dw, dh), Vector2.Zero, 0, tint);
            }
        }
    }

    private static void DrawVector(VectorGraphic vg, Matrix3x2 m, float alpha)
    {
        var col = vg.DrawColor;
        if (col.a * alpha <= 0.002f || vg.rectTransform == null || vg.shapes == null) return;
        var local = vg.rectTransform.rect;
        var r = Place(m, local, out bool pushed, out _);
        try
        {
            Decompose(m, out _, out _, out var sx, out var sy);
            DrawShapes(vg.shapes, r.x, r.y, sx, sy, col, alpha);
        }
        finally
        {
            if (pushed) Rlgl.PopMatrix();
        }
    }

    /// <summary>Draws a vector recipe scaled into the rectangle, tinted by <paramref name="tint"/>.</summary>
    public static void DrawRecipe(IconRecipe recipe, PRect r, PColor tint, float alpha)
        => DrawShapes(recipe, r.x, r.y, r.width / recipe.size, r.height / recipe.size, tint, alpha);

    /// <summary>Draws shapes with their origin at (x0, y0), scaled by (kx, ky).</summary>
    private static void DrawShapes(IconRecipe recipe, float x0, float y0, float kx, float ky, PColor tint, float alpha)
    {
        var r = new PRect(x0, y0, 0, 0);
        float k = MathF.Min(kx, ky);
        Vector2 P(Vector2 p) => new(r.x + p.X * kx, r.y + p.Y * ky);
        foreach (var s in recipe.shapes)
        {
            var c = ToRay(s.color * tint, alpha);
            if (c.A == 0) continue;
            switch (s.kind)
            {
                case ShapeKind.Circle:
                    DrawCircleV(P(s.a), s.r * k, c);
                    break;
                case ShapeKind.Ring:
                    DrawRing(P(s.a), s.r2 * k, s.r * k, 0, 360, s.r * k > 400 ? 96 : 48, c);
                    break;
                case ShapeKind.RoundRect:
                {
                    var a = P(s.a);
                    var rr = new Rectangle(a.X, a.Y, s.b.X * kx, s.b.Y * ky);
                    float rad = s.r * k;
                    float roundness = rad <= 0 ? 0 : Math.Clamp(rad / (MathF.Min(rr.Width, rr.Height) * 0.5f), 0, 1);
                    DrawRectangleRounded(rr, roundness, 10, c);
                    break;
                }
                case ShapeKind.Polygon:
                {
                    var pts = new Vector2[s.points.Length];
                    for (int i = 0; i < pts.Length; i++) pts[i] = P(s.points[i]);
                    if (pts.Length == 3) DrawTriangle(pts[0], pts[1], pts[2], c);
                    else if (pts.Length > 3) DrawTriangleFan(pts, pts.Length, c);
                    break;
                }
                case ShapeKind.Line:
                {
                    var a = P(s.a);
                    var b = P(s.b);
                    DrawLineEx(a, b, s.r * k, c);
                    DrawCircleV(a, s.r * k * 0.5f, c);
                    DrawCircleV(b, s.r * k * 0.5f, c);
                    break;
                }
                case ShapeKind.Glyph:
                {
                    if (!IsLoaded || string.IsNullOrEmpty(s.text)) break;
                    var font = s.bold ? Bold : Regular;
                    float size = s.r * k;
                    var sz = MeasureTextEx(font, s.text, size, 0);
                    var centre = P(s.a);
                    DrawTextEx(font, s.text, new Vector2(centre.X - sz.X / 2, centre.Y - sz.Y / 2), size, 0, c);
                    break;
                }
            }
        }
    }

    private static void DrawParticles(UIParticleBurst pb, Matrix3x2 m, float alpha)
    {
        Decompose(m, out _, out _, out var sx, out var sy);
        float k = MathF.Min(sx, sy);
        var ps = pb.Particles;
        for (int i = 0; i < ps.Count; i++)
        {
            var p = ps[i];
            float t = p.Progress;
            var col = pb.ColorAt(t);
            if (col.a * alpha <= 0.002f) continue;
            var c = Vector2.Transform(p.position, m);
            float size = pb.SizeAt(t) * k;
            var tint = ToRay(col, alpha);
            if (pb.sprite?.rendererData is Texture2D tex)
            {
                DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), new Rectangle(c.X, c.Y, size, size),
                    new Vector2(size / 2, size / 2), p.rotation, tint);
            }
            else if (pb.sprite?.recipe != null)
            {
                s_pending.Add(pb.sprite);
                DrawRecipe(pb.sprite.recipe, new PRect(c.X - size / 2, c.Y - size / 2, size, size), col, alpha);
            }
            else DrawCircleV(c, size / 2, tint);
        }
    }

    private static void DrawText(Text txt, Matrix3x2 m, float alpha)
    {
        if (string.IsNullOrEmpty(txt.text) || txt.rectTransform == null || !IsLoaded) return;
        var col = txt.DrawColor;
        if (col.a * alpha <= 0.002f) return;
        var lines = txt.Lines;
        if (lines.Count == 0) return;
        Decompose(m, out var pos, out var rot, out var sx, out var sy);
        bool pushed = rot != 0f;
        var origin = pos;
        if (pushed)
        {
            Rlgl.PushMatrix();
            Rlgl.Translatef(pos.X, pos.Y, 0);
            Rlgl.Rotatef(rot * 180f / MathF.PI, 0, 0, 1);
            origin = Vector2.Zero;
        }
        try
        {
            var glyphs = txt.bold ? BoldGlyphs : RegularGlyphs;
            float fs = txt.UsedFontSize;
            float size = fs * sy;
            float padTop = (TextLayout.LineHeight(fs) - fs) * 0.5f * sy;
            var main = ToRay(col, alpha);
            var outline = ToRay(txt.outlineColor, col.a * alpha);
            var shadow = ToRay(txt.shadowColor, col.a * alpha);
            for (int i = 0; i < lines.Count; i++)
            {
                var line = lines[i].text;
                if (line.Length == 0) continue;
                var lo = txt.LineOrigin(i);
                var p = new Vector2(origin.X + lo.X * sx, origin.Y + lo.Y * sy + padTop);
                p = new Vector2(MathF.Round(p.X), MathF.Round(p.Y));
                if (txt.shadow) TextPainter.Draw(glyphs, line, p + txt.shadowOffset * sy, size, 0, shadow);
                float w = txt.outline && txt.outlineWidth > 0 ? txt.outlineWidth * sy : 0f;
                TextPainter.Draw(glyphs, line, p, size, 0, main, w, outline, pushed);
            }
        }
        finally
        {
            if (pushed) Rlgl.PopMatrix();
        }
    }

}

/// <summary>
/// Measures text with the fonts' own glyph advances, exactly as the drawing lays the glyphs out. It
/// needs only the glyph data, not the fonts' textures, so it works before the window exists.
/// </summary>
public sealed class FontTextMeasurer : ITextMeasurer
{
    private readonly FontMetrics _regular, _bold;

    public FontTextMeasurer(FontMetrics regular, FontMetrics bold)
    {
        _regular = regular;
        _bold = bold;
    }

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold)
        => (bold ? _bold : _regular).Measure(text, fontSize);
}
