// The banner strip of a scene: one per scene, shared by the banners loaded there, shown once one has loaded.
using System.Numerics;
using Serpentine.Engine.Rendering;
using Serpentine.Engine.Scene;
using Serpentine.Engine.Services.Ads;
using Serpentine.Engine.UI;

namespace Serpentine.Game.ads;

/// <summary>
/// Keeps one advertisement strip per scene in step with the banners placed there. Place finds or
/// builds the strip, adds the banner to its list and calls Update, which then decides visibility
/// from the service's off switch and the banners' loaded state. The component sits on the root and
/// toggles only the child strip, so hiding the strip leaves its own object active.
/// </summary>
public sealed class HouseBanner : Component
{
    /// <summary>The strip's height in reference pixels.</summary>
    public const float Height = 56f;

    private readonly List<BannerView> banners = new();
    private GameObject strip = null!;
    private AdService ads = null!;

    /// <summary>The strip is showing.</summary>
    public bool Showing => strip != null && strip.ActiveSelf;

    public static void Place(AdService ads, BannerView banner)
    {
        // Advertisements off: no strip at all.
        if (ads.AdsOff) return;
        var scene = ads.Runtime.Scene;
        var list = new List<HouseBanner>(1);
        scene.FindComponents(list);
        // Only the banner that creates the strip sets its edge; a later one with another position
        // joins the strip where it is.
        var here = list.Count > 0 ? list[0] : Create(ads, banner.Position);
        if (!here.banners.Contains(banner)) here.banners.Add(banner);
        // Run at once, so a banner that has already loaded shows without waiting for the next
        // frame.
        here.Update();
    }

    private static HouseBanner Create(AdService ads, AdPosition position)
    {
        var root = HouseAdArt.Root(ads.Runtime.Scene, "house-banner", 900);
        var b = root.AddComponent<HouseBanner>(h => h.ads = ads);
        bool bottom = position == AdPosition.Bottom;
        // Y runs downward here: Bottom gives (0.5, 1), and the strip spans the full width at that
        // edge, 56 high.
        var anchor = new Vector2(0.5f, bottom ? 1f : 0f);
        b.strip = HouseAdArt.Node(root, "strip", new(0, anchor.Y), new(1, anchor.Y), anchor, Vector2.Zero, new Vector2(0, Height));
        HouseAdArt.Image(b.strip, new Color(0.1f, 0.12f, 0.2f, 0.96f), catchesPointer: true);
        var coin = ads.Runtime.Assets.Get<Texture2D>("texture:icon/coin");
        HouseAdArt.Image(HouseAdArt.Node(b.strip, "icon", new(0, 0.5f), new(0, 0.5f), new(0, 0.5f), new Vector2(16, 0), new Vector2(40, 40)),
            Color.White, texture: coin);
        // Stretched with the strip: at 800 wide the text starts at 70, clear of the icon's end at
        // 56, and is 710 wide, leaving 20 at the right.
        HouseAdArt.Text(HouseAdArt.Node(b.strip, "text", new(0, 0), new(1, 1), new(0, 0.5f), new Vector2(70, 0), new Vector2(-90, 0)),
            "Advertisement  -  Serpentine: new levels, new skins. Play every day for bonus coins!", 22,
            new Color(1f, 0.92f, 0.55f), TextAnchor.MiddleLeft);
        b.strip.SetActive(false);
        return b;
    }

    public override void Update()
    {
        if (ads == null) return;
        // Checked on each update because advertisements can go off after the strip was built; the
        // banners stay listed.
        if (ads.AdsOff) { if (strip.ActiveSelf) strip.SetActive(false); return; }
        bool loaded = false;
        // One loaded banner is enough; an empty list leaves the strip hidden.
        for (int i = 0; i < banners.Count; i++) if (banners[i].IsLoaded()) { loaded = true; break; }
        if (strip.ActiveSelf != loaded) strip.SetActive(loaded);
    }
}
