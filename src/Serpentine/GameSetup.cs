// Wiring shared by every host: content folder, component types, the runtime and its services.
using System.Reflection;
using Serpentine.Engine;
using Serpentine.Engine.Content;

namespace Serpentine;

public static class GameSetup
{
    public const string SolutionFile = "Serpentine.slnx";

    /// <summary>The engine's components and the game's (assembly Serpentine.Game).</summary>
    public static ComponentRegistry CreateRegistry() =>
        ComponentRegistry.ForAssemblies(ComponentRegistry.EngineAssembly, Assembly.Load(new AssemblyName("Serpentine.Game")));

    /// <summary>
    /// The content folder: the one given, else content/ next to the executable, else content/ of the first
    /// folder above the working folder that holds the solution file. Null (with the reason) when none is found.
    /// </summary>
    public static string? FindContentDir(string? given, out string error)
    {
        error = "";
        if (given != null)
        {
            if (Directory.Exists(given)) return Path.GetFullPath(given);
            error = $"content folder \"{given}\" not found";
            return null;
        }
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(Path.Combine(beside, "scenes"))) return beside;
        for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, SolutionFile)))
            {
                var c = Path.Combine(dir.FullName, "content");
                if (Directory.Exists(c)) return c;
                break;
            }
        }
        error = "no content folder found next to the program or in the source tree; give --content DIR";
        return null;
    }

    /// <summary>The meshes, textures, materials and sounds the program makes itself.</summary>
    public static void RegisterAssets(AssetRegistry assets)
    {
        Assets.BuiltinAssets.Register(assets);
        Assets.Sounds.BuiltinSounds.Register(assets);
        Game.body.SegmentMeshes.Register(assets);
    }

    /// <summary>
    /// The same assets as <see cref="RegisterAssets"/>, made on two threads at once: the meshes, textures and
    /// materials (the body's last, as they share the white texture), and the synthesised sounds.
    /// </summary>
    public static async Task<AssetRegistry> BuildAssetsAsync()
    {
        var shapes = Task.Run(() =>
        {
            var a = new AssetRegistry();
            Assets.BuiltinAssets.Register(a);
            Game.body.SegmentMeshes.Register(a);
            return a;
        });
        var sounds = Task.Run(() =>
        {
            var a = new AssetRegistry();
            Assets.Sounds.BuiltinSounds.Register(a);
            return a;
        });
        var all = new AssetRegistry();
        // Clips and the other assets never share a name, so the order of the two is free.
        all.RegisterAll(await shapes.ConfigureAwait(false));
        all.RegisterAll(await sounds.ConfigureAwait(false));
        return all;
    }

    /// <summary>A runtime with its scene source, seed, network switch, sound switch and screen size from the options.</summary>
    /// <param name="registerAssets">False when the caller registers the built-in assets itself (the window does it while it opens).</param>
    public static Runtime CreateRuntime(Options options, string contentDir, Lazy<ComponentRegistry> registry, int defaultSeed, bool registerAssets = true)
    {
        var runtime = new Runtime(options.Seed ?? defaultSeed);
        runtime.App.Offline = options.Offline;
        runtime.Audio.Muted = options.Mute;
        if (options.Size is { } size) runtime.ScreenSize = new System.Numerics.Vector2(size.Width, size.Height);
        if (registerAssets) RegisterAssets(runtime.Assets);
        runtime.Scenes.Source = new ContentSceneSource(contentDir, registry);
        // The player's own levels ("my-NAME") load from the data folder, built from their routes.
        Game.editor.MyLevelSource.Install(runtime);
        return runtime;
    }

    /// <summary>The content folder's scenes behind the runtime's scene source.</summary>
    public static ContentSceneSource Content(Runtime runtime) => runtime.Scenes.Source switch
    {
        Game.editor.MyLevelSource mine => mine.Content,
        ContentSceneSource content => content,
        _ => throw new InvalidOperationException("the runtime has no content folder"),
    };
}
