// The in-level display the head writes: counters and clock, the target line, and the score count-up.
using System;
using System.Globalization;
using Serpentine.Engine.UI;

namespace Serpentine.Game.player;

public partial class plyr
{
    // The blanks line the numbers up under the coin, star and clock icons of the display.
    private const string Blanks11 = "           ";
    private const string Blanks10 = "          ";
    private const string Blanks8 = "        ";

    // Texts are rebuilt only when a number in them changed, so a steady frame builds no strings.
    private string timerText, targetText;
    private int shownCoins = -1, shownStars = -1, shownMin = -1, shownSec = -1;
    private int targetMaxCoin, targetStars;
    private float targetMin, targetSec;
    private bool targetBuilt;

    /// <summary>"12           2           01:15": coins, 11 blanks, stars, 11 blanks, minutes:seconds with at least two digits each.</summary>
    public static string TimerText(int coins, int stars, int minutes, int seconds) =>
        string.Concat(coins.ToString(CultureInfo.InvariantCulture), Blanks11, stars.ToString(CultureInfo.InvariantCulture), Blanks11,
            minutes.ToString("00", CultureInfo.InvariantCulture), ":", seconds.ToString("00", CultureInfo.InvariantCulture));

    /// <summary>"30          2        1.5:30": coins of the level, 10 blanks, stars taken, 8 blanks, the target time as plain numbers.</summary>
    public static string TargetText(int maxCoin, int stars, float minutes, float seconds) =>
        string.Concat(maxCoin.ToString(CultureInfo.InvariantCulture), Blanks10, stars.ToString(CultureInfo.InvariantCulture), Blanks8,
            minutes.ToString(CultureInfo.InvariantCulture), ":", seconds.ToString(CultureInfo.InvariantCulture));

    private void UpdateDisplayTexts()
    {
        int coins = CoinTotal, stars = StarTotal;
        float e = Clock.Time - startTime;
        tminUpdate = MathF.Floor(e / 60f);
        tsecUpdate = MathF.Floor(e % 60f);

        int m = (int)tminUpdate, s = (int)tsecUpdate;
        if (timerText == null || coins != shownCoins || stars != shownStars || m != shownMin || s != shownSec)
        {
            shownCoins = coins; shownStars = stars; shownMin = m; shownSec = s;
            timerText = TimerText(coins, stars, m, s);
        }
        var timer = FindWithTag("ctimr")?.GetComponent<Text>();
        if (timer != null) timer.text = timerText;

        if (!targetBuilt || MaxCoin != targetMaxCoin || stars != targetStars || tminutes != targetMin || tseconds != targetSec)
        {
            targetBuilt = true;
            targetMaxCoin = MaxCoin; targetStars = stars; targetMin = tminutes; targetSec = tseconds;
            targetText = TargetText(MaxCoin, stars, tminutes, tseconds);
        }
        if (coinstrtime != null) coinstrtime.text = targetText;
    }

    // After the win the score text counts up one coin per frame, ending on the banked value.
    private void CountUpStep()
    {
        if (!animscor) return;
        if (animscore <= scorecount)
        {
            animscore++;
            scorevalue++;
            var score = FindWithTag("ctotsco")?.GetComponent<Text>();
            if (score != null) score.text = "Score:" + scorevalue.ToString(CultureInfo.InvariantCulture);
        }
        else animscor = false;
    }
}
