using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;
using RMesh = Raylib_cs.Mesh;

namespace Nightfair.Engine.Raylib;
/// <summary>
/// GPU copies of the meshes made in code, uploaded on first draw. Every mesh carries every attribute the lit shader
/// reads (vertex colour, and the glow in the second texture coordinate), so no draw leans on GL's default
/// attribute values. A copy is freed once its mesh has been collected, checked when the scene changes.
/// </summary>
sealed unsafe class GpuMeshes : IDisposable
{
    sealed class Upload(RMesh mesh)
    {
        public RMesh Mesh = mesh;
    }

    readonly ConditionalWeakTable<Engine.Rendering.Mesh, Upload> _byMesh = new();
    readonly List<(WeakReference<Engine.Rendering.Mesh> Source, Upload Copy)> _uploads = new();

    public int Count => _uploads.Count;

    public ref RMesh Get(Engine.Rendering.Mesh mesh)
    {
        if (_byMesh.TryGetValue(mesh, out var up)) return ref up.Mesh;
        up = new Upload(UploadMesh(mesh));
        _byMesh.Add(mesh, up);
        _uploads.Add((new WeakReference<Engine.Rendering.Mesh>(mesh), up));
        return ref up.Mesh;
    }

    /// <summary>Frees the copies of meshes nobody holds any more.</summary>
    public void Sweep()
    {
        for (int i = _uploads.Count - 1; i >= 0; i--)
        {
            if (_uploads[i].Source.TryGetTarget(out _)) continue;
            RL.UnloadMesh(_uploads[i].Copy.Mesh);
            _uploads.RemoveAt(i);
        }
    }

    static RMesh UploadMesh(Engine.Rendering.Mesh source)
    {
        int n = source.VertexCount;
        var mesh = new RMesh { VertexCount = n, TriangleCount = source.TriangleCount };
        mesh.Vertices = Alloc<float>(n * 3);
        mesh.Normals = Alloc<float>(n * 3);
        mesh.TexCoords = Alloc<float>(n * 2);
        mesh.TexCoords2 = Alloc<float>(n * 2);
        mesh.Colors = Alloc<byte>(n * 4);
        mesh.Indices = Alloc<ushort>(source.TriangleCount * 3);
        var positions = source.Positions;
        var normals = source.Normals;
        var uvs = source.UVs;
        var colours = source.Colours;
        var glow = source.Glow;
        for (int i = 0; i < n; i++)
        {
            mesh.Vertices[i * 3] = positions[i].X;
            mesh.Vertices[i * 3 + 1] = positions[i].Y;
            mesh.Vertices[i * 3 + 2] = positions[i].Z;
            mesh.Normals[i * 3] = normals[i].X;
            mesh.Normals[i * 3 + 1] = normals[i].Y;
            mesh.Normals[i * 3 + 2] = normals[i].Z;
            // Our texture rows start at the bottom; GL's start at the top.
            mesh.TexCoords[i * 2] = uvs[i].X;
            mesh.TexCoords[i * 2 + 1] = 1f - uvs[i].Y;
            mesh.TexCoords2[i * 2] = glow[i];
            mesh.TexCoords2[i * 2 + 1] = 0f;
            var c = SceneRenderer.ToColor(colours[i]);
            mesh.Colors[i * 4] = c.R;
            mesh.Colors[i * 4 + 1] = c.G;
            mesh.Colors[i * 4 + 2] = c.B;
            mesh.Colors[i * 4 + 3] = c.A;
        }
        var indices = source.Indices;
        for (int i = 0; i < indices.Length; i++) mesh.Indices[i] = (ushort)indices[i];
        RL.UploadMesh(ref mesh, false);
        return mesh;
    }

    static T* Alloc<T>(int count) where T : unmanaged => (T*)NativeMemory.Alloc((nuint)Math.Max(1, count), (nuint)sizeof(T));

    public void Dispose()
    {
        foreach (var (_, copy) in _uploads) RL.UnloadMesh(copy.Mesh);
        _uploads.Clear();
    }
}
