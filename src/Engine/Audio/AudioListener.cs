using Brakmoor.Engine.Core;

namespace Brakmoor.Engine.Audio;

/// <summary>Where positioned sounds are heard from; the first enabled listener counts. Without one every sound is heard as 2D.</summary>
public sealed class AudioListener : Component
{
    protected internal override void OnEnable() => GameObject.World.GetSystem<AudioSystem>().AddListener(this);

    protected internal override void OnDisable() => GameObject.World.FindSystem<AudioSystem>()?.RemoveListener(this);
}
