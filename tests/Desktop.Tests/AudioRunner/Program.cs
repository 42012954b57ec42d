// A window-less program that plays a small sound scene through the audio backend in real time, so a
// test can record the sound device (tools/capture-audio) and check what was heard.
//
//   timeline (default): a 0.3 s tone starts at 0.3 s and is restarted at 0.45 s (so it sounds until
//   0.75 s); a looping 0.15 s tone plays from 1.1 s to 1.8 s; the run ends at 2.2 s.
//   --every-frame N: N frames as fast as possible, a source started on every frame.
//   --mute: start silent.
using System.Diagnostics;
using Serpentine.Desktop.Audio;
using Serpentine.Engine;
using Serpentine.Engine.Audio;
using Serpentine.Engine.Scene;

bool mute = args.Contains("--mute");
int everyFrame = 0;
int ef = Array.IndexOf(args, "--every-frame");
if (ef >= 0 && ef + 1 < args.Length) everyFrame = int.Parse(args[ef + 1]);

var rt = new Runtime(1) { RethrowComponentErrors = true };
rt.Scenes.Replace(new Scene(rt, "audio"));
var scene = rt.Scene;
scene.CreateObject("ears").AddComponent<AudioListener>();
var coin = scene.CreateObject("coin").AddComponent<AudioSource>(s => s.clip = AudioClip.Tone("coin", 440, 0.3f));
var music = scene.CreateObject("music").AddComponent<AudioSource>(s => { s.clip = AudioClip.Tone("music", 660, 0.15f); s.loop = true; });

var backend = new AudioBackend();
backend.Init(mute, rt.Log);
int frames = 0;
long steadyAlloc = -1;
if (everyFrame > 0)
{
    for (; frames < everyFrame; frames++)
    {
        coin.Play();
        if (frames % 7 == 0) music.Enabled = !music.Enabled;
        if (frames % 11 == 0) music.Play();
        rt.Step(1f / 60f);
        backend.Update(rt);
    }
}
else
{
    var clock = Stopwatch.StartNew();
    double last = 0;
    bool coinOnce = false, coinTwice = false, musicOn = false, musicOff = false;
    // Managed allocation once every sound has been loaded, while the music loops (1.2 to 1.75 s) and
    // after it stopped (1.85 s on; stopping runs a first-time path of the engine's own): none expected.
    long allocSum = 0, allocFrom = 0;
    int window = 0;
    while (true)
    {
        double t = clock.Elapsed.TotalSeconds;
        if (t >= 2.2) break;
        if ((window == 0 && t >= 1.2) || (window == 2 && t >= 1.85)) { allocFrom = GC.GetAllocatedBytesForCurrentThread(); window++; }
        if (window == 1 && t >= 1.75) { allocSum += GC.GetAllocatedBytesForCurrentThread() - allocFrom; window++; }
        if (!coinOnce && t >= 0.3) { coin.Play(); coinOnce = true; }
        if (!coinTwice && t >= 0.45) { coin.Play(); coinTwice = true; }
        if (!musicOn && t >= 1.1) { music.Play(); musicOn = true; }
        if (!musicOff && t >= 1.8) { music.Enabled = false; musicOff = true; }
        rt.Step((float)(t - last));
        last = t;
        backend.Update(rt);
        frames++;
        Thread.Sleep(5);
    }
    if (window == 3) steadyAlloc = allocSum + GC.GetAllocatedBytesForCurrentThread() - allocFrom;
}
bool ready = backend.Ready;
backend.Shutdown();
foreach (var line in rt.Log.Lines) Console.WriteLine(line);
Console.WriteLine($"audio-runner: device={(ready ? "ready" : "none")} frames={frames} starts={backend.Starts} plays={rt.Audio.PlayCount} steady-alloc={steadyAlloc}");
