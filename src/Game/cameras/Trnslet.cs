// Glides its object to a set point while the head's last checkpoint is a given one; never sent back.
using System.Numerics;
using Serpentine.Engine.Scene;
using Serpentine.Game.core;
using Serpentine.Game.player;

namespace Serpentine.Game.cameras;

public class Trnslet : Component
{
    public float xx, yy, zz;
    /// <summary>Easing rate per second of game time.</summary>
    public float speed;
    /// <summary>The checkpoint index during which the glide runs.</summary>
    public int chkpt;
    /// <summary>The head, found by its tag at start.</summary>
    public GameObject gb;

    private plyr head;

    public override void Start()
    {
        gb = FindWithTag("Player");
        head = gb?.GetComponent<plyr>();
    }

    public override void Update()
    {
        if (head == null || head.chkpt != chkpt) return;
        Transform.Position = Frame.Lerp(Transform.Position, new Vector3(xx, yy, zz), speed * Clock.Dt);
    }
}
