namespace Brakmoor.Game.Hud;

/// <summary>The motion a shake channel's routine makes.</summary>
public enum ShakeKind
{
    Recoil = 0,
    Shake = 1,
    ShakeWithRoll = 2,
}
