namespace Brakmoor.Platform.Links;

/// <summary>The dynamic-link SDK as the game uses it.</summary>
public interface IDynamicLinks
{
    /// <summary>A link opened the game; a handler added after that receives it too.</summary>
    event Action<DynamicLink>? LinkReceived;
}
