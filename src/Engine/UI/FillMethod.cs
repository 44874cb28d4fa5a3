namespace Brakmoor.Engine.UI;

public enum FillMethod : byte
{
    Horizontal,
    Vertical,

    /// <summary>A sector around the centre, from <see cref="Image.FillOrigin"/>, clockwise unless told otherwise.</summary>
    Radial360,
}
