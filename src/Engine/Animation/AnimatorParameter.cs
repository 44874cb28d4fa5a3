namespace Brakmoor.Engine.Animation;

/// <summary>A named value of a controller that transitions test and code sets.</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultValue = 0)
{
    public int Hash { get; } = Animator.StringToHash(Name);
}
