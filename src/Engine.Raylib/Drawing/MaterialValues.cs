using Material = Brakmoor.Engine.Rendering.Material;

namespace Brakmoor.Engine.Raylib.Drawing;

/// <summary>
/// Whether two materials of one program set it up alike: the same parameter names with bit-for-bit the same values
/// (so 0 and -0 differ, as a shader may tell them apart) and the same texture objects. Applying either then leaves
/// the program's uniforms as the other would, whatever order their tables list them in.
/// </summary>
internal static class MaterialValues
{
    public static bool Same(Material a, Material b) =>
        Same(a.Floats, b.Floats, static (x, y) => Bits(x) == Bits(y)) &&
        Same(a.Colors, b.Colors, static (x, y) => Bits(x.R) == Bits(y.R) && Bits(x.G) == Bits(y.G) && Bits(x.B) == Bits(y.B) && Bits(x.A) == Bits(y.A)) &&
        Same(a.Vectors, b.Vectors, static (x, y) => Bits(x.X) == Bits(y.X) && Bits(x.Y) == Bits(y.Y) && Bits(x.Z) == Bits(y.Z) && Bits(x.W) == Bits(y.W)) &&
        Same(a.Textures, b.Textures, static (x, y) => ReferenceEquals(x, y));

    private static int Bits(float value) => BitConverter.SingleToInt32Bits(value);

    private static bool Same<T>(IReadOnlyDictionary<string, T> a, IReadOnlyDictionary<string, T> b, Func<T, T, bool> equal)
    {
        if (a.Count != b.Count)
            return false;
        if (a.Count == 0)
            return true;

        // The tables are dictionaries; enumerated as such they allocate nothing.
        if (a is not Dictionary<string, T> table)
            return false;
        foreach (var (name, value) in table)
        {
            if (!b.TryGetValue(name, out var other) || !equal(value, other))
                return false;
        }

        return true;
    }
}
