// A problem found while reading a content file.
namespace Serpentine.Engine.Content;

/// <summary>A problem found while reading a file: the line (0 when unknown), the JSON path and what is wrong.</summary>
public readonly record struct JsonProblem(int Line, string Path, string Message);
