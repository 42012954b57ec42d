// Wakes a facing enemy while the head is within 15 units of it along z, with a short burst of sound at each entry.
using Serpentine.Engine.Audio;
using Serpentine.Engine.Scene;

namespace Serpentine.Game.hazards;

public class enbn2 : Component
{
    /// <summary>The head, found at start.</summary>
    public GameObject p;
    /// <summary>The entry burst has sounded; cleared when the head leaves.</summary>
    public bool sndonoffsupport;
    /// <summary>Frame counter of the burst.</summary>
    public int i;

    private const float Reach = 15f;
    private enrotate face;
    private AudioSource sound;

    public override void Start()
    {
        p = Heads.Find(this, out _);
        face = GetComponent<enrotate>();
        sound = GetComponent<AudioSource>();
    }

    public override void Update()
    {
        if (p == null) return;
        if (Window.Around(p.Transform.Position.Z, Transform.Position.Z, Reach))
        {
            Switches.Set(face, true);
            if (!sndonoffsupport && SoundBurst.Step(sound, ref i)) sndonoffsupport = true;
        }
        else
        {
            Switches.Set(face, false);
            sndonoffsupport = false;
            i = 0;
        }
    }
}
