using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using P = Stackworks.Platform;

namespace Stackworks.Desktop.Rendering;

/// <summary>
/// The merged meshes of the scene's static batches: every part's shape baked with its colour and glow into
/// the vertices (one draw a band), built again only when the batch's version moves on.
/// </summary>
public static partial class SceneRenderer
{
    /// <summary>The corners, normals and triangles of one primitive shape (before size and offset).</summary>
    private sealed class Shape
    {
        public Vector3[] positions = Array.Empty<Vector3>();
        public Vector3[] normals = Array.Empty<Vector3>();
        public ushort[] indices = Array.Empty<ushort>();
    }

    private sealed class BatchMeshes
    {
        public int version = -1;
        /// <summary>Per band, the meshes it was cut into (more than one only past 65535 corners).</summary>
        public readonly List<List<Mesh>> chunks = new();
        public int lastFrame;
    }

    private static readonly Shape[] s_shapes = new Shape[6];
    private static readonly Dictionary<P.StaticBatch, BatchMeshes> s_batchMeshes = new();
    private static readonly List<P.StaticBatch> s_stale = new();
    private static int s_frame;

    private const int MAX_CORNERS = 65535;
    private const int STALE_FRAMES = 300;

    private static unsafe Shape ShapeOf(Mesh mesh)
    {
        var s = new Shape { positions = new Vector3[mesh.VertexCount], normals = new Vector3[mesh.VertexCount] };
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            s.positions[i] = new Vector3(mesh.Vertices[i * 3], mesh.Vertices[i * 3 + 1], mesh.Vertices[i * 3 + 2]);
            s.normals[i] = mesh.Normals != null ? new Vector3(mesh.Normals[i * 3], mesh.Normals[i * 3 + 1], mesh.Normals[i * 3 + 2]) : Vector3.UnitY;
        }
        if (mesh.Indices != null)
        {
            s.indices = new ushort[mesh.TriangleCount * 3];
            for (int i = 0; i < s.indices.Length; i++) s.indices[i] = mesh.Indices[i];
        }
        else
        {
            s.indices = new ushort[mesh.VertexCount];
            for (int i = 0; i < s.indices.Length; i++) s.indices[i] = (ushort)i;
        }
        return s;
    }

    /// <summary>
    /// An upright tube of diameter 1 from y = 0 to 1 with flat caps: one ring of sides (a taller stack of
    /// rings shades the same under per-corner light, at many times the triangles).
    /// </summary>
    private static Shape Tube(int slices)
    {
        var pos = new List<Vector3>();
        var nrm = new List<Vector3>();
        var idx = new List<ushort>();
        for (int i = 0; i <= slices; i++)
        {
            float a = i * MathF.Tau / slices;
            var n = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            pos.Add(n * 0.5f); nrm.Add(n);
            pos.Add(n * 0.5f + Vector3.UnitY); nrm.Add(n);
        }
        for (int i = 0; i < slices; i++)
        {
            ushort b0 = (ushort)(i * 2), t0 = (ushort)(i * 2 + 1), b1 = (ushort)(i * 2 + 2), t1 = (ushort)(i * 2 + 3);
            idx.AddRange(new[] { b0, b1, t1, b0, t1, t0 });
        }
        Cap(pos, nrm, idx, slices, 1f, Vector3.UnitY);
        Cap(pos, nrm, idx, slices, 0f, -Vector3.UnitY);
        return new Shape { positions = pos.ToArray(), normals = nrm.ToArray(), indices = idx.ToArray() };
    }

    /// <summary>An upright cone of base diameter 1 from y = 0 to its tip at y = 1, with a flat base.</summary>
    private static Shape Spike(int slices)
    {
        var pos = new List<Vector3>();
        var nrm = new List<Vector3>();
        var idx = new List<ushort>();
        // the side leans back by the slope: normal (sin a, 0.5, cos a) normalised for radius 0.5 over height 1
        for (int i = 0; i <= slices; i++)
        {
            float a = i * MathF.Tau / slices, am = (i + 0.5f) * MathF.Tau / slices;
            var rim = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            pos.Add(rim * 0.5f); nrm.Add(Vector3.Normalize(new Vector3(rim.X, 0.5f, rim.Z)));
            pos.Add(Vector3.UnitY); nrm.Add(Vector3.Normalize(new Vector3(MathF.Sin(am), 0.5f, MathF.Cos(am))));
        }
        for (int i = 0; i < slices; i++)
        {
            ushort b0 = (ushort)(i * 2), tip = (ushort)(i * 2 + 1), b1 = (ushort)(i * 2 + 2);
            idx.AddRange(new[] { b0, b1, tip });
        }
        Cap(pos, nrm, idx, slices, 0f, -Vector3.UnitY);
        return new Shape { positions = pos.ToArray(), normals = nrm.ToArray(), indices = idx.ToArray() };
    }

    /// <summary>A flat disc of diameter 1 at height y facing up or down (counter-clockwise seen from outside).</summary>
    private static void Cap(List<Vector3> pos, List<Vector3> nrm, List<ushort> idx, int slices, float y, Vector3 facing)
    {
        ushort centre = (ushort)pos.Count;
        pos.Add(new Vector3(0, y, 0)); nrm.Add(facing);
        for (int i = 0; i <= slices; i++)
        {
            float a = i * MathF.Tau / slices;
            pos.Add(new Vector3(MathF.Sin(a) * 0.5f, y, MathF.Cos(a) * 0.5f)); nrm.Add(facing);
        }
        for (int i = 0; i < slices; i++)
        {
            ushort r0 = (ushort)(centre + 1 + i), r1 = (ushort)(centre + 2 + i);
            if (facing.Y > 0) idx.AddRange(new[] { centre, r0, r1 });
            else idx.AddRange(new[] { centre, r1, r0 });
        }
    }

    /// <summary>A shape as a mesh of its own (for parts drawn one by one).</summary>
    private static unsafe Mesh Upload(Shape s)
    {
        var m = new Mesh(s.positions.Length, s.indices.Length / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocIndices();
        for (int i = 0; i < s.positions.Length; i++)
        {
            m.Vertices[i * 3] = s.positions[i].X; m.Vertices[i * 3 + 1] = s.positions[i].Y; m.Vertices[i * 3 + 2] = s.positions[i].Z;
            m.Normals[i * 3] = s.normals[i].X; m.Normals[i * 3 + 1] = s.normals[i].Y; m.Normals[i * 3 + 2] = s.normals[i].Z;
        }
        for (int i = 0; i < s.indices.Length; i++) m.Indices[i] = s.indices[i];
        UploadMesh(ref m, false);
        return m;
    }

    /// <summary>The matrix from a primitive's own space to its object's space (size, offset, base to middle).</summary>
    private static Matrix4x4 ShapeMatrix(P.MeshKind kind, Vector3 size, Vector3 offset)
    {
        var local = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(offset);
        return kind == P.MeshKind.Cylinder || kind == P.MeshKind.Cone ? s_halfDown * local : local;
    }

    /// <summary>Draws one band of a batch (building its meshes first when the batch changed).</summary>
    private static void DrawBatch(in P.BatchItem item)
    {
        var batch = item.batch;
        if (!s_batchMeshes.TryGetValue(batch, out var meshes))
        {
            meshes = new BatchMeshes();
            s_batchMeshes[batch] = meshes;
        }
        meshes.lastFrame = s_frame;
        if (meshes.version != batch.Version) Rebuild(batch, meshes);
        if (item.chunk >= meshes.chunks.Count) return;
        var chunk = batch.Chunks[item.chunk];
        var w = item.world;
        float axis = MathF.Max(new Vector3(w.M11, w.M12, w.M13).Length(), MathF.Max(new Vector3(w.M21, w.M22, w.M23).Length(), new Vector3(w.M31, w.M32, w.M33).Length()));
        if (!Visible(Vector3.Transform(chunk.center, w), chunk.radius * axis + 0.01f)) { LastCulledCount += chunk.count; return; }
        var world = Matrix4x4.Transpose(w);
        foreach (var mesh in meshes.chunks[item.chunk])
        {
            DrawMesh(mesh, s_material, world);
            LastDrawCount++;
            LastDrawSplit[(int)DrawKind.Merged]++;
            LastTriangleCount += mesh.TriangleCount;
        }
    }

    private static void Rebuild(P.StaticBatch batch, BatchMeshes meshes)
    {
        Free(meshes);
        var parts = batch.Parts;
        foreach (var chunk in batch.Chunks)
        {
            var list = new List<Mesh>();
            int start = chunk.start, end = chunk.start + chunk.count;
            while (start < end)
            {
                int corners = 0, triangles = 0, stop = start;
                while (stop < end)
                {
                    var s = s_shapes[(int)parts[stop].mesh];
                    if (corners > 0 && corners + s.positions.Length > MAX_CORNERS) break;
                    corners += s.positions.Length;
                    triangles += s.indices.Length / 3;
                    stop++;
                }
                list.Add(Bake(parts, start, stop, corners, triangles));
                start = stop;
            }
            meshes.chunks.Add(list);
        }
        meshes.version = batch.Version;
    }

    private static unsafe Mesh Bake(IReadOnlyList<P.BatchPart> parts, int start, int stop, int corners, int triangles)
    {
        var m = new Mesh(corners, triangles);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocColors();
        m.AllocTangents();
        m.AllocIndices();
        int v = 0, t = 0;
        for (int p = start; p < stop; p++)
        {
            var part = parts[p];
            var s = s_shapes[(int)part.mesh];
            var matrix = ShapeMatrix(part.mesh, part.size, part.offset) * part.local;
            var normalMatrix = Matrix4x4.Invert(matrix, out var inv) ? Matrix4x4.Transpose(inv) : matrix;
            byte r = ToByte(part.color.X), g = ToByte(part.color.Y), b = ToByte(part.color.Z);
            for (int i = 0; i < s.indices.Length; i++) m.Indices[t++] = (ushort)(v + s.indices[i]);
            for (int i = 0; i < s.positions.Length; i++, v++)
            {
                var pos = Vector3.Transform(s.positions[i], matrix);
                var n = Vector3.TransformNormal(s.normals[i], normalMatrix);
                float len = n.Length();
                n = len > 1e-8f ? n / len : Vector3.UnitY;
                m.Vertices[v * 3] = pos.X; m.Vertices[v * 3 + 1] = pos.Y; m.Vertices[v * 3 + 2] = pos.Z;
                m.Normals[v * 3] = n.X; m.Normals[v * 3 + 1] = n.Y; m.Normals[v * 3 + 2] = n.Z;
                m.Colors[v * 4] = r; m.Colors[v * 4 + 1] = g; m.Colors[v * 4 + 2] = b; m.Colors[v * 4 + 3] = 255;
                m.Tangents[v * 4] = part.emission.X; m.Tangents[v * 4 + 1] = part.emission.Y; m.Tangents[v * 4 + 2] = part.emission.Z; m.Tangents[v * 4 + 3] = 0f;
            }
        }
        UploadMesh(ref m, false);
        DropCpuCopy(ref m);
        return m;
    }

    /// <summary>
    /// A merged mesh is never read back: its corners live on in the vertex buffers only. The corner numbers
    /// stay (the library draws a mesh without them as a plain list of corners).
    /// </summary>
    private static unsafe void DropCpuCopy(ref Mesh m)
    {
        MemFree(m.Vertices); m.Vertices = null;
        MemFree(m.Normals); m.Normals = null;
        MemFree(m.TexCoords); m.TexCoords = null;
        MemFree(m.Colors); m.Colors = null;
        MemFree(m.Tangents); m.Tangents = null;
    }

    private static byte ToByte(float c) => (byte)Math.Clamp((int)MathF.Round(c * 255f), 0, 255);

    private static void Free(BatchMeshes meshes)
    {
        foreach (var list in meshes.chunks)
            foreach (var mesh in list) UnloadMesh(mesh);
        meshes.chunks.Clear();
        meshes.version = -1;
    }

    /// <summary>Once a frame: frees the meshes of batches not drawn for a while (a factory left behind).</summary>
    private static void SweepBatches()
    {
        s_frame++;
        if (s_frame % 60 != 0) return;
        s_stale.Clear();
        foreach (var (batch, meshes) in s_batchMeshes)
            if (s_frame - meshes.lastFrame > STALE_FRAMES || batch.IsDestroyed) s_stale.Add(batch);
        foreach (var batch in s_stale)
        {
            Free(s_batchMeshes[batch]);
            s_batchMeshes.Remove(batch);
        }
    }

    private static void FreeAllBatches()
    {
        foreach (var meshes in s_batchMeshes.Values) Free(meshes);
        s_batchMeshes.Clear();
    }
}
