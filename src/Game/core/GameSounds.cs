using Brakmoor.Engine.Assets;
using Brakmoor.Engine.Audio;
using Brakmoor.Engine.Core;

namespace Brakmoor.Game.Core;

/// <summary>
/// The game's sound files from content/sounds, each read once and shared by every source that plays it. A file that
/// cannot be read leaves its source silent, with one error in the log.
/// </summary>
public static class GameSounds
{
    private static readonly Brakmoor.Engine.Core.WorldLocal<PerWorld> PerWorldState = new(static () => new PerWorld());

    private static Dictionary<string, AudioClip?> Cache => PerWorldState.Value.Cache;
    private static readonly object Gate = new();

    /// <summary>The clip of a file under content (for example "sounds/unit_reload.wav"), or none when it cannot be read.</summary>
    public static AudioClip? Clip(string relativePath)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue(relativePath, out var known))
                return known;
        }

        AudioClip? clip;
        try
        {
            clip = WaveFile.LoadClip(Path.GetFileNameWithoutExtension(relativePath), relativePath);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or AssetNotFoundException)
        {
            GameLog.LogError($"[Sounds] The sound {relativePath} could not be read: {e.Message}", LogImportance.Major);
            clip = null;
        }

        lock (Gate)
            Cache[relativePath] = clip;
        return clip;
    }

    /// <summary>The clips of several files; those that cannot be read are left out.</summary>
    public static AudioClip[] Clips(params string[] relativePaths) =>
        relativePaths.Select(Clip).Where(static c => c is not null).Select(static c => c!).ToArray();

    /// <summary>A source on the object with the file's clip, silent until played; none when the file cannot be read.</summary>
    public static AudioSource? On(GameObject go, string relativePath, bool loop = false)
    {
        var clip = Clip(relativePath);
        if (clip is null)
            return null;
        var source = go.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Loop = loop;
        source.Clip = clip;
        return source;
    }

    /// <summary>
    /// Plays a file once at a place of the scene, on a source of its own that goes when the clip has played: a sound
    /// that outlives the object that made it (an explosive is gone the frame it goes off). None when the file cannot
    /// be read.
    /// </summary>
    public static AudioSource? PlayAt(string relativePath, System.Numerics.Vector3 position)
    {
        var clip = Clip(relativePath);
        if (clip is null)
            return null;
        var go = new GameObject(Path.GetFileNameWithoutExtension(relativePath));
        go.Transform.Position = position;
        var source = go.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = clip;
        source.Play();
        GameObject.Destroy(go, clip.Length + 0.2f);
        return source;
    }

    private sealed class PerWorld
    {
        public readonly Dictionary<string, AudioClip?> Cache = new(StringComparer.Ordinal);
    }
}
