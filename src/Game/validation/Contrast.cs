// Whether a player tells the track from the ground, and coins, stars and hazards from the track: the brightness
// of each material as the level's light shows a surface facing up (the lit colour, clamped as the screen
// clamps it, weighed by how bright the eye finds red, green and blue), compared between the two.
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Serpentine.Engine.Rendering;
using Serpentine.Engine.Scene;
using Serpentine.Game.body;
using Serpentine.Game.player;

namespace Serpentine.Game.validation;

public static class Contrast
{
    /// <summary>Two surfaces a player must tell apart differ in brightness by at least this (0 black, 1 white).</summary>
    public const float MinDifference = 0.15f;
    /// <summary>A coin or star is at least this bright, so that it catches the eye on any track.</summary>
    public const float MinPickup = 0.5f;

    /// <summary>The brightness of a material under the level's light, 0 to 1.</summary>
    public static float Brightness(Material m, Vector3 light)
    {
        var c = m.Color;
        if (m.Shader != "unlit") c = new Color(c.r * light.X, c.g * light.Y, c.b * light.Z, c.a);
        return 0.2126f * Math.Clamp(c.r, 0f, 1f) + 0.7152f * Math.Clamp(c.g, 0f, 1f) + 0.0722f * Math.Clamp(c.b, 0f, 1f);
    }

    /// <summary>What a surface facing up receives: the ambient light and the sun's share that falls on it.</summary>
    public static Vector3 LightOnTop(Serpentine.Engine.Scene.Scene scene)
    {
        foreach (var l in scene.Lights)
        {
            if (!l.Enabled || !l.GameObject.ActiveInHierarchy) continue;
            float onTop = MathF.Max(0f, -l.Direction.Y) * l.intensity;
            return new Vector3(l.ambient.r + l.color.r * onTop, l.ambient.g + l.color.g * onTop, l.ambient.b + l.color.b * onTop);
        }
        return Vector3.One;
    }

    /// <summary>The measured surfaces of a level.</summary>
    public sealed class Scene
    {
        public Material? Track, Ground;
        public Vector3 Light = Vector3.One;
        /// <summary>Coins, stars and hazards, one entry per kind of look: a name, how many, and their materials.</summary>
        public List<(string What, int Count, List<Material> Materials)> Things = new();

        /// <summary>One line per pair a player cannot tell apart, with the measured brightness of both.</summary>
        public void Check(List<string> problems)
        {
            if (Track == null) return;
            float track = Brightness(Track, Light);
            if (Ground != null)
            {
                float ground = Brightness(Ground, Light);
                if (MathF.Abs(track - ground) < MinDifference)
                    problems.Add(F($"the track ({Track.Name}, brightness {track:0.00}) and the ground around it ({Ground.Name}, {ground:0.00}) differ by {MathF.Abs(track - ground):0.00}; a player tells them apart from {MinDifference:0.00}"));
            }
            foreach (var (what, count, materials) in Things)
            {
                // A thing stands apart when one of its parts does: the part furthest from the track.
                Material best = materials[0];
                float bestDiff = -1f;
                foreach (var m in materials)
                {
                    float d = MathF.Abs(Brightness(m, Light) - track);
                    if (d > bestDiff) (best, bestDiff) = (m, d);
                }
                string many = count > 1 ? F($" ({count} of them)") : "";
                if (bestDiff < MinDifference)
                    problems.Add(F($"{what}{many} ({best.Name}, brightness {Brightness(best, Light):0.00}) on the track ({Track.Name}, {track:0.00}) differ by {bestDiff:0.00}; a player tells them apart from {MinDifference:0.00}"));
                bool pickup = what.StartsWith("coin", StringComparison.Ordinal) || what.StartsWith("star", StringComparison.Ordinal);
                float brightest = 0f;
                foreach (var m in materials) brightest = MathF.Max(brightest, Brightness(m, Light));
                if (pickup && brightest < MinPickup)
                    problems.Add(F($"{what}{many} are dim: brightness {brightest:0.00} in this light, below {MinPickup:0.00}"));
            }
        }

        private static string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Finds the track and the ground by looking under the head as it drives.</summary>
    public sealed class Sampler
    {
        private readonly List<Renderer> surfaces = new();
        private readonly Dictionary<Material, int> tops = new(), belows = new();
        private readonly Scene looks = new();

        public void Begin(Serpentine.Engine.Scene.Scene scene)
        {
            Things(scene, looks);
            foreach (var r in scene.Renderers)
                if (r is MeshRenderer && r.sharedMaterial != null && !AuthorRun.InHazard(r.GameObject) && r.GameObject.Tag is not ("coin" or "star")
                    && !InSnake(r.GameObject))
                    surfaces.Add(r);
        }

        // The head and its body trail over the track; they are not what it is made of.
        private static bool InSnake(GameObject go)
        {
            var parts = new List<Component>();
            for (var t = go.Transform; t != null; t = t.Parent)
            {
                parts.Clear();
                t.GameObject.GetComponents(parts);
                foreach (var c in parts)
                    if (c is plyr || c.GetType().Namespace == typeof(SegmentFollower).Namespace) return true;
            }
            return false;
        }

        /// <summary>The surface right under the head is the track; the next one down of another material, the ground.</summary>
        public void Sample(Vector3 at)
        {
            Renderer? top = null, below = null;
            float topY = float.NegativeInfinity, belowY = float.NegativeInfinity;
            foreach (var r in surfaces)
            {
                if (!r.Enabled || !r.GameObject.ActiveInHierarchy) continue;
                var b = r.WorldBounds;
                float y = b.Max.Y;
                // Under the head, not the head's own body, and no deeper than a drop the camera still shows.
                if (y > at.Y - 0.1f || y < at.Y - 3f || at.X < b.Min.X || at.X > b.Max.X || at.Z < b.Min.Z || at.Z > b.Max.Z) continue;
                if (y > topY)
                {
                    (below, belowY) = (top, topY);
                    (top, topY) = (r, y);
                }
                else if (y > belowY) (below, belowY) = (r, y);
            }
            if (top == null) return;
            Count(tops, top.sharedMaterial!);
            if (below != null && below.sharedMaterial != top.sharedMaterial) Count(belows, below.sharedMaterial!);
        }

        private static void Count(Dictionary<Material, int> d, Material m) => d[m] = d.GetValueOrDefault(m) + 1;

        private static Material? Most(Dictionary<Material, int> d, Material? not)
        {
            Material? best = null;
            int n = 0;
            foreach (var (m, c) in d)
                if (m != not && c > n) (best, n) = (m, c);
            return best;
        }

        public Scene End(Serpentine.Engine.Scene.Scene scene)
        {
            looks.Light = LightOnTop(scene);
            looks.Track = Most(tops, null);
            looks.Ground = Most(belows, looks.Track);
            return looks;
        }

        // The coins, stars and hazards as the level starts (a run takes the coins away).
        private static void Things(Serpentine.Engine.Scene.Scene scene, Scene s)
        {
            var kinds = new Dictionary<string, int>(StringComparer.Ordinal);
            var looks = new Dictionary<string, List<Material>>(StringComparer.Ordinal);
            foreach (var go in scene.Objects)
            {
                if (go.IsTemplate || go.IsDestroyed) continue;
                bool pickup = go.Tag is "coin" or "star";
                // A hazard is judged whole, from its top object down.
                bool hazard = go.Tag is "enemy" or "enemy2" && (go.Transform.Parent == null || !AuthorRun.InHazard(go.Transform.Parent.GameObject));
                if (!pickup && !hazard) continue;
                var materials = new List<Material>();
                Collect(go, materials);
                if (materials.Count == 0) continue;
                materials.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
                string key = go.Tag + ":" + string.Join(",", materials.ConvertAll(m => m.Name));
                if (!kinds.TryGetValue(key, out int n)) looks[key] = materials;
                kinds[key] = n + 1;
            }
            foreach (var (key, n) in kinds)
            {
                string tag = key[..key.IndexOf(':')];
                s.Things.Add((tag is "enemy" or "enemy2" ? "hazards" : tag + "s", n, looks[key]));
            }
        }

        // Materials drawn on the object and its children, each once (a taken coin's sparkle is off and left out).
        private static void Collect(GameObject go, List<Material> into)
        {
            if (!go.ActiveSelf) return;
            var r = go.GetComponent<MeshRenderer>();
            if (r?.sharedMaterial != null && !into.Contains(r.sharedMaterial)) into.Add(r.sharedMaterial);
            for (int i = 0; i < go.Transform.ChildCount; i++) Collect(go.Transform.GetChild(i).GameObject, into);
        }
    }
}
