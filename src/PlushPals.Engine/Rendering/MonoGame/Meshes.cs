/*
 * Builds the vertex and index buffers of every mesh kind once, in the constructor, and draws them
 * by kind. The shape builders are pure functions that return arrays, which Add uploads and stores
 * in the dictionary that Draw reads and Dispose walks. Size and place are not baked in, so all
 * renderers of a kind can share one pair of buffers. Draw must not be called after Dispose, since
 * the disposed buffers stay in the dictionary.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace PlushPals.Engine.Rendering.MonoGame;

/// <summary>The unit meshes: a box and a sphere of size 1 centred on the origin, a plane of 1 x 1 in x/z facing +y, a quad of 1 x 1 in x/y facing +z.</summary>
internal sealed class Meshes : IDisposable
{
    private readonly Dictionary<MeshKind, (VertexBuffer Vertices, IndexBuffer Indices)> _buffers = new();

    public Meshes(GraphicsDevice device)
    {
        Add(device, MeshKind.Box, Box());
        Add(device, MeshKind.Sphere, Sphere(16, 24));
        Add(device, MeshKind.Plane, Face(new Vector3(0, 1, 0), new Vector3(1, 0, 0), new Vector3(0, 0, 1)));
        // The second axis points down, so texture corner (0, 0) lands at the top left, (-0.5, 0.5,
        // 0), and pictures stand upright.
        Add(device, MeshKind.Quad, Face(new Vector3(0, 0, 1), new Vector3(1, 0, 0), new Vector3(0, -1, 0)));
    }

    /// <summary>
    /// Draws with the effect pass the caller has already applied and leaves these buffers bound on
    /// the device. A kind the constructor did not add throws on the lookup.
    /// </summary>
    public void Draw(GraphicsDevice device, MeshKind kind)
    {
        var (v, i) = _buffers[kind];
        device.SetVertexBuffer(v);
        device.Indices = i;
        device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, 0, i.IndexCount / 3);
    }

    private void Add(GraphicsDevice device, MeshKind kind, (VertexPositionNormalTexture[] V, short[] I) mesh)
    {
        var vb = new VertexBuffer(device, VertexPositionNormalTexture.VertexDeclaration, mesh.V.Length, BufferUsage.WriteOnly);
        vb.SetData(mesh.V);
        var ib = new IndexBuffer(device, IndexElementSize.SixteenBits, mesh.I.Length, BufferUsage.WriteOnly);
        ib.SetData(mesh.I);
        _buffers[kind] = (vb, ib);
    }

    /// <summary>A unit square with the given normal; <paramref name="u"/> and <paramref name="v"/> run along its texture axes.</summary>
    private static (VertexPositionNormalTexture[], short[]) Face(Vector3 normal, Vector3 u, Vector3 v)
    {
        var verts = new[]
        {
            new VertexPositionNormalTexture(-u * 0.5f - v * 0.5f, normal, new Vector2(0, 0)),
            new VertexPositionNormalTexture(u * 0.5f - v * 0.5f, normal, new Vector2(1, 0)),
            new VertexPositionNormalTexture(u * 0.5f + v * 0.5f, normal, new Vector2(1, 1)),
            new VertexPositionNormalTexture(-u * 0.5f + v * 0.5f, normal, new Vector2(0, 1)),
        };
        return (verts, [0, 1, 2, 0, 2, 3]);
    }

    private static (VertexPositionNormalTexture[], short[]) Box()
    {
        var verts = new List<VertexPositionNormalTexture>();
        var indices = new List<short>();
        Vector3[] normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in normals)
        {
            // The cross product with the y axis would be zero for the top and bottom faces, so
            // those take x instead. On the side faces this makes v point up, which is why the
            // texture's row 1 sits at -v.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.Cross(Vector3.UnitY, n);
            var v = Vector3.Cross(n, u);
            // Each face gets four vertices of its own, because corners shared between faces would
            // need three different normals: 24 vertices and 36 indices in all.
            var b = (short)verts.Count;
            var c = n * 0.5f;
            verts.Add(new(c - u * 0.5f - v * 0.5f, n, new Vector2(0, 1)));
            verts.Add(new(c + u * 0.5f - v * 0.5f, n, new Vector2(1, 1)));
            verts.Add(new(c + u * 0.5f + v * 0.5f, n, new Vector2(1, 0)));
            verts.Add(new(c - u * 0.5f + v * 0.5f, n, new Vector2(0, 0)));
            indices.AddRange([b, (short)(b + 1), (short)(b + 2), b, (short)(b + 2), (short)(b + 3)]);
        }
        return (verts.ToArray(), indices.ToArray());
    }

    private static (VertexPositionNormalTexture[], short[]) Sphere(int rings, int segments)
    {
        var verts = new List<VertexPositionNormalTexture>();
        for (var r = 0; r <= rings; r++)
        {
            var phi = MathF.PI * r / rings;
            // The last column repeats the first one's positions with texture x 1 instead of 0, so
            // the picture does not run backwards across the seam. With 16 rings and 24 segments
            // that makes 17 x 25 = 425 vertices, well within a short index.
            for (var s = 0; s <= segments; s++)
            {
                var theta = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                verts.Add(new(n * 0.5f, n, new Vector2(s / (float)segments, r / (float)rings)));
            }
        }
        var indices = new List<short>();
        for (var r = 0; r < rings; r++)
            for (var s = 0; s < segments; s++)
            {
                // Each ring holds segments + 1 vertices, so b is the vertex straight below a: with
                // 24 segments, ring 1 starts at 25 and ring 2 at 50.
                var a = (short)(r * (segments + 1) + s);
                var b = (short)(a + segments + 1);
                indices.AddRange([a, b, (short)(a + 1), (short)(a + 1), b, (short)(b + 1)]);
            }
        return (verts.ToArray(), indices.ToArray());
    }

    public void Dispose()
    {
        foreach (var (v, i) in _buffers.Values)
        {
            v.Dispose();
            i.Dispose();
        }
    }
}
