// What fills a frame's input: the window's devices, a script, a recorder around either.
using Serpentine.Engine.Input;

namespace Serpentine.Engine;

/// <summary>Fills a frame's input state (the window's devices, a recorded script).</summary>
public interface IInputSource
{
    void Fill(InputState input, int frame);
}
