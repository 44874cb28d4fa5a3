namespace Brakmoor.Engine.Animation;

public enum AnimatorParameterType : byte
{
    Float,
    Int,
    Bool,

    /// <summary>A bool that a transition resets when it uses it to fire.</summary>
    Trigger,
}
