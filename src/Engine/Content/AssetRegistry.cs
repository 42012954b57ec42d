// Assets by name ("mesh:cube", "texture:body/07", "clip:coin", "material:snake"), shared by every scene.
namespace Serpentine.Engine.Content;

public sealed class AssetRegistry
{
    private readonly Dictionary<string, object> assets = new(StringComparer.Ordinal);

    public void Register(string key, object asset) => assets[key] = asset;
    /// <summary>Registers every asset of <paramref name="other"/> here, replacing any of the same name.</summary>
    public void RegisterAll(AssetRegistry other)
    {
        foreach (var (key, asset) in other.assets) assets[key] = asset;
    }
    public bool TryGet<T>(string key, out T asset) where T : class
    {
        if (assets.TryGetValue(key, out var o) && o is T t) { asset = t; return true; }
        asset = null!;
        return false;
    }
    public T? Get<T>(string key) where T : class => TryGet<T>(key, out var a) ? a : null;
    public bool Contains(string key) => assets.ContainsKey(key);
    public IEnumerable<string> Keys => assets.Keys;
}
