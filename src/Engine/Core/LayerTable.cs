namespace Brakmoor.Engine.Core;

/// <summary>The 32 named layers. The game names the ones it uses at start-up.</summary>
public sealed class LayerTable
{
    private readonly string[] names = new string[32];

    public LayerTable()
    {
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
        for (var i = 0; i < 32; i++)
            names[i] ??= string.Empty;
    }

    public void SetName(int layer, string name)
    {
        if ((uint)layer > 31)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are numbered 0..31.");
        names[layer] = name;
    }

    /// <summary>The layer's index, or -1 for an unknown name.</summary>
    public int NameToLayer(string name) => string.IsNullOrEmpty(name) ? -1 : Array.IndexOf(names, name);

    public string LayerToName(int layer) => (uint)layer > 31 ? string.Empty : names[layer];

    /// <summary>A bit mask of the named layers; an unknown name is an error, since a silent 0 would hide the mistake.</summary>
    public int GetMask(params string[] layerNames)
    {
        var mask = 0;
        foreach (var n in layerNames)
        {
            var index = NameToLayer(n);
            if (index < 0)
                throw new ArgumentException($"No layer is named '{n}'.", nameof(layerNames));
            mask |= 1 << index;
        }

        return mask;
    }
}

/// <summary>The current world's layer names.</summary>
public static class Layers
{
    public static int NameToLayer(string name) => World.Current.Layers.NameToLayer(name);

    public static string LayerToName(int layer) => World.Current.Layers.LayerToName(layer);

    public static int GetMask(params string[] names) => World.Current.Layers.GetMask(names);
}
