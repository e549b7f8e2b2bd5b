using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using P = Stackworks.Platform;

namespace Stackworks.Desktop.Rendering;

/// <summary>
/// Draws the 3D scene of a context into the current render target: the sky, every active mesh with a
/// small lighting shader (warm directional light, cool ambient), blob shadows and particles.
/// Call <see cref="Load"/> once after the window exists, <see cref="Draw"/> inside the canvas's
/// texture mode each frame (before the UI), <see cref="Unload"/> before the window closes.
/// </summary>
public static partial class SceneRenderer
{
    // Lighting is worked out per vertex: the software rasteriser spends nearly all of a frame shading
    // fragments, and on the game's flat-faced meshes the result looks the same.
    private const string VertexShader = @"#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
in vec4 vertexTangent;
uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
uniform vec4 uColor;
uniform vec3 uEmission;
uniform int uMode;
uniform vec3 uLightDir;
uniform vec3 uLightColor;
uniform vec3 uAmbSky;
uniform vec3 uAmbGround;
uniform vec3 uViewPos;
uniform vec3 uFogColor;
uniform vec2 uFog;
out vec2 fragTexCoord;
out vec3 fragColor;
out float fragAlpha;
void main()
{
    fragTexCoord = vertexTexCoord;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
    fragAlpha = uColor.a;
    if (uMode == 1) { fragColor = uColor.rgb; return; }
    // soft puffs batched many to a draw: each brings its colour along
    if (uMode == 2) { fragColor = vertexColor.rgb; fragAlpha = vertexColor.a; return; }
    // merged meshes (still parts, cube particles): each part's colour in its corners, its glow in the tangent slot
    vec3 base = uColor.rgb;
    vec3 glow = uEmission;
    if (uMode == 3) { base = vertexColor.rgb; glow = vertexTangent.xyz; fragAlpha = vertexColor.a; }
    vec3 pos = vec3(matModel * vec4(vertexPosition, 1.0));
    vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    vec3 L = normalize(-uLightDir);
    float ndl = dot(n, L);
    float wrap = max((ndl + 0.3) / 1.3, 0.0);
    vec3 amb = mix(uAmbGround, uAmbSky, n.y * 0.5 + 0.5);
    vec3 V = normalize(uViewPos - pos);
    vec3 H = normalize(L + V);
    float shine = pow(max(dot(n, H), 0.0), 24.0) * 0.22 * step(0.0, ndl);
    float rim = pow(1.0 - max(dot(n, V), 0.0), 3.0) * 0.12;
    vec3 col = base * (amb + uLightColor * wrap) + uLightColor * shine + uAmbSky * rim + glow;
    float dist = length(uViewPos - pos);
    float f = clamp((dist - uFog.x) / max(uFog.y - uFog.x, 0.001), 0.0, 1.0);
    col = mix(col, uFogColor, f * 0.55);
    fragColor = col / (1.0 + max(col - 0.85, 0.0));
}
";

    private const string FragmentShader = @"#version 330
in vec2 fragTexCoord;
in vec3 fragColor;
in float fragAlpha;
uniform int uMode;
out vec4 finalColor;
void main()
{
    if (uMode == 1 || uMode == 2)
    {
        // soft blob: dark in the middle, fading to nothing at the rim
        float d = length(fragTexCoord - vec2(0.5)) * 2.0;
        finalColor = vec4(fragColor, fragAlpha * (1.0 - smoothstep(0.15, 1.0, d)));
        return;
    }
    finalColor = vec4(fragColor, fragAlpha);
}
";

    public static readonly Color SkyTop = new(0x1E, 0x2A, 0x44, 255);
    public static readonly Color SkyBottom = new(0x35, 0x55, 0x7A, 255);

    /// <summary>Merge what holds still into a few meshes (off: every mesh is drawn on its own, to compare).</summary>
    public static bool MergeStatic = true;
    /// <summary>Draw the sky gradient first (off when the caller draws its own background).</summary>
    public static bool DrawSky = true;
    /// <summary>Meshes drawn in the last frame (for tests and the frame budget).</summary>
    public static int LastDrawCount { get; private set; }
    /// <summary>What the draws of the last frame were, by <see cref="DrawKind"/>.</summary>
    public static readonly int[] LastDrawSplit = new int[6];
    /// <summary>Triangles of the meshes drawn in the last frame.</summary>
    public static int LastTriangleCount { get; private set; }
    public static bool IsLoaded => s_loaded;

    /// <summary>Kinds of draw call: a merged batch band, a mesh on its own, a cube particle, a blob shadow, a puff batch, a mesh on a UI stage.</summary>
    public enum DrawKind { Merged, Solo, Cube, Shadow, Puffs, Stage }

    private static bool s_loaded;
    private static Shader s_shader;
    private static Material s_material;
    private static readonly Mesh[] s_meshes = new Mesh[6];
    private static int s_locColor, s_locEmission, s_locMode, s_locLightDir, s_locLightColor, s_locAmbSky, s_locAmbGround, s_locViewPos, s_locFogColor, s_locFog;
    private static readonly P.SceneRenderList s_list = new();

    private static readonly Matrix4x4 s_halfDown = Matrix4x4.CreateTranslation(0, -0.5f, 0);

    public static void Load()
    {
        if (s_loaded) return;
        s_shader = LoadShaderFromMemory(VertexShader, FragmentShader);
        s_locColor = GetShaderLocation(s_shader, "uColor");
        s_locEmission = GetShaderLocation(s_shader, "uEmission");
        s_locMode = GetShaderLocation(s_shader, "uMode");
        s_locLightDir = GetShaderLocation(s_shader, "uLightDir");
        s_locLightColor = GetShaderLocation(s_shader, "uLightColor");
        s_locAmbSky = GetShaderLocation(s_shader, "uAmbSky");
        s_locAmbGround = GetShaderLocation(s_shader, "uAmbGround");
        s_locViewPos = GetShaderLocation(s_shader, "uViewPos");
        s_locFogColor = GetShaderLocation(s_shader, "uFogColor");
        s_locFog = GetShaderLocation(s_shader, "uFog");
        s_material = LoadMaterialDefault();
        s_material.Shader = s_shader;
        s_meshes[(int)P.MeshKind.Box] = GenMeshCube(1, 1, 1);
        // the biggest ball on screen is a few dozen pixels across: ten rings of sixteen keep it round
        s_meshes[(int)P.MeshKind.Sphere] = GenMeshSphere(0.5f, 10, 16);
        s_meshes[(int)P.MeshKind.Plane] = GenMeshPlane(1, 1, 1, 1);
        // a product's nugget is a dozen pixels across, and a full car holds dozens of them
        s_meshes[(int)P.MeshKind.Pebble] = GenMeshSphere(0.5f, 5, 8);
        foreach (var kind in new[] { P.MeshKind.Box, P.MeshKind.Sphere, P.MeshKind.Plane, P.MeshKind.Pebble }) s_shapes[(int)kind] = ShapeOf(s_meshes[(int)kind]);
        // round shapes with one ring of sides: the library's own stack eight rings (four to eight times the triangles)
        s_shapes[(int)P.MeshKind.Cylinder] = Tube(20);
        s_shapes[(int)P.MeshKind.Cone] = Spike(20);
        s_meshes[(int)P.MeshKind.Cylinder] = Upload(s_shapes[(int)P.MeshKind.Cylinder]);
        s_meshes[(int)P.MeshKind.Cone] = Upload(s_shapes[(int)P.MeshKind.Cone]);
        LoadCubes();
        s_loaded = true;
    }

    public static void Unload()
    {
        if (!s_loaded) return;
        FreeAllBatches();
        UnloadCubes();
        for (int i = 0; i < s_meshes.Length; i++) UnloadMesh(s_meshes[i]);
        UnloadShader(s_shader);
        s_loaded = false;
    }

    /// <summary>Clears the target, draws the sky and the scene of the context seen by its main camera.</summary>
    public static void Draw(P.GameContext ctx)
    {
        // the canvas's place in the target: the whole of a canvas texture, the letterbox of the window
        int w = UiRenderer.CanvasPixelWidth, h = UiRenderer.CanvasPixelHeight;
        int ox = (int)UiRenderer.CanvasOrigin.X, oy = (int)UiRenderer.CanvasOrigin.Y;
        ClearBackground(SkyBottom);
        LastDrawCount = 0;
        LastTriangleCount = 0;
        Array.Clear(LastDrawSplit);
        if (!s_loaded || ctx == null)
        {
            if (DrawSky) DrawRectangleGradientV(ox, oy, w, h, SkyTop, SkyBottom);
            return;
        }

        var prev = P.GameContext.HasCurrent ? P.GameContext.Current : null;
        P.GameContext.MakeCurrent(ctx);
        try
        {
            s_list.mergeStatic = MergeStatic;
            s_list.Collect(ctx.Scene);
            SweepBatches();
            var cam = s_list.camera;
            if (cam == null)
            {
                if (DrawSky) DrawRectangleGradientV(ox, oy, w, h, SkyTop, SkyBottom);
                return;
            }
            // the camera works in canvas units (what the game and the pointer use), whatever the target's size
            float k = UiRenderer.CanvasScale;
            cam.pixelWidth = (int)MathF.Round(w / k);
            cam.pixelHeight = (int)MathF.Round(h / k);
            DrawList(cam, ox, oy, w, h);
            Rlgl.PushMatrix();
            Rlgl.Translatef(ox, oy, 0f);
            Rlgl.Scalef(k, k, 1f);
            try
            {
                TextPainter.Begin();
                DrawLabels(cam, false);
            }
            finally
            {
                TextPainter.End();
                Rlgl.PopMatrix();
            }
        }
        finally
        {
            P.GameContext.MakeCurrent(prev);
        }
    }

    private static readonly Vector4[] s_planes = new Vector4[6];

    /// <summary>The six planes of the camera's view (inside: dot(plane, point) + w >= 0).</summary>
    private static void BuildFrustum(P.Camera cam)
    {
        var m = cam.ViewMatrix * cam.ProjectionMatrix;
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        s_planes[0] = c4 + c1; s_planes[1] = c4 - c1;
        s_planes[2] = c4 + c2; s_planes[3] = c4 - c2;
        s_planes[4] = c3; s_planes[5] = c4 - c3;
        for (int i = 0; i < 6; i++)
        {
            float len = new Vector3(s_planes[i].X, s_planes[i].Y, s_planes[i].Z).Length();
            if (len > 1e-6f) s_planes[i] /= len;
        }
    }

    private static bool Visible(Vector3 center, float radius)
    {
        for (int i = 0; i < 6; i++)
        {
            var p = s_planes[i];
            if (p.X * center.X + p.Y * center.Y + p.Z * center.Z + p.W < -radius) return false;
        }
        return true;
    }

    /// <summary>Meshes left out last frame because they were outside the view.</summary>
    public static int LastCulledCount { get; private set; }

    /// <summary>The 3D pass into the canvas's rectangle of the target (x, y from the top left, in pixels).</summary>
    private static void DrawList(P.Camera cam, int x, int y, int w, int h)
    {
        BuildFrustum(cam);
        LastCulledCount = 0;
        var pos = cam.position;
        var rc = new Camera3D(pos, pos + cam.forward, cam.up, cam.fieldOfView, CameraProjection.Perspective);
        BeginMode3D(rc);
        // the view fills the canvas's rectangle with the canvas's shape, whatever the target's shape
        var (fbW, fbH) = TargetSize();
        Rlgl.Viewport(x, fbH - y - h, w, h);
        double near = Rlgl.GetCullDistanceNear(), far = Rlgl.GetCullDistanceFar();
        double top = near * Math.Tan(cam.fieldOfView * 0.5 * Math.PI / 180.0), right = top * w / h;
        Rlgl.SetMatrixProjection(Raymath.MatrixFrustum(-right, right, -top, top, near, far));
        SetLighting(s_list.light, pos);

        // solid meshes and the sky cover what lies behind: no blending, so no pixel is read back to mix
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        DrawSolids();
        // the sky after the solid meshes, far away: only the pixels they left open are shaded
        if (DrawSky) DrawSkyBehind(cam, pos);
        Rlgl.EnableColorBlend();

        Rlgl.DisableDepthMask();
        SetMode(1);
        foreach (var s in s_list.shadows) DrawShadow(s);
        SetMode(0);
        Rlgl.DisableBackfaceCulling();
        GatherCubes();
        foreach (var ps in s_list.particles) DrawParticles(ps, cam);
        SetMode(0);
        foreach (var item in s_list.transparent) DrawItem(item);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        EndMode3D();
        Rlgl.Viewport(0, 0, fbW, fbH);
    }

    /// <summary>The solid meshes and the merged batches together, nearest first.</summary>
    private static void DrawSolids()
    {
        var opaque = s_list.opaque;
        var batches = s_list.batches;
        int i = 0, j = 0, mode = -1;
        while (i < opaque.Count || j < batches.Count)
        {
            bool batch = j < batches.Count && (i >= opaque.Count || batches[j].depth <= opaque[i].depth);
            int want = batch ? 3 : 0;
            if (mode != want) SetMode(mode = want);
            if (batch) DrawBatch(batches[j++]);
            else DrawItem(opaque[i++]);
        }
        SetMode(0);
    }

    /// <summary>
    /// The pixels of what is drawn into: the window, or the render texture in use (the library keeps the
    /// last texture's size as the framebuffer size after a texture mode ends).
    /// </summary>
    private static (int w, int h) TargetSize() =>
        Rlgl.GetActiveFramebuffer() == 0 ? (GetRenderWidth(), GetRenderHeight()) : (Rlgl.GetFramebufferWidth(), Rlgl.GetFramebufferHeight());

    /// <summary>How far away the sky is drawn (inside the window library's far clip distance of 1000).</summary>
    private const float SKY_DISTANCE = 600f;

    /// <summary>The sky gradient as a quad filling the view at <see cref="SKY_DISTANCE"/>, top colour at the top edge.</summary>
    private static void DrawSkyBehind(P.Camera cam, Vector3 pos)
    {
        var fwd = Vector3.Normalize(cam.forward);
        var right = Vector3.Normalize(Vector3.Cross(fwd, cam.up));
        var up = Vector3.Cross(right, fwd);
        float halfH = SKY_DISTANCE * MathF.Tan(cam.fieldOfView * MathF.PI / 360f) * 1.002f;
        float aspect = cam.pixelHeight > 0 ? cam.pixelWidth / (float)cam.pixelHeight : 0.5625f;
        float halfW = halfH * aspect;
        var c = pos + fwd * SKY_DISTANCE;
        var tl = c - right * halfW + up * halfH;
        var tr = c + right * halfW + up * halfH;
        var br = c + right * halfW - up * halfH;
        var bl = c - right * halfW - up * halfH;
        SkyQuad(tl, bl, br, tr);
    }

    /// <summary>The sky's gradient on the quad of these corners (top colour along the top edge), both faces.</summary>
    private static void SkyQuad(Vector3 tl, Vector3 bl, Vector3 br, Vector3 tr)
    {
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(SkyTop.R, SkyTop.G, SkyTop.B, 255);
        Rlgl.Vertex3f(tl.X, tl.Y, tl.Z);
        Rlgl.Color4ub(SkyBottom.R, SkyBottom.G, SkyBottom.B, 255);
        Rlgl.Vertex3f(bl.X, bl.Y, bl.Z);
        Rlgl.Vertex3f(br.X, br.Y, br.Z);
        Rlgl.Color4ub(SkyTop.R, SkyTop.G, SkyTop.B, 255);
        Rlgl.Vertex3f(tr.X, tr.Y, tr.Z);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>The labels drawn over the panels hanging in the scene (call after those panels, in canvas units).</summary>
    public static void DrawLabelsOverPanels()
    {
        var cam = s_list.camera;
        if (!s_loaded || cam == null) return;
        DrawLabels(cam, true);
    }

    private static GlyphTable s_defaultGlyphs;

    private static void DrawLabels(P.Camera cam, bool overPanels)
    {
        var labels = s_list.labels;
        if (labels.Count == 0) return;
        var font = UiRenderer.IsLoaded ? UiRenderer.Bold : GetFontDefault();
        var regular = UiRenderer.IsLoaded ? UiRenderer.Regular : font;
        var boldGlyphs = UiRenderer.IsLoaded ? UiRenderer.BoldGlyphs : (s_defaultGlyphs ??= new GlyphTable(font));
        var regularGlyphs = UiRenderer.IsLoaded ? UiRenderer.RegularGlyphs : boldGlyphs;
        for (int i = 0; i < labels.Count; i++)
        {
            var item = labels[i];
            var l = item.label;
            if (l.overPanels != overPanels) continue;
            var sp = cam.WorldToScreenPoint(item.position);
            if (sp.Z <= cam.nearClipPlane) continue;
            float size = l.fontSize * (l.scaleWithDistance ? Math.Clamp(l.referenceDistance / sp.Z, 0.35f, 2.5f) : 1f);
            // a label shrinks with its object (the earn label pops in and shrinks away at the end of its rise)
            if (l.scaleWithTransform) size *= Math.Clamp(MathF.Abs(l.transform.lossyScale.Y), 0f, 4f);
            if (size < 8f) continue;
            var f = l.bold ? font : regular;
            var glyphs = l.bold ? boldGlyphs : regularGlyphs;
            float a = Math.Clamp(l.alpha, 0f, 1f);
            string text = l.text;
            int lineCount = 1;
            for (int k = 0; k < text.Length; k++) if (text[k] == '\n') lineCount++;
            float lineH = size * 1.05f;
            float y = sp.Y - lineH * lineCount / 2f;
            int start = 0;
            for (int n = 0; n < lineCount; n++)
            {
                int end = text.IndexOf('\n', start);
                if (end < 0) end = text.Length;
                // one-line labels draw their own string; only several lines cut pieces out
                string line = lineCount == 1 ? text : text.Substring(start, end - start);
                start = end + 1;
                var m = MeasureTextEx(f, line, size, 1f);
                var pos = new Vector2(sp.X - m.X / 2f, y);
                var o = ToColor(l.outline, a);
                TextPainter.Draw(glyphs, line, pos, size, 1f, ToColor(l.color, a), MathF.Max(2f, size / 22f), o);
                y += lineH;
            }
        }
    }

    private static Color ToColor(Vector4 c, float alpha) =>
        new((byte)Math.Clamp((int)(c.X * 255f), 0, 255), (byte)Math.Clamp((int)(c.Y * 255f), 0, 255),
            (byte)Math.Clamp((int)(c.Z * 255f), 0, 255), (byte)Math.Clamp((int)(c.W * alpha * 255f), 0, 255));

    private static void SetMode(int mode) => SetShaderValue(s_shader, s_locMode, mode, ShaderUniformDataType.Int);

    private static void SetLighting(P.Light light, Vector3 viewPos)
    {
        var dir = light?.Direction ?? Vector3.Normalize(new Vector3(-0.45f, -0.8f, -0.5f));
        var lc = light != null ? light.color * light.intensity : new Vector4(1f, 0.89f, 0.72f, 1f);
        float ai = light?.ambientIntensity ?? 0.35f;
        var sky = (light?.ambientSky ?? new Vector4(0.56f, 0.65f, 0.84f, 1f)) * (ai * 1.5f);
        var ground = (light?.ambientGround ?? new Vector4(0.29f, 0.27f, 0.35f, 1f)) * (ai * 2.2f);
        SetShaderValue(s_shader, s_locLightDir, dir, ShaderUniformDataType.Vec3);
        SetShaderValue(s_shader, s_locLightColor, new Vector3(lc.X, lc.Y, lc.Z), ShaderUniformDataType.Vec3);
        SetShaderValue(s_shader, s_locAmbSky, new Vector3(sky.X, sky.Y, sky.Z), ShaderUniformDataType.Vec3);
        SetShaderValue(s_shader, s_locAmbGround, new Vector3(ground.X, ground.Y, ground.Z), ShaderUniformDataType.Vec3);
        SetShaderValue(s_shader, s_locViewPos, viewPos, ShaderUniformDataType.Vec3);
        SetShaderValue(s_shader, s_locFogColor, new Vector3(0x35 / 255f, 0x55 / 255f, 0x7A / 255f), ShaderUniformDataType.Vec3);
        SetShaderValue(s_shader, s_locFog, new Vector2(40f, 140f), ShaderUniformDataType.Vec2);
    }

    private static void DrawItem(in P.RenderItem item)
    {
        var mr = item.renderer;
        var mat = mr.material;
        var w = item.world;
        float axis = MathF.Max(new Vector3(w.M11, w.M12, w.M13).Length(), MathF.Max(new Vector3(w.M21, w.M22, w.M23).Length(), new Vector3(w.M31, w.M32, w.M33).Length()));
        float radius = (mr.size.Length() * 0.5f + mr.offset.Length()) * axis;
        if (!Visible(Vector3.Transform(mr.offset, w), radius + 0.01f)) { LastCulledCount++; return; }
        var local = Matrix4x4.CreateScale(mr.size) * Matrix4x4.CreateTranslation(mr.offset);
        if (mr.mesh == P.MeshKind.Cylinder || mr.mesh == P.MeshKind.Cone) local = s_halfDown * local;
        var e = mat.emission;
        DrawMeshWith(s_meshes[(int)mr.mesh], local * item.world, mat.color, new Vector3(e.X, e.Y, e.Z), DrawKind.Solo);
    }

    private static void DrawMeshWith(Mesh mesh, Matrix4x4 world, Vector4 color, Vector3 emission, DrawKind kind)
    {
        SetShaderValue(s_shader, s_locColor, color, ShaderUniformDataType.Vec4);
        SetShaderValue(s_shader, s_locEmission, emission, ShaderUniformDataType.Vec3);
        // the window library keeps matrices transposed relative to System.Numerics
        DrawMesh(mesh, s_material, Matrix4x4.Transpose(world));
        LastDrawCount++;
        LastDrawSplit[(int)kind]++;
        LastTriangleCount += mesh.TriangleCount;
    }

    private static void DrawShadow(in P.ShadowItem item)
    {
        var s = item.shadow;
        var p = Vector3.Transform(s.offset, item.world);
        var scale = new Vector3(item.world.M11, item.world.M12, item.world.M13).Length();
        if (!Visible(p, MathF.Max(s.radius.X, s.radius.Y) * scale + 0.01f)) { LastCulledCount++; return; }
        var world = Matrix4x4.CreateScale(s.radius.X * 2 * scale, 1, s.radius.Y * 2 * scale) * Matrix4x4.CreateTranslation(p);
        DrawMeshWith(s_meshes[(int)P.MeshKind.Plane], world, new Vector4(0.03f, 0.03f, 0.07f, s.opacity), Vector3.Zero, DrawKind.Shadow);
    }

    private static void DrawParticles(P.ParticleSystem ps, P.Camera cam)
    {
        // every system's cubes go in one draw, at the first cube system's turn
        if (ps.shape == P.ParticleShape.Cube) DrawCubes();
        else DrawPuffs(ps, Vector3.Normalize(Vector3.Cross(cam.forward, cam.up)), cam.up);
    }

    /// <summary>
    /// Flat particles as soft round puffs facing the camera, the whole system in one batched draw
    /// (each puff's colour travels with its corners).
    /// </summary>
    private static void DrawPuffs(P.ParticleSystem ps, Vector3 right, Vector3 up)
    {
        var particles = ps.Particles;
        int drawn = 0;
        Rlgl.DrawRenderBatchActive();
        BeginShaderMode(s_shader);
        SetMode(2);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var c = ps.ColorOf(p);
            if (c.W <= 0.01f) continue;
            float size = ps.SizeOf(p);
            if (!Visible(p.position, size + 0.01f)) { LastCulledCount++; continue; }
            var rgb = Vector3.Min(Vector3.One, new Vector3(c.X, c.Y, c.Z) * (1f + ps.emission));
            Rlgl.Color4ub((byte)(rgb.X * 255f + 0.5f), (byte)(rgb.Y * 255f + 0.5f), (byte)(rgb.Z * 255f + 0.5f), (byte)(Math.Clamp(c.W, 0f, 1f) * 255f + 0.5f));
            var r = right * (size * 0.5f);
            var u = up * (size * 0.5f);
            Corner(p.position - r - u, 0, 0);
            Corner(p.position - r + u, 0, 1);
            Corner(p.position + r + u, 1, 1);
            Corner(p.position + r - u, 1, 0);
            drawn++;
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        EndShaderMode();
        SetMode(0);
        if (drawn > 0)
        {
            LastDrawCount++;
            LastDrawSplit[(int)DrawKind.Puffs]++;
            LastTriangleCount += drawn * 2;
        }
    }

    private static void Corner(Vector3 v, float s, float t)
    {
        Rlgl.TexCoord2f(s, t);
        Rlgl.Vertex3f(v.X, v.Y, v.Z);
    }
}
