// A level played headless by its author run, watched the way `validate` needs it: whether the run wins with
// every coin, exactly three stars and in time; which moving hazards never moved; the path the head drove, the
// coins and hazards it passed (for comparing levels), and what lies under the head (for the contrast check).
using System;
using System.Collections.Generic;
using System.Numerics;
using Serpentine.Engine;
using Serpentine.Engine.Animation;
using Serpentine.Engine.Rendering;
using Serpentine.Engine.Scene;
using Serpentine.Game.core;
using Serpentine.Game.hazards;
using Serpentine.Game.movers;
using Serpentine.Game.player;
using Serpentine.Game.progress;

namespace Serpentine.Game.validation;

public static class AuthorRun
{
    public const float Dt = 1f / 60f;
    /// <summary>A level not won in this many frames (half an hour) is not won.</summary>
    public const int MaxFrames = 100_000;
    /// <summary>The head's path is kept as a point every this many units it drives.</summary>
    public const float RouteStep = 1f;

    /// <summary>What one author run showed.</summary>
    public sealed class Facts
    {
        public string Scene = "";
        /// <summary>Null when the run won with every coin, three stars and in time; otherwise what went wrong.</summary>
        public string? Loss;
        public int Frames;
        /// <summary>The head's path on the ground (x, z), a point every <see cref="RouteStep"/>.</summary>
        public List<Vector2> Route = new();
        public List<Vector2> Coins = new();
        /// <summary>Moving hazards that never moved: the object's path and the component that should move it.</summary>
        public List<(string Path, string Mover)> Still = new();
        /// <summary>What a player sees when the head stands on the track, measured at the end of the run.</summary>
        public Contrast.Scene? Looks;
    }

    /// <summary>
    /// True when the head has won with all <c>MaxCoin</c> coins, exactly three stars and within the target;
    /// otherwise <paramref name="why"/> says what fell short.
    /// </summary>
    public static bool Judge(plyr head, int frame, out string why)
    {
        float seconds = head.tminUpdate * 60f + head.tsecUpdate;
        float target = (head.tminutes > 0f ? head.tminutes * 60f : 0f) + head.tseconds;
        int stars = Records.StarsEarned(head.CoinTotal, head.MaxCoin, head.StarTotal, seconds, target);
        why = stars == 3 ? "" : $"won at frame {frame} with {head.CoinTotal}/{head.MaxCoin} coins, {head.StarTotal} stars, {seconds} s against {target} s";
        return stars == 3;
    }

    /// <summary>
    /// Loads <paramref name="scene"/> into the runtime (its source, assets and input already set) and steps it at
    /// 1/60 s until the head wins, an enemy sends it back or <paramref name="maxFrames"/> pass.
    /// </summary>
    public static Facts Play(Runtime runtime, string scene, int maxFrames = MaxFrames)
    {
        var facts = new Facts { Scene = scene };
        if (!runtime.Scenes.Load(scene))
        {
            facts.Loss = "the scene does not load";
            return facts;
        }
        plyr? head = null;
        List<Mover>? movers = null;
        var looks = new Contrast.Sampler();
        for (int f = 1; f <= maxFrames; f++)
        {
            runtime.Step(Dt);
            facts.Frames = f;
            head ??= runtime.Scene.FindWithTag("Player")?.GetComponent<plyr>();
            if (head == null)
            {
                facts.Loss = "the level has no head";
                return facts;
            }
            // After the first frame every component has started and merged tiles are in place.
            if (movers == null)
            {
                movers = Movers(runtime.Scene);
                Layout(runtime.Scene, facts);
                looks.Begin(runtime.Scene);
            }
            foreach (var m in movers) m.Watch();
            var at = head.Transform.Position;
            var flat = new Vector2(at.X, at.Z);
            if (facts.Route.Count == 0 || Vector2.Distance(facts.Route[^1], flat) >= RouteStep)
            {
                facts.Route.Add(flat);
                looks.Sample(at);
            }
            // An enemy contact sends the head back; the rest of the run no longer fits the track.
            if (head.pt == HeadState.Returned)
            {
                facts.Loss = $"an enemy sent the head back at frame {f}";
                break;
            }
            if (!head.rote) continue;
            if (!Judge(head, f, out var why)) facts.Loss = why;
            break;
        }
        if (head != null && !head.rote && facts.Loss == null) facts.Loss = $"no win in {maxFrames} frames";
        if (movers != null)
            foreach (var m in movers)
                if (!m.Moved && m.Seen) facts.Still.Add((m.Object.Path, m.Component.GetType().Name));
        facts.Looks = looks.End(runtime.Scene);
        return facts;
    }

    private static void Layout(Serpentine.Engine.Scene.Scene scene, Facts facts)
    {
        foreach (var go in scene.Objects)
            if (!go.IsTemplate && !go.IsDestroyed && go.Tag == "coin")
                facts.Coins.Add(new Vector2(go.Transform.Position.X, go.Transform.Position.Z));
    }

    /// <summary>Components whose job is to move or turn their object.</summary>
    public static bool Moves(Component c) =>
        c is CheckpointMover or ReturningMover or FaceHead or rotate or enrot or SplineFollower or uprniche or uprniche1;

    /// <summary>Whether the object or one above it is a hazard (the head reacts to it).</summary>
    public static bool InHazard(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
            if (t.GameObject.Tag is "enemy" or "enemy2") return true;
        return false;
    }

    private static List<Mover> Movers(Serpentine.Engine.Scene.Scene scene)
    {
        var list = new List<Mover>();
        var parts = new List<Component>();
        foreach (var go in scene.Objects)
        {
            if (go.IsTemplate || go.IsDestroyed || !InHazard(go)) continue;
            parts.Clear();
            go.GetComponents(parts);
            foreach (var c in parts)
                if (Moves(c))
                {
                    list.Add(new Mover(go, c));
                    break;
                }
        }
        return list;
    }

    /// <summary>A moving hazard's pose at the start, and whether it has left it.</summary>
    private sealed class Mover
    {
        public readonly GameObject Object;
        public readonly Component Component;
        private readonly Vector3 position;
        private readonly Quaternion rotation;
        public bool Moved;
        /// <summary>Active at some frame: a hazard never switched on is not one the player meets.</summary>
        public bool Seen;

        public Mover(GameObject go, Component c)
        {
            Object = go;
            Component = c;
            position = go.Transform.Position;
            rotation = go.Transform.Rotation;
        }

        public void Watch()
        {
            if (Moved || Object.IsDestroyed) return;
            if (Object.ActiveInHierarchy) Seen = true;
            var t = Object.Transform;
            if (Vector3.DistanceSquared(t.Position, position) > 1e-6f || MathF.Abs(Quaternion.Dot(t.Rotation, rotation)) < 0.99999f) Moved = true;
        }
    }
}
