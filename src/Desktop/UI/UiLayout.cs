// Where the interface drawer puts a text inside its box, shared with what works out the window's changed boxes.
using System.Numerics;
using Serpentine.Engine.UI;

namespace Serpentine.Desktop.UI;

internal static class UiLayout
{
    // A box's label fills most of its height (a 40 px box reads at 24 px), up to 24 px.
    private const float BoxLabel = 24f, BoxLabelShare = 0.6f;

    /// <summary>The top left corner of a text measuring <paramref name="m"/> aligned in <paramref name="r"/>.</summary>
    public static Vector2 Align(TextAnchor a, RectF r, Vector2 m)
    {
        int col = (int)a % 3, row = (int)a / 3;
        float x = col == 0 ? r.X : col == 1 ? r.X + (r.Width - m.X) / 2 : r.Right - m.X;
        float y = row == 0 ? r.Y : row == 1 ? r.Y + (r.Height - m.Y) / 2 : r.Bottom - m.Y;
        return new Vector2(x, y);
    }

    /// <summary>The size of an immediate-mode box's label for a box this tall.</summary>
    public static float BoxLabelSize(float boxHeight) => MathF.Max(1f, MathF.Min(BoxLabel, MathF.Round(boxHeight * BoxLabelShare)));
}
