// Procedural meshes: a unit cube, sphere, plane, quad, cylinder, disc and capsule, centred on the origin.
using System.Numerics;
using Serpentine.Engine.Rendering;

namespace Serpentine.Assets;

public static class BuiltinMeshes
{
    /// <summary>A 1 x 1 x 1 cube, 4 vertices per face so each face has flat normals and full UVs.</summary>
    public static Mesh Cube()
    {
        var b = new AssetMeshBuilder();
        Span<Vector3> axes = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in axes)
        {
            // Two axes spanning the face, chosen so that u runs to the right and v up when seen from outside.
            var up = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            var right = Vector3.Cross(n, up);
            var c = n * 0.5f;
            int v0 = b.Vertex(c - right * 0.5f - up * 0.5f, n, new Vector2(0, 0));
            int v1 = b.Vertex(c + right * 0.5f - up * 0.5f, n, new Vector2(1, 0));
            int v2 = b.Vertex(c + right * 0.5f + up * 0.5f, n, new Vector2(1, 1));
            int v3 = b.Vertex(c - right * 0.5f + up * 0.5f, n, new Vector2(0, 1));
            b.Quad(v0, v1, v2, v3);
        }
        return b.Build("cube");
    }

    /// <summary>
    /// The shared sphere with coarser stand-ins for smaller on-screen sizes: each is drawn only while its
    /// outline stays within about half a pixel of a round one (a ring of n corners strays from the circle
    /// by its radius times 1 - cos(pi / n)).
    /// </summary>
    public static Mesh DetailedSphere() => Ladder(
        (Sphere(), 40f), (Sphere(20, 13), 24f), (Sphere(16, 11), 17f), (Sphere(13, 9), 9f),
        (Sphere(10, 7), 6.6f), (Sphere(8, 5), 3f), (Sphere(6, 4), 0f));

    /// <summary>
    /// The upper half of the shared sphere, for hills sunk into the ground to their middle or deeper: the
    /// same corners and faces as the sphere above its equator, so what shows above the ground is unchanged,
    /// and nothing below it is drawn. Coarser stand-ins by the sphere's rule.
    /// </summary>
    public static Mesh DetailedDome() => Ladder(
        (Dome(24, 16), 40f), (Dome(20, 14), 24f), (Dome(16, 12), 17f), (Dome(13, 10), 9f), (Dome(10, 8), 6.6f),
        (Dome(8, 6), 3f), (Dome(6, 4), 0f));

    /// <summary>The shared cylinder with coarser stand-ins for smaller on-screen sizes, by the sphere's rule.</summary>
    public static Mesh DetailedCylinder() => SliceLadder(Cylinder);

    /// <summary>
    /// The top cap of the shared cylinder alone, with the same coarser stand-ins: a flat tile seen from above
    /// looks the same at a quarter of the triangles (no bottom and no rim).
    /// </summary>
    public static Mesh DetailedDisc() => SliceLadder(Disc);

    // A round mesh made with 24 slices and fewer, by the sphere's rule.
    private static Mesh SliceLadder(Func<int, Mesh> make) =>
        Ladder((make(24), 33f), (make(18), 14f), (make(12), 8.3f), (make(9), 3f), (make(6), 0f));

    // Chains meshes from the finest down: each is drawn while the object's radius on screen is at least
    // its number of pixels, the next one below that.
    private static Mesh Ladder(params (Mesh Mesh, float FromPixels)[] steps)
    {
        for (int i = 0; i + 1 < steps.Length; i++)
        {
            steps[i].Mesh.Coarser = steps[i + 1].Mesh;
            steps[i].Mesh.CoarserBelowPixels = steps[i].FromPixels;
        }
        return steps[0].Mesh;
    }

    /// <summary>A disc of radius 0.5 facing up at height 1: the cylinder's top cap, vertex for vertex.</summary>
    public static Mesh Disc(int slices = 24)
    {
        var b = new AssetMeshBuilder();
        var n = Vector3.UnitY;
        int centre = b.Vertex(n, n, new Vector2(0.5f, 0.5f));
        for (int i = 0; i <= slices; i++)
        {
            float a = 2f * MathF.PI * i / slices;
            float s = MathF.Sin(a), c = MathF.Cos(a);
            b.Vertex(new Vector3(s * 0.5f, 1f, c * 0.5f), n, new Vector2(0.5f + s * 0.5f, 0.5f + c * 0.5f));
        }
        for (int i = 0; i < slices; i++) b.Triangle(centre, centre + 1 + i, centre + 2 + i);
        return b.Build("disc");
    }

    /// <summary>A sphere of radius 0.5 from latitude rings.</summary>
    public static Mesh Sphere(int slices = 24, int stacks = 16) => Rings(slices, stacks, 0, "sphere");

    /// <summary>The half of <see cref="Sphere"/> above its equator (an even number of stacks), open at the bottom.</summary>
    public static Mesh Dome(int slices = 24, int stacks = 16) => Rings(slices, stacks, stacks / 2, "dome");

    // The sphere's latitude rings from ring <paramref name="firstRing"/> (0 is the south pole) to the north pole.
    private static Mesh Rings(int slices, int stacks, int firstRing, string name)
    {
        var b = new AssetMeshBuilder();
        for (int j = firstRing; j <= stacks; j++)
        {
            float v = (float)j / stacks, lat = MathF.PI * (v - 0.5f);
            for (int i = 0; i <= slices; i++)
            {
                float u = (float)i / slices, lon = 2f * MathF.PI * u;
                var n = new Vector3(MathF.Cos(lat) * MathF.Sin(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Cos(lon));
                b.Vertex(n * 0.5f, n, new Vector2(u, v));
            }
        }
        int row = slices + 1;
        for (int j = firstRing; j < stacks; j++)
            for (int i = 0; i < slices; i++)
            {
                int a = (j - firstRing) * row + i, c = a + row;
                if (j > 0) b.Triangle(a, a + 1, c + 1);
                if (j < stacks - 1) b.Triangle(a, c + 1, c);
            }
        return b.Build(name);
    }

    /// <summary>A flat 10 x 10 plane in XZ facing +Y, split into 10 x 10 cells.</summary>
    public static Mesh Plane(float size = 10f, int cells = 10)
    {
        var b = new AssetMeshBuilder();
        for (int j = 0; j <= cells; j++)
            for (int i = 0; i <= cells; i++)
            {
                float u = (float)i / cells, v = (float)j / cells;
                b.Vertex(new Vector3((u - 0.5f) * size, 0, (v - 0.5f) * size), Vector3.UnitY, new Vector2(u, v));
            }
        int row = cells + 1;
        for (int j = 0; j < cells; j++)
            for (int i = 0; i < cells; i++)
            {
                int a = j * row + i;
                b.Quad(a, a + 1, a + 1 + row, a + row);
            }
        return b.Build("plane");
    }

    /// <summary>A 1 x 1 quad in XY facing -Z (towards a camera looking along +Z).</summary>
    public static Mesh Quad()
    {
        var b = new AssetMeshBuilder();
        var n = -Vector3.UnitZ;
        int v0 = b.Vertex(new Vector3(-0.5f, -0.5f, 0), n, new Vector2(0, 0));
        int v1 = b.Vertex(new Vector3(0.5f, -0.5f, 0), n, new Vector2(1, 0));
        int v2 = b.Vertex(new Vector3(0.5f, 0.5f, 0), n, new Vector2(1, 1));
        int v3 = b.Vertex(new Vector3(-0.5f, 0.5f, 0), n, new Vector2(0, 1));
        b.Quad(v0, v1, v2, v3);
        return b.Build("quad");
    }

    /// <summary>A cylinder of radius 0.5 and height 2 along Y, with caps.</summary>
    public static Mesh Cylinder(int slices = 24)
    {
        var b = new AssetMeshBuilder();
        for (int i = 0; i <= slices; i++)
        {
            float u = (float)i / slices, a = 2f * MathF.PI * u;
            var n = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            b.Vertex(n * 0.5f + new Vector3(0, -1, 0), n, new Vector2(u, 0));
            b.Vertex(n * 0.5f + new Vector3(0, 1, 0), n, new Vector2(u, 1));
        }
        for (int i = 0; i < slices; i++) b.Quad(2 * i, 2 * i + 2, 2 * i + 3, 2 * i + 1);
        foreach (float y in stackalloc float[] { -1f, 1f })
        {
            var n = new Vector3(0, y, 0);
            int centre = b.Vertex(n, n, new Vector2(0.5f, 0.5f));
            int first = b.Count;
            for (int i = 0; i <= slices; i++)
            {
                float a = 2f * MathF.PI * i / slices;
                float s = MathF.Sin(a), c = MathF.Cos(a);
                b.Vertex(new Vector3(s * 0.5f, y, c * 0.5f), n, new Vector2(0.5f + s * 0.5f, 0.5f + c * 0.5f));
            }
            for (int i = 0; i < slices; i++) b.Triangle(centre, first + i, first + i + 1);
        }
        return b.Build("cylinder");
    }

    /// <summary>A capsule of radius 0.5 and total height 2 along Y: a cylinder with two half spheres.</summary>
    public static Mesh Capsule(int slices = 24, int capStacks = 8)
    {
        var b = new AssetMeshBuilder();
        int stacks = capStacks * 2 + 1;
        // Rings from the bottom pole to the top pole; the middle pair of rings bounds the straight part.
        for (int j = 0; j <= stacks; j++)
        {
            float lat, yOff;
            if (j <= capStacks) { lat = -MathF.PI / 2f + MathF.PI / 2f * j / capStacks; yOff = -0.5f; }
            else { lat = MathF.PI / 2f * (j - capStacks - 1) / capStacks; yOff = 0.5f; }
            for (int i = 0; i <= slices; i++)
            {
                float u = (float)i / slices, lon = 2f * MathF.PI * u;
                var n = new Vector3(MathF.Cos(lat) * MathF.Sin(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Cos(lon));
                var p = n * 0.5f + new Vector3(0, yOff, 0);
                b.Vertex(p, n, new Vector2(u, (p.Y + 1f) * 0.5f));
            }
        }
        int row = slices + 1;
        for (int j = 0; j < stacks; j++)
            for (int i = 0; i < slices; i++)
            {
                int a = j * row + i, c = a + row;
                if (j > 0) b.Triangle(a, a + 1, c + 1);
                if (j < stacks - 1) b.Triangle(a, c + 1, c);
            }
        return b.Build("capsule");
    }
}
