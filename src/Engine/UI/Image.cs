// A user-interface image: a texture drawn over its element's rectangle, tinted by its colour.
using Serpentine.Engine.Rendering;

namespace Serpentine.Engine.UI;

public sealed class Image : Graphic
{
    public Texture2D? texture;
}
