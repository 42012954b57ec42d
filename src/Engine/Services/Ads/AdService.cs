// The advertising service. A desktop has no advertising network, so this one serves house advertisements:
// it decides when a load finishes, fails or pays, and hands the drawing (a banner strip, a full-window
// interstitial that can be closed after a moment, a rewarded video with a countdown) to the game's presenter.
using System.Runtime.CompilerServices;
using Serpentine.Engine.Content;
using Serpentine.Engine.Storage;

namespace Serpentine.Engine.Services.Ads;

/// <summary>
/// One per runtime (<see cref="For"/>), so its single rewarded-video object and the subscriptions to it
/// outlive scene loads. Loads take <see cref="AdConfig.LoadSeconds"/> of real time and fail when the
/// device is offline, when advertisements are off, or by <see cref="AdConfig.FailChance"/>. With
/// advertisements off (the configuration's switch, or the stored key "adsoff" = 1) nothing is ever shown.
/// </summary>
public sealed class AdService
{
    /// <summary>Stored-settings key: 1 turns advertisements off (the settings file carries it).</summary>
    public const string AdsOffKey = "adsoff";

    private static readonly ConditionalWeakTable<Runtime, AdService> services = new();

    private readonly Runtime runtime;
    private readonly Random failures;
    private int views;

    public AdConfig Config { get; set; }
    /// <summary>What reading the configuration file said, empty when it was fine or absent.</summary>
    public string ConfigProblem { get; }
    /// <summary>The single rewarded-video object.</summary>
    public RewardBasedVideoAd RewardedVideo { get; }
    /// <summary>The advertisement on screen now (video or interstitial), or null.</summary>
    public IAdScreen? Showing { get; private set; }

    /// <summary>What a service without a presenter of its own draws with (the game sets its own when its code loads).</summary>
    public static IAdPresenter? DefaultPresenter { get; set; }

    private IAdPresenter? presenter;
    /// <summary>What this service draws with; with neither it nor a default, nothing is shown.</summary>
    public IAdPresenter? Presenter { get => presenter ?? DefaultPresenter; set => presenter = value; }

    private AdService(Runtime runtime, AdConfig config, string problem)
    {
        this.runtime = runtime;
        Config = config;
        ConfigProblem = problem;
        // Its own sequence, so whether an advertisement loads never changes what the game draws from its random.
        failures = new Random(runtime.Random.Seed ^ 0x0ad5);
        RewardedVideo = new RewardBasedVideoAd(this);
    }

    /// <summary>The runtime's service, made on first use from ads.json in the content folder (defaults without one).</summary>
    public static AdService For(Runtime runtime) => services.GetValue(runtime, static rt =>
    {
        string? dir = rt.Scenes.Source?.ContentDir;
        var config = AdConfig.Load(dir == null ? null : Path.Combine(dir, AdConfig.FileName), out var problem);
        if (problem.Length > 0) rt.Log.Write("ads: " + problem);
        return new AdService(rt, config, problem);
    });

    /// <summary>Replaces the runtime's service configuration (tests, and hosts that read their own).</summary>
    public static AdService Configure(Runtime runtime, AdConfig config)
    {
        var s = For(runtime);
        s.Config = config;
        return s;
    }

    public Runtime Runtime => runtime;
    /// <summary>The service's clock: real time, whatever the game's time scale.</summary>
    public float Now => runtime.Clock.UnscaledTime;

    /// <summary>Whether a full-window advertisement can be put on screen now.</summary>
    internal bool CanOpen => Showing == null && Presenter != null;

    internal void Open(HouseAdKind kind, RewardBasedVideoAd? video) => Showing = Presenter!.Open(this, kind, video, ++views);

    /// <summary>The presenter's word that a screen closed (or its scene went away).</summary>
    public void ScreenClosed(IAdScreen screen)
    {
        if (Showing == screen) Showing = null;
    }

    public bool AdsOff => Config.AdsOff || runtime.Settings.GetInt(AdsOffKey) == 1;
    public bool Online => runtime.App.InternetReachable;
    /// <summary>Whether a load can succeed at all now.</summary>
    public bool CanServe => !AdsOff && Online;

    internal bool DrawFailure() => Config.FailChance > 0f && failures.NextDouble() < Config.FailChance;

    public static void SetAdsOff(StoredSettings settings, bool off)
    {
        if (off) settings.SetInt(AdsOffKey, 1);
        else settings.DeleteKey(AdsOffKey);
    }

    /// <summary>A new interstitial for an ad unit; load it before showing it.</summary>
    public InterstitialAd CreateInterstitial(string unitId) => new(this, unitId);

    /// <summary>A new banner for an ad unit at a place on the screen; it shows once it has loaded.</summary>
    public BannerView CreateBanner(string unitId, AdSize size, AdPosition position) => new(this, unitId, size, position);
}
