// What the three shop buttons share: the press that buys or chooses their item, and the blink of the chosen one.
using Serpentine.Engine.Audio;
using Serpentine.Engine.Scene;
using Serpentine.Game.menus;
using Serpentine.Game.progress;

namespace Serpentine.Game.shop;

/// <summary>
/// A shop button for item <see cref="i"/> of one family (characters, body skins, thorn skins). A press plays
/// the click, then buys the item when it is not owned and the bank covers <see cref="myvalue"/>, and chooses
/// it when it is owned or was just bought. Every frame the first child blinks while the item is the chosen
/// one (shown for 9 frames, hidden for 9, counted in frames) and is shown steadily otherwise.
/// </summary>
public abstract class ShopButton : Component
{
    /// <summary>The ownership key last built.</summary>
    public string temp = "";
    /// <summary>The price in coins.</summary>
    public int myvalue = Progress.DefaultPrice;
    /// <summary>The item number, 1..20.</summary>
    public int i;
    /// <summary>Blink frame counter; starts above 9 so the first chosen frame flips the child on.</summary>
    public int j;
    /// <summary>Blink state: whether the first child shows while the item is chosen.</summary>
    public bool onoff;

    /// <summary>"char", "t" or "k".</summary>
    protected abstract string Prefix { get; }
    /// <summary>"snk", "mytex" or "mykata".</summary>
    protected abstract string ChoiceKey { get; }

    private OwnButton button;

    protected ShopButton(int blinkStart) { j = blinkStart; }

    public override void OnEnable() => button.Register(this, Pressed);

    // A button added after this component (built in code) is picked up here.
    public override void Start() => button.Register(this, Pressed);

    /// <summary>The press: click sound, then the purchase rule; a bank short of the price changes nothing.</summary>
    public void Pressed()
    {
        GetComponent<AudioSource>()?.Play();
        temp = Progress.Key(Prefix, i);
        if (Progress.Acquire(Settings, Prefix, i, myvalue) == PurchaseResult.TooPoor) return;
        Chosen();
        Progress.Choose(Settings, ChoiceKey, i);
    }

    /// <summary>Runs after a successful purchase or for an owned item, before the choice is written.</summary>
    protected virtual void Chosen() { }

    public override void Update()
    {
        if (Transform.ChildCount == 0) return;
        var marker = Transform.GetChild(0).GameObject;
        if (Settings.GetInt(ChoiceKey) == i)
        {
            if (j <= 9) j++;
            else { onoff = !onoff; j = 2; }
            marker.SetActive(onoff);
        }
        else marker.SetActive(true);
    }
}
