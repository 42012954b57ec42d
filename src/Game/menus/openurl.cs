// The button that opens the developer's store page in the browser.
using Serpentine.Engine.Audio;
using Serpentine.Engine.Scene;
using Serpentine.Engine.Services;
using Serpentine.Game.progress;

namespace Serpentine.Game.menus;

public class openurl : Component
{
    /// <summary>The store page; only an http or https address is ever opened.</summary>
    public string address = "https://example.com/serpentine";

    private OwnButton button;

    public override void OnEnable() => button.Register(this, Pressed);

    // A button added after this component (built in code) is picked up here.
    public override void Start() => button.Register(this, Pressed);

    public void Pressed()
    {
        GetComponent<AudioSource>()?.Play();
        if (AppService.IsWebAddress(address)) App.OpenUrl(address);
        else Log.Write("store page not opened: the address is not an http or https address");
    }
}
