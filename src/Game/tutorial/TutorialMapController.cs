using Brakmoor.Engine.Core;

namespace Brakmoor.Game.Tutorial;

/// <summary>The tutorial level's list of chapters and the point where a new player appears.</summary>
public sealed class TutorialMapController : Component
{
    public const float LightIntensity = 0.8f;

    public TutorialChapterController[] chapters = Array.Empty<TutorialChapterController>();
    public Transform? playerSpawnPoint;
}
