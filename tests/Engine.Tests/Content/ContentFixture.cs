// A throw-away content folder (scenes/, templates/) with the component types and assets the scene-file tests use.
using System.Numerics;
using Serpentine.Engine.Audio;
using Serpentine.Engine.Content;
using Serpentine.Engine.Rendering;
using Serpentine.Engine.Scene;
using Serpentine.TestKit;

namespace Serpentine.Engine.Tests.Content;

/// <summary>A throw-away content folder whose loader knows the test components below and a few named assets.</summary>
public sealed class TempContent : ContentFolder
{
    public ComponentRegistry Registry { get; } = ComponentRegistry.ForAssemblies(ComponentRegistry.EngineAssembly);
    public AssetRegistry Assets { get; } = new();

    public TempContent()
    {
        foreach (var t in new[] { typeof(Holder), typeof(Numbered), typeof(LevelMenu), typeof(AwakeProbe), typeof(Owner), typeof(Exploding) }) Registry.Register(t);
        Assets.Register("mesh:cube", new Mesh { Name = "cube" });
        Assets.Register("texture:body/07", new Texture2D(2, 2) { Name = "body/07" });
        Assets.Register("texture:grass", new Texture2D(2, 2) { Name = "grass" });
        Assets.Register("material:snake", new Material { Name = "snake" });
        Assets.Register("clip:coin", new AudioClip { Name = "coin" });
    }

    public ContentSceneSource Source() => new(Dir, Registry, Assets);

    /// <summary>A test world whose scene manager reads this folder.</summary>
    public TestWorld World()
    {
        var w = new TestWorld();
        w.Runtime.Scenes.Source = Source();
        return w;
    }

    /// <summary>Builds a scene into a fresh scene and returns the errors.</summary>
    public List<string> Errors(string name)
    {
        var errors = new List<string>();
        Source().Load(name, new Engine.Scene.Scene(new Runtime(), name), errors);
        return errors;
    }
}

public enum Mode { Idle, Run, Jump }

/// <summary>One field of every kind a level sets.</summary>
public sealed class Holder : Component
{
    public int count;
    public long big;
    public float speed = 1f;
    public double precise;
    public bool flag;
    public string label = "";
    public Mode mode;
    public Vector2 uv;
    public Vector3 offset;
    public Vector4 rect;
    public Quaternion turn = Quaternion.Identity;
    public Color tint = Color.White;
    public List<Vector3> points = new();
    public List<float> rates = new();
    public List<GameObject> objects = new();
    public List<Transform> parts = new();
    public Vector3[] corners = Array.Empty<Vector3>();
    public Renderer[] renderers = Array.Empty<Renderer>();
    public Material[] materials = Array.Empty<Material>();
    public Texture2D[] textures = Array.Empty<Texture2D>();
    public Mesh[] meshes = Array.Empty<Mesh>();
    public AudioClip[] clips = Array.Empty<AudioClip>();
    public GameObject? prefab;
    public GameObject? other;
    public Transform? leader;
    public Camera? cam;
    public Holder? peer;
    public Mesh? mesh;
    public Texture2D? tex;
    public Material? mat;
    public AudioClip? clip;
    public readonly int fixedValue = 3;
}

public sealed class Numbered : Component
{
    public GameObject? s1, s2, s3, s4, s5, s6, s7, s8, s9, s10, s11, s12, s13, s14, s15, s16, s17, s18, s19, s20;
}

/// <summary>A menu with press handlers of each accepted shape.</summary>
public sealed class LevelMenu : Component
{
    public readonly List<string> calls = new();
    public void levels(int n) => calls.Add("levels " + n);
    public void back() => calls.Add("back");
    public void named(string s) => calls.Add("named " + s);
}

/// <summary>Records in Awake what the scene data set, to show data comes before Awake.</summary>
public sealed class AwakeProbe : Component
{
    public float speed;
    public GameObject? target;
    public float seenSpeed = -1;
    public string? seenTarget;
    public override void Awake() { seenSpeed = speed; seenTarget = target?.Name; }
}

/// <summary>A template's root component pointing at its own child.</summary>
public sealed class Owner : Component
{
    public Transform? tip;
    public int value;
}

/// <summary>A component whose constructor fails, as a broken game class might.</summary>
public sealed class Exploding : Component
{
    public Exploding() => throw new InvalidOperationException("boom");
}
