// The parts of a spinning enemy that ease into facing the head (switched on by enbnrotate and onoffscript).
namespace Serpentine.Game.hazards;

public class Enrotate1 : FaceHead
{
}
