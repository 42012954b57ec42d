// Put into one of the player's levels when the editor tests it: starts the head at the chosen checkpoint,
// brings the editor back on Escape or the button, and, when a test from the start is won with every coin and
// the three stars at full speed, keeps that run as the level's author run and the target as its time plus the margin.
using System;
using System.Numerics;
using Serpentine.Game.replays;
using Serpentine.Engine;
using Serpentine.Engine.Input;
using Serpentine.Engine.Rendering;
using Serpentine.Engine.Scene;
using Serpentine.Engine.UI;
using Serpentine.Game.player;

namespace Serpentine.Game.editor;

public class EditorPlaytest : Component
{
    /// <summary>The checkpoint the test starts at (0: the start, the only test that can verify the level).</summary>
    public int from;
    public const string EditorScene = "editor";

    private plyr head;
    private bool hashChecksBefore;
    private Action<Runtime> escape;
    private int wonFrames = -1;
    private bool settled;

    public override void Awake()
    {
        // The head quits the game on Escape; in a test Escape goes back to the editor, so it is taken first.
        escape = static rt =>
        {
            if (!rt.Input.GetKeyDown(Key.Escape) && !rt.Input.GetKeyDown(Key.PadStart)) return;
            rt.Input.BeginFrame();
            BackToEditor(rt);
        };
        Runtime.AfterInput += escape;
        hashChecksBefore = Runtime.Replays.HashChecks;
        BuildButton();
    }

    public override void OnDestroy()
    {
        Runtime.AfterInput -= escape;
        Runtime.Replays.HashChecks = hashChecksBefore;
    }

    public override void Start()
    {
        head = FindWithTag("Player")?.GetComponent<plyr>();
        Log.Write(from > 0 ? $"editor: testing from checkpoint {from}" : "editor: testing from the start");
        if (from > 0)
        {
            // A run from a checkpoint proves nothing and is no best run.
            Runtime.Replays.EndRun();
            if (head != null && from < head.chkptpos.Count)
            {
                head.chkpt = from;
                head.ReturnToCheckpoint();
                // Turned the way the planned taps before the checkpoint leave the head, as a run that got there would be.
                var route = EditorSession.Of(Runtime).Level?.Route;
                if (route != null && from - 1 < route.Checkpoints.Count)
                {
                    int taps = 0;
                    foreach (float s in routes.HeadPath.Simulate(route).TapDistances) if (s < route.Checkpoints[from - 1]) taps++;
                    head.onoff = taps % 2 == 1;
                }
            }
        }
        else
        {
            // The author run keeps the state hash at each checkpoint and the goal.
            Runtime.Replays.HashChecks = true;
        }
    }

    public override void Update()
    {
        if (head == null || settled || !head.rote) return;
        // The run recorder settles the run in the frame of the win; its text is read a frame later.
        if (wonFrames < 0) { wonFrames = 0; return; }
        settled = true;
        var session = EditorSession.Of(Runtime);
        var level = session.Level;
        float seconds = head.tminUpdate * 60f + head.tsecUpdate;
        int coins = head.CoinTotal, stars = head.StarTotal;
        string got = $"{coins} of {head.MaxCoin} coins, {stars} stars, {AuthorCheck.Clock(seconds)}";
        if (from > 0) { Report(session, $"Won from checkpoint {from}: {got}. Only a win from the start verifies the level."); return; }
        if (coins < head.MaxCoin || stars != 3) { Report(session, $"Won with {got}: every coin and three stars verify the level."); return; }
        var run = Runtime.Replays.Current;
        if (run == null) { Report(session, $"Won with {got}, but the run was not recorded."); return; }
        if (!run.FullSpeed) { Report(session, $"Won with {got} at {run.Speed} % speed: set the game speed to 100 % to verify."); return; }
        if (level == null || MyLevels.SceneName(level.Name) != Scene.Name) return;
        Report(session, LevelEditor.Verify(Runtime, level, run.ToText(), seconds, run.Frames));
    }

    private void Report(EditorSession session, string result)
    {
        session.LastResult = result;
        Log.Write("editor: " + result);
    }

    /// <summary>Leaves the test for the editor, which opens where it was.</summary>
    public static void BackToEditor(Runtime rt)
    {
        if (rt.Clock.TimeScale != 1f) rt.Clock.TimeScale = 1f;
        rt.Scenes.RequestLoad(EditorScene);
    }

    public void Back() => BackToEditor(Runtime);

    // A corner button over the level: "Editor (Esc)".
    private void BuildButton()
    {
        var canvasGo = Scene.CreateObject("editor-test-ui", Transform);
        var canvas = canvasGo.AddComponent<Canvas>(c => { c.referenceResolution = new Vector2(1280, 720); c.sortingOrder = 50; });
        var b = Scene.CreateObject("back-to-editor", canvasGo.Transform);
        b.AddComponent<UIRect>(r =>
        {
            r.anchorMin = r.anchorMax = r.pivot = new Vector2(0f, 1f);
            r.anchoredPosition = new Vector2(14, -14);
            r.sizeDelta = new Vector2(230, 48);
        });
        b.AddComponent<Image>(i => { i.color = new Color(0.15f, 0.2f, 0.35f, 0.92f); i.raycastTarget = true; });
        b.AddComponent<Button>().AddListener(Back);
        var label = Scene.CreateObject("label", b.Transform);
        label.AddComponent<UIRect>(r => { r.anchorMin = Vector2.Zero; r.anchorMax = Vector2.One; r.sizeDelta = Vector2.Zero; });
        label.AddComponent<Text>(t => { t.text = "Back to the editor (Esc)"; t.fontSize = 20; t.color = Color.White; });
        _ = canvas;
    }
}
