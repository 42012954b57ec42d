// Scene pieces the hazard tests build in code: a head whose fields the test sets, hazards with a sound, touchers.
using System.Numerics;
using Serpentine.Engine.Audio;
using Serpentine.Engine.Scene;
using Serpentine.Game.player;
using Serpentine.TestKit;

namespace Serpentine.Game.Tests.Hazards;

public sealed class HazardKit
{
    public TestWorld W { get; }
    /// <summary>The head with its own behaviour off: tests move it and set pt and chkpt as the head would.</summary>
    public plyr Head { get; }

    /// <summary>One physics step per frame: 0.02 s frames, the engine's fixed interval.</summary>
    public HazardKit(float dt = 0.02f, Vector3 head = default)
    {
        W = new TestWorld { Dt = dt };
        Head = Body.BodyKit.Head(W, head);
    }

    public Vector3 HeadAt { get => Head.Transform.Position; set => Head.Transform.Position = value; }

    /// <summary>An object at the position carrying T (and a sound source with a clip when asked), live from the next frame.</summary>
    public T Add<T>(Vector3 position, Action<T>? init = null, bool sound = false, Action<GameObject>? build = null) where T : Component, new()
    {
        var go = W.Scene.CreateInert(typeof(T).Name);
        go.Transform.Position = position;
        if (sound) go.AddComponent<AudioSource>(s => s.clip = new AudioClip { Name = "hum", Samples = new float[4410], SampleRate = 44100 });
        build?.Invoke(go);
        var c = go.AddComponent<T>(x => init?.Invoke(x));
        W.Scene.BringLive(go);
        return c;
    }

    /// <summary>Times the object's sound has been started.</summary>
    public static int Plays(Component c) => c.GetComponent<AudioSource>()!.PlayVersion;

    /// <summary>The head starts its return to the checkpoint (pt 100) and later drives off again (pt 144).</summary>
    public void Return(int checkpoint) { Head.chkpt = checkpoint; Head.pt = 100; }
    public void DriveOff() => Head.pt = 144;

    public void Step(int frames = 1) => W.Step(frames);
}
