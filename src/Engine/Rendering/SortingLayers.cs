using Brakmoor.Engine.Core;

namespace Brakmoor.Engine.Rendering;

/// <summary>
/// Named sorting layers in drawing order (earlier names are drawn first). "Default" always exists. Unknown names
/// sort with "Default". Each world has its own.
/// </summary>
public static class SortingLayers
{
    private static readonly WorldLocal<string[][]> State = new(static () => new[] { new[] { "Default" } });

    private static string[] names { get => State.Value[0]; set => State.Value[0] = value; }

    public static IReadOnlyList<string> Names => names;

    public static void Set(params string[] layerNames)
    {
        if (Array.IndexOf(layerNames, "Default") < 0)
            throw new ArgumentException("The sorting layers must include \"Default\".", nameof(layerNames));
        names = layerNames;
    }

    /// <summary>The drawing rank of a layer name.</summary>
    public static int RankOf(string name)
    {
        var i = Array.IndexOf(names, name);
        return i >= 0 ? i : Array.IndexOf(names, "Default");
    }
}
