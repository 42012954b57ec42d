// The kinds of JSON value a content file can hold.
namespace Serpentine.Engine.Content;

public enum JKind { Object, Array, String, Number, True, False, Null }
