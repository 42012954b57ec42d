// What the level select shows of one of the player's levels: its colour and its coins.
using Serpentine.Engine.Rendering;
using Serpentine.Game.routes;

namespace Serpentine.Game.editor;

public static class MyLevelInfo
{
    /// <summary>The card wears the level's sky.</summary>
    public static Color Colour(MyLevel level)
    {
        var b = level.Route.Theme.Background;
        return new Color(b.X, b.Y, b.Z, 1f);
    }

    /// <summary>Coins the level places: a repeated placement counts each copy.</summary>
    public static int Coins(Route r)
    {
        int n = 0;
        foreach (var a in r.Along)
        {
            if (a.What != "coin") continue;
            n += a.To is float to && a.Every > 0f ? (int)System.MathF.Floor((to - a.At) / a.Every + 1e-3f) + 1 : 1;
        }
        return n;
    }

    public static int Stars(Route r)
    {
        int n = 0;
        foreach (var a in r.Along) if (a.What == "star") n += a.To is float to && a.Every > 0f ? (int)System.MathF.Floor((to - a.At) / a.Every + 1e-3f) + 1 : 1;
        return n;
    }
}
