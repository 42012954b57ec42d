// Shows why the snake went back: when an enemy hits the head the screen flashes red for a moment and the
// camera shakes a little (neither under reduce motion; the hit's sound is the head's own cue).
using System;
using System.Numerics;
using Serpentine.Engine.Scene;
using Serpentine.Engine.UI;
using Serpentine.Game.core;
using Serpentine.Game.player;
using Serpentine.Game.progress;

namespace Serpentine.Game.hud;

public class HitFlash : Component
{
    /// <summary>Alpha of the red overlay right after a hit.</summary>
    public float flash = 0.45f;
    /// <summary>Real seconds the flash and shake last.</summary>
    public float duration = 0.35f;
    /// <summary>Largest camera offset of the shake, in world units.</summary>
    public float shake = 0.18f;

    private plyr head;
    private Image image;
    private Transform cam;
    private int lastPt;
    private float left;

    public override void Start()
    {
        head = FindWithTag("Player")?.GetComponent<plyr>();
        image = GetComponent<Image>();
        cam = FindWithTag("MainCamera")?.Transform;
        SetAlpha(0f);
    }

    public override void Update()
    {
        if (head == null) return;
        int pt = head.pt;
        if (pt == 100 && lastPt != 100 && PlayerOptions.Moves(Settings)) left = duration;
        lastPt = pt;
        if (left <= 0f) return;
        float r = Frame.Real(Clock);
        left = MathF.Max(0f, left - r);
        float k = duration > 0f ? left / duration : 0f;
        SetAlpha(flash * k);
        // A fixed wobble, not the random service: the run's random numbers stay as they were.
        if (cam != null && k > 0f)
        {
            float a = left * 90f;
            cam.Position += new Vector3(MathF.Sin(a), MathF.Cos(a * 1.3f), 0f) * (shake * k);
        }
    }

    private void SetAlpha(float a)
    {
        if (image == null) return;
        var c = image.color;
        if (c.a == a) return;
        c.a = a;
        image.color = c;
    }
}
