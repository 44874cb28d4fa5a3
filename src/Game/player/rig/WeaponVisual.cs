using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Color = Brakmoor.Engine.Rendering.Color;

namespace Brakmoor.Game.Player.Rig;

/// <summary>
/// A weapon's picture for a weapon id and skin, built by <see cref="WeaponVisualBuilder"/>. Its origin is the
/// trigger grip; the barrel points along +x. <see cref="Grip1"/> is where the trigger hand holds it, <see cref="Grip2"/>
/// the support hand, <see cref="Muzzle"/> where shots and flashes leave it and <see cref="Eject"/> where shells fly out.
/// </summary>
public sealed class WeaponVisual : Component
{
    private readonly List<RigLayer> layers = [];

    public int WeaponId { get; internal set; }

    public int SkinId { get; internal set; }

    public Transform Grip1 { get; internal set; } = null!;
    public Transform Grip2 { get; internal set; } = null!;
    public Transform Muzzle { get; internal set; } = null!;
    public Transform Eject { get; internal set; } = null!;

    public IReadOnlyList<RigLayer> Layers => layers;

    public Color SkinColor { get; private set; } = Color.White;

    public void SetSkinColor(Color color)
    {
        SkinColor = color;
        foreach (var layer in layers)
        {
            if (layer.Kind == RigLayerKind.Skin)
                layer.Renderer.Color = color * layer.Shade;
        }
    }

    /// <summary>Puts the weapon's layers at <paramref name="order"/> and just above, in the order they were built.</summary>
    public void SetSortingBase(int order)
    {
        for (var i = 0; i < layers.Count; i++)
            layers[i].Renderer.SortingOrder = order + i;
    }

    internal void AddLayer(RigLayer layer) => layers.Add(layer);
}
