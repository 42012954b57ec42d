// The sound of a scroll list: when a drag of the scroll view on this object begins, plays its clip and hides gg.
using System;
using Serpentine.Engine.Audio;
using Serpentine.Engine.Scene;
using Serpentine.Engine.UI;


namespace Serpentine.Game.shop;

public class scorllrectsound : Component
{
    /// <summary>Hidden when a drag begins.</summary>
    public GameObject gg;

    private ScrollView view;
    private Action handler;

    public override void OnEnable()
    {
        view = GetComponent<ScrollView>();
        handler ??= BeginDrag;
        if (view != null) { view.BeginDrag -= handler; view.BeginDrag += handler; }
    }

    public override void OnDisable()
    {
        if (view != null) view.BeginDrag -= handler;
    }

    public void BeginDrag()
    {
        GetComponent<AudioSource>()?.Play();
        gg?.SetActive(false);
    }
}
