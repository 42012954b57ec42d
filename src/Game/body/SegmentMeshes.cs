// Procedural meshes for the snake's skin: rigid pieces and connectors whose vertex layouts fit the connectors' tables.
using System;
using System.Collections.Generic;
using System.Numerics;
using Serpentine.Engine.Content;
using Serpentine.Engine.Rendering;
using Serpentine.Engine.Scene;

namespace Serpentine.Game.body;

/// <summary>
/// Pieces and connectors of the stitched body. A piece's long axis is its local x, with +x toward the
/// head (the way the snake drives). Four sets, one per kind of connector:
/// box (andar: piece vertices 0-3 front corners, 4-7 back corners; bichme: the same box with eight
/// marker children), house (andar1: piece vertices 0-4 a five-point ring in the middle of the piece),
/// tube (bichme1: a ten-sided piece with twenty marker children) and hex (obichme: piece vertices 2, 3,
/// 5, 6, 8, 10 and 14-21 a six-point ring in the middle of the piece). The middle rings sit a little
/// inside the piece, so the connector shows only in the gaps. Every mesh's bounds are those of its rest
/// shape; the renderer culls by the vertices it uploads, so a rewritten connector is never lost.
/// </summary>
public static class SegmentMeshes
{
    /// <summary>How far inside the piece its middle ring lies.</summary>
    public const float RingInset = 0.97f;

    /// <summary>Registers a default-sized set as "mesh:body/box-piece", "mesh:body/box-connector", and so on, and the body's materials.</summary>
    public static void Register(AssetRegistry assets)
    {
        assets.Register("mesh:body/box-piece", CreateBoxPiece());
        assets.Register("mesh:body/box-connector", CreateBoxConnector());
        assets.Register("mesh:body/house-piece", CreateHousePiece());
        assets.Register("mesh:body/house-connector", CreateHouseConnector());
        assets.Register("mesh:body/tube-piece", CreateTubePiece());
        assets.Register("mesh:body/tube-connector", CreateTubeConnector());
        assets.Register("mesh:body/hex-piece", CreateHexPiece());
        assets.Register("mesh:body/hex-connector", CreateHexConnector());
        BodyMaterials.Register(assets);
    }

    // ---------------- box: andar, bichme ----------------

    private static Vector3 Corner(float x, float sy, float sz, float height, float width) =>
        new(x, sy * height * 0.5f, sz * width * 0.5f);

    /// <summary>A box piece, 24 vertices: 0-3 the front corners (+x), 4-7 the back corners; 4 + k lies behind k.</summary>
    public static Mesh CreateBoxPiece(float length = 1f, float width = 0.6f, float height = 0.6f)
    {
        var b = new SegmentMeshBuilder(24);
        float f = length * 0.5f, k = -length * 0.5f;
        Vector3 C(float x, float sy, float sz) => Corner(x, sy, sz, height, width);
        // Front and back faces first: these are the corners the connectors read.
        b.Set(0, C(f, 1, 1), new(0, 1)); b.Set(1, C(f, 1, -1), new(1, 1)); b.Set(2, C(f, -1, 1), new(0, 0)); b.Set(3, C(f, -1, -1), new(1, 0));
        b.Set(4, C(k, 1, 1), new(1, 1)); b.Set(5, C(k, 1, -1), new(0, 1)); b.Set(6, C(k, -1, 1), new(1, 0)); b.Set(7, C(k, -1, -1), new(0, 0));
        b.Set(8, C(f, 1, 1), new(1, 0)); b.Set(9, C(f, 1, -1), new(1, 1)); b.Set(10, C(k, 1, -1), new(0, 1)); b.Set(11, C(k, 1, 1), new(0, 0));
        b.Set(12, C(f, -1, 1), new(1, 1)); b.Set(13, C(f, -1, -1), new(1, 0)); b.Set(14, C(k, -1, -1), new(0, 0)); b.Set(15, C(k, -1, 1), new(0, 1));
        b.Set(16, C(f, 1, 1), new(1, 1)); b.Set(17, C(f, -1, 1), new(1, 0)); b.Set(18, C(k, -1, 1), new(0, 0)); b.Set(19, C(k, 1, 1), new(0, 1));
        b.Set(20, C(f, 1, -1), new(1, 1)); b.Set(21, C(f, -1, -1), new(1, 0)); b.Set(22, C(k, -1, -1), new(0, 0)); b.Set(23, C(k, 1, -1), new(0, 1));
        b.Quad(0, 1, 3, 2, Vector3.UnitX);
        b.Quad(4, 5, 7, 6, -Vector3.UnitX);
        b.Quad(8, 9, 10, 11, Vector3.UnitY);
        b.Quad(12, 13, 14, 15, -Vector3.UnitY);
        b.Quad(16, 17, 18, 19, Vector3.UnitZ);
        b.Quad(20, 21, 22, 23, -Vector3.UnitZ);
        return b.Build("body/box-piece");
    }

    /// <summary>
    /// The box connector, 24 vertices in eight groups of three (one per corner, one vertex per face):
    /// front corners (on the back of the piece ahead) {2,8,22} {3,9,17} {0,13,23} {1,14,16},
    /// back corners (on the front of the piece behind) {6,12,20} {7,15,19} {4,10,21} {5,11,18}.
    /// </summary>
    public static Mesh CreateBoxConnector(float restLength = 0.2f, float width = 0.6f, float height = 0.6f)
    {
        var b = new SegmentMeshBuilder(24);
        float f = restLength * 0.5f, k = -restLength * 0.5f;
        Vector3 C(float x, float sy, float sz) => Corner(x, sy, sz, height, width);
        void Group(Vector3 p, int a, int c, int d) { b.Set(a, p); b.Set(c, p); b.Set(d, p); }
        // Each group: end cap, top or bottom face, side face.
        Group(C(f, 1, 1), 2, 8, 22);
        Group(C(f, 1, -1), 3, 9, 17);
        Group(C(f, -1, 1), 0, 13, 23);
        Group(C(f, -1, -1), 1, 14, 16);
        Group(C(k, 1, 1), 6, 12, 20);
        Group(C(k, 1, -1), 7, 15, 19);
        Group(C(k, -1, 1), 4, 10, 21);
        Group(C(k, -1, -1), 5, 11, 18);
        SetQuadUv(b, 2, 3, 1, 0); SetQuadUv(b, 6, 7, 5, 4); SetQuadUv(b, 8, 9, 15, 12);
        SetQuadUv(b, 13, 14, 11, 10); SetQuadUv(b, 22, 23, 21, 20); SetQuadUv(b, 17, 16, 18, 19);
        b.Quad(2, 3, 1, 0, Vector3.UnitX);
        b.Quad(6, 7, 5, 4, -Vector3.UnitX);
        b.Quad(8, 9, 15, 12, Vector3.UnitY);
        b.Quad(13, 14, 11, 10, -Vector3.UnitY);
        b.Quad(22, 23, 21, 20, Vector3.UnitZ);
        b.Quad(17, 16, 18, 19, -Vector3.UnitZ);
        return b.Build("body/box-connector");
    }

    /// <summary>
    /// Local positions of the eight marker children a box piece needs for bichme: 0-3 on its back
    /// corners (read when it is the piece ahead), 4-7 on its front corners (read when it is behind).
    /// </summary>
    public static Vector3[] BoxMarkers(float length = 1f, float width = 0.6f, float height = 0.6f)
    {
        float f = length * 0.5f, k = -length * 0.5f;
        Vector3 C(float x, float sy, float sz) => Corner(x, sy, sz, height, width);
        return new[]
        {
            C(k, 1, -1), C(k, 1, 1), C(k, -1, 1), C(k, -1, -1),
            C(f, -1, -1), C(f, -1, 1), C(f, 1, 1), C(f, 1, -1),
        };
    }

    private static void SetQuadUv(SegmentMeshBuilder b, int a, int c, int d, int e)
    {
        b.Set(a, b[a], new(0, 1)); b.Set(c, b[c], new(1, 1)); b.Set(d, b[d], new(1, 0)); b.Set(e, b[e], new(0, 0));
    }

    // ---------------- house: andar1 ----------------

    // Five-point cross-section: 0, 1 bottom (+z, -z), 2, 3 eaves (+z, -z), 4 the ridge; (y, z).
    private static Vector2[] HouseRing(float width, float height) => new Vector2[]
    {
        new(-height * 0.5f, width * 0.5f), new(-height * 0.5f, -width * 0.5f),
        new(height / 6f, width * 0.5f), new(height / 6f, -width * 0.5f), new(height * 0.5f, 0f),
    };

    private static Vector3 At(float x, Vector2 yz, float scale = 1f) => new(x, yz.X * scale, yz.Y * scale);

    /// <summary>A five-sided prism; vertices 0-4 are the ring in the middle of the piece that andar1 reads.</summary>
    public static Mesh CreateHousePiece(float length = 1f, float width = 0.6f, float height = 0.6f)
    {
        var r = HouseRing(width, height);
        var b = new SegmentMeshBuilder(35);
        for (int i = 0; i < 5; i++) b.Set(i, At(0f, r[i], RingInset));
        float f = length * 0.5f, k = -length * 0.5f;
        // Side faces, flat: bottom, +z wall, -z wall, two roof halves.
        int[,] sides = { { 0, 1 }, { 0, 2 }, { 1, 3 }, { 2, 4 }, { 3, 4 } };
        Vector3[] outs = { -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ, new(0, 1, 1), new(0, 1, -1) };
        int n = 5;
        for (int s = 0; s < 5; s++)
        {
            int p = sides[s, 0], q = sides[s, 1];
            b.Set(n, At(f, r[p]), new(0, 1)); b.Set(n + 1, At(f, r[q]), new(1, 1));
            b.Set(n + 2, At(k, r[q]), new(1, 0)); b.Set(n + 3, At(k, r[p]), new(0, 0));
            b.Quad(n, n + 1, n + 2, n + 3, outs[s]);
            n += 4;
        }
        int[] order = { 0, 2, 4, 3, 1 };
        var front = new int[5];
        var back = new int[5];
        for (int i = 0; i < 5; i++)
        {
            b.Set(n + i, At(f, r[order[i]]), new(0.5f + r[order[i]].Y / width, 0.5f + r[order[i]].X / height));
            b.Set(n + 5 + i, At(k, r[order[i]]), new(0.5f + r[order[i]].Y / width, 0.5f + r[order[i]].X / height));
            front[i] = n + i;
            back[i] = n + 5 + i;
        }
        b.Fan(front, Vector3.UnitX);
        b.Fan(back, -Vector3.UnitX);
        return b.Build("body/house-piece");
    }

    /// <summary>
    /// The andar1 connector, 14 vertices: front ring 0->3, 1->2, 2->{4,13}, 3->{9,12}, 4->7, back ring
    /// 0->0, 1->1, 2->{5,10}, 3->{8,11}, 4->6. The eaves are split: the lower copies carry the bottom and
    /// walls, the upper copies the roof.
    /// </summary>
    public static Mesh CreateHouseConnector(float restLength = 1f, float width = 0.6f, float height = 0.6f)
    {
        var r = HouseRing(width, height);
        var b = new SegmentMeshBuilder(14);
        float f = restLength * 0.5f, k = -restLength * 0.5f;
        void P(int index, float x, int point, float u) => b.Set(index, At(x, r[point], RingInset), new(u, x > 0 ? 1 : 0));
        P(3, f, 0, 0.25f); P(2, f, 1, 0.75f); P(4, f, 2, 0f); P(13, f, 2, 0f); P(9, f, 3, 1f); P(12, f, 3, 1f); P(7, f, 4, 0.5f);
        P(0, k, 0, 0.25f); P(1, k, 1, 0.75f); P(5, k, 2, 0f); P(10, k, 2, 0f); P(8, k, 3, 1f); P(11, k, 3, 1f); P(6, k, 4, 0.5f);
        b.Quad(3, 2, 1, 0, -Vector3.UnitY);
        b.Quad(3, 4, 5, 0, Vector3.UnitZ);
        b.Quad(2, 9, 8, 1, -Vector3.UnitZ);
        b.Quad(13, 7, 6, 10, new Vector3(0, 1, 1));
        b.Quad(12, 7, 6, 11, new Vector3(0, 1, -1));
        return b.Build("body/house-connector");
    }

    // ---------------- tube: bichme1 ----------------

    public const int TubeSides = 10;

    private static Vector3 RingPoint(float x, int k, float radius)
    {
        float a = 2f * MathF.PI * k / TubeSides;
        return new Vector3(x, radius * MathF.Cos(a), radius * MathF.Sin(a));
    }

    /// <summary>A ten-sided tube piece with its end caps; its ring corners lie where the markers go.</summary>
    public static Mesh CreateTubePiece(float length = 1f, float radius = 0.3f)
    {
        int ring = TubeSides + 1;
        var b = new SegmentMeshBuilder(ring * 2 + TubeSides * 2);
        float f = length * 0.5f, k = -length * 0.5f;
        for (int i = 0; i < ring; i++)
        {
            b.Set(i, RingPoint(f, i, radius), new(i / (float)TubeSides, 1));
            b.Set(ring + i, RingPoint(k, i, radius), new(i / (float)TubeSides, 0));
        }
        for (int i = 0; i < TubeSides; i++)
        {
            var mid = RingPoint(0f, i, 1f) + RingPoint(0f, i + 1, 1f);
            b.Quad(i, i + 1, ring + i + 1, ring + i, mid);
        }
        int c = ring * 2;
        var front = new int[TubeSides];
        var back = new int[TubeSides];
        for (int i = 0; i < TubeSides; i++)
        {
            var p = RingPoint(f, i, radius);
            b.Set(c + i, p, new(0.5f + p.Z / (2 * radius), 0.5f + p.Y / (2 * radius)));
            b.Set(c + TubeSides + i, RingPoint(k, i, radius), new(0.5f + p.Z / (2 * radius), 0.5f + p.Y / (2 * radius)));
            front[i] = c + i;
            back[i] = c + TubeSides + i;
        }
        b.Fan(front, Vector3.UnitX);
        b.Fan(back, -Vector3.UnitX);
        return b.Build("body/tube-piece");
    }

    /// <summary>Local positions of the twenty marker children a tube piece needs for bichme1: 0-9 the back ring, 10-19 the front ring.</summary>
    public static Vector3[] TubeMarkers(float length = 1f, float radius = 0.3f)
    {
        var m = new Vector3[TubeSides * 2];
        for (int i = 0; i < TubeSides; i++)
        {
            m[i] = RingPoint(-length * 0.5f, i, radius);
            m[TubeSides + i] = RingPoint(length * 0.5f, i, radius);
        }
        return m;
    }

    // Own vertex of ring point k at each end of the bichme1 connector; point 4 is on the seam.
    private static readonly int[] TubeFront = { 13, 15, 17, 19, 8, 6, 4, 2, 3, 11 };
    private static readonly int[] TubeBack = { 12, 14, 16, 18, 9, 7, 5, 1, 0, 10 };

    /// <summary>The bichme1 connector, 22 vertices: a ten-sided open tube whose seam runs through point 4 (copies 21 and 20).</summary>
    public static Mesh CreateTubeConnector(float restLength = 0.2f, float radius = 0.3f)
    {
        var b = new SegmentMeshBuilder(22);
        float f = restLength * 0.5f, k = -restLength * 0.5f;
        for (int i = 0; i < TubeSides; i++)
        {
            float u = ((i - 4 + TubeSides) % TubeSides) / (float)TubeSides;
            b.Set(TubeFront[i], RingPoint(f, i, radius), new(u, 1));
            b.Set(TubeBack[i], RingPoint(k, i, radius), new(u, 0));
        }
        b.Set(21, RingPoint(f, 4, radius), new(1, 1));
        b.Set(20, RingPoint(k, 4, radius), new(1, 0));
        for (int i = 0; i < TubeSides; i++)
        {
            int j = (i + 1) % TubeSides;
            // The face that ends on the seam point takes its second copies.
            int fj = j == 4 ? 21 : TubeFront[j], bj = j == 4 ? 20 : TubeBack[j];
            var mid = RingPoint(0f, i, 1f) + RingPoint(0f, i + 1, 1f);
            b.Quad(TubeFront[i], fj, bj, TubeBack[i], mid);
        }
        return b.Build("body/tube-connector");
    }

    // ---------------- hex: obichme ----------------

    // The six ring points in order around, by the piece's vertex index that carries them.
    private static readonly int[] HexRing = { 2, 3, 5, 6, 8, 10 };

    private static Vector3 HexPoint(float x, int j, float radius)
    {
        float a = MathF.PI / 3f * j;
        return new Vector3(x, radius * MathF.Cos(a), radius * MathF.Sin(a));
    }

    /// <summary>
    /// A six-sided prism piece. Vertices 2, 3, 5, 6, 8, 10 are the ring in its middle, with copies
    /// 14 (of 2), 15 (of 3), 16 and 17 (of 5), 18 (of 6), 19 (of 8), 20 and 21 (of 10); 0, 1, 4, 7, 9, 11-13
    /// sit at the centre. The drawn prism starts at vertex 22.
    /// </summary>
    public static Mesh CreateHexPiece(float length = 1f, float radius = 0.3f)
    {
        var b = new SegmentMeshBuilder(22 + 24 + 12);
        for (int j = 0; j < 6; j++) b.Set(HexRing[j], HexPoint(0f, j, radius * RingInset));
        int[] copyOf = { 2, 3, 5, 5, 6, 8, 10, 10 };
        for (int c = 0; c < copyOf.Length; c++) b.Set(14 + c, b[copyOf[c]]);
        float f = length * 0.5f, k = -length * 0.5f;
        int n = 22;
        for (int j = 0; j < 6; j++)
        {
            b.Set(n, HexPoint(f, j, radius), new(j / 6f, 1)); b.Set(n + 1, HexPoint(f, j + 1, radius), new((j + 1) / 6f, 1));
            b.Set(n + 2, HexPoint(k, j + 1, radius), new((j + 1) / 6f, 0)); b.Set(n + 3, HexPoint(k, j, radius), new(j / 6f, 0));
            b.Quad(n, n + 1, n + 2, n + 3, HexPoint(0f, j, 1f) + HexPoint(0f, j + 1, 1f));
            n += 4;
        }
        var front = new int[6];
        var back = new int[6];
        for (int j = 0; j < 6; j++)
        {
            var p = HexPoint(f, j, radius);
            var uv = new Vector2(0.5f + p.Z / (2 * radius), 0.5f + p.Y / (2 * radius));
            b.Set(n + j, p, uv);
            b.Set(n + 6 + j, HexPoint(k, j, radius), uv);
            front[j] = n + j;
            back[j] = n + 6 + j;
        }
        b.Fan(front, Vector3.UnitX);
        b.Fan(back, -Vector3.UnitX);
        return b.Build("body/hex-piece");
    }

    // Per ring point: own vertex of the face before it and of the face after it, front end and back end.
    private static readonly int[] HexFrontBefore = { 2, 3, 5, 6, 8, 10 };
    private static readonly int[] HexFrontAfter = { 14, 15, 16, 18, 19, 20 };
    private static readonly int[] HexBackBefore = { 1, 0, 4, 7, 9, 11 };
    private static readonly int[] HexBackAfter = { 26, 27, 13, 25, 24, 12 };

    /// <summary>
    /// The obichme connector, 28 vertices: a flat-shaded six-sided tube. Front end (piece ahead, own
    /// index = its vertex index) and back end (piece behind: 2->{1,26}, 3->{0,27}, 5->{4,13,22},
    /// 6->{7,25}, 8->{9,24}, 10->{11,12,23}). The third copies at points 5 and 10 (17, 21, 22, 23) carry no face.
    /// </summary>
    public static Mesh CreateHexConnector(float restLength = 1f, float radius = 0.3f)
    {
        var b = new SegmentMeshBuilder(28);
        float f = restLength * 0.5f, k = -restLength * 0.5f, r = radius * RingInset;
        for (int j = 0; j < 6; j++)
        {
            b.Set(HexFrontBefore[j], HexPoint(f, j, r), new(j / 6f, 1));
            b.Set(HexFrontAfter[j], HexPoint(f, j, r), new(j / 6f, 1));
            b.Set(HexBackBefore[j], HexPoint(k, j, r), new(j / 6f, 0));
            b.Set(HexBackAfter[j], HexPoint(k, j, r), new(j / 6f, 0));
        }
        b.Set(17, HexPoint(f, 2, r)); b.Set(21, HexPoint(f, 5, r));
        b.Set(22, HexPoint(k, 2, r)); b.Set(23, HexPoint(k, 5, r));
        for (int j = 0; j < 6; j++)
        {
            int n = (j + 1) % 6;
            b.Quad(HexFrontAfter[j], HexFrontBefore[n], HexBackBefore[n], HexBackAfter[j], HexPoint(0f, j, 1f) + HexPoint(0f, j + 1, 1f));
        }
        return b.Build("body/hex-connector");
    }

    // ---------------- markers ----------------

    /// <summary>Adds empty marker children at the given local positions, named "m0", "m1", ... (for bichme and bichme1).</summary>
    public static void AddMarkers(GameObject piece, IReadOnlyList<Vector3> localPositions)
    {
        var scene = piece.Scene;
        for (int i = 0; i < localPositions.Count; i++)
        {
            var m = scene.CreateObject("m" + i, piece.Transform);
            m.Transform.LocalPosition = localPositions[i];
        }
    }
}
