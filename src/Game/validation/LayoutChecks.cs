// Two levels that are one layout: after turning one of them in any of the eight ways a square grid allows
// (mirrored in x or z, turned by 90 degrees) and shifting it, more than a small share of its coins land on the
// other's coins, or of the path its head drives on the other's path.
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;

namespace Serpentine.Game.validation;

public static class LayoutChecks
{
    /// <summary>Two coins (or two points of the head's path) this close after the move count as the same.</summary>
    public const float Near = 0.5f;
    /// <summary>Levels may share at most this share of their coins, counted on the level with fewer.</summary>
    public const float MaxCoinShare = 0.25f;
    /// <summary>... and at most this share of the head's path, counted on the shorter.</summary>
    public const float MaxRouteShare = 0.5f;
    /// <summary>Shifts tried for each turn: the ones most coin pairs agree on, and the one that lays start on start.</summary>
    private const int Candidates = 4;

    /// <summary>One level's layout: its file for messages, its coins and the head's path on the ground (x, z).</summary>
    public sealed record Layout(string File, IReadOnlyList<Vector2> Coins, IReadOnlyList<Vector2> Route);

    /// <summary>How much of two layouts match at the best move found: the shares, the turn and the shift.</summary>
    public readonly record struct Match(float Coins, float Route, int Turn, Vector2 Shift);

    /// <summary>The eight turns of the grid: identity, the mirrors and the quarter turns.</summary>
    public static Vector2 Turn(Vector2 p, int turn) => turn switch
    {
        0 => p,
        1 => new(-p.X, p.Y),
        2 => new(p.X, -p.Y),
        3 => new(-p.X, -p.Y),
        4 => new(p.Y, p.X),
        5 => new(-p.Y, p.X),
        6 => new(p.Y, -p.X),
        _ => new(-p.Y, -p.X),
    };

    private static readonly string[] TurnNames =
    {
        "as it is", "mirrored in x", "mirrored in z", "turned by 180 degrees", "mirrored across x = z", "turned by 90 degrees",
        "turned by -90 degrees", "mirrored across x = -z",
    };

    /// <summary>Every pair of levels that matches beyond the allowed shares, one line each.</summary>
    public static void Check(IReadOnlyList<Layout> levels, List<string> errors)
    {
        for (int b = 1; b < levels.Count; b++)
        {
            // Each level is compared with those before it; a copy of many is a few lines and a count.
            var found = new Capped();
            for (int a = 0; a < b; a++)
            {
                var m = Compare(levels[a], levels[b]);
                if (m.Coins <= MaxCoinShare && m.Route <= MaxRouteShare) continue;
                found.Add("layout", string.Create(CultureInfo.InvariantCulture,
                    $"{levels[b].File}: its layout is {levels[a].File}'s {TurnNames[m.Turn]} and moved by ({m.Shift.X:0.#}, {m.Shift.Y:0.#}): {m.Coins:P0} of the coins and {m.Route:P0} of the head's path match (a level may share {MaxCoinShare:P0} of its coins and {MaxRouteShare:P0} of its path)"));
            }
            found.CopyTo(errors, levels[b].File);
        }
    }

    /// <summary>The move of <paramref name="a"/> onto <paramref name="b"/> that matches most.</summary>
    public static Match Compare(Layout a, Layout b)
    {
        var best = new Match(0f, 0f, 0, Vector2.Zero);
        var coinsB = new Grid(b.Coins);
        var routeB = new Grid(b.Route);
        for (int turn = 0; turn < 8; turn++)
        {
            foreach (var shift in Shifts(a, b, turn))
            {
                float coins = Share(a.Coins, b.Coins.Count, coinsB, turn, shift);
                float route = Share(a.Route, b.Route.Count, routeB, turn, shift);
                if (coins + route > best.Coins + best.Route) best = new Match(coins, route, turn, shift);
            }
        }
        return best;
    }

    // The shifts most pairs of coins agree on (each pair votes for the shift that lays one on the other, on a
    // grid of half the match distance), and the one that lays the head's start on the other's.
    private static List<Vector2> Shifts(Layout a, Layout b, int turn)
    {
        var votes = new Dictionary<(int, int), int>();
        foreach (var p in a.Coins)
        {
            var t = Turn(p, turn);
            foreach (var q in b.Coins)
            {
                var d = (q - t) / (Near * 0.5f);
                var key = ((int)MathF.Round(d.X), (int)MathF.Round(d.Y));
                votes[key] = votes.GetValueOrDefault(key) + 1;
            }
        }
        var ranked = new List<((int X, int Y) Key, int Votes)>();
        foreach (var (k, v) in votes) ranked.Add((k, v));
        ranked.Sort((x, y) => y.Votes.CompareTo(x.Votes));
        var shifts = new List<Vector2>();
        for (int i = 0; i < ranked.Count && i < Candidates - 1; i++)
            shifts.Add(new Vector2(ranked[i].Key.X, ranked[i].Key.Y) * (Near * 0.5f));
        if (a.Route.Count > 0 && b.Route.Count > 0) shifts.Add(b.Route[0] - Turn(a.Route[0], turn));
        return shifts;
    }

    // The share of a's points that land near one of b's, counted on the smaller of the two sets.
    private static float Share(IReadOnlyList<Vector2> a, int countB, Grid b, int turn, Vector2 shift)
    {
        int smaller = Math.Min(a.Count, countB);
        if (smaller == 0) return 0f;
        int hits = 0;
        foreach (var p in a)
            if (b.Holds(Turn(p, turn) + shift)) hits++;
        return Math.Min(1f, hits / (float)smaller);
    }

    /// <summary>Points in cells of the match distance, for the "is one of them near" question.</summary>
    private sealed class Grid
    {
        private readonly Dictionary<(int, int), List<Vector2>> cells = new();

        public Grid(IReadOnlyList<Vector2> points)
        {
            foreach (var p in points)
            {
                var k = Cell(p);
                if (!cells.TryGetValue(k, out var list)) cells[k] = list = new List<Vector2>();
                list.Add(p);
            }
        }

        private static (int, int) Cell(Vector2 p) => ((int)MathF.Floor(p.X / Near), (int)MathF.Floor(p.Y / Near));

        public bool Holds(Vector2 p)
        {
            var (cx, cy) = Cell(p);
            for (int x = cx - 1; x <= cx + 1; x++)
                for (int y = cy - 1; y <= cy + 1; y++)
                    if (cells.TryGetValue((x, y), out var list))
                        foreach (var q in list)
                            if (Vector2.DistanceSquared(p, q) <= Near * Near) return true;
            return false;
        }
    }
}
