using Brakmoor.Engine.Core;

namespace Brakmoor.Game.Tutorial;

/// <summary>A target of the tutorial's shooting lessons: struck once, it reports the hit and leaves the scene.</summary>
public sealed class TutorialTarget : Component
{
    public event Action TargetShotEvent = delegate { };

    /// <summary>The tutorial's bullets and grenades call this when they reach the target.</summary>
    public void OnShot()
    {
        TargetShotEvent();
        GameObject.SetActive(false);
    }
}
