// Box connector on marker children: children 0-3 of the piece ahead, 4-7 of the piece behind, three vertices each.
using System.Numerics;
using Serpentine.Engine.Rendering;
using Serpentine.Engine.Scene;

namespace Serpentine.Game.body;

public class bichme : Component
{
    /// <summary>The connector's own mesh instance.</summary>
    public Mesh mesh;
    /// <summary>Working copy of the vertex positions, in the connector's local space.</summary>
    public Vector3[] vertices;
    /// <summary>The piece ahead.</summary>
    public GameObject aage;
    /// <summary>The piece behind.</summary>
    public GameObject piche;

    private static readonly int[] AageFrom = { 0, 1, 2, 3 };
    private static readonly int[][] AageTo = { new[] { 3, 9, 17 }, new[] { 2, 8, 22 }, new[] { 0, 13, 23 }, new[] { 1, 14, 16 } };
    private static readonly int[] PicheFrom = { 4, 5, 6, 7 };
    private static readonly int[][] PicheTo = { new[] { 5, 11, 18 }, new[] { 4, 10, 21 }, new[] { 6, 12, 20 }, new[] { 7, 15, 19 } };

    public override void Start()
    {
        mesh = GetComponent<MeshFilter>().Mesh;
        vertices = (Vector3[])mesh.Vertices.Clone();
    }

    public override void Update()
    {
        var self = Transform.LocalToWorld;
        Stitch.FromChildren(vertices, self, aage, AageFrom, AageTo);
        Stitch.FromChildren(vertices, self, piche, PicheFrom, PicheTo);
        mesh.Vertices = vertices;
    }
}
