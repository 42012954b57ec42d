// Registers the built-in meshes, textures and materials under their names ("mesh:cube", "texture:white", ...).
using Serpentine.Engine.Content;
using Serpentine.Engine.Rendering;

namespace Serpentine.Assets;

/// <summary>
/// Fills the given registry with the assets that can be looked up by name. Register works in one
/// pass: meshes first, then textures, then the materials built on those textures. It ends by
/// handing the same registry to LevelAssets and SkinTextures for their own entries. Nothing is kept
/// here, so each call builds a fresh set of objects.
/// </summary>
public static class BuiltinAssets
{
    public static void Register(AssetRegistry assets)
    {
        assets.Register("mesh:cube", BuiltinMeshes.Cube());
        // The Detailed meshes are the finest of a chain linked through Mesh.Coarser, so this one
        // name also brings its six coarser spheres.
        assets.Register("mesh:sphere", BuiltinMeshes.DetailedSphere());
        assets.Register("mesh:dome", BuiltinMeshes.DetailedDome());
        assets.Register("mesh:plane", BuiltinMeshes.Plane());
        assets.Register("mesh:quad", BuiltinMeshes.Quad());
        assets.Register("mesh:cylinder", BuiltinMeshes.DetailedCylinder());
        assets.Register("mesh:disc", BuiltinMeshes.DetailedDisc());
        assets.Register("mesh:capsule", BuiltinMeshes.Capsule());

        // Kept in a local because the texture entry and the materials below must share this one
        // object; a second call to Solid would make a separate texture.
        var white = BuiltinTextures.Solid("white", Color.White);
        var normal = BuiltinTextures.FlatNormal();
        var checker = BuiltinTextures.Checker();
        var ripples = BuiltinTextures.Ripples();
        var sky = BuiltinTextures.Sky();
        var waves = BuiltinTextures.Waves();
        assets.Register("texture:white", white);
        assets.Register("texture:black", BuiltinTextures.Solid("black", Color.Black));
        assets.Register("texture:checker", checker);
        assets.Register("texture:normal", normal);
        assets.Register("texture:ripples", ripples);
        assets.Register("texture:sky", sky);
        assets.Register("texture:waves", waves);

        assets.Register("material:default", new Material { Name = "default", Shader = "lit", MainTexture = white });
        assets.Register("material:checker", new Material { Name = "checker", Shader = "lit", MainTexture = checker });
        assets.Register("material:unlit", new Material { Name = "unlit", Shader = "unlit", MainTexture = white });
        assets.Register("material:transparent", new Material
        {
            Name = "transparent", Shader = "transparent", MainTexture = white, Color = new Color(1, 1, 1, 0.5f),
        });
        assets.Register("material:trail", new Material { Name = "trail", Shader = "trail", MainTexture = white });
        var water = new Material
        {
            Name = "water", Shader = "water", MainTexture = white, Color = new Color(0.45f, 0.7f, 0.85f, 1f),
        };
        // Ripples, sky and waves are the same objects registered above as textures, so a change to
        // their pixels also reaches the water.
        water.SetTexture("_Normals", ripples);
        water.SetTexture("_ReflectTex", sky);
        water.SetTexture("_WaveMap", waves);
        water.SetTexture("_RefractTex", white);
        assets.Register("material:water", water);

        // Must come after "texture:white" is registered: LevelAssets looks that name up for its
        // materials and builds a second white texture if it finds none.
        LevelAssets.Register(assets);
        SkinTextures.Register(assets);
    }
}
