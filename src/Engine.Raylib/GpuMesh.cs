using System.Numerics;
using static Raylib_cs.Rlgl;

namespace Veltrano.Engine.Raylib;

/// <summary>
/// A mesh on the graphics card: positions, texture coordinates and colours in one vertex array, the
/// sub-meshes' triangles one after the other in 16-bit indices. Triangles are turned round on upload:
/// this world winds its fronts clockwise, OpenGL counter-clockwise, and the view keeps +X on the right.
/// Meshes too large for 16-bit indices are drawn unindexed.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;
    const int Position = 0, TexCoord = 1, ColorSlot = 3;

    uint vao, vboPos, vboUv, vboCol, ebo;
    int capacity, indexCapacity;
    readonly bool dynamic;
    bool indexed;
    (int start, int count)[] ranges = [];

    /// <summary>Version of the source mesh last uploaded.</summary>
    public int Version = -1;
    /// <summary>Frame this was last drawn, to let go of meshes nobody draws any more.</summary>
    public long LastUsed;

    public GpuMesh(bool dynamic) => this.dynamic = dynamic;

    public void Upload(Mesh mesh)
    {
        var vs = mesh.Vertices;
        int total = 0;
        for (int s = 0; s < mesh.SubMeshCount; s++) total += mesh.GetTriangles(s).Length;
        indexed = vs.Length <= 65535;
        int vertexCount = indexed ? vs.Length : total;
        var pos = new Vector3[Math.Max(1, vertexCount)];
        var uv = new Vector2[pos.Length];
        var col = new uint[pos.Length];
        var idx = indexed ? new ushort[Math.Max(1, total)] : [];
        var uvs = mesh.UV;
        var colors = mesh.Colors;
        ranges = new (int, int)[mesh.SubMeshCount];
        if (indexed)
        {
            for (int i = 0; i < vs.Length; i++)
            {
                pos[i] = vs[i];
                uv[i] = uvs != null && i < uvs.Length ? uvs[i] : default;
                col[i] = colors != null && i < colors.Length ? colors[i].ToRgba32() : 0xFFFFFFFFu;
            }
        }
        int k = 0;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var t = mesh.GetTriangles(s);
            int start = k;
            for (int i = 0; i + 2 < t.Length; i += 3)
            {
                int a = t[i], b = t[i + 2], c = t[i + 1];
                if (indexed) { idx[k++] = (ushort)a; idx[k++] = (ushort)b; idx[k++] = (ushort)c; }
                else foreach (int v in (ReadOnlySpan<int>)[a, b, c])
                {
                    pos[k] = vs[v];
                    uv[k] = uvs != null && v < uvs.Length ? uvs[v] : default;
                    col[k] = colors != null && v < colors.Length ? colors[v].ToRgba32() : 0xFFFFFFFFu;
                    k++;
                }
            }
            ranges[s] = (start, k - start);
        }
        Write(pos, uv, col, idx, vertexCount, k);
        Version = mesh.Version;
    }

    /// <summary>Fills the buffers with ready-made triangles (already counter-clockwise), growing them as needed.</summary>
    public void UploadRaw(ReadOnlySpan<Vector3> pos, ReadOnlySpan<Vector2> uv, ReadOnlySpan<uint> col, ReadOnlySpan<ushort> idx)
    {
        indexed = true;
        if (ranges.Length != 1) ranges = new (int, int)[1];
        ranges[0] = (0, idx.Length);
        Write(pos, uv, col, idx, pos.Length, idx.Length);
    }

    void Write(ReadOnlySpan<Vector3> pos, ReadOnlySpan<Vector2> uv, ReadOnlySpan<uint> col, ReadOnlySpan<ushort> idx, int vertexCount, int indexCount)
    {
        if (vao == 0 || vertexCount > capacity || (indexed && indexCount > indexCapacity) || !dynamic)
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
        if (ebo != 0) UnloadVertexBuffer(ebo);
        vao = vboPos = vboUv = vboCol = ebo = 0;
    }

    public void Dispose() => Release();
}
