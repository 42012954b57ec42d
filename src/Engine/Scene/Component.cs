// Base class of everything attached to a GameObject; the engine calls the overridden hooks.
using System.Collections;
using System.Numerics;
using Serpentine.Engine.Input;
using Serpentine.Engine.Physics;
using Serpentine.Engine.Services;
using Serpentine.Engine.Storage;
using Serpentine.Engine.Time;

namespace Serpentine.Engine.Scene;

/// <summary>
/// A piece of behaviour or data on a <see cref="GameObject"/>. Public fields are its data: scene files
/// set them by name.
///
/// Lifecycle and frame order (one thread, one call at a time):
/// created with field defaults; scene data applied; <see cref="Awake"/> when the object is created
/// (or first becomes active); <see cref="OnEnable"/>/<see cref="OnDisable"/> whenever the component
/// becomes enabled or disabled (object active in hierarchy and component enabled); <see cref="Start"/>
/// once, at the start of the first frame in which it is enabled; then each frame:
/// 1 input, 2 clock, 3 Start, 4 fixed steps (<see cref="FixedUpdate"/>, physics, trigger callbacks),
/// 5 finger-down events, 6 <see cref="Update"/>, 7 coroutines, 8 <see cref="OnGUI"/>, 9 end of frame
/// (destroys, then a requested scene load), 10 render (<see cref="OnPreCull"/> per camera),
/// 11 stored settings persisted. <see cref="OnDestroy"/> when destroyed.
/// A disabled component or an inactive object gets no calls. The order of components within one pass
/// is not part of the contract. Components added during a pass take part from the next pass.
/// Only the hooks a type overrides are called (detected once per type).
/// While the runtime is paused (<see cref="Time.GamePace.Paused"/>) a frame runs only 1 input (and the interface's
/// presses), 3 Start, 6 <see cref="Update"/> of types marked <see cref="UpdatesWhilePausedAttribute"/>, 8 and 9:
/// no game time passes, and the frame count stands still.
/// </summary>
public abstract class Component
{
    internal GameObject? owner;
    internal bool enabledSelf = true;
    internal bool awoken, started, enabledCalled, destroyed;
    // Membership flags of the scene's per-pass lists; managed by Scene.
    internal int passMask;
    internal ComponentHooks? hooks;

    public GameObject GameObject => owner ?? throw new InvalidOperationException("component is not attached");
    public Transform Transform => GameObject.Transform;
    public Scene Scene => GameObject.Scene;
    public Runtime Runtime => GameObject.Scene.Runtime;
    public Clock Clock => Runtime.Clock;
    public InputState Input => Runtime.Input;
    public StoredSettings Settings => Runtime.Settings;
    public AppService App => Runtime.App;
    public RandomService Random => Runtime.Random;
    public DebugLog Log => Runtime.Log;
    public PhysicsWorld Physics => GameObject.Scene.Physics;
    public string Name => owner?.Name ?? "";
    public string Tag => owner?.Tag ?? "";
    public bool IsDestroyed => destroyed;

    /// <summary>Enabled flag of this component alone.</summary>
    public bool Enabled
    {
        get => enabledSelf;
        set
        {
            if (enabledSelf == value) return;
            enabledSelf = value;
            owner?.Scene?.RefreshEnabled(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabledSelf && !destroyed && owner is { ActiveInHierarchy: true };

    // Engine-side hooks: systems (physics, rendering, audio, UI) register their components here.
    internal virtual void Attached() { }
    internal virtual void Detached() { }
    internal virtual void EnabledChanged(bool enabled) { }
    // Called on a copy after Instantiate copied the template's fields (e.g. to drop per-instance GPU state).
    internal virtual void AfterClone(Component source) { }

    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void OnDisable() { }
    public virtual void Start() { }
    public virtual void FixedUpdate() { }
    public virtual void Update() { }
    public virtual void OnGUI() { }
    public virtual void OnPreCull() { }
    public virtual void OnDestroy() { }
    public virtual void OnTriggerEnter(Collider other) { }
    public virtual void OnTriggerStay(Collider other) { }
    public virtual void OnTriggerExit(Collider other) { }
    public virtual void OnCollisionEnter(Collision collision) { }
    public virtual void OnCollisionStay(Collision collision) { }
    public virtual void OnCollisionExit(Collision collision) { }

    public T? GetComponent<T>() where T : class => owner?.GetComponent<T>();
    public GameObject? FindWithTag(string tag) => Scene.FindWithTag(tag);

    /// <summary>Copies a template object (a scene object or a loaded template) into this scene.</summary>
    public GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation) =>
        Scene.Instantiate(template, position, rotation);
    public GameObject Instantiate(GameObject template) => Scene.Instantiate(template);

    /// <summary>Destroys at the end of this frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public void Destroy(GameObject obj, float delay = 0f) => Scene.Destroy(obj, delay);
    public void Destroy(Component component) => Scene.Destroy(component);

    /// <summary>Starts a resumable routine; it runs to its first yield at once.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Scene.Coroutines.Start(this, routine);
    public void StopCoroutine(Coroutine routine) => Scene.Coroutines.Stop(routine);
    public void StopAllCoroutines() => Scene.Coroutines.StopAll(this);

    public override string ToString() => $"{GetType().Name} on {owner?.Name}";
}
