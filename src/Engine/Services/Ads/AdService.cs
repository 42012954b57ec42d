// The game's advertising service. A desktop has no advertising network, so this one serves house
// advertisements that the game draws itself with its own user interface: a banner strip at the bottom, a
// full-window interstitial that can be closed after a moment, and a rewarded video with a countdown.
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
    public HouseAdScreen? Showing { get; internal set; }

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
        string? dir = (rt.Scenes.Source as ContentSceneSource)?.ContentDir;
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

    internal Runtime Runtime => runtime;
    internal float Now => runtime.Clock.UnscaledTime;
    internal int NextView() => ++views;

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
