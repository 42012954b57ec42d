/*
 * Records the lifecycle hooks of a component as a list of names and compares that list with the
 * expected order. Awake and OnEnable run while the component is being added, whereas the other
 * hooks wait for the world to step.
 */
using Serpentine.Engine.Scene;
using Serpentine.TestKit;

namespace Serpentine.Engine.Tests.Scene;

public class LifecycleTests
{
    private sealed class Recorder : Component
    {
        public List<string> calls = new();
        public override void Awake() => calls.Add("Awake");
        public override void OnEnable() => calls.Add("OnEnable");
        public override void Start() => calls.Add("Start");
        public override void FixedUpdate() => calls.Add("FixedUpdate");
        public override void Update() => calls.Add("Update");
        public override void OnGUI() => calls.Add("OnGUI");
        public override void OnDisable() => calls.Add("OnDisable");
        public override void OnDestroy() => calls.Add("OnDestroy");
    }

    [Fact]
    public void HooksRunInFrameOrderAndStartOnce()
    {
        // A frame of 0.02 s holds exactly one fixed step, so FixedUpdate appears once per frame in
        // the expected lists.
        var w = new TestWorld { Dt = 0.02f };
        var r = w.Create("a").AddComponent<Recorder>();
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.calls);
        w.Step(2);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "FixedUpdate", "Update", "OnGUI", "FixedUpdate", "Update", "OnGUI" }, r.calls);
        r.calls.Clear();
        // Destroy adds no call by itself. The object still gets a whole frame of hooks, and
        // OnDisable and OnDestroy follow at its end.
        w.Scene.Destroy(r.GameObject);
        Assert.Empty(r.calls);
        w.Step();
        Assert.Equal(new[] { "FixedUpdate", "Update", "OnGUI", "OnDisable", "OnDestroy" }, r.calls);
    }

    private sealed class Spawner : Component
    {
        public Recorder? spawned;
        /// <summary>
        /// Adds the component while updates are running; the null check limits this to the first
        /// Update.
        /// </summary>
        public override void Update() { if (spawned == null) spawned = GameObject.AddComponent<Recorder>(); }
    }

    [Fact]
    public void ComponentAddedDuringUpdateWaitsForNextFrame()
    {
        var w = new TestWorld();
        var s = w.Create("s").AddComponent<Spawner>();
        w.Step();
        Assert.Equal(new[] { "Awake", "OnEnable" }, s.spawned!.calls);
        w.Step();
        // FixedUpdate is filtered out because its count depends on the frame length, which is not
        // set here.
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "OnGUI" }, s.spawned.calls.Where(c => c != "FixedUpdate"));
    }
}
