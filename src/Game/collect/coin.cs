// A coin: spins, flies off when the head takes it, comes back while the head is sent back, and goes for good at its checkpoint.
using System.Numerics;
using Serpentine.Engine.Physics;
using Serpentine.Engine.Rendering;
using Serpentine.Engine.Scene;
using Serpentine.Game.core;
using Head = Serpentine.Game.player.plyr;

namespace Serpentine.Game.collect;

public class coin : Component
{
    /// <summary>The head: the object tagged "Player", found at start.</summary>
    public GameObject gb;
    /// <summary>Flying away.</summary>
    public bool uprja;
    /// <summary>Where the coin started, and where it returns.</summary>
    public Vector3 spawn;
    /// <summary>The checkpoint that closes this coin's stretch: reaching it removes the coin.</summary>
    public int checkpoint;
    /// <summary>Flight offset: each frame the coin heads for its position plus this.</summary>
    public Vector3 gohere = new(0f, 70f, 0f);

    private Head head;
    private TrailRenderer trail;

    public override void Start()
    {
        spawn = Transform.Position;
        gb = FindWithTag("Player");
        head = gb != null ? gb.GetComponent<Head>() : null;
        trail = GetComponent<TrailRenderer>();
    }

    public override void Update()
    {
        // A fixed step per frame: the spin is faster at higher frame rates.
        Transform.Rotate(0f, 0f, 5f);
        if (uprja)
        {
            // The target moves with the coin, so it rises at a steady 0.2 x gohere per second.
            var p = Transform.Position;
            Transform.Position = Frame.Lerp(p, p + gohere, 0.2f * Clock.Dt);
        }
        // Without a head the coin only spins.
        if (head == null) return;
        if (head.chkpt == checkpoint) Destroy(GameObject);
        if (head.pt == HeadState.Returned)
        {
            uprja = false;
            Transform.Position = spawn;
            Transform.Teleported();
            SetEffects(false);
        }
    }

    public override void OnTriggerEnter(Collider other)
    {
        // Any touch shows the trail and the sparkle; only the head sends the coin flying.
        SetEffects(true);
        if (other.GameObject.CompareTag("Player")) uprja = true;
    }

    private void SetEffects(bool on)
    {
        trail ??= GetComponent<TrailRenderer>();
        if (trail != null)
        {
            // Switched off, the trail also forgets its points, so the next flight starts a fresh one.
            if (!on) trail.Clear();
            trail.Enabled = on;
        }
        if (Transform.ChildCount > 0) Transform.GetChild(0).GameObject.SetActive(on);
    }
}
