// Box connector: four corners on the back of the piece ahead, four on the front of the piece behind, three vertices each.
using System.Numerics;
using Serpentine.Engine.Rendering;
using Serpentine.Engine.Scene;

namespace Serpentine.Game.body;

public class andar : Component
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

    private static readonly int[] AageFrom = { 4, 5, 6, 7 };
    private static readonly int[][] AageTo = { new[] { 2, 8, 22 }, new[] { 3, 9, 17 }, new[] { 0, 13, 23 }, new[] { 1, 14, 16 } };
    private static readonly int[] PicheFrom = { 0, 1, 2, 3 };
    private static readonly int[][] PicheTo = { new[] { 6, 12, 20 }, new[] { 7, 15, 19 }, new[] { 4, 10, 21 }, new[] { 5, 11, 18 } };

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
    }
}
