// A proximity sound: restarted every second frame while the head is within 4 units; the distance is logged every frame.
using System.Numerics;
using Serpentine.Engine.Audio;
using Serpentine.Engine.Scene;

namespace Serpentine.Game.hazards;

public class enemysnd : Component
{
    /// <summary>Frame counter of the sound.</summary>
    public int i = 1;
    /// <summary>The head, found at start.</summary>
    public GameObject p;

    private const float Reach = 4f;
    private AudioSource sound;

    public override void Start()
    {
        p = Heads.Find(this, out _);
        sound = GetComponent<AudioSource>();
    }

    public override void Update()
    {
        if (p == null) return;
        float d = Vector3.Distance(Transform.Position, p.Transform.Position);
        Log.Write(DistanceText.Of(d));
        if (d < Reach)
        {
            i++;
            if (i % 3 == 0)
            {
                sound?.Play();
                i = 1;
            }
        }
        else i = 1;
    }
}
