// The slow-motion switch: eases the global time scale to 0 or back to 1 by 0.01 per frame. The time scale
// multiplies the player's game speed (which paces the steps), so slowing goes down from the chosen speed and
// recovering ends back on it. A pause holds it where it is. It labels its button: "Slow" while time runs,
// "Go" while it slows or stands still, with a caption beside it that says which.
using System.Numerics;
using Serpentine.Engine.Scene;
using Serpentine.Engine.UI;

namespace Serpentine.Game.collect;

public class timera : Component
{
    /// <summary>Slowing down (true) or recovering (false).</summary>
    public bool hihi;

    public const string SlowLabel = "Slow", GoLabel = "Go";
    public const string IdleCaption = "Slow motion: slows time to a stop",
        SlowingCaption = "Slowing down: Go brings time back", StoppedCaption = "Time stands still: press Go",
        RecoveringCaption = "Back to speed";

    private Text label, caption;

    // Runs while the switch is still off (it is switched on by its first press), so the button says what it does.
    public override void Awake()
    {
        if (GameObject.GetComponent<UIRect>() != null) caption = MakeCaption();
        ShowState();
    }

    public override void Update()
    {
        float s = Clock.TimeScale;
        if (hihi)
        {
            if (s != 0f) Clock.TimeScale = Step(s, -0.01f, 0f);
        }
        else if (s != 1f) Clock.TimeScale = Step(s, 0.01f, 1f);
        ShowState();
    }

    /// <summary>Flips between slowing and recovering; bound to a button.</summary>
    public void timehihi()
    {
        hihi = !hihi;
        ShowState();
    }

    private void ShowState()
    {
        float s = Clock.TimeScale;
        // The button's own label (its children may not be built yet when it wakes).
        label ??= Label();
        SetText(label, hihi ? GoLabel : SlowLabel);
        SetText(caption, hihi ? (s == 0f ? StoppedCaption : SlowingCaption) : s == 1f || !Enabled ? IdleCaption : RecoveringCaption);
    }

    // Only a change is written, so a steady frame allocates nothing.
    private static void SetText(Text t, string s)
    {
        if (t != null && !ReferenceEquals(t.text, s)) t.text = s;
    }

    private Text Label()
    {
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var text = t.GetChild(i).GameObject.GetComponent<Text>();
            if (text != null && text != caption) return text;
        }
        return null;
    }

    private Text MakeCaption()
    {
        var go = Scene.CreateObject("slow-caption", Transform);
        var r = go.AddComponent<UIRect>();
        r.anchorMin = r.anchorMax = new Vector2(0f, 0.5f);
        r.pivot = new Vector2(1f, 0.5f);
        r.anchoredPosition = new Vector2(-10f, 0f);
        r.sizeDelta = new Vector2(420f, 28f);
        var t = go.AddComponent<Text>();
        t.fontSize = 18;
        t.alignment = TextAnchor.MiddleRight;
        t.color = new Engine.Rendering.Color(1f, 1f, 1f, 0.9f);
        return t;
    }

    private static float Step(float s, float step, float goal)
    {
        float v = s + step;
        // Snap to the goal once past it, or within float noise of it, so 100 steps land on it exactly.
        if (step < 0f ? v <= goal + 1e-4f : v >= goal - 1e-4f) return goal;
        return v;
    }
}
