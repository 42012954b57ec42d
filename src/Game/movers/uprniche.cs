// A climbing platform: idle until something first touches it, then it counts frames and at each of its
// table's counts gives itself one small push toward that row's world point, climbing from 0 to about 25 high.
using System.Numerics;
using Serpentine.Engine.Physics;
using Serpentine.Engine.Scene;
using Serpentine.Game.core;

namespace Serpentine.Game.movers;

public class uprniche : Component
{
    /// <summary>Kept for level files that set it; nothing reads it.</summary>
    public Vector3 gg = new(0f, 5f, 0f);
    /// <summary>Frames counted since the platform started (it starts at 1).</summary>
    public int i = 1;
    /// <summary>Started: set by the first touch and never cleared; a level may set it from the outset.</summary>
    public bool pp;

    /// <summary>The frame counts at which a push happens, rising.</summary>
    public static readonly int[] Counts =
        { 100, 115, 138, 160, 190, 230, 247, 285, 320, 345, 364, 400, 460, 476, 487, 500, 529, 560, 586, 590, 630, 633 };

    /// <summary>The world point pushed toward at the count of the same row.</summary>
    public static readonly Vector3[] Points =
    {
        new(-18f, 8.34f, 337f), new(-2f, 0f, 319f), new(-21.77f, 9f, 332f), new(-17.69f, 10f, 327f),
        new(-10f, 11f, 328f), new(-2f, 7f, 319f), new(-10f, 11f, 334f), new(-20.5f, 12f, 334f),
        new(-20.5f, 12.6f, 328f), new(-2f, 7.5f, 332f), new(-9.69f, 12.6f, 328f), new(-9.69f, 12.6f, 336f),
        new(-4f, 8.5f, 330f), new(-21f, 18.29f, 336f), new(-22.68f, 17f, 330f), new(-16.1f, 17f, 326f),
        new(-11.69f, 19.15f, 327f), new(-6f, 20.21f, 329f), new(-4f, 10f, 330f), new(-13.78f, 20.21f, 334f),
        new(-16.56f, 23.53f, 334f), new(-16.13f, 25.29f, 331f),
    };

    public override void OnTriggerEnter(Collider other) => pp = true;

    public override void Update()
    {
        if (!pp) return;
        i++;
        int row = System.Array.BinarySearch(Counts, i);
        if (row < 0) return;
        // One push, a share of the remaining way in this frame only: the count never comes back.
        Transform.Position = Frame.Lerp(Transform.Position, Points[row], 2f * Clock.Dt);
    }
}
