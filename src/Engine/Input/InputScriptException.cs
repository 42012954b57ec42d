// The problems found in an input script, each as "source:line: message".

namespace Serpentine.Engine.Input;

/// <summary>A script's problems, each as "source:line: message".</summary>
public sealed class InputScriptException : Exception
{
    public IReadOnlyList<string> Errors { get; }
    public InputScriptException(IReadOnlyList<string> errors) : base(string.Join(Environment.NewLine, errors)) { Errors = errors; }
}
