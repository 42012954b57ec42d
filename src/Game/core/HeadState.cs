// The values the head publishes for the rest of the level to compare with: its zone code plyr.pt and the
// range of its checkpoint index and route segment index.
namespace Serpentine.Game.core;

public static class HeadState
{
    /// <summary>Zone code at creation: no zone yet, the level has just loaded.</summary>
    public const int LevelStart = 1000;
    /// <summary>Zone code once the forward drive comes (back) on: at the start of the level and after every return to a checkpoint.</summary>
    public const int Driving = 144;
    /// <summary>Zone code after an enemy sent the head back to its checkpoint, until it drives off again; many components put themselves back while they see it.</summary>
    public const int Returned = 100;
    /// <summary>Zone code inside a "follow" zone: the camera rig trails the head.</summary>
    public const int Follow = 50;
    /// <summary>The numbered zone "zero": the camera rig stays where it is and turns to look at the head.</summary>
    public const int ZoneZero = 0;
    /// <summary>The last numbered zone ("twenty"); the zones "zero" … "twenty" give the codes 0 … 20.</summary>
    public const int LastZone = 20;
    /// <summary>The highest checkpoint index that counters and per-checkpoint lists serve (from 0); others switch those effects off.</summary>
    public const int LastCheckpoint = 9;
    /// <summary>The highest route segment index ("r0" … "r9" select 0 … 9); others select no segment.</summary>
    public const int LastSegment = 9;

    /// <summary>Whether a checkpoint index is one that counters and per-checkpoint lists serve (0 … 9).</summary>
    public static bool IsCheckpoint(int c) => c >= 0 && c <= LastCheckpoint;

    /// <summary>Whether a route segment index selects a segment (0 … 9).</summary>
    public static bool IsSegment(int k) => k >= 0 && k <= LastSegment;
}
