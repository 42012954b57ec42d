// The sound switch: the alpha of its own icon is its state. At exactly 255 a press mutes all game sound and
// hides the icon; at any other alpha it restores full volume and sets the icon to 255.
using Serpentine.Engine.UI;
using Serpentine.Game.menus;

namespace Serpentine.Game.settings;

public class soundalpha : Serpentine.Engine.Scene.Component
{
    public const float OnAlpha = 255f;

    private OwnButton button;

    public override void OnEnable() => button.Register(this, Pressed);

    public override void Start()
    {
        button.Register(this, Pressed);
        // The volume outlives the scene but the icon comes fresh from the scene: a muted game shows it hidden.
        var image = GetComponent<Image>();
        if (image != null && Runtime.Audio.ListenerVolume == 0f && image.color.a == OnAlpha) SetAlpha(image, 0f);
    }

    public void Pressed()
    {
        var image = GetComponent<Image>();
        if (image == null) return;
        if (image.color.a == OnAlpha)
        {
            Runtime.Audio.ListenerVolume = 0f;
            SetAlpha(image, 0f);
        }
        else
        {
            Runtime.Audio.ListenerVolume = 1f;
            SetAlpha(image, OnAlpha);
        }
    }

    private static void SetAlpha(Image image, float a)
    {
        var c = image.color;
        c.a = a;
        image.color = c;
    }
}
