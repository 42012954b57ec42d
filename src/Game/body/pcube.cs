// A rigid body piece: its mesh never changes; it publishes its vertex positions for the connectors beside it.
using System.Numerics;
using Serpentine.Engine.Rendering;
using Serpentine.Engine.Scene;

namespace Serpentine.Game.body;

public class pcube : Component
{
    /// <summary>This piece's own instance of its mesh.</summary>
    public Mesh mesh;
    public int i = 11;
    /// <summary>Local vertex positions, captured once at start; the connectors read them.</summary>
    public Vector3[] vertices;
    /// <summary>
    /// The material the skin applier dresses in the chosen body skin; the piece is drawn with it whatever colour a
    /// level gave its renderer, so the chosen skin covers every piece and not only the stretches between them.
    /// </summary>
    public Material skin;

    public override void Awake()
    {
        var r = GetComponent<Renderer>();
        if (skin != null && r != null) r.sharedMaterial = skin;
    }

    public override void Start()
    {
        mesh = GetComponent<MeshFilter>().Mesh;
        vertices = (Vector3[])mesh.Vertices.Clone();
        mesh.Vertices = vertices;
    }

    // Re-uploads the same positions every frame; nothing writes into the array.
    public override void Update() => mesh.Vertices = vertices;
}
