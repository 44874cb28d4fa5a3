namespace Brakmoor.Engine.Rendering;

/// <summary>Something drawn over the world after every camera (UI canvases), in ascending <see cref="SortOrder"/>.</summary>
public interface IOverlayPass
{
    int SortOrder { get; }

    /// <summary>Appends this frame's commands, in screen pixels.</summary>
    void Prepare(DrawList list);
}
