// Marks a method as a content check the validator runs on every scene and template.
namespace Serpentine.Engine.Content;

/// <summary>
/// Marks a static method <c>void M(LoadedSceneInfo scene, List&lt;string&gt; errors)</c> in a registered
/// assembly as a content check; the validator finds and runs it on every scene and template that loaded.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class SceneCheckAttribute : Attribute { }
