using Brakmoor.Engine.Audio;
using Brakmoor.Engine.Core;
using Brakmoor.Game.Core;

namespace Brakmoor.Game.Hud;

/// <summary>The HUD's sounds: a source on a widget's object with its clip from content/sounds; a missing file leaves the widget silent.</summary>
public static class HudSounds
{
    public const string MatchStart = "sounds/match_start.wav";
    public const string Kill = "sounds/hud_kill.wav";
    public const string Booster = "sounds/hud_booster.wav";

    public static AudioSource? On(GameObject go, string relativePath) => GameSounds.On(go, relativePath);
}
