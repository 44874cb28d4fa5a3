namespace Brakmoor.Engine.Animation;

/// <summary>What a layer plays now: the state, how far (1 = one full play of its clip), and the clip's length.</summary>
public readonly record struct AnimatorStateInfo(string Name, int ShortNameHash, float NormalizedTime, float Length, float Speed, bool Loop)
{
    public bool IsName(string name) => Name == name;
}
