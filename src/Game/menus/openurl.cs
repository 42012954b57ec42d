// The button that opens the developer's store page in the browser.
using System;
using Serpentine.Engine.Audio;
using Serpentine.Engine.Scene;
using Serpentine.Engine.Services;

namespace Serpentine.Game.menus;

public class openurl : Component
{
    /// <summary>The store page; only an http or https address is ever opened.</summary>
    public string address = "https://example.com/serpentine";

    private OwnButton button;
    private Action pressHandler;

    public override void OnEnable()
    {
        pressHandler ??= OnOwnButton;
        button.Register(this, pressHandler);
    }

    // A button added after this component (built in code) is picked up here.
    public override void Start() => button.Register(this, pressHandler ??= OnOwnButton);

    private void OnOwnButton()
    {
        if (IsActiveAndEnabled) Pressed();
    }

    public void Pressed()
    {
        GetComponent<AudioSource>()?.Play();
        if (AppService.IsWebAddress(address)) App.OpenUrl(address);
        else Log.Write("store page not opened: the address is not an http or https address");
    }
}
