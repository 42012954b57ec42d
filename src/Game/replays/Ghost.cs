// A translucent head that drives the level's best run beside the player's: it follows the poses kept with
// that run frame by frame, has no collider, and touches nothing of the player's.
using Serpentine.Engine.Rendering;
using Serpentine.Engine.Scene;
using Serpentine.Game.progress;

namespace Serpentine.Game.replays;

public class Ghost : Component
{
    /// <summary>The ghost's colour; its alpha makes it see-through.</summary>
    public Color tint = new(0.6f, 0.9f, 1f, 0.6f);

    private BestRun run;
    private readonly System.Collections.Generic.List<Renderer> renderers = new();

    public override void Start()
    {
        // The best run as it stood when this run began; switched off, while watching a run, or without one: hidden.
        var replays = Runtime.Replays;
        if (replays.InRun && !replays.PlayingBack && PlayerOptions.GhostOn(Settings)) run = replays.Best(Scene.Name);
        GameObject.GetComponentsInChildren(renderers, includeInactive: true);
        for (int i = 0; i < renderers.Count; i++)
        {
            var m = renderers[i].Material;
            if (m == null) continue;
            m.Shader = "transparent";
            m.Color = tint;
            renderers[i].Enabled = false;
        }
    }

    public override void Update()
    {
        if (run == null) return;
        bool shown = run.PoseAt(Runtime.Replays.RunFrame, out var p, out var q);
        for (int i = 0; i < renderers.Count; i++) if (renderers[i].Enabled != shown) renderers[i].Enabled = shown;
        if (!shown) return;
        Transform.Position = p;
        Transform.Rotation = q;
    }
}
