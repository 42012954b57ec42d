// A small level built in code: the head on a zig-zag route along +z, the display objects it writes,
// the win panel with its stars, the goal and the wander target; triggers are made on demand.
using System.Numerics;
using Serpentine.Engine.Physics;
using Serpentine.Engine.Scene;
using Serpentine.Engine.UI;
using Serpentine.Game.player;
using Serpentine.TestKit;

namespace Serpentine.Game.Tests.Player;

public sealed class HeadLevel
{
    public TestWorld W { get; }
    public plyr Head { get; }
    public Text Timer { get; }
    public Text TargetLine { get; }
    public Text Score { get; }
    public GameObject Pause { get; }
    public GameObject WinPanel { get; }
    public GameObject Star1 { get; }
    public GameObject Star2 { get; }
    public GameObject Star3 { get; }
    public GameObject Goal { get; }
    public GameObject Sphere { get; }

    public HeadLevel(int bank = 1000, float dt = 1f / 60f, Action<plyr> setup = null)
    {
        W = new TestWorld { Dt = dt };
        W.Runtime.Settings.SetInt("ScoreKey", bank);
        Timer = Ui("ctimr").AddComponent<Text>();
        TargetLine = Ui("ccoinstrtim").AddComponent<Text>();
        Score = Ui("ctotsco").AddComponent<Text>();
        Pause = Ui("cpause");
        Pause.AddComponent<Image>();
        WinPanel = Ui("cwinpanel");
        Star1 = Ui("cstar1", WinPanel);
        Star2 = Ui("cstar2", WinPanel);
        Star3 = Ui("cstar3", WinPanel);
        Goal = Trigger("wingame", new Vector3(0, 0, 500)).GameObject;
        Sphere = W.Create("sphere4", new Vector3(0, 0, 520));
        Sphere.Tag = "sphere4";

        var go = W.Create("head");
        go.Tag = "Player";
        Head = go.AddComponent<plyr>(h =>
        {
            // Four segments: yaw −45 and −135 both advance along +z, swapping diagonals.
            for (int k = 0; k < 4; k++)
            {
                h.snk.Add(new Vector3(0, -45, 0));
                h.snk.Add(new Vector3(0, -135, 0));
                h.chngpos.Add(new Vector3(0, 0, 0));
            }
            h.chkptpos.Add(new Vector3(0, 0, 0));
            h.chkptpos.Add(new Vector3(0, 0, 100));
            h.chkptpos.Add(new Vector3(0, 0, 200));
            h.MaxCoin = 30;
            h.tminutes = 1;
            h.tseconds = 30;
            setup?.Invoke(h);
        });
        go.AddComponent<BoxCollider>(c => c.isTrigger = true);
    }

    private GameObject Ui(string tag, GameObject parent = null)
    {
        var go = W.Create(tag, default, parent?.Transform);
        go.Tag = tag;
        return go;
    }

    /// <summary>A trigger volume carrying the tag, as the level would place one.</summary>
    public Collider Trigger(string tag, Vector3 position = default)
    {
        var go = W.Create(tag, position);
        go.Tag = tag;
        return go.AddComponent<BoxCollider>(c => c.isTrigger = true);
    }

    /// <summary>The head's first touch of n freshly made triggers with this tag.</summary>
    public void Touch(string tag, int n = 1)
    {
        for (int i = 0; i < n; i++) Head.OnTriggerEnter(Trigger(tag));
    }

    /// <summary>The head reaches the goal.</summary>
    public void ReachGoal() => Head.OnTriggerEnter(Goal.GetComponent<BoxCollider>());

    public int Bank => W.Runtime.Settings.GetInt("ScoreKey");
}
