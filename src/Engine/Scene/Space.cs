// Which axes Translate and Rotate use.
namespace Serpentine.Engine.Scene;

public enum Space { Self, World }
