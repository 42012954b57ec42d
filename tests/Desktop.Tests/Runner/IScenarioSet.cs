// A set of window scenarios; every class implementing this is found by the runner, one file per area.
using Serpentine.Engine;
using Serpentine.Engine.Scene;

namespace Serpentine.Desktop.TestRunner;

public interface IScenarioSet
{
    /// <summary>Adds scenarios by name: each builds its scene for a fresh runtime (and may set its input source).</summary>
    void Register(IDictionary<string, Func<Runtime, Scene>> table);
}
