using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Nightfair.Engine.Raylib;

/// <summary>
/// One uploaded mesh per primitive shape, with the offset that centres it on its object (raylib builds cylinders
/// and cones standing on the origin).
/// </summary>
sealed unsafe class PrimitiveMeshes : IDisposable
{
    readonly Mesh[] _meshes = new Mesh[7];
    readonly Matrix4x4[] _offsets = new Matrix4x4[7];

    public PrimitiveMeshes()
    {
        Set(PrimitiveShape.Cube, RL.GenMeshCube(1, 1, 1), Matrix4x4.Identity);
        Set(PrimitiveShape.Sphere, RL.GenMeshSphere(0.5f, 14, 22), Matrix4x4.Identity);
        Set(PrimitiveShape.Cylinder, RL.GenMeshCylinder(0.5f, 1, 24), Matrix4x4.CreateTranslation(0, -0.5f, 0));
        Set(PrimitiveShape.Cone, RL.GenMeshCone(0.5f, 1, 24), Matrix4x4.CreateTranslation(0, -0.5f, 0));
        Set(PrimitiveShape.Plane, RL.GenMeshPlane(1, 1, 1, 1), Matrix4x4.Identity);
        // raylib's torus lies in the XY plane; turn it to lie flat like the plane.
        Set(PrimitiveShape.Torus, RL.GenMeshTorus(0.35f, 0.3f, 28, 14),
            Matrix4x4.CreateScale(1f / 1.3f) * Matrix4x4.CreateRotationX(MathF.PI / 2));
        Set(PrimitiveShape.Capsule, Capsule(0.5f, 2f, 20, 8), Matrix4x4.Identity);
    }

    void Set(PrimitiveShape shape, Mesh mesh, Matrix4x4 offset)
    {
        _meshes[(int)shape] = mesh;
        _offsets[(int)shape] = offset;
    }

    public ref Mesh Mesh(PrimitiveShape shape) => ref _meshes[(int)shape];
    public Matrix4x4 Offset(PrimitiveShape shape) => _offsets[(int)shape];

    /// <summary>A capsule standing on Y: two hemispheres joined by a tube, total height <paramref name="height"/>.</summary>
    static Mesh Capsule(float radius, float height, int slices, int ringsPerCap)
    {
        float half = Math.Max(0, height * 0.5f - radius);
        int rings = ringsPerCap * 2 + 1; // latitude bands, the middle one is the tube
        int rows = rings + 1;
        int cols = slices + 1;
        int vertexCount = rows * cols;
        int triangleCount = rings * slices * 2;

        var mesh = new Mesh { VertexCount = vertexCount, TriangleCount = triangleCount };
        mesh.Vertices = (float*)NativeMemory.Alloc((nuint)(vertexCount * 3), sizeof(float));
        mesh.Normals = (float*)NativeMemory.Alloc((nuint)(vertexCount * 3), sizeof(float));
        mesh.TexCoords = (float*)NativeMemory.Alloc((nuint)(vertexCount * 2), sizeof(float));
        mesh.Indices = (ushort*)NativeMemory.Alloc((nuint)(triangleCount * 3), sizeof(ushort));

        int v = 0;
        for (int r = 0; r < rows; r++)
        {
            // Rows 0..ringsPerCap cover the top cap, the rest the bottom cap, duplicated at the tube's edges.
            float lat;
            float yOffset;
            if (r <= ringsPerCap) { lat = MathF.PI / 2 * (1 - (float)r / ringsPerCap); yOffset = half; }
            else { lat = -MathF.PI / 2 * ((float)(r - ringsPerCap - 1) / ringsPerCap); yOffset = -half; }
            float y = MathF.Sin(lat), ring = MathF.Cos(lat);
            for (int c = 0; c < cols; c++)
            {
                float lon = 2 * MathF.PI * c / slices;
                float nx = ring * MathF.Cos(lon), nz = ring * MathF.Sin(lon);
                mesh.Vertices[v * 3] = nx * radius;
                mesh.Vertices[v * 3 + 1] = y * radius + yOffset;
                mesh.Vertices[v * 3 + 2] = nz * radius;
                mesh.Normals[v * 3] = nx;
                mesh.Normals[v * 3 + 1] = y;
                mesh.Normals[v * 3 + 2] = nz;
                mesh.TexCoords[v * 2] = (float)c / slices;
                mesh.TexCoords[v * 2 + 1] = (float)r / rings;
                v++;
            }
        }
        int i = 0;
        for (int r = 0; r < rings; r++)
            for (int c = 0; c < slices; c++)
            {
                ushort a = (ushort)(r * cols + c), b = (ushort)(a + cols), a1 = (ushort)(a + 1), b1 = (ushort)(b + 1);
                // Counter-clockwise seen from outside.
                mesh.Indices[i++] = a; mesh.Indices[i++] = a1; mesh.Indices[i++] = b;
                mesh.Indices[i++] = a1; mesh.Indices[i++] = b1; mesh.Indices[i++] = b;
            }
        RL.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        for (int i = 0; i < _meshes.Length; i++) RL.UnloadMesh(_meshes[i]);
    }
}
