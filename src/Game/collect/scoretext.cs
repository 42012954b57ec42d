// Shows the coin bank ("ScoreKey") on its own text, read again every frame.
using Serpentine.Engine.Scene;
using Serpentine.Engine.UI;
using Serpentine.Game.progress;

namespace Serpentine.Game.collect;

public class scoretext : Component
{
    private Text label;
    private int shown;
    private bool written;

    public override void Start() => label = GetComponent<Text>();

    public override void Update()
    {
        int bank = Progress.Bank(Settings);
        // The text is rebuilt only when the bank changed.
        if (written && bank == shown) return;
        label.text = bank.ToString();
        shown = bank;
        written = true;
    }
}
