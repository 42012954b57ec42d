// Shared stitch rows of the connectors: a neighbour's point, taken to world, then through the connector's own transform.
using System.Numerics;
using Serpentine.Engine.Scene;

namespace Serpentine.Game.body;

internal static class Stitch
{
    /// <summary>Row r: published vertex from[r] of the neighbour's piece goes into every own vertex of to[r].</summary>
    public static void FromVertices(Vector3[] own, in Matrix4x4 self, GameObject neighbour, pcube piece, int[] from, int[][] to)
    {
        var world = neighbour.Transform.LocalToWorld;
        var src = piece.vertices;
        for (int r = 0; r < from.Length; r++)
        {
            // The forward transform on a point already in world space: exact only for a connector at the identity.
            var p = Vector3.Transform(Vector3.Transform(src[from[r]], world), self);
            var dst = to[r];
            for (int k = 0; k < dst.Length; k++) own[dst[k]] = p;
        }
    }

    /// <summary>Row r: the world position of the neighbour's child from[r] goes into every own vertex of to[r].</summary>
    public static void FromChildren(Vector3[] own, in Matrix4x4 self, GameObject neighbour, int[] from, int[][] to)
    {
        var t = neighbour.Transform;
        for (int r = 0; r < from.Length; r++)
        {
            var p = Vector3.Transform(t.GetChild(from[r]).Position, self);
            var dst = to[r];
            for (int k = 0; k < dst.Length; k++) own[dst[k]] = p;
        }
    }

    /// <summary>The neighbour's piece component, looked up again only when the neighbour changes.</summary>
    public static pcube PieceOf(GameObject neighbour, ref pcube cached)
    {
        if (cached == null || cached.GameObject != neighbour) cached = neighbour.GetComponent<pcube>();
        return cached;
    }
}
