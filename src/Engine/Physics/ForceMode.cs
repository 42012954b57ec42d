// How a force added to a rigid body is applied: over time or at once, scaled by mass or not.

namespace Serpentine.Engine.Physics;

public enum ForceMode { Force, Impulse, Acceleration, VelocityChange }
