/*
 * Keeps one dynamic box mesh whose corner numbers are written once by LoadCubes, while positions,
 * normals, colours and glow change each frame. GatherCubes fills the managed arrays from the
 * frame's particle list and uploads the used part, then DrawCubes draws it. GatherCubes tests
 * against the current view planes, so BuildFrustum has to run first. The capacity s_cubeCap only
 * grows, and it outlives an unload.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using P = Stackworks.Platform;

namespace Stackworks.Desktop.Rendering;

/// <summary>
/// Cube particles (rock chips, sparks) of every system in one lit draw a frame: their corners are written
/// into one vertex buffer, with each cube's colour and glow carried by its corners.
/// </summary>
public static partial class SceneRenderer
{
    /// <summary>Cubes the buffer holds; it doubles when a frame shows more (up to what 16-bit corner numbers reach).</summary>
    private static int s_cubeCap = 256;
    /// <summary>
    /// A box has 24 corners, so 2730 cubes use 65520 and the highest corner number, 65519, still
    /// fits a ushort; one more cube would need 65544.
    /// </summary>
    private const int MAX_CUBES = 2730;
    private static Mesh s_cubeMesh;
    private static bool s_cubeMeshReady;
    private static float[] s_cubePos = Array.Empty<float>(), s_cubeNormals = Array.Empty<float>(), s_cubeGlow = Array.Empty<float>();
    private static byte[] s_cubeColors = Array.Empty<byte>();
    private static int s_cubeCount;

    private static unsafe void LoadCubes()
    {
        int cap = s_cubeCap;
        var box = s_shapes[(int)P.MeshKind.Box];
        int corners = box.positions.Length, tris = box.indices.Length / 3;
        var m = new Mesh(corners * cap, tris * cap);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocColors();
        m.AllocTangents();
        m.AllocIndices();
        // Cube c has its corner numbers shifted by c * corners, so cube 2 starts at 48. They never
        // change, which leaves only the corner data to upload each frame.
        for (int c = 0; c < cap; c++)
            for (int i = 0; i < box.indices.Length; i++) m.Indices[c * box.indices.Length + i] = (ushort)(c * corners + box.indices[i]);
        UploadMesh(ref m, true);
        // The mesh's own arrays can go because the managed arrays below feed the vertex buffers
        // from here on.
        DropCpuCopy(ref m);
        s_cubeMesh = m;
        s_cubePos = new float[corners * cap * 3];
        s_cubeNormals = new float[corners * cap * 3];
        s_cubeGlow = new float[corners * cap * 4];
        s_cubeColors = new byte[corners * cap * 4];
        s_cubeMeshReady = true;
    }

    private static void UnloadCubes()
    {
        if (!s_cubeMeshReady) return;
        UnloadMesh(s_cubeMesh);
        s_cubeMeshReady = false;
    }

    /// <summary>Writes the visible cubes of every cube system of the frame (once, before any of them is drawn).</summary>
    private static void GatherCubes()
    {
        s_cubeCount = 0;
        int wanted = 0;
        // Counts particles before fading and culling, so it is an upper bound on the cubes
        // written.
        foreach (var ps in s_list.particles)
            if (ps.shape == P.ParticleShape.Cube) wanted += ps.Particles.Length;
        if (wanted > s_cubeCap && s_cubeCap < MAX_CUBES)
        {
            // The old mesh goes first because LoadCubes overwrites s_cubeMesh. From 256, a wish
            // for 1000 gives 1024 and one for 3000 stops at 2730; the loop below leaves out what
            // does not fit.
            UnloadCubes();
            while (s_cubeCap < wanted && s_cubeCap < MAX_CUBES) s_cubeCap = Math.Min(MAX_CUBES, s_cubeCap * 2);
            LoadCubes();
        }
        var box = s_shapes[(int)P.MeshKind.Box];
        int corners = box.positions.Length;
        foreach (var ps in s_list.particles)
        {
            if (ps.shape != P.ParticleShape.Cube) continue;
            var particles = ps.Particles;
            for (int i = 0; i < particles.Length && s_cubeCount < s_cubeCap; i++)
            {
                ref readonly var p = ref particles[i];
                var c = ps.ColorOf(p);
                if (c.W <= 0.01f) continue;
                float size = ps.SizeOf(p);
                // The full size serves as radius: a cube's half diagonal is about 0.87 of its
                // edge, so every rotation is covered.
                if (!Visible(p.position, size + 0.01f)) { LastCulledCount++; continue; }
                var rot = ps.RotationOf(p);
                var glow = new Vector3(c.X, c.Y, c.Z) * ps.emission;
                byte r = ToByte(c.X), g = ToByte(c.Y), b = ToByte(c.Z), a = ToByte(c.W);
                // The count moves on only after a cube is written, so skipped particles leave no
                // gaps and the used corners lie together at the start.
                int v = s_cubeCount * corners;
                for (int k = 0; k < corners; k++, v++)
                {
                    // Corners are scaled, turned and moved straight into world space, which is why
                    // DrawCubes passes an identity matrix. Normals need only the turn, as the
                    // scale is the same on each axis.
                    var pos = Vector3.Transform(box.positions[k] * size, rot) + p.position;
                    var n = Vector3.Transform(box.normals[k], rot);
                    s_cubePos[v * 3] = pos.X; s_cubePos[v * 3 + 1] = pos.Y; s_cubePos[v * 3 + 2] = pos.Z;
                    s_cubeNormals[v * 3] = n.X; s_cubeNormals[v * 3 + 1] = n.Y; s_cubeNormals[v * 3 + 2] = n.Z;
                    s_cubeColors[v * 4] = r; s_cubeColors[v * 4 + 1] = g; s_cubeColors[v * 4 + 2] = b; s_cubeColors[v * 4 + 3] = a;
                    s_cubeGlow[v * 4] = glow.X; s_cubeGlow[v * 4 + 1] = glow.Y; s_cubeGlow[v * 4 + 2] = glow.Z; s_cubeGlow[v * 4 + 3] = 0f;
                }
                s_cubeCount++;
            }
        }
        if (s_cubeCount == 0) return;
        int used = s_cubeCount * corners;
        // Buffers 0, 2, 3 and 4 are raylib's positions, normals, colours and tangents; shader mode
        // 3 reads the glow from the tangents.
        UpdateMeshBuffer(s_cubeMesh, 0, new ReadOnlySpan<float>(s_cubePos, 0, used * 3), 0);
        UpdateMeshBuffer(s_cubeMesh, 2, new ReadOnlySpan<float>(s_cubeNormals, 0, used * 3), 0);
        UpdateMeshBuffer(s_cubeMesh, 3, new ReadOnlySpan<byte>(s_cubeColors, 0, used * 4), 0);
        UpdateMeshBuffer(s_cubeMesh, 4, new ReadOnlySpan<float>(s_cubeGlow, 0, used * 4), 0);
    }

    /// <summary>The cubes gathered this frame, in one draw (lit, each with its own colour and glow).</summary>
    private static void DrawCubes()
    {
        if (s_cubeCount == 0) return;
        // Mesh is a struct, so the lower triangle count is set on a copy and s_cubeMesh keeps its
        // full one.
        var mesh = s_cubeMesh;
        mesh.TriangleCount = s_cubeCount * (s_shapes[(int)P.MeshKind.Box].indices.Length / 3);
        SetMode(3);
        DrawMesh(mesh, s_material, Matrix4x4.Identity);
        SetMode(0);
        LastDrawCount++;
        LastDrawSplit[(int)DrawKind.Cube]++;
        LastTriangleCount += mesh.TriangleCount;
        // Later cube systems in the same frame also call this method, and the zero makes them
        // return at once.
        s_cubeCount = 0;
    }
}
