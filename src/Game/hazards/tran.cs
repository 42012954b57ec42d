// Level data only: a touch flag nothing reads.
namespace Serpentine.Game.hazards;

public class tran : TouchFlag
{
}
