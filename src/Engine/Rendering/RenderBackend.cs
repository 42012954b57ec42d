// What a drawing backend calls beyond the game-facing API: it ends a camera's draw-at-once request and
// serves the screen reads that textures asked for. Game code has no reason to call these.
namespace Serpentine.Engine.Rendering;

public static class RenderBackend
{
    extension(Camera camera)
    {
        /// <summary>Ends the draw-at-once request of <see cref="Camera.Render"/> once the camera was drawn.</summary>
        public void ClearRenderRequest() => camera.RenderRequested = false;
    }

    extension(Texture2D)
    {
        /// <summary>Moves every texture with a pending screen read into <paramref name="into"/>.</summary>
        public static void TakePendingReads(List<Texture2D> into)
        {
            var pending = Texture2D.PendingReads;
            lock (pending)
            {
                for (int i = 0; i < pending.Count; i++) { pending[i].Queued = false; into.Add(pending[i]); }
                pending.Clear();
            }
        }
    }

    extension(Texture2D texture)
    {
        /// <summary>Writes one row of screen pixels (RGBA) at (destX, destY) from the top-left texel, clipped to the texture.</summary>
        public void WriteScreenRow(ReadOnlySpan<byte> rgba, int width, int destX, int destY)
        {
            if ((uint)destY >= texture.Height) return;
            int x0 = Math.Max(0, destX), x1 = Math.Min(texture.Width, destX + width);
            if (x1 <= x0) return;
            rgba.Slice((x0 - destX) * 4, (x1 - x0) * 4).CopyTo(texture.Pixels.AsSpan((destY * texture.Width + x0) * 4));
        }

        /// <summary>Ends a served screen read: the request is cleared and the pixels count as changed.</summary>
        public void FinishScreenRead()
        {
            texture.PendingScreenRead = null;
            texture.Apply();
        }
    }
}
