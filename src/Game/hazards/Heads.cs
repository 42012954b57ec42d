// Finding the snake's head, the object tagged "Player", and its head component.
using Serpentine.Engine.Scene;
using Head = Serpentine.Game.player.plyr;

namespace Serpentine.Game.hazards;

internal static class Heads
{
    public const string Tag = "Player";

    /// <summary>The object tagged "Player" (null when the scene has none), with its head component.</summary>
    public static GameObject Find(Component from, out Head head)
    {
        var go = from.FindWithTag(Tag);
        head = go?.GetComponent<Head>();
        return go;
    }

    /// <summary>The head component of an object the level gave (null for none).</summary>
    public static Head Of(GameObject go) => go?.GetComponent<Head>();
}
