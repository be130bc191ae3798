using System.Numerics;

namespace Nightfair.Engine.Physics;

using Nightfair.Engine.Scene;

/// <summary>
/// A triangle mesh collider for ramps and uneven ground, in the object's local space. Each triangle is its own body
/// so the broad phase only tests the triangles near a query. Set the mesh before the object becomes active.
/// </summary>
public sealed class CollisionMesh : Collider
{
    PhysicsBody[] _bodies = Array.Empty<PhysicsBody>();
    Vector3[] _vertices = Array.Empty<Vector3>();
    int[] _indices = Array.Empty<int>();

    public ReadOnlySpan<Vector3> Vertices => _vertices;
    public ReadOnlySpan<int> Indices => _indices;

    /// <summary>Sets the triangles: three indices per triangle into the vertices. Degenerate triangles are dropped.</summary>
    public void SetTriangles(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices)
    {
        if (indices.Length % 3 != 0) throw new ArgumentException("Indices must come in threes.", nameof(indices));
        foreach (int i in indices)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentOutOfRangeException(nameof(indices), "Index outside the vertices.");
        _vertices = vertices.ToArray();
        _indices = indices.ToArray();
        int count = 0;
        for (int t = 0; t < _indices.Length; t += 3)
            if (!Degenerate(_vertices[_indices[t]], _vertices[_indices[t + 1]], _vertices[_indices[t + 2]])) count++;
        var bodies = new PhysicsBody[count];
        for (int i = 0; i < count; i++) bodies[i] = new PhysicsBody { Kind = ShapeKind.Triangle };
        bool registered = System != null;
        var system = System;
        if (registered) system!.Unregister(this);
        _bodies = bodies;
        if (registered) system!.Register(this);
    }

    internal override ReadOnlySpan<PhysicsBody> Bodies => _bodies;

    internal override void WriteBodies()
    {
        var m = Transform.LocalToWorld;
        int b = 0;
        for (int t = 0; t < _indices.Length && b < _bodies.Length; t += 3)
        {
            Vector3 a = _vertices[_indices[t]], c1 = _vertices[_indices[t + 1]], c2 = _vertices[_indices[t + 2]];
            if (Degenerate(a, c1, c2)) continue;
            Vector3 wa = Vector3.Transform(a + Center, m), wb = Vector3.Transform(c1 + Center, m), wc = Vector3.Transform(c2 + Center, m);
            var body = _bodies[b++];
            PrepareBody(body);
            Vector3 centroid = (wa + wb + wc) / 3f;
            body.Position = centroid;
            body.Rotation = Quaternion.Identity;
            body.VertexA = wa - centroid;
            body.VertexB = wb - centroid;
            body.VertexC = wc - centroid;
        }
    }

    static bool Degenerate(Vector3 a, Vector3 b, Vector3 c) => Vector3.Cross(b - a, c - a).LengthSquared() < 1e-12f;
}
