// A play/freeze toggle for buttons: any time scale but exactly 1 goes to 1, and 1 freezes the game.
using Serpentine.Engine.Scene;


namespace Serpentine.Game.pausing;

public class aach : Component
{
    public void aian() => Clock.TimeScale = Clock.TimeScale != 1f ? 1f : 0f;

    public void kjkljk() { }
}
