// One key of a JSON object in a content file, with its line.
namespace Serpentine.Engine.Content;

public sealed record JProperty(string Key, int Line, JNode Value);
