// The button that opens the developer's store page in the browser: the address set in content/ads.json
// ("storePage"), unless the scene gives the button one of its own.
using Serpentine.Engine.Audio;
using Serpentine.Engine.Scene;
using Serpentine.Engine.Services;
using Serpentine.Engine.Services.Ads;

namespace Serpentine.Game.menus;

public class openurl : Component
{
    /// <summary>This button's own address; empty takes the configured store page. Only http or https is ever opened.</summary>
    public string address = "";

    private OwnButton button;

    public override void OnEnable() => button.Register(this, Pressed);

    // A button added after this component (built in code) is picked up here.
    public override void Start() => button.Register(this, Pressed);

    /// <summary>The address a press opens.</summary>
    public string Address => address.Length > 0 ? address : AdService.For(Runtime).Config.StorePage;

    public void Pressed()
    {
        GetComponent<AudioSource>()?.Play();
        var url = Address;
        if (url.Length == 0) Log.Write("store page not opened: no address is configured (\"storePage\" in ads.json)");
        else if (AppService.IsWebAddress(url)) App.OpenUrl(url);
        else Log.Write("store page not opened: the address is not an http or https address");
    }
}
