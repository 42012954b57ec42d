// Keys that act as a tap off the interface: the bound turn key (Space and Enter when none), a gamepad's A and right trigger.
namespace Serpentine.Engine.Input;

public static class TapKeys
{
    /// <summary>Adds a finger down off the interface, at the pointer, for each tap key that went down this frame.</summary>
    public static void Add(InputState input, Key tapKey)
    {
        // A gamepad's A and right trigger turn whatever key is bound.
        if (input.GetKeyDown(Key.PadA) || input.GetKeyDown(Key.PadRightTrigger)) input.AddFingerDown(input.PointerPosition, false);
        if (tapKey != Key.None)
        {
            if (input.GetKeyDown(tapKey)) input.AddFingerDown(input.PointerPosition, false);
            return;
        }
        // Alt+Enter belongs to the window (fullscreen), not the game.
        bool alt = input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt);
        if (input.GetKeyDown(Key.Space)) input.AddFingerDown(input.PointerPosition, false);
        if (!alt && input.GetKeyDown(Key.Enter)) input.AddFingerDown(input.PointerPosition, false);
    }
}
