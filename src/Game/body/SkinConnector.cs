// What the five skin connectors share: their own mesh, the neighbours they stitch to, and the per-frame write-back.
using System.Numerics;
using Serpentine.Engine.Rendering;
using Serpentine.Engine.Scene;

namespace Serpentine.Game.body;

/// <summary>
/// A connector between two body pieces. Each frame it moves groups of its own vertices onto points of the
/// piece ahead (aage) and the piece behind (piche), by its vertex tables, and writes the mesh back.
/// </summary>
public abstract class SkinConnector : Component
{
    /// <summary>The connector's own mesh instance.</summary>
    public Mesh mesh;
    /// <summary>Working copy of the vertex positions, in the connector's local space.</summary>
    public Vector3[] vertices;
    /// <summary>The piece ahead.</summary>
    public GameObject aage;
    /// <summary>The piece behind.</summary>
    public GameObject piche;

    private readonly int[] aageFrom, picheFrom;
    private readonly int[][] aageTo, picheTo;
    private readonly bool recomputeShape;

    /// <param name="recomputeShape">Recalculate bounds and normals after every write-back.</param>
    protected SkinConnector(int[] aageFrom, int[][] aageTo, int[] picheFrom, int[][] picheTo, bool recomputeShape)
    {
        this.aageFrom = aageFrom; this.aageTo = aageTo;
        this.picheFrom = picheFrom; this.picheTo = picheTo;
        this.recomputeShape = recomputeShape;
    }

    public override void Start()
    {
        mesh = GetComponent<MeshFilter>().Mesh;
        vertices = (Vector3[])mesh.Vertices.Clone();
    }

    public override void Update()
    {
        var self = Transform.LocalToWorld;
        Pull(self, aage, aageFrom, aageTo, isAhead: true);
        Pull(self, piche, picheFrom, picheTo, isAhead: false);
        mesh.Vertices = vertices;
        if (!recomputeShape) return;
        mesh.RecalculateBounds();
        mesh.RecalculateNormals();
    }

    /// <summary>Moves the table's vertex groups onto the neighbour's points.</summary>
    protected abstract void Pull(in Matrix4x4 self, GameObject neighbour, int[] from, int[][] to, bool isAhead);
}

/// <summary>A connector that reads the world positions of its neighbours' own mesh vertices (through their pcube).</summary>
public abstract class PieceConnector : SkinConnector
{
    private pcube ahead, behind;

    protected PieceConnector(int[] aageFrom, int[][] aageTo, int[] picheFrom, int[][] picheTo, bool recomputeShape)
        : base(aageFrom, aageTo, picheFrom, picheTo, recomputeShape) { }

    protected override void Pull(in Matrix4x4 self, GameObject neighbour, int[] from, int[][] to, bool isAhead)
    {
        var piece = isAhead ? Stitch.PieceOf(neighbour, ref ahead) : Stitch.PieceOf(neighbour, ref behind);
        Stitch.FromVertices(vertices, self, neighbour, piece, from, to);
    }
}

/// <summary>A connector that reads the world positions of marker children of its neighbours.</summary>
public abstract class MarkerConnector : SkinConnector
{
    protected MarkerConnector(int[] aageFrom, int[][] aageTo, int[] picheFrom, int[][] picheTo, bool recomputeShape)
        : base(aageFrom, aageTo, picheFrom, picheTo, recomputeShape) { }

    protected override void Pull(in Matrix4x4 self, GameObject neighbour, int[] from, int[][] to, bool isAhead) =>
        Stitch.FromChildren(vertices, self, neighbour, from, to);
}
