// A character button of the shop: buys and chooses a character, shows the chosen one's model, and gives a
// fresh install its first-run values as soon as the shop is built.
using Serpentine.Engine.Scene;
using Serpentine.Game.progress;

namespace Serpentine.Game.shop;

public class whichoneactive : ShopButton
{
    /// <summary>The shop's model holder: child c − 1 shows character c.</summary>
    public GameObject gg;

    public whichoneactive() : base(100) { }

    protected override string Prefix => Progress.CharPrefix;
    protected override string ChoiceKey => Progress.Snk;

    // When created: the first-run values (nothing is written after the first button), then the chosen model.
    public override void Awake()
    {
        Progress.FirstRun(Settings, Random);
        ShowModel(Settings.GetInt(Progress.Snk));
    }

    protected override void Chosen() => ShowModel(i);

    /// <summary>Hides the holder's twenty models, then shows character c's; a number outside 1..20 leaves all hidden.</summary>
    public void ShowModel(int c)
    {
        if (gg == null) return;
        var t = gg.Transform;
        int n = t.ChildCount < Progress.ItemCount ? t.ChildCount : Progress.ItemCount;
        for (int k = 0; k < n; k++) t.GetChild(k).GameObject.SetActive(false);
        if (Progress.IsChoice(c) && c <= n) t.GetChild(c - 1).GameObject.SetActive(true);
    }
}
