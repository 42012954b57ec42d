// What the head's trigger volume touches: route switches, zones, checkpoints, pickups, enemies and the goal.
using Serpentine.Engine.Physics;
using Serpentine.Engine.Rendering;
using Serpentine.Engine.Scene;
using Serpentine.Engine.UI;
using Serpentine.Game.progress;
using Serpentine.Game.core;

namespace Serpentine.Game.player;

public partial class plyr
{
    // Each pickup taken and the checkpoint index it was counted under; sized for a level's pickups so taking one does not allocate.
    private readonly Dictionary<GameObject, int> taken = new(128);

    public override void OnTriggerEnter(Collider other)
    {
        string tag = other.GameObject.Tag;
        if (tag == "coin" || tag == "star") mundinichesupport = true;
        switch (tag)
        {
            case "enemy2":
            {
                var p = Transform.Position;
                p.Z -= enemy2zpos;
                Transform.Position = p;
                break;
            }
            case "r0": ssnkrot = 0; break;
            case "r1": ssnkrot = 1; break;
            case "r2": ssnkrot = 2; break;
            case "r3": ssnkrot = 3; break;
            case "r4": ssnkrot = 4; break;
            case "r5": ssnkrot = 5; break;
            case "r6": ssnkrot = 6; break;
            case "r7": ssnkrot = 7; break;
            case "r8": ssnkrot = 8; break;
            case "r9": ssnkrot = 9; break;
            case "normalSnkSpd": ssnkrotspd = 4f; break;
            case "chkpt1": chkpt = 1; break;
            case "chkpt2": chkpt = 2; break;
            case "enemy": ReturnToCheckpoint(); break;
            case "star": if (Take(other.GameObject)) AddStar(chkpt); break;
            case "coin": if (Take(other.GameObject)) AddCoin(chkpt); break;
            case "follow": pt = HeadState.Follow; break;
            case "wingame": Win(); break;
            default:
                int zone = ZoneCode(tag);
                if (zone >= 0) pt = zone;
                break;
        }
    }

    public override void OnTriggerStay(Collider other)
    {
        string tag = other.GameObject.Tag;
        if (tag == "coin" || tag == "star") mundinichesupport = true;
    }

    public override void OnTriggerExit(Collider other)
    {
        string tag = other.GameObject.Tag;
        if (tag == "coin" || tag == "star") mundinichesupport = false;
    }

    /// <summary>The zone number of a zone trigger's tag ("zero" 0 … "twenty" 20, spelled as the levels spell them), or -1.</summary>
    public static int ZoneCode(string tag) => tag switch
    {
        "zero" => 0, "one" => 1, "two" => 2, "three" => 3, "four" => 4, "five" => 5, "six" => 6,
        "seven" => 7, "eight" => 8, "nine" => 9, "ten" => 10, "eleven" => 11, "tweleve" => 12,
        "thirteen" => 13, "fourteen" => 14, "fifteen" => 15, "sixteen" => 16, "seventeen" => 17,
        "eighteen" => 18, "ninteen" => 19, "twenty" => 20,
        _ => -1,
    };

    /// <summary>An enemy sends the head back to its checkpoint and forgets what it picked up since.</summary>
    public void ReturnToCheckpoint()
    {
        pt = HeadState.Returned;
        // Faster turning until a "normalSnkSpd" zone calms it down again.
        ssnkrotspd = 10f;
        int k = chkpt;
        if (!HeadState.IsCheckpoint(k)) return;
        SetStars(k, 0);
        SetCoins(k, 0);
        Forget(k);
        // A checkpoint without a return position keeps the head where it is but still restarts the wait.
        if (k < chkptpos.Count) Transform.Position = chkptpos[k];
        // Drawn at the checkpoint at once, not swept back along the track.
        Transform.Teleported();
        ssnkrot = k;
        oncemore = false;
    }

    /// <summary>Reaching the goal: stop the clock, open the win panel, award stars and score, bank it, count up.</summary>
    public void Win()
    {
        rote = true;
        stopTimr = true;
        var timer = FindWithTag("ctimr")?.GetComponent<Text>();
        if (timer != null) timer.color = new Color(1f, 0.92f, 0.016f, 1f);
        FindWithTag("cpause")?.SetActive(false);
        activateWinPanel?.SetActive(true);
        FindWithTag("cwinpanel")?.SetActive(true);

        int coins = CoinTotal;
        if (coins < MaxCoin) FindWithTag("cstar1")?.SetActive(false);
        else scorecount = 4 * coins;

        if (StarTotal == 3) scorecount += 60;
        else FindWithTag("cstar2")?.SetActive(false);

        float elapsed = (tminUpdate > 0f ? tminUpdate * 60f : 0f) + tsecUpdate;
        float targetTime = (tminutes > 0f ? tminutes * 60f : 0f) + tseconds;
        if (elapsed <= targetTime) scorecount += 60;
        else FindWithTag("cstar3")?.SetActive(false);

        Progress.BankWin(Settings, scorevalue, scorecount);
        animscor = true;
        FindWithTag("wingame")?.SetActive(false);
    }

    /// <summary>Coins picked up over all checkpoints.</summary>
    public int CoinTotal => c0 + c1 + c2 + c3 + c4 + c5 + c6 + c7 + c8 + c9;
    /// <summary>Stars picked up over all checkpoints.</summary>
    public int StarTotal => s0 + s1 + s2 + s3 + s4 + s5 + s6 + s7 + s8 + s9;

    /// <summary>
    /// Records a pickup as taken under the current checkpoint; false when it was taken already. A pickup counts
    /// once however often its enter fires (several head volumes, leaving and touching again while it flies).
    /// </summary>
    private bool Take(GameObject pickup)
    {
        if (!HeadState.IsCheckpoint(chkpt)) return false;
        return taken.TryAdd(pickup, chkpt);
    }

    /// <summary>Pickups taken while the checkpoint index was k count again: their counter was just zeroed and they come back.</summary>
    private void Forget(int k)
    {
        foreach (var entry in taken)
            if (entry.Value == k) taken.Remove(entry.Key);
    }

    private void AddStar(int k)
    {
        if (HeadState.IsCheckpoint(k)) SetStars(k, Stars(k) + 1);
    }

    private void AddCoin(int k)
    {
        if (HeadState.IsCheckpoint(k)) SetCoins(k, Coins(k) + 1);
    }

    /// <summary>Stars picked up while the checkpoint index was k (0..9).</summary>
    public int Stars(int k) => k switch
    {
        0 => s0, 1 => s1, 2 => s2, 3 => s3, 4 => s4, 5 => s5, 6 => s6, 7 => s7, 8 => s8, 9 => s9, _ => 0,
    };

    /// <summary>Coins picked up while the checkpoint index was k (0..9).</summary>
    public int Coins(int k) => k switch
    {
        0 => c0, 1 => c1, 2 => c2, 3 => c3, 4 => c4, 5 => c5, 6 => c6, 7 => c7, 8 => c8, 9 => c9, _ => 0,
    };

    private void SetStars(int k, int v)
    {
        switch (k)
        {
            case 0: s0 = v; break; case 1: s1 = v; break; case 2: s2 = v; break; case 3: s3 = v; break;
            case 4: s4 = v; break; case 5: s5 = v; break; case 6: s6 = v; break; case 7: s7 = v; break;
            case 8: s8 = v; break; case 9: s9 = v; break;
        }
    }

    private void SetCoins(int k, int v)
    {
        switch (k)
        {
            case 0: c0 = v; break; case 1: c1 = v; break; case 2: c2 = v; break; case 3: c3 = v; break;
            case 4: c4 = v; break; case 5: c5 = v; break; case 6: c6 = v; break; case 7: c7 = v; break;
            case 8: c8 = v; break; case 9: c9 = v; break;
        }
    }
}
