// A scroll view: the pointer drags its content; it reports the start of each drag.
using Serpentine.Engine.Scene;

namespace Serpentine.Engine.UI;

/// <summary>
/// The object's rectangle is the viewport: its children are drawn and hit only inside it. Dragging
/// that starts inside moves <see cref="content"/> along the allowed axes, kept from leaving gaps at
/// the viewport's edges; a drag that starts on a button inside cancels that button's press.
/// </summary>
public sealed class ScrollView : Component
{
    public UIRect? content;
    public bool horizontal;
    public bool vertical = true;
    /// <summary>Raised once when a drag begins.</summary>
    public event Action? BeginDrag;

    /// <summary>A drag is in progress.</summary>
    public bool IsDragging { get; internal set; }

    public void RaiseBeginDrag() => BeginDrag?.Invoke();
}
