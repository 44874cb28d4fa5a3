using Brakmoor.Engine.Core;
using Brakmoor.Engine.Hosting;
using Brakmoor.Engine.Rendering;

namespace Brakmoor.Engine.Assets;

/// <summary>
/// Assets from content/ by name and kind, loaded once and cached: textures from content/sprites (PNG), fonts from
/// content/fonts (TTF or OTF), sprite atlases from content/art/atlases, text from content/ by relative path. Other kinds (sounds, shaders) register a loader
/// with <see cref="RegisterLoader{T}"/>. A missing asset raises <see cref="AssetNotFoundException"/>.
/// A world may point <see cref="Root"/> at a content folder of its own (a world begun from code that set one reads
/// that one too); the cache is one per process, keyed by folder.
/// </summary>
public static class ContentAssets
{
    private static readonly object Gate = new();
    private static readonly Dictionary<(Type, string Root, string Name), object> Cache = new();
    private static readonly Dictionary<Type, Func<string, object>> Loaders = new();
    // A folder set before a host is created is the one its world reads.
    private static readonly WorldLocal<string?[]> RootOfWorld = new(static () => new string?[1], static parent => [parent[0]]);

    static ContentAssets()
    {
        RegisterDefaults();
    }

    public static string Root
    {
        get => RootOfWorld.Value[0] ?? AppFolders.ContentDirectory;
        set
        {
            lock (Gate)
            {
                RootOfWorld.Value[0] = value;
                // A folder set again is read afresh: its files may have changed since.
                foreach (var key in Cache.Keys.Where(k => k.Root == value).ToList())
                    Cache.Remove(key);
            }
        }
    }

    /// <summary>The full path of a file under content/ (no check that it exists).</summary>
    public static string PathOf(string relative) => Path.Combine(Root, relative);

    public static T Load<T>(string name) where T : class
    {
        var key = (typeof(T), Root, name);
        lock (Gate)
        {
            if (Cache.TryGetValue(key, out var cached))
                return (T)cached;
            if (!Loaders.TryGetValue(typeof(T), out var loader))
                throw new InvalidOperationException($"No loader knows how to load a {typeof(T).Name}; register one first.");
            var asset = (T)loader(name);
            Cache[key] = asset;
            return asset;
        }
    }

    public static bool TryLoad<T>(string name, out T? asset) where T : class
    {
        try
        {
            asset = Load<T>(name);
            return true;
        }
        catch (AssetNotFoundException)
        {
            asset = null;
            return false;
        }
    }

    public static void RegisterLoader<T>(Func<string, T> loader) where T : class
    {
        lock (Gate)
            Loaders[typeof(T)] = name => loader(name);
    }

    public static string LoadText(string relativePath)
    {
        var path = PathOf(relativePath);
        if (!File.Exists(path))
            throw new AssetNotFoundException("text file", relativePath, path);
        return File.ReadAllText(path);
    }

    /// <summary>Finds a file named <paramref name="name"/> (with or without one of the extensions) under a content folder.</summary>
    public static string Find(string kind, string folder, string name, params string[] extensions)
    {
        var dir = PathOf(folder);
        if (Path.HasExtension(name) && File.Exists(Path.Combine(dir, name)))
            return Path.Combine(dir, name);
        foreach (var ext in extensions)
        {
            var candidate = Path.Combine(dir, name + ext);
            if (File.Exists(candidate))
                return candidate;
        }

        throw new AssetNotFoundException(kind, name, Path.Combine(dir, name + (extensions.Length > 0 ? extensions[0] : string.Empty)));
    }

    private static void RegisterDefaults()
    {
        Loaders[typeof(Texture)] = name => Texture.FromFile(name, Find("texture", "sprites", name, ".png"));
        Loaders[typeof(Font)] = name => new Font(name, Find("font", "fonts", name, ".ttf", ".otf"));
        Loaders[typeof(SpriteAtlas)] = name => SpriteAtlas.FromFile(name, Find("sprite atlas", SpriteAtlas.Folder, name, ".json"));
    }
}
