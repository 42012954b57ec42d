// The erase button: buys its character by the loose rule, writes its three choices, then erases every
// stored key, so the next shop starts from the first-run values with a new bank.
using Serpentine.Engine.Scene;
using Serpentine.Game.menus;
using Serpentine.Game.progress;

namespace Serpentine.Game.shop;

public class unlockchar : Component
{
    /// <summary>The character number.</summary>
    public int i;
    /// <summary>The ownership key last built.</summary>
    public string temp = "";
    public int myvalue = Progress.DefaultPrice;
    /// <summary>Written to "snk", "mytex" and "mykata".</summary>
    public int snk, mytex, mykata;

    private OwnButton button;

    public override void OnEnable() => button.Register(this, Pressed);

    public override void Start() => button.Register(this, Pressed);

    public void Pressed()
    {
        temp = Progress.CharKey(i);
        if (Settings.GetInt(temp) == 0 && Progress.Pay(Settings, myvalue))
        {
            Settings.SetInt(temp, i);
            WriteChoices();
        }
        if (Settings.GetInt(temp) == i) WriteChoices();
        Progress.EraseAll(Settings);
    }

    private void WriteChoices()
    {
        Settings.SetInt(Progress.Snk, snk);
        Settings.SetInt(Progress.MyTex, mytex);
        Settings.SetInt(Progress.MyKata, mykata);
    }
}
