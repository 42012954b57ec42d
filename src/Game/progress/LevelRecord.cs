// The player's best result of one level, as the stored settings keep it.

namespace Serpentine.Game.progress;

/// <summary>A level's best: stars 0..3, coins, and the time in whole seconds; Won is false before the first win.
/// Speed is the game speed in percent it was won at (below 100 when only slowed runs have won it).</summary>
public readonly record struct LevelRecord(bool Won, int Stars, int Coins, int Seconds, int Speed = 100);
