/*
 * Checks that input written down during a run reproduces that run when played back. Level builds
 * the same small world on each call, Devices or a script player feeds it input frame by frame, and
 * Steer turns that input into movement and counters. Hash then folds the final state into one
 * number, so two runs can be compared exactly. The last test leaves the world out and drives the
 * recorder and player by hand over bare input states, to cover keys worked across a pause.
 */
using System.Numerics;
using Serpentine.Engine.Input;
using Serpentine.Engine.Physics;
using Serpentine.Engine.Scene;
using Serpentine.TestKit;

namespace Serpentine.Engine.Tests.Input;

public class RecordPlaybackTests
{
    // Reacts to everything the recording carries: taps off the interface turn it, keys and the
    // axes move it, the primary button and drags count, and it picks up coins as it goes.
    private sealed class Steer : Component
    {
        /// <summary>
        /// These counters and dragEnd go into Hash, so input that moves nothing, such as a click,
        /// still changes the compared state.
        /// </summary>
        public int turns, presses, jumps, coins;
        public Vector2 dragEnd;
        /// <summary>
        /// Paired with OnDisable, so the handler is attached only while the component is enabled
        /// and a tap is not counted twice after it is enabled again.
        /// </summary>
        public override void OnEnable() => Input.FingerDown += OnFinger;
        public override void OnDisable() => Input.FingerDown -= OnFinger;
        private void OnFinger(Finger f) { if (!f.IsOverGui) { turns++; Transform.Rotate(0, 90, 0); } }
        public override void Update()
        {
            var i = Input;
            if (i.GetMouseButtonDown(0)) presses++;
            if (i.GetMouseButton(0)) dragEnd = i.PointerPosition;
            if (i.GetButtonDown("Jump")) jumps++;
            // At 60 frames a second this is 0.05 units a frame, or 0.1 with W held, so a key
            // change that lands one frame off ends in another position.
            float speed = i.GetKey(Key.W) ? 6f : 3f;
            Transform.Translate(i.GetAxis("Horizontal") * Clock.Dt * 4f, 0, speed * Clock.Dt);
        }
        /// <summary>
        /// Switching the coin off keeps it from being collected again, and its active flag is part
        /// of the hash.
        /// </summary>
        public override void OnTriggerEnter(Collider other) { coins++; other.GameObject.SetActive(false); }
    }

    // Stands in for the window's devices: a fixed, busy schedule of presses, holds, taps and drags.
    private sealed class Devices : IInputSource
    {
        /// <summary>
        /// Actions by frame number. Those sharing a frame run in the order they were added, so the
        /// schedule is fully determined by the seed.
        /// </summary>
        private readonly Dictionary<int, List<Action<InputState>>> at = new();
        private void On(int frame, Action<InputState> a)
        {
            if (!at.TryGetValue(frame, out var l)) at[frame] = l = new List<Action<InputState>>();
            l.Add(a);
        }
        public Devices(int seed, bool dropOneTap = false)
        {
            var r = new System.Random(seed);
            // Starts are 7 to 29 frames apart and below 560. The longest entry ends at 559 + 24 +
            // 3 = 586, so nothing is left to happen after the 600 recorded frames.
            for (int f = 5; f < 560; f += r.Next(7, 30))
            {
                // Kind, position and length are drawn for every entry, whether or not it uses
                // them.
                int kind = r.Next(5);
                var p = new Vector2(r.Next(0, 1280), r.Next(0, 720));
                int len = r.Next(1, 25);
                switch (kind)
                {
                    // With dropOneTap, taps starting in frames 201 to 259 are left out. The random
                    // draws have been made by then, so the rest of the schedule stays the same.
                    case 0: if (!(dropOneTap && f > 200 && f < 260)) On(f, i => i.AddFingerDown(p)); break;
                    case 1: On(f, i => i.SetKey(Key.W, true)); On(f + len, i => i.SetKey(Key.W, false)); break;
                    case 2: var k = r.Next(2) == 0 ? Key.Left : Key.Right; On(f, i => i.SetKey(k, true)); On(f + len, i => i.SetKey(k, false)); break;
                    case 3: On(f, i => i.SetKey(Key.Space, true)); On(f + 1, i => i.SetKey(Key.Space, false)); break;
                    case 4:
                        // The release comes at f + len + 3, at least 4 frames after the press, so
                        // the move at f + 2 falls inside the drag.
                        On(f, i => { i.PointerPosition = p; i.SetPrimary(true); });
                        On(f + 2, i => i.PointerPosition = p + new Vector2(30, -12));
                        On(f + len + 3, i => { i.PointerPosition = p + new Vector2(41, -20); i.SetPrimary(false); });
                        break;
                }
            }
        }
        public void Fill(InputState input, int frame)
        {
            if (at.TryGetValue(frame, out var l)) for (int i = 0; i < l.Count; i++) l[i](input);
        }
    }

    private static (Runtime rt, Steer steer) Level()
    {
        // An exception in a component is rethrown, so it fails the test instead of leaving two
        // runs that are broken alike.
        var rt = new Runtime(3) { RethrowComponentErrors = true };
        var scene = new global::Serpentine.Engine.Scene.Scene(rt, "level");
        rt.Scenes.Replace(scene);
        // The top strip of the screen is interface.
        rt.Input.OverUiTest = p => p.Y < 120;
        var head = scene.CreateObject("head");
        head.AddComponent<SphereCollider>(c => c.radius = 0.5f);
        head.AddComponent<Rigidbody>(b => b.isKinematic = true);
        var steer = head.AddComponent<Steer>();
        // 11 columns by 20 rows make 220 coins, spread widely enough that the head meets some
        // whichever way the taps turn it.
        for (int x = -10; x <= 10; x += 2)
            for (int z = 2; z < 60; z += 3)
            {
                var coin = scene.CreateObject("coin");
                coin.Transform.Position = new Vector3(x, 0, z);
                coin.AddComponent<BoxCollider>(c => { c.isTrigger = true; c.size = new Vector3(0.8f); });
            }
        return (rt, steer);
    }

    private static ulong Hash(Runtime rt, Steer s)
    {
        // FNV-1a's 64-bit start value and prime, applied to whole 32-bit values instead of bytes.
        // It mixes exact float bits in order, so there is no tolerance: a last-bit difference or
        // another object order gives another hash.
        ulong h = 14695981039346656037UL;
        void Mix(float v) { h ^= BitConverter.SingleToUInt32Bits(v); h *= 1099511628211UL; }
        foreach (var go in rt.Scene.Objects)
        {
            var t = go.Transform;
            Mix(t.Position.X); Mix(t.Position.Y); Mix(t.Position.Z);
            Mix(t.Rotation.X); Mix(t.Rotation.Y); Mix(t.Rotation.Z); Mix(t.Rotation.W);
            Mix(go.ActiveSelf ? 1 : 0);
        }
        Mix(s.turns); Mix(s.presses); Mix(s.jumps); Mix(s.coins); Mix(s.dragEnd.X); Mix(s.dragEnd.Y);
        return h;
    }

    [Fact]
    public void RecordedInputPlayedBackGivesTheSameStateAfterNFrames()
    {
        const int frames = 600;
        const float dt = 1f / 60f;
        string dir = Path.Combine(Path.GetTempPath(), "serpentine-input-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string file = Path.Combine(dir, "run.txt");
        try
        {
            var (rt, steer) = Level();
            rt.InputSource = new Devices(11);
            // The recorder is disposed at the end of this block, before the player opens the file.
            using (var rec = InputRecorder.Attach(rt, file))
            {
                rt.Step(frames, dt);
                Assert.True(rec.EventsWritten > 40, $"{rec.EventsWritten} events");
                // Quiet frames past the schedule cost nothing.
                var meter = new AllocationMeter();
                meter.Start();
                rt.Step(50, dt);
                Assert.Equal(0L, meter.Stop());
            }
            // Guards against an empty success: if the input had done nothing, the hashes would
            // agree whatever the playback did.
            Assert.True(steer.turns > 3 && steer.presses > 3 && steer.jumps > 3 && steer.coins > 3,
                $"turns {steer.turns} presses {steer.presses} jumps {steer.jumps} coins {steer.coins}");
            ulong recorded = Hash(rt, steer);

            var (rt2, steer2) = Level();
            var player = InputScriptPlayer.Attach(rt2, file);
            // The first run took 600 + 50 steps, so this one must take 650 as well, or the states
            // would differ through time alone.
            rt2.Step(frames + 50, dt);
            Assert.True(player.Finished);
            Assert.Equal(recorded, Hash(rt2, steer2));

            // The hash does see the input: one tap fewer gives another state.
            var (rt3, steer3) = Level();
            rt3.InputSource = new Devices(11, dropOneTap: true);
            rt3.Step(frames + 50, dt);
            // Only the left-out tap separates this run from the first, so equal hashes would mean
            // that the comparison is blind to input.
            Assert.NotEqual(recorded, Hash(rt3, steer3));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void SameScriptPlayedTwiceGivesTheSameState()
    {
        // The tap at 10 turns, the one at 60 lies in the interface strip and does not, and Space
        // at 70 both jumps and turns. The click at 80 is one press, also inside the strip. That
        // makes 2 turns, 1 press and 1 jump.
        var script = InputScript.Parse("10 tap 300 500\n20 key down W\n50 key up W\n60 tap 300 50\n70 key press Space\n80 click 10 10\n");
        ulong Run()
        {
            var (rt, steer) = Level();
            // The parsed script is shared, but each run gets its own player, because a player has
            // a position in its script.
            rt.InputSource = new InputScriptPlayer(script);
            rt.Step(120, 1f / 60f);
            // The Space press is a tap off the interface as well, so it turns too.
            Assert.Equal((2, 1, 1), (steer.turns, steer.presses, steer.jumps));
            return Hash(rt, steer);
        }
        Assert.Equal(Run(), Run());
    }

    // Space as the player works it around a pause (frames 10-19 run without the recorder, as a pause does, and
    // play goes on at 20 with what is held let go): the recording plays back taps exactly where the live game
    // tapped, and holds what it held.
    [Theory]
    [InlineData("held into the pause, let go in it", 5, 15, -1, -1)]
    [InlineData("pressed in the pause, held on after it", 14, 30, 40, 50)]
    [InlineData("pressed in the pause, let go in it, pressed after", 12, 13, 25, 26)]
    [InlineData("pressed before, held through, let go after", 5, 30, -1, -1)]
    public void AKeyWorkedAcrossAPausePlaysBackWithTheSameTaps(string what, int down1, int up1, int down2, int up2)
    {
        const int frames = 60;
        // Half-open: down is the first held frame and up the first free one. The pair -1, -1 holds
        // for no frame, meaning no second press.
        bool Held(int f) => (f >= down1 && f < up1) || (f >= down2 && f < up2);
        bool Paused(int f) => f >= 10 && f < 20;
        var events = new List<InputEvent>();
        var recorder = new InputRecorder(events);
        var live = new InputState();
        var liveTaps = new List<int>();
        var liveHeld = new List<int>();
        for (int f = 1; f <= frames; f++)
        {
            live.BeginFrame();
            // As the runtime does when play goes on: what is held then counts as let go until it is.
            if (f == 20) live.HoldOffHeld();
            // Set during the pause too, so the live state knows about key changes that the
            // recorder is never shown. This comes after HoldOffHeld, which has to act on what was
            // held before this frame.
            live.SetKey(Key.Space, Held(f));
            if (Paused(f)) continue;
            // Recorded before TapKeys adds a tap for Space. The recording then carries just the
            // key, and playback makes the tap itself at the same point; the other order could give
            // it twice.
            recorder.Fill(live, f);
            TapKeys.Add(live, Key.None);
            if (live.FingersDown.Count > 0) liveTaps.Add(f);
            // For the key down at 14, up at 30, down at 40 and up at 50, this can list only 40 to
            // 49: frames 20 to 29 are held over from the pause and do not count.
            if (live.GetKey(Key.Space)) liveHeld.Add(f);
        }
        // The events go through their text form and the parser, so the written format is tested
        // along with the recorder.
        var player = new InputScriptPlayer(InputScript.Parse(string.Join("\n", events.Select(e => e.ToString()))));
        var played = new InputState();
        var playedTaps = new List<int>();
        var playedHeld = new List<int>();
        for (int f = 1; f <= frames; f++)
        {
            // Playback skips paused frames before BeginFrame, unlike the live loop, since the
            // played state has no devices that could change in the pause.
            if (Paused(f)) continue;
            played.BeginFrame();
            player.Fill(played, f);
            TapKeys.Add(played, Key.None);
            if (played.FingersDown.Count > 0) playedTaps.Add(f);
            if (played.GetKey(Key.Space)) playedHeld.Add(f);
        }
        Assert.True(liveTaps.SequenceEqual(playedTaps), $"{what}: live taps at {string.Join(',', liveTaps)}, played back at {string.Join(',', playedTaps)}");
        Assert.True(liveHeld.SequenceEqual(playedHeld), $"{what}: held live at {string.Join(',', liveHeld)}, played back at {string.Join(',', playedHeld)}");
        // Nothing held across the pause counts after it until it is pressed again.
        Assert.DoesNotContain(liveHeld, f => f >= 20 && f < Math.Max(up1, 20) && down1 < 20);
    }
}
