// An enemy that eases into facing the head (switched on near the head by enbn2).
namespace Serpentine.Game.hazards;

public class enrotate : FaceHead
{
}
