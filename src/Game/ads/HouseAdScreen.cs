// A full-window house advertisement on screen: a rewarded video (an animated clip with a countdown, which
// earns its reward when it runs to the end and can be closed earlier without it) or an interstitial (a
// poster whose close button appears after a moment). It runs on real time, whatever the game's time scale.
using System.Globalization;
using System.Numerics;
using Serpentine.Engine.Rendering;
using Serpentine.Engine.Scene;
using Serpentine.Engine.Services.Ads;
using Serpentine.Engine.UI;

namespace Serpentine.Game.ads;

public sealed class HouseAdScreen : Component, IAdScreen
{
    private const int Dots = 10;
    private const int MaxCountdown = 120;
    // Countdown texts are made once, so a running advertisement builds no strings.
    private static readonly string[] rewardIn = Counted("Reward in ");
    private static readonly string[] closeIn = Counted("You can close this in ");

    private AdService ads = null!;
    private RewardBasedVideoAd? video;
    private float openedAt;
    private int shownSeconds = -1;
    private readonly UIRect[] dots = new UIRect[Dots];
    private Text countdown = null!;
    private Text closeLabel = null!;
    private GameObject closeButton = null!;

    public HouseAdKind Kind { get; private set; }
    /// <summary>Which view this is (the reward names it).</summary>
    public int View { get; private set; }
    /// <summary>The video ran to the end and its reward was delivered.</summary>
    public bool Earned { get; private set; }
    public bool Closed { get; private set; }
    /// <summary>The close button is there to press.</summary>
    public bool CanClose => closeButton != null && closeButton.ActiveSelf;
    /// <summary>Seconds of real time since it opened.</summary>
    public float Elapsed => ads.Now - openedAt;

    public static HouseAdScreen Open(AdService ads, HouseAdKind kind, RewardBasedVideoAd? video, int view)
    {
        var root = HouseAdArt.Root(ads.Runtime.Scene, kind == HouseAdKind.RewardedVideo ? "house-ad-video" : "house-ad", 1000);
        var screen = root.AddComponent<HouseAdScreen>(s => { s.ads = ads; s.Kind = kind; s.video = video; s.View = view; });
        screen.Build(root);
        return screen;
    }

    private void Build(GameObject root)
    {
        openedAt = ads.Now;
        bool isVideo = Kind == HouseAdKind.RewardedVideo;
        // The veil catches every click, so nothing under the advertisement is pressed through it.
        HouseAdArt.Image(HouseAdArt.Fill(root, "veil"), new Color(0.02f, 0.04f, 0.06f, 0.94f), catchesPointer: true);
        var panel = HouseAdArt.Centred(root, "panel", Vector2.Zero, new Vector2(960, 540));
        HouseAdArt.Image(panel, isVideo ? new Color(0.1f, 0.32f, 0.16f) : new Color(0.36f, 0.16f, 0.4f));
        HouseAdArt.Text(HouseAdArt.Centred(panel, "tag", new Vector2(-360, -240), new Vector2(200, 30)), "Advertisement", 20,
            new Color(1, 1, 1, 0.7f));
        HouseAdArt.Text(HouseAdArt.Centred(panel, "title", new Vector2(0, -170), new Vector2(900, 70)),
            isVideo ? "Serpentine: Coin Rush" : "Serpentine: the Desert Trail", 52, Color.White);
        HouseAdArt.Text(HouseAdArt.Centred(panel, "line", new Vector2(0, -110), new Vector2(900, 40)),
            isVideo ? "Twenty characters. Twenty skins. One tap." : "Sand, cactus and spikes: can you take every coin?", 26,
            new Color(1f, 0.92f, 0.55f));

        // The clip: a row of dots that slithers across a dark screen.
        var stage = HouseAdArt.Centred(panel, "stage", new Vector2(0, 40), new Vector2(760, 220));
        HouseAdArt.Image(stage, new Color(0.04f, 0.08f, 0.06f));
        for (int k = 0; k < Dots; k++)
        {
            var dot = HouseAdArt.Node(stage, "dot" + k, new(0, 0.5f), new(0, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new Vector2(34, 34));
            float shade = k == 0 ? 1f : 0.75f - k * 0.03f;
            HouseAdArt.Image(dot, isVideo ? new Color(0.3f * shade, 0.95f * shade, 0.35f * shade) : new Color(1f * shade, 0.75f * shade, 0.2f * shade));
            dots[k] = dot.GetComponent<UIRect>()!;
        }
        PlaceDots(0f);

        countdown = HouseAdArt.Text(HouseAdArt.Centred(panel, "countdown", new Vector2(0, 200), new Vector2(900, 50)), "", 34, Color.White);
        var close = HouseAdArt.Button(root, "close", new Vector2(1, 0), new Vector2(-24, 24), new Vector2(240, 60),
            isVideo ? "Close (no reward)" : "Close", new Color(0.75f, 0.18f, 0.15f), Close);
        closeButton = close.GameObject;
        closeLabel = closeButton.Transform.GetChild(0).GameObject.GetComponent<Text>()!;
        closeButton.SetActive(isVideo || ads.Config.InterstitialCloseAfter <= 0f);
        Refresh();
    }

    public override void Update()
    {
        // Only the service opens one; a copy made some other way has nothing to run.
        if (Closed || ads == null) return;
        PlaceDots(Elapsed);
        Refresh();
    }

    private void Refresh()
    {
        float t = Elapsed;
        if (Kind == HouseAdKind.RewardedVideo)
        {
            if (!Earned && t >= ads.Config.VideoSeconds) Finish();
            if (Earned) return;
            SetCountdown(rewardIn, ads.Config.VideoSeconds - t);
        }
        else
        {
            float left = ads.Config.InterstitialCloseAfter - t;
            if (left > 0f) SetCountdown(closeIn, left);
            else if (!closeButton.ActiveSelf) { closeButton.SetActive(true); countdown.text = ""; }
        }
    }

    private void SetCountdown(string[] texts, float secondsLeft)
    {
        int s = Math.Clamp((int)MathF.Ceiling(secondsLeft), 0, MaxCountdown);
        if (s == shownSeconds) return;
        shownSeconds = s;
        countdown.text = texts[s];
    }

    // The end of the video: the reward is delivered once, and the close button now just closes.
    private void Finish()
    {
        Earned = true;
        countdown.text = "Reward earned!";
        closeLabel.text = "Close";
        video?.RaiseReward(new Reward { Type = "coins", Amount = video.RewardAmount, View = View });
    }

    /// <summary>Closes it (the close button); a video closed before its end earns nothing.</summary>
    public void Close()
    {
        if (Closed) return;
        if (!CanClose) return;
        Closed = true;
        ads.ScreenClosed(this);
        video?.RaiseClosed();
        Scene.Destroy(GameObject);
    }

    // The scene went away under it: it counts as closed, with no reward unless already earned.
    public override void OnDestroy()
    {
        ads?.ScreenClosed(this);
        if (!Closed) { Closed = true; video?.RaiseClosed(); }
    }

    private void PlaceDots(float t)
    {
        for (int k = 0; k < Dots; k++)
        {
            float x = (t * 260f - k * 30f) % 840f;
            if (x < 0) x += 840f;
            float y = MathF.Sin((t * 260f - k * 30f) * 0.02f) * 60f;
            dots[k].anchoredPosition = new Vector2(x - 40f, y);
        }
    }

    private static string[] Counted(string prefix)
    {
        var a = new string[MaxCountdown + 1];
        for (int i = 0; i <= MaxCountdown; i++) a[i] = prefix + i.ToString(CultureInfo.InvariantCulture);
        return a;
    }
}
