/*
 * Checks which clips the sound components start when they are handed trigger contacts, and that
 * the built-in clips are usable. The component tests call OnTriggerEnter or OnTriggerStay directly
 * with a tagged collider from Toucher, so they need no physics step. They watch
 * AudioSource.PlayVersion, which rises by one with each start, to tell a start from a clip that is
 * merely assigned. The last test needs no scene and reads samples from a filled AssetRegistry.
 */
using Serpentine.Assets.Sounds;
using Serpentine.Engine.Audio;
using Serpentine.Engine.Content;
using Serpentine.Game.audio;
using Serpentine.TestKit;
using static Serpentine.Game.Tests.Body.BodyKit;

namespace Serpentine.Game.Tests.Audio;

public class SoundTests
{
    /// <summary>
    /// Puts playsnd beside an AudioSource. Each clip has 22050 samples at 22050 Hz, which is one
    /// second, and a name that shows which one was chosen.
    /// </summary>
    private static (TestWorld w, playsnd p, AudioSource src) Snake()
    {
        var w = new TestWorld();
        var go = w.Create("head");
        var src = go.AddComponent<AudioSource>();
        AudioClip Named(string n) => new() { Name = n, Samples = new float[22050], SampleRate = 22050 };
        var p = go.AddComponent<playsnd>(s =>
        {
            s.coin = Named("coin"); s.star = Named("star"); s.checkpoint = Named("checkpoint");
            s.wingame = Named("wingame"); s.en = Named("en"); s.snke = Named("snke");
        });
        return (w, p, src);
    }

    [Fact]
    public void TheStutteringLoopStartsOnSteps2457810()
    {
        var (w, p, src) = Snake();
        var area = Toucher(w, "snkesnd");
        var started = new List<int>();
        for (int step = 1; step <= 12; step++)
        {
            // Taken before the call, so a difference afterwards means that this step started the
            // clip. From step 4 on the starts come in pairs with one step left out between them: 4
            // and 5, 7 and 8, 10 and 11.
            int v = src.PlayVersion;
            p.OnTriggerStay(area);
            if (src.PlayVersion != v) started.Add(step);
            Assert.Same(p.snke, src.clip);
        }
        Assert.Equal(new[] { 2, 4, 5, 7, 8, 10, 11 }, started);
        // The counter carries over to the next area.
        Assert.Equal(4, p.i);
    }

    [Theory]
    [InlineData("enemy", "en")]
    [InlineData("coin", "coin")]
    [InlineData("star", "star")]
    [InlineData("chkpt1", "checkpoint")]
    [InlineData("wingame", "wingame")]
    [InlineData("snkesnd", "snke")]
    [InlineData("chkpt2", null)]
    [InlineData("r3", null)]
    public void FirstTouchPlaysTheClipOfTheTag(string tag, string? clip)
    {
        var (w, p, src) = Snake();
        p.OnTriggerEnter(Toucher(w, tag));
        // A tag without a clip must not start the source, so its version stays at 0.
        if (clip == null) Assert.Equal(0, src.PlayVersion);
        else
        {
            Assert.Equal(1, src.PlayVersion);
            Assert.Equal(clip, src.clip!.Name);
        }
    }

    [Fact]
    public void ACoinCutsOffTheEnemySound()
    {
        var (w, p, src) = Snake();
        p.OnTriggerEnter(Toucher(w, "enemy"));
        // Both touches reach the same source, so the coin's start replaces the enemy clip and does
        // not play beside it.
        p.OnTriggerEnter(Toucher(w, "coin"));
        Assert.Equal(2, src.PlayVersion);
        Assert.Same(p.coin, src.clip);
        Assert.True(src.IsPlaying);
    }

    [Fact]
    public void EnemyAndAnyTouchSounds()
    {
        var w = new TestWorld();
        var clip = new AudioClip { Samples = new float[100] };
        var a = w.Create("a");
        var sa = a.AddComponent<AudioSource>(s => s.clip = clip);
        var only = a.AddComponent<playsnd8>();
        var b = w.Create("b");
        // Each component has its own source, which keeps the two counts apart although the clip is
        // shared.
        var sb = b.AddComponent<AudioSource>(s => s.clip = clip);
        var any = b.AddComponent<gufaaudio>();
        only.OnTriggerEnter(Toucher(w, "body"));
        Assert.Equal(0, sa.PlayVersion);
        only.OnTriggerEnter(Toucher(w, "enemy"));
        Assert.Equal(1, sa.PlayVersion);
        any.OnTriggerEnter(Toucher(w, "body"));
        any.OnTriggerEnter(Toucher(w, ""));
        Assert.Equal(2, sb.PlayVersion);
    }

    [Fact]
    public void BuiltinClipsAreRegisteredAudibleAndInRange()
    {
        var assets = new AssetRegistry();
        BuiltinSounds.Register(assets);
        foreach (var name in new[] { "clip:coin", "clip:star", "clip:checkpoint", "clip:goal", "clip:enemy", "clip:hiss", "clip:click", "clip:music" })
        {
            var c = assets.Get<AudioClip>(name);
            Assert.NotNull(c);
            Assert.True(c!.Length > 0.02f && c.Length < 30f, name);
            float peak = 0f;
            foreach (var s in c.Samples)
            {
                Assert.True(float.IsFinite(s) && MathF.Abs(s) <= 1f, name);
                peak = MathF.Max(peak, MathF.Abs(s));
            }
            // The peak starts at 0, so a silent clip fails here even though its samples are in
            // range.
            Assert.True(peak > 0.3f, name);
        }
        var music = assets.Get<AudioClip>("clip:music")!;
        Assert.True(music.Length >= 8f);
        // Seamless loop: the last sample runs on into the first without a jump.
        Assert.True(MathF.Abs(music.Samples[^1] - music.Samples[0]) < 0.1f);
    }
}
