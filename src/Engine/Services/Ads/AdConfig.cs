// The advertising configuration: the ad unit identifiers, the switch that turns advertisements off, how the
// house advertisements behave (how long a load takes, how often one fails, how long a view lasts), and the
// developer's store page address.
using System.Text.Json;

namespace Serpentine.Engine.Services.Ads;

public sealed class AdConfig
{
    /// <summary>The configuration file's name in the content folder.</summary>
    public const string FileName = "ads.json";

    public string RewardedVideoUnitId { get; set; } = "house-rewarded-video";
    public string BannerUnitId { get; set; } = "house-banner";
    public string InterstitialUnitId { get; set; } = "house-interstitial";
    /// <summary>No advertisement is loaded or shown anywhere (the stored key "adsoff" = 1 does the same).</summary>
    public bool AdsOff { get; set; }
    /// <summary>Seconds (real time) a load takes.</summary>
    public float LoadSeconds { get; set; } = 1.2f;
    /// <summary>Chance 0..1 that a load finds no advertisement.</summary>
    public float FailChance { get; set; } = 0.1f;
    /// <summary>Seconds a rewarded video must be watched to earn its reward.</summary>
    public float VideoSeconds { get; set; } = 5f;
    /// <summary>Seconds before an interstitial can be closed.</summary>
    public float InterstitialCloseAfter { get; set; } = 2f;
    /// <summary>The developer's store page that the menu's store button opens (an http or https address); empty: none.</summary>
    public string StorePage { get; set; } = "";

    /// <summary>
    /// Reads the file when it exists; a missing file gives the defaults, and a broken one the defaults with the
    /// reason in <paramref name="problem"/> (the game keeps running either way).
    /// </summary>
    public static AdConfig Load(string? path, out string problem)
    {
        problem = "";
        var config = new AdConfig();
        if (path == null || !File.Exists(path)) return config;
        try
        {
            // Read like every content file: a pipe or an endless device under the name is a broken file, not a hang.
            if (Storage.BoundedFile.ReadRegular(path, 1 << 20, out var bytes, out var unread) != Storage.BoundedFile.Outcome.Read)
            { problem = $"{path}: {unread}; using the default advertising settings"; return config; }
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions
            { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { problem = $"{path}: expected an object"; return config; }
            foreach (var p in root.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "rewardedVideoUnitId": config.RewardedVideoUnitId = p.Value.GetString() ?? config.RewardedVideoUnitId; break;
                    case "bannerUnitId": config.BannerUnitId = p.Value.GetString() ?? config.BannerUnitId; break;
                    case "interstitialUnitId": config.InterstitialUnitId = p.Value.GetString() ?? config.InterstitialUnitId; break;
                    case "adsOff": config.AdsOff = p.Value.GetBoolean(); break;
                    case "loadSeconds": config.LoadSeconds = Math.Max(0f, p.Value.GetSingle()); break;
                    case "failChance": config.FailChance = Math.Clamp(p.Value.GetSingle(), 0f, 1f); break;
                    case "videoSeconds": config.VideoSeconds = Math.Max(0f, p.Value.GetSingle()); break;
                    case "interstitialCloseAfter": config.InterstitialCloseAfter = Math.Max(0f, p.Value.GetSingle()); break;
                    case "storePage": config.StorePage = p.Value.GetString() ?? ""; break;
                    default: problem = $"{path}: unknown setting \"{p.Name}\" ignored"; break;
                }
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or IOException)
        {
            problem = $"{path}: {e.Message}; using the default advertising settings";
            return new AdConfig();
        }
        return config;
    }
}
