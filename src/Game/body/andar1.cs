// Five-point connector: joins the middle rings of the two pieces, with bounds and normals recomputed each frame.
using System.Numerics;
using Serpentine.Engine.Rendering;
using Serpentine.Engine.Scene;

namespace Serpentine.Game.body;

public class andar1 : Component
{
    /// <summary>The connector's own mesh instance.</summary>
    public Mesh mesh;
    /// <summary>Working copy of the vertex positions, in the connector's local space.</summary>
    public Vector3[] vertices;
    public int i;
    /// <summary>The piece ahead.</summary>
    public GameObject aage;
    /// <summary>The piece behind.</summary>
    public GameObject piche;

    private static readonly int[] AageFrom = { 0, 1, 2, 3, 4 };
    private static readonly int[][] AageTo = { new[] { 3 }, new[] { 2 }, new[] { 4, 13 }, new[] { 9, 12 }, new[] { 7 } };
    private static readonly int[] PicheFrom = { 0, 1, 2, 3, 4 };
    private static readonly int[][] PicheTo = { new[] { 0 }, new[] { 1 }, new[] { 5, 10 }, new[] { 8, 11 }, new[] { 6 } };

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
