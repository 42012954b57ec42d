// Which engine hooks a component type overrides, found once per type by reflection.
using System.Collections.Concurrent;
using System.Reflection;
using Serpentine.Engine.Physics;

namespace Serpentine.Engine.Scene;

/// <summary>
/// Lets the scene add a component only to the passes it has code for. Scene.AddComponent stores the
/// result of For on the component, RefreshEnabled reads it to choose the pass lists, and
/// RunPausedUpdate checks WhilePaused.
/// </summary>
internal sealed class ComponentHooks
{
    /// <summary>
    /// One instance serves all components of a type, so a flag changed after Detect would change
    /// for all of them.
    /// </summary>
    public bool Update, FixedUpdate, OnGUI, OnPreCull, TriggerEnter, TriggerStay, TriggerExit,
        CollisionEnter, CollisionStay, CollisionExit;
    /// <summary>The type is marked to update while the game is paused.</summary>
    public bool WhilePaused;

    private static readonly ConcurrentDictionary<Type, ComponentHooks> cache = new();

    /// <summary>
    /// Threads racing on a new type may each run Detect, but all get the one stored result.
    /// </summary>
    public static ComponentHooks For(Type type) => cache.GetOrAdd(type, Detect);

    private static ComponentHooks Detect(Type t) => new()
    {
        Update = Overrides(t, nameof(Component.Update)),
        FixedUpdate = Overrides(t, nameof(Component.FixedUpdate)),
        OnGUI = Overrides(t, nameof(Component.OnGUI)),
        OnPreCull = Overrides(t, nameof(Component.OnPreCull)),
        TriggerEnter = Overrides(t, nameof(Component.OnTriggerEnter), typeof(Collider)),
        TriggerStay = Overrides(t, nameof(Component.OnTriggerStay), typeof(Collider)),
        TriggerExit = Overrides(t, nameof(Component.OnTriggerExit), typeof(Collider)),
        CollisionEnter = Overrides(t, nameof(Component.OnCollisionEnter), typeof(Collision)),
        CollisionStay = Overrides(t, nameof(Component.OnCollisionStay), typeof(Collision)),
        CollisionExit = Overrides(t, nameof(Component.OnCollisionExit), typeof(Collision)),
        WhilePaused = t.IsDefined(typeof(UpdatesWhilePausedAttribute), true),
    };

    private static bool Overrides(Type t, string name, params Type[] args)
    {
        // Empty args select the parameterless overload. An override inherited from a class between
        // Component and t counts too, since its DeclaringType is that class.
        var m = t.GetMethod(name, BindingFlags.Public | BindingFlags.Instance, null, args, null);
        return m != null && m.DeclaringType != typeof(Component);
    }
}
