// Six-point connector: vertex k of the piece ahead lands on own vertex k; bounds and normals recomputed each frame.
using System.Numerics;
using Serpentine.Engine.Rendering;
using Serpentine.Engine.Scene;

namespace Serpentine.Game.body;

public class obichme : Component
{
    /// <summary>The connector's own mesh instance.</summary>
    public Mesh mesh;
    /// <summary>Working copy of the vertex positions, in the connector's local space.</summary>
    public Vector3[] vertices;
    /// <summary>The piece ahead.</summary>
    public GameObject aage;
    /// <summary>The piece behind.</summary>
    public GameObject piche;
    public int i;

    private static readonly int[] AageFrom = { 2, 3, 5, 6, 8, 10, 14, 15, 16, 17, 18, 19, 20, 21 };
    private static readonly int[][] AageTo =
    {
        new[] { 2 }, new[] { 3 }, new[] { 5 }, new[] { 6 }, new[] { 8 }, new[] { 10 }, new[] { 14 },
        new[] { 15 }, new[] { 16 }, new[] { 17 }, new[] { 18 }, new[] { 19 }, new[] { 20 }, new[] { 21 },
    };
    private static readonly int[] PicheFrom = { 2, 3, 5, 6, 8, 10 };
    private static readonly int[][] PicheTo =
    {
        new[] { 1, 26 }, new[] { 0, 27 }, new[] { 4, 13, 22 }, new[] { 7, 25 }, new[] { 9, 24 }, new[] { 11, 12, 23 },
    };

    private pcube ahead, behind;

    public override void Start()
    {
        mesh = GetComponent<MeshFilter>().Mesh;
        vertices = (Vector3[])mesh.Vertices.Clone();
    }

    public override void Update()
    {
        var self = Transform.LocalToWorld;
        Stitch.FromVertices(vertices, self, aage, Stitch.PieceOf(aage, ref ahead), AageFrom, AageTo);
        Stitch.FromVertices(vertices, self, piche, Stitch.PieceOf(piche, ref behind), PicheFrom, PicheTo);
        mesh.Vertices = vertices;
        mesh.RecalculateBounds();
        mesh.RecalculateNormals();
    }
}
