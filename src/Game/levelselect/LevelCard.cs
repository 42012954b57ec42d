// One button of the level select: the level's number, name and scenery colour, what unlocks it, and the
// player's best (stars drawn, time against the target, coins against the coins placed).
using System;
using System.Globalization;
using Serpentine.Engine.Rendering;
using Serpentine.Engine.Scene;
using Serpentine.Engine.UI;
using Serpentine.Game.progress;
using Serpentine.Game.replays;

namespace Serpentine.Game.levelselect;

public class LevelCard : Component
{
    public int level;
    /// <summary>Takes the scenery colour; its own alpha stays (the lock overlay makes it opaque once unlocked).</summary>
    public Image face;
    public Text number;
    public Text title;
    /// <summary>"Win level 3", shown with the lock while the level is locked.</summary>
    public Text unlock;
    public Image star1;
    public Image star2;
    public Image star3;
    public Text time;
    public Text coins;
    /// <summary>The card's "Watch best run" button, told which level it plays.</summary>
    public WatchBest watch;
    public Color earned = new(1f, 0.84f, 0.2f, 1f);
    public Color missing = new(0.75f, 0.75f, 0.75f, 0.3f);
    /// <summary>Number and name on a pale scenery colour (snow, sand) are drawn dark to stay readable.</summary>
    public Color darkInk = new(0.08f, 0.1f, 0.14f, 1f);

    /// <summary>The lowest level whose goal unlocks level n (reaching the goal of k opens k + 1 and k + 2).</summary>
    public static int UnlockedBy(int n) => Math.Max(1, n - 2);

    /// <summary>"0:24": minutes and two-digit seconds.</summary>
    public static string Clock(int seconds) =>
        (seconds / 60).ToString(CultureInfo.InvariantCulture) + ":" + (seconds % 60).ToString("00", CultureInfo.InvariantCulture);

    public static string TimeLine(LevelInfo info, LevelRecord best) =>
        !info.Built ? "coming soon" : "Best " + (best.Won ? Clock(best.Seconds) : "-:--") + " / " + Clock(info.target)
            + (best.Won && best.Speed < 100 ? " at " + best.Speed.ToString(CultureInfo.InvariantCulture) + " %" : "");

    public static string CoinLine(LevelInfo info, LevelRecord best) =>
        !info.Built ? "" : "Coins " + (best.Won ? best.Coins.ToString(CultureInfo.InvariantCulture) : "-") + " / " + info.coins.ToString(CultureInfo.InvariantCulture);

    /// <summary>Fills the button from the catalogue entry, whether it is open and the stored best (once, when the select opens).</summary>
    public void Show(LevelInfo info, bool unlocked, LevelRecord best)
    {
        level = info.level;
        if (watch != null) watch.level = info.level;
        if (face != null)
        {
            var c = info.colour;
            c.a = face.color.a;
            face.color = c;
        }
        // A locked face is see-through over the dark button, so only an open one can be pale.
        bool pale = unlocked && 0.3f * info.colour.r + 0.59f * info.colour.g + 0.11f * info.colour.b > 0.7f;
        if (number != null)
        {
            number.text = info.level.ToString(CultureInfo.InvariantCulture);
            if (pale) number.color = darkInk;
        }
        if (title != null)
        {
            title.text = info.name;
            if (pale) title.color = darkInk;
        }
        if (unlock != null) unlock.text = "Win level " + UnlockedBy(info.level).ToString(CultureInfo.InvariantCulture);
        int stars = best.Won ? best.Stars : 0;
        Paint(star1, stars >= 1);
        Paint(star2, stars >= 2);
        Paint(star3, stars >= 3);
        if (time != null) time.text = TimeLine(info, best);
        if (coins != null) coins.text = CoinLine(info, best);
    }

    private void Paint(Image star, bool on)
    {
        if (star != null) star.color = on ? earned : missing;
    }
}
