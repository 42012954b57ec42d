// The snake's head: follows the level's route, flips heading on taps, keeps zones, checkpoints and the result.
using System.Collections.Generic;
using System.Numerics;
using Serpentine.Engine.Scene;
using Serpentine.Engine.UI;
using Serpentine.Game.core;

namespace Serpentine.Game.player;

/// <summary>
/// The snake's head, found by the tag "Player". Its route movement is in plyr.Route.cs, what its trigger touches
/// in plyr.Events.cs, the display texts in plyr.Display.cs and the roaming after the win in plyr.Wander.cs. The
/// body, coins, cameras and hazards read its pt, chkpt, oncemore, rote and stopTimr every frame; nothing else writes them.
/// </summary>
public partial class plyr : Component
{
    // Field order follows the head's data layout; other components read many of these every frame.
    /// <summary>Level switch: place the head's first two children every frame (lower while a pickup touches the head).</summary>
    public bool mundiniche;
    /// <summary>True while a coin or star touches the head; picks the lower placement of the two children.</summary>
    public bool mundinichesupport;
    /// <summary>Text of the target line (the object tagged "ccoinstrtim"), found at start.</summary>
    public Text coinstrtime;
    /// <summary>Game time at which the head started; the level clock counts from it.</summary>
    public float startTime;
    /// <summary>The win panel (the object tagged "cwinpanel"), found and hidden at start, shown at the win.</summary>
    public GameObject activateWinPanel;
    /// <summary>Segment spacing the body followers take for the big snake.</summary>
    public float snkDist1 = 0.12f;
    /// <summary>Segment spacing the body followers take for the normal snake.</summary>
    public float snkDist2 = 0.35f;
    /// <summary>Wander mode: false follows the route; the win sets it and the head roams around tr.</summary>
    public bool rote;
    /// <summary>Heading selector, flipped by every tap off the interface: false turns toward carnt, true toward gogo.</summary>
    public bool onoff;
    /// <summary>Zone code (HeadState): level start, a numbered zone 0..20, follow, returned to a checkpoint, or driving again.</summary>
    public int pt = HeadState.LevelStart;
    /// <summary>Index of the last checkpoint reached ("chkpt1" gives 1, "chkpt2" 2); 0 at the start.</summary>
    public int chkpt;
    /// <summary>Read by pass-triggered switches (compared with 99); the head never changes it.</summary>
    public int dt = 1000;
    /// <summary>Forward speed along the head's local +x, world units per real second.</summary>
    public float snakespd = 6f;
    /// <summary>Index of the current route segment; only 0..9 select one ("r0".."r9" and checkpoint returns set it).</summary>
    public int ssnkrot;
    /// <summary>Wander mode: radius of the random offset across the direction of travel.</summary>
    public float CircleRadius = 1f;
    /// <summary>Wander mode: chance per frame that the wander force is renewed.</summary>
    public float TurnChance = 0.05f;
    /// <summary>Wander mode: distance from the origin beyond which the head is pulled toward tr.</summary>
    public float MaxRadius = 5f;
    /// <summary>Wander mode: divides each steering change; the heavier, the slower the turn.</summary>
    public float Mass = 15f;
    /// <summary>Wander mode: top speed, units per real second.</summary>
    public float MaxSpeed = 3f;
    /// <summary>Wander mode: largest steering change per frame before the mass divides it.</summary>
    public float MaxForce = 15f;
    /// <summary>Wander mode: current velocity (a random unit vector at start).</summary>
    public Vector3 velocity;
    /// <summary>Wander mode: the force the head steers along, kept between renewals.</summary>
    public Vector3 wanderForce;
    /// <summary>Wander mode: where the pull points, the position of tr taken every frame.</summary>
    public Vector3 target;
    /// <summary>The object tagged "sphere4" (the goal's trophy) that the won head roams around.</summary>
    public GameObject tr;
    /// <summary>Number of coins in the level; all of them earn the first star.</summary>
    public int MaxCoin;
    /// <summary>Target time, minutes part, for the third star.</summary>
    public float tminutes;
    /// <summary>Target time, seconds part, for the third star.</summary>
    public float tseconds;
    /// <summary>Elapsed whole minutes of the level clock.</summary>
    public float tminUpdate;
    /// <summary>Elapsed whole seconds of the level clock past the minutes.</summary>
    public float tsecUpdate;
    /// <summary>Entry k: world position an enemy sends the head back to while chkpt is k.</summary>
    public List<Vector3> chkptpos = new();
    /// <summary>Headings as Euler degrees: entries 2k and 2k+1 are the two headings of route segment k.</summary>
    public List<Vector3> snk = new();
    /// <summary>Entry k: target position of route segment k; a coordinate of 0 pins nothing on that axis.</summary>
    public List<Vector3> chngpos = new();
    /// <summary>Stars picked up while chkpt was 0 … 9 (an enemy zeroes the current checkpoint's).</summary>
    public int s0, s1, s2, s3, s4, s5, s6, s7, s8, s9;
    /// <summary>Coins picked up while chkpt was 0 … 9 (an enemy zeroes the current checkpoint's).</summary>
    public int c0, c1, c2, c3, c4, c5, c6, c7, c8, c9;
    /// <summary>Clock stopped: set by the win, freezes the display texts.</summary>
    public bool stopTimr;
    /// <summary>Rotation of the current segment's first heading (snk[2k]).</summary>
    public Quaternion carnt = Quaternion.Identity;
    /// <summary>Rotation of the current segment's second heading (snk[2k+1]).</summary>
    public Quaternion gogo = Quaternion.Identity;
    /// <summary>The current segment's target position, unpinned axes taken from the head.</summary>
    public Vector3 currentposition;
    /// <summary>Turn rate per real second: 4 normally, 10 after a return to a checkpoint until a "normalSnkSpd" zone.</summary>
    public float ssnkrotspd = 4f;
    /// <summary>Rate per real second of the pull toward currentposition.</summary>
    public float chngposspd = 0.9f;
    /// <summary>Forward drive on; false while the head waits at the start or after a return to a checkpoint.</summary>
    public bool oncemore;
    /// <summary>Frames the head waits with the drive off before it drives (again).</summary>
    public int oncemorespd = 50;
    /// <summary>Frame counter of that wait.</summary>
    public int digging;
    /// <summary>How far an "enemy2" contact pushes the head back along world z.</summary>
    public float enemy2zpos;
    /// <summary>Progress of the score count-up after the win.</summary>
    public int animscore;
    /// <summary>Score count-up running.</summary>
    public bool animscor;
    /// <summary>The level's score, worked out at the win.</summary>
    public int scorecount;
    /// <summary>The coin bank as displayed: loaded at start, counted up after the win.</summary>
    public int scorevalue;
}
