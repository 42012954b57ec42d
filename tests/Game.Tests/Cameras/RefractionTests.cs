/*
 * Tests how RiverRefraction scrolls the water's textures and fills its refraction texture from a
 * second camera. River builds a water plane, a camera looking at it and the component, with the
 * settings each test needs. The tests step the world and then read the material's offsets and
 * textures and the texture's PendingScreenRead, the request to copy a piece of the screen. That
 * request shows whether the second camera's picture was asked for, without real graphics.
 */
using System.Numerics;
using Serpentine.Engine.Rendering;
using Serpentine.Engine.Scene;
using Serpentine.Game.cameras;
using Serpentine.TestKit;

namespace Serpentine.Game.Tests.Cameras;

/// <summary>
/// The second camera is read only after at least one step, once the component has run.
/// </summary>
public class RefractionTests
{
    private sealed class River
    {
        public readonly TestWorld W = new();
        public readonly RiverRefraction R;
        public readonly Camera Cam;
        public readonly Material Water = new() { Name = "water", Shader = "water" };
        public readonly Texture2D Fallback = new(4, 4) { Name = "fallback" };

        public River(bool on, int quality = 2, float flow = 1f)
        {
            // A fixed screen size makes the texture sizes predictable: quality 2 halves 1280x720
            // to 640x360.
            W.Runtime.ScreenSize = new Vector2(1280, 720);
            var water = W.Create("water", new Vector3(3, 0, 9));
            water.Transform.LocalScale = new Vector3(4, 1, 4);
            water.AddComponent<MeshFilter>(f => f.sharedMesh = Serpentine.Assets.BuiltinMeshes.Plane());
            var rend = water.AddComponent<MeshRenderer>(m => m.sharedMaterial = Water);
            var cam = W.Create("camera", new Vector3(3, 8, -5));
            cam.Transform.Rotation = Serpentine.Engine.Euler.ToQuaternion(30, 10, 0);
            // Depth 2 and far plane 300 are chosen so that a test can recognise them on the second
            // camera, which takes one less depth and the same far plane.
            Cam = cam.AddComponent<Camera>(c => { c.depth = 2; c.farClipPlane = 300; });
            R = cam.AddComponent<RiverRefraction>(r =>
            {
                r.refraction = on; r.quality = quality; r.flowspeed = flow; r.fallback = Fallback;
                r.renderers = new Renderer[] { rend };
            });
        }

        public Camera Second => R.WaterCam.GetComponent<Camera>();
    }

    [Fact]
    public void FlowsEveryFrameAndOffsetsTheNormalsTheOtherWay()
    {
        var r = new River(on: false);
        r.W.Step(100);
        // A hundred frames at flow speed 1 add up to 1, which is 0.01 a frame; Y runs the opposite
        // way, and the normals take both signs reversed.
        Assert.Equal(1f, r.R.matrice.X, 3);
        Assert.Equal(-1f, r.R.matrice.Y, 3);
        Assert.Equal(-1f, r.Water.GetTextureOffset("_Normals").X, 3);
        Assert.Equal(1f, r.Water.GetTextureOffset("_Normals").Y, 3);
        Assert.Equal(r.R.matrice, r.Water.GetTextureOffset("_ReflectTex"));
        Assert.Equal(r.R.matrice, r.Water.GetTextureOffset("_WaveMap"));
    }

    [Fact]
    public void SecondCameraIsOrderedBeforeTheOwnOneAndSeesOnlyTheFirstLayer()
    {
        var r = new River(on: true);
        r.W.Step();
        Assert.Equal("RefractCamera", r.R.WaterCam.Name);
        Assert.Equal(1f, r.Second.depth);
        Assert.Equal(300f, r.Second.farClipPlane);
        // A mask of 1 has only bit 0 set, so the camera draws layer 0 and nothing else.
        Assert.Equal(1, r.Second.cullingMask);
        // Drawn only when asked to (its picture is always covered), never in the ordinary pass.
        Assert.False(r.Second.Enabled);
        Assert.DoesNotContain(r.Second, r.W.Runtime.CamerasByDepth(r.W.Scene));
    }

    [Fact]
    public void OffGivesTheFallbackAndNeverDrawsTheSecondCamera()
    {
        var r = new River(on: false);
        r.W.Step(5);
        Assert.Same(r.Fallback, r.Water.GetTexture("_RefractTex"));
        // No pending read means that no copy of the corner was asked for in any of the five
        // frames.
        Assert.Null(r.R.tex.PendingScreenRead);
    }

    [Fact]
    public void OnDrawsTheCornerAndCopiesItIntoTheTexture()
    {
        var r = new River(on: false);
        r.W.Step(3);
        // Switched on at run time: the next frame places the second camera and asks for the corner.
        r.R.refraction = true;
        r.W.Step();
        Assert.Equal(r.Cam.Transform.Position, r.R.WaterCam.Transform.Position);
        Assert.Equal(r.Cam.Transform.Rotation, r.R.WaterCam.Transform.Rotation);
        // The rectangle is in fractions of the screen: 1 / quality is 0.5, which is 640x360 pixels
        // of 1280x720 and matches the texture and the read below.
        Assert.Equal(new Vector4(0, 0, 0.5f, 0.5f), r.Second.rect);
        Assert.Equal((640, 360), (r.R.tex.Width, r.R.tex.Height));
        Assert.Equal(new ScreenRead(0, 0, 640, 360, 0, 0), r.R.tex.PendingScreenRead);
        Assert.Same(r.R.tex, r.Water.GetTexture("_RefractTex"));
    }

    [Fact]
    public void WaterOutOfViewSkipsTheSecondRender()
    {
        var r = new River(on: true);
        r.W.Step();
        Assert.True(r.R.AnyWaterInView());
        // The first frame left a request here. Clearing it means that a request found later can
        // only come from the frames after the turn.
        r.R.tex.PendingScreenRead = null;
        // Turned away from the river: no corner render, no copy, the water keeps its last picture.
        r.Cam.Transform.Rotation = Serpentine.Engine.Euler.ToQuaternion(-30, 180, 0);
        r.W.Step(3);
        Assert.False(r.R.AnyWaterInView());
        Assert.Null(r.R.tex.PendingScreenRead);
        Assert.Same(r.R.tex, r.Water.GetTexture("_RefractTex"));
    }

    [Fact]
    public void QualityBelowOneIsSaidOnceAndDrawnAtFullSize()
    {
        var r = new River(on: true, quality: 0);
        r.W.Step(3);
        // Quality divides the screen size, so 0 cannot be used as it is; it is drawn as if it were
        // 1.
        Assert.Equal((1280, 720), (r.R.tex.Width, r.R.tex.Height));
        // Three frames have run, so a single matching line shows that the message is not repeated
        // every frame.
        Assert.Single(r.W.Log, l => l.Contains("quality 0"));
    }
}
