// Marks a component type whose Update still runs while the game is paused (pause buttons, pause menus).
namespace Serpentine.Engine.Scene;

[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class UpdatesWhilePausedAttribute : Attribute;
