using System.Numerics;
using Brakmoor.Engine.Core;
using Color = Brakmoor.Engine.Rendering.Color;

namespace Brakmoor.Game.UI.Utils;

/// <summary>A record of one field of each kind a scene stores, kept to check that saving and loading keeps them.</summary>
[Serializable]
public sealed class TestClass
{
    public string myString = string.Empty;
    public GameObject? go;
    public string go_id = string.Empty;
    public Vector3 somePosition;
    public Color color;
    public int[] myArray = { 2, 43, 12 };
}
