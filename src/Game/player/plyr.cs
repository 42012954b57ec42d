// The snake's head: follows the level's route, flips heading on taps, keeps zones, checkpoints and the result.
using System.Collections.Generic;
using System.Numerics;
using Serpentine.Engine.Scene;
using Serpentine.Engine.UI;

namespace Serpentine.Game.player;

public partial class plyr : Component
{
    // Field order follows the head's data layout; other components read many of these every frame.
    public bool mundiniche;
    public bool mundinichesupport;
    public Text coinstrtime;
    public float startTime;
    public GameObject activateWinPanel;
    public float snkDist1 = 0.12f;
    public float snkDist2 = 0.35f;
    public bool rote;
    public bool onoff;
    public int pt = 1000;
    public int chkpt;
    public int dt = 1000;
    public float snakespd = 6f;
    public int ssnkrot;
    public float CircleRadius = 1f;
    public float TurnChance = 0.05f;
    public float MaxRadius = 5f;
    public float Mass = 15f;
    public float MaxSpeed = 3f;
    public float MaxForce = 15f;
    public Vector3 velocity;
    public Vector3 wanderForce;
    public Vector3 target;
    public GameObject tr;
    public int MaxCoin;
    public float tminutes;
    public float tseconds;
    public float tminUpdate;
    public float tsecUpdate;
    public List<Vector3> chkptpos = new();
    public List<Vector3> snk = new();
    public List<Vector3> chngpos = new();
    public int s0, s1, s2, s3, s4, s5, s6, s7, s8, s9;
    public int c0, c1, c2, c3, c4, c5, c6, c7, c8, c9;
    public bool stopTimr;
    public Quaternion carnt = Quaternion.Identity;
    public Quaternion gogo = Quaternion.Identity;
    public Vector3 currentposition;
    public float ssnkrotspd = 4f;
    public float chngposspd = 0.9f;
    public bool oncemore;
    public int oncemorespd = 50;
    public int digging;
    public float enemy2zpos;
    public int animscore;
    public bool animscor;
    public int scorecount;
    public int scorevalue;
}
