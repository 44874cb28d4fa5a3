namespace Brakmoor.Engine.Animation;

/// <summary>The limbs an animator can bend toward a goal.</summary>
public enum AvatarIKGoal : byte
{
    LeftHand,
    RightHand,
    LeftFoot,
    RightFoot,
}
