// What a camera clears before it draws: a solid colour, only depth, or nothing.

namespace Serpentine.Engine.Rendering;

public enum CameraClear { SolidColor, Depth, Nothing }
