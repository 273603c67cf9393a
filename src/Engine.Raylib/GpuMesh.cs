namespace Veltrano.Engine.Raylib;

using System.Numerics;
using Veltrano.Engine.Rendering;
using static Raylib_cs.Rlgl;

/// <summary>
/// A mesh on the graphics card: positions, texture coordinates and colours in one vertex array, the
/// sub-meshes' triangles one after the other in 16-bit indices. Triangles are turned round on upload:
/// this world winds its fronts clockwise, OpenGL counter-clockwise, and the view keeps +X on the right.
/// Meshes too large for 16-bit indices are drawn unindexed. For light worked out per vertex a mesh is
/// uploaded with face normals, its vertices split where faces of different planes met.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;
    const int Position = 0, TexCoord = 1, NormalSlot = 2, ColorSlot = 3;

    uint vao, vboPos, vboUv, vboNrm, vboCol, ebo;
    int capacity, indexCapacity;
    readonly bool dynamic;
    bool indexed, withNormals;
    (int start, int count)[] ranges = [];

    /// <summary>Version of the source mesh last uploaded.</summary>
    public int Version = -1;
    /// <summary>Frame this was last drawn, to let go of meshes nobody draws any more.</summary>
    public long LastUsed;

    public GpuMesh(bool dynamic) => this.dynamic = dynamic;

    /// <summary>
    /// Uploads <paramref name="mesh"/>; with <paramref name="flat"/> (its face normals, see
    /// <see cref="FlatNormals"/>) the vertices are the split ones and each carries its faces' normal.
    /// </summary>
    public void Upload(Mesh mesh, FlatNormals? flat = null)
    {
        var vs = mesh.Vertices;
        int total = 0;
        for (int s = 0; s < mesh.SubMeshCount; s++) total += mesh.GetTriangles(s).Length;
        int split = flat?.VertexCount ?? vs.Length;
        indexed = split <= 65535;
        int vertexCount = indexed ? split : total;
        var pos = new Vector3[Math.Max(1, vertexCount)];
        var uv = new Vector2[pos.Length];
        var col = new uint[pos.Length];
        var idx = indexed ? new ushort[Math.Max(1, total)] : [];
        var nrm = flat != null ? new Vector3[pos.Length] : [];
        var uvs = mesh.UV;
        var colors = mesh.Colors;
        ranges = new (int, int)[mesh.SubMeshCount];
        if (indexed)
            for (int i = 0; i < split; i++)
            {
                int from = flat?.Source[i] ?? i;
                pos[i] = vs[from];
                uv[i] = uvs != null && from < uvs.Length ? uvs[from] : default;
                col[i] = colors != null && from < colors.Length ? colors[from].ToRgba32() : 0xFFFFFFFFu;
                if (flat != null) nrm[i] = flat.Normals[i];
            }
        int k = 0;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var t = flat?.Triangles[s] ?? mesh.GetTriangles(s);
            int start = k;
            for (int i = 0; i + 2 < t.Length; i += 3)
            {
                int a = t[i], b = t[i + 2], c = t[i + 1];
                if (indexed) { idx[k++] = (ushort)a; idx[k++] = (ushort)b; idx[k++] = (ushort)c; }
                else foreach (int v in (ReadOnlySpan<int>)[a, b, c])
                {
                    int from = flat?.Source[v] ?? v;
                    pos[k] = vs[from];
                    uv[k] = uvs != null && from < uvs.Length ? uvs[from] : default;
                    col[k] = colors != null && from < colors.Length ? colors[from].ToRgba32() : 0xFFFFFFFFu;
                    if (flat != null) nrm[k] = flat.Normals[v];
                    k++;
                }
            }
            ranges[s] = (start, k - start);
        }
        Write(pos, uv, nrm, col, idx, vertexCount, k);
        Version = mesh.Version;
    }

    /// <summary>
    /// Fills the buffers with ready-made triangles (already counter-clockwise), growing them as needed;
    /// <paramref name="nrm"/> is empty or holds a normal per vertex.
    /// </summary>
    public void UploadRaw(ReadOnlySpan<Vector3> pos, ReadOnlySpan<Vector2> uv, ReadOnlySpan<uint> col, ReadOnlySpan<ushort> idx, ReadOnlySpan<Vector3> nrm = default)
    {
        indexed = true;
        if (ranges.Length != 1) ranges = new (int, int)[1];
        ranges[0] = (0, idx.Length);
        Write(pos, uv, nrm, col, idx, pos.Length, idx.Length);
    }

    void Write(ReadOnlySpan<Vector3> pos, ReadOnlySpan<Vector2> uv, ReadOnlySpan<Vector3> nrm, ReadOnlySpan<uint> col, ReadOnlySpan<ushort> idx, int vertexCount, int indexCount)
    {
        bool normals = !nrm.IsEmpty;
        if (vao == 0 || vertexCount > capacity || (indexed && indexCount > indexCapacity) || !dynamic || normals != withNormals)
        {
            Release();
            capacity = dynamic ? Math.Max(256, (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(1, vertexCount))) : Math.Max(1, vertexCount);
            indexCapacity = dynamic ? Math.Max(384, (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(1, indexCount))) : Math.Max(1, indexCount);
            vao = LoadVertexArray();
            EnableVertexArray(vao);
            vboPos = Buffer(pos, capacity * 12);
            SetVertexAttribute(Position, 3, GlFloat, false, 0, 0);
            EnableVertexAttribute(Position);
            vboUv = Buffer(uv, capacity * 8);
            SetVertexAttribute(TexCoord, 2, GlFloat, false, 0, 0);
            EnableVertexAttribute(TexCoord);
            withNormals = normals;
            if (normals)
            {
                vboNrm = Buffer(nrm, capacity * 12);
                SetVertexAttribute(NormalSlot, 3, GlFloat, false, 0, 0);
                EnableVertexAttribute(NormalSlot);
            }
            vboCol = Buffer(col, capacity * 4);
            SetVertexAttribute(ColorSlot, 4, GlUnsignedByte, true, 0, 0);
            EnableVertexAttribute(ColorSlot);
            if (indexed)
            {
                var full = new ushort[indexCapacity];
                idx[..Math.Min(idx.Length, indexCount)].CopyTo(full);
                fixed (ushort* p = full) ebo = LoadVertexBufferElement(p, indexCapacity * 2, dynamic);
            }
            DisableVertexArray();
            return;
        }
        fixed (Vector3* p = pos) UpdateVertexBuffer(vboPos, p, vertexCount * 12, 0);
        fixed (Vector2* p = uv) UpdateVertexBuffer(vboUv, p, vertexCount * 8, 0);
        if (normals) fixed (Vector3* p = nrm) UpdateVertexBuffer(vboNrm, p, vertexCount * 12, 0);
        fixed (uint* p = col) UpdateVertexBuffer(vboCol, p, vertexCount * 4, 0);
        if (indexed && indexCount > 0) fixed (ushort* p = idx) UpdateVertexBufferElements(ebo, p, indexCount * 2, 0);
    }

    uint Buffer<T>(ReadOnlySpan<T> data, int bytes) where T : unmanaged
    {
        // The buffer is made at full capacity; the data fills its start.
        var full = new T[bytes / sizeof(T)];
        data[..Math.Min(data.Length, full.Length)].CopyTo(full);
        fixed (T* p = full) return LoadVertexBuffer(p, bytes, dynamic);
    }

    /// <summary>Draws one sub-mesh with the shader that is enabled.</summary>
    public void Draw(int subMesh)
    {
        if (vao == 0 || subMesh >= ranges.Length) return;
        var (start, count) = ranges[subMesh];
        if (count == 0) return;
        EnableVertexArray(vao);
        if (indexed) DrawVertexArrayElements(start, count, null);
        else DrawVertexArray(start, count);
        DisableVertexArray();
    }

    /// <summary>Draws the first <paramref name="indexCount"/> indices of raw triangles.</summary>
    public void DrawRaw(int indexCount)
    {
        if (vao == 0 || indexCount == 0) return;
        EnableVertexArray(vao);
        DrawVertexArrayElements(0, indexCount, null);
        DisableVertexArray();
    }

    void Release()
    {
        if (vao == 0) return;
        UnloadVertexArray(vao);
        UnloadVertexBuffer(vboPos);
        UnloadVertexBuffer(vboUv);
        UnloadVertexBuffer(vboCol);
        if (vboNrm != 0) UnloadVertexBuffer(vboNrm);
        if (ebo != 0) UnloadVertexBuffer(ebo);
        vao = vboPos = vboUv = vboNrm = vboCol = ebo = 0;
    }

    public void Dispose() => Release();
}
