// Proves one of the player's levels: its author run played back in a world of its own, headless, on the level
// as it stands. It must win with every coin, exactly three stars and inside the target; the state hash at the
// goal is what another machine's playback of the same file must reach.
using System;
using System.Globalization;
using Serpentine.Game.replays;
using Serpentine.Engine;
using Serpentine.Engine.Content;
using Serpentine.Engine.Input;
using Serpentine.Game.player;

namespace Serpentine.Game.editor;

public sealed class AuthorCheck
{
    public bool Won;
    public int Coins, MaxCoin, Stars, Frames;
    public float Seconds, Target;
    public string Hash = "";
    /// <summary>Why the run does not prove the level; null when it does.</summary>
    public string Problem;

    public bool Proves => Problem == null;

    /// <summary>Frames a playback may run past the run's own before it counts as not winning.</summary>
    public const int Slack = 300;

    /// <summary>Plays <paramref name="level"/>'s author run in a new headless world sharing <paramref name="content"/>'s folder, types and assets.</summary>
    public static AuthorCheck Run(MyLevel level, ContentSceneSource content, AssetRegistry assets)
    {
        var result = new AuthorCheck();
        if (!level.Verified) { result.Problem = "it has no author run"; return result; }
        var run = BestRun.TryParse(level.AuthorRun, out var damaged);
        if (run == null) { result.Problem = "its author run is damaged: " + damaged; return result; }
        var recorded = MyLevels.NameOfScene(run.Level);
        if (recorded == null) { result.Problem = $"its author run is a run of \"{run.Level}\", not of a level of this kind"; return result; }
        if (!run.FullSpeed) { result.Problem = $"its author run was played at {run.Speed.ToString(CultureInfo.InvariantCulture)} % speed"; return result; }

        var world = new Runtime();
        world.Assets = assets;
        var source = new MyLevelSource(world, new ContentSceneSource(content.ContentDir, content.Components, assets));
        world.Scenes.Source = source;
        // The run is played under the name it was recorded with: the win panel's words are part of the state.
        var proof = level.Copy();
        proof.Name = recorded;
        source.Pending = proof;
        world.Replays.RequestPlayback(run);
        if (!world.Scenes.Load(run.Level))
        {
            result.Problem = "it does not load: " + LastLine(world);
            return result;
        }
        var head = world.Scene.FindWithTag("Player")?.GetComponent<plyr>();
        if (head == null) { result.Problem = "it has no head"; return result; }
        int limit = Math.Max(run.Frames, level.AuthorFrames) + Slack;
        for (int f = 0; f < limit && !head.rote; f++)
        {
            world.Step(1f / 60f);
            if (world.App.QuitRequested || head.IsDestroyed) break;
        }
        result.Won = head.rote;
        result.Frames = world.Replays.RunFrame;
        result.Coins = head.CoinTotal;
        result.MaxCoin = head.MaxCoin;
        result.Stars = head.StarTotal;
        result.Seconds = head.tminUpdate * 60f + head.tsecUpdate;
        result.Target = head.tminutes * 60f + head.tseconds;
        if (result.Won) result.Hash = ReplayStore.SceneHash(world);
        world.Replays.EndRun();
        result.Problem = !result.Won ? $"its author run does not reach the goal (it ends with {result.Coins} of {result.MaxCoin} coins)"
            : result.Coins < result.MaxCoin ? $"its author run takes {result.Coins} of {result.MaxCoin} coins"
            : result.Stars != 3 ? $"its author run takes {result.Stars} stars, not three"
            : result.Seconds > result.Target ? $"its author run takes {Clock(result.Seconds)}, over the target {Clock(result.Target)}"
            : null;
        return result;
    }

    public static string Clock(float seconds)
    {
        int s = (int)MathF.Ceiling(seconds);
        return (s / 60).ToString(CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    // The scene manager logs each error, then that the scene stayed: the first line says what was wrong.
    private static string LastLine(Runtime rt) => rt.Log.Lines.Count > 0 ? rt.Log.Lines[0] : "unknown reason";
}
