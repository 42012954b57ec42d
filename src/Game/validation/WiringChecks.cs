// What `validate` proves about the wiring of a level that loading cannot: every switch finds the component it
// turns on, every hazard that sounds has a sound to play, and the win panel names this level.
using System;
using System.Collections.Generic;
using System.Globalization;
using Serpentine.Engine.Animation;
using Serpentine.Engine.Audio;
using Serpentine.Engine.Content;
using Serpentine.Engine.Scene;
using Serpentine.Engine.UI;
using Serpentine.Game.hazards;
using Serpentine.Game.menus;
using Serpentine.Game.movers;

namespace Serpentine.Game.validation;

public static class WiringChecks
{
    /// <summary>A switch and what it turns on: its name for the message, and whether the target is there.</summary>
    private readonly record struct Switch(Type Type, string Target, Func<Component, bool> Found);

    private static readonly Switch[] Switches =
    {
        new(typeof(onoffscript), "its own rotate", c => c.GetComponent<rotate>() != null),
        new(typeof(onoffscript), "an Enrotate1 on its child 0", c => ChildHas<Enrotate1>(c, 0)),
        new(typeof(enbnrotate), "its own rotate", c => c.GetComponent<rotate>() != null),
        new(typeof(enbnrotate), "an Enrotate1 on its child 0", c => ChildHas<Enrotate1>(c, 0)),
        new(typeof(enbnrotate), "an Enrotate1 on its child 1", c => ChildHas<Enrotate1>(c, 1)),
        new(typeof(enbn2), "its own enrotate", c => c.GetComponent<enrotate>() != null),
        new(typeof(enabna1), "its own SplineFollower", c => c.GetComponent<SplineFollower>() != null),
        new(typeof(estopanim), "its own AnimationPlayer", c => c.GetComponent<AnimationPlayer>() != null),
        new(typeof(eye), "a child 0 to blink", c => c.Transform.ChildCount > 0),
        new(typeof(enabna), "an object gb1 to show", c => ((enabna)c).gb1 != null),
        new(typeof(trigr), "a place tr to go to", c => ((trigr)c).tr != null),
    };

    /// <summary>Hazards that play their object's sound when they move or wake; without one they move silently.</summary>
    private static readonly Type[] Sounding = { typeof(waitingra), typeof(mywaiting), typeof(enemysnd), typeof(enbn2), typeof(firing3) };

    [SceneCheck]
    public static void Wiring(LoadedSceneInfo info, List<string> errors)
    {
        if (info.IsTemplate || !LevelChecks.IsLevel(info.Name)) return;
        var found = new Capped();
        var parts = new List<Component>();
        foreach (var go in info.Objects)
        {
            if (go.IsTemplate) continue;
            parts.Clear();
            go.GetComponents(parts);
            foreach (var c in parts)
            {
                var type = c.GetType();
                foreach (var s in Switches)
                    if (s.Type == type && !s.Found(c))
                        found.Add($"switch {type.Name} {s.Target}", $"{info.Where(c)}: {type.Name} switches {s.Target}, which \"{go.Path}\" does not have, so it switches nothing");
                if (Array.IndexOf(Sounding, type) >= 0 && go.GetComponent<AudioSource>()?.clip == null)
                    found.Add($"silent {type.Name}", $"{info.Where(c)}: {type.Name} sounds its object's AudioSource, but \"{go.Path}\" has {(go.GetComponent<AudioSource>() == null ? "none" : "one without a clip")}, so it moves in silence");
            }
        }
        CheckWinPanel(info, found);
        found.CopyTo(errors, info.File);
    }

    private static bool ChildHas<T>(Component c, int index) where T : Component =>
        index < c.Transform.ChildCount && c.Transform.GetChild(index).GameObject.GetComponent<T>() != null;

    // The win panel belongs to this level: its title names this level, Retry loads it again, Next the level after
    // it (or a screen that is not a level, such as the level select).
    private static void CheckWinPanel(LoadedSceneInfo info, Capped found)
    {
        int level = int.Parse(info.Name, NumberStyles.None, CultureInfo.InvariantCulture);
        foreach (var go in info.Objects)
        {
            if (go.IsTemplate || go.Name != "winpanel") continue;
            for (int i = 0; i < go.Transform.ChildCount; i++)
            {
                var child = go.Transform.GetChild(i).GameObject;
                if (child.Name == "title" && child.GetComponent<Text>() is { } title)
                {
                    int named = LevelNamed(title.text);
                    if (named >= 0 && named != level)
                        found.Add("win title", $"{info.Where(title)}: the win panel's title \"{title.text}\" names level {named}, but this is level {level}");
                }
                if ((child.Name == "next" || child.Name == "retry") && child.GetComponent<Button>() is { } button)
                {
                    int want = child.Name == "next" ? level + 1 : level;
                    foreach (var b in button.onClick)
                    {
                        if (b.method != nameof(ChngSin.ChangeScene) || b.argument == null) continue;
                        bool isLevel = LevelChecks.IsLevel(b.argument);
                        if (isLevel ? b.argument != want.ToString(CultureInfo.InvariantCulture) : child.Name == "retry")
                            found.Add("win " + child.Name, $"{info.Where(button)}: the win panel's {child.Name.ToUpperInvariant()[0]}{child.Name[1..]} loads \"{b.argument}\", but on level {level} it loads \"{want}\"");
                    }
                }
            }
        }
    }

    /// <summary>The number after "Level " in a text, or -1.</summary>
    private static int LevelNamed(string text)
    {
        int at = text.IndexOf("Level ", StringComparison.OrdinalIgnoreCase);
        if (at < 0) return -1;
        int start = at + 6, end = start;
        while (end < text.Length && char.IsAsciiDigit(text[end])) end++;
        return end > start && int.TryParse(text.AsSpan(start, end - start), NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : -1;
    }
}
