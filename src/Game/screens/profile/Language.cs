using Brakmoor.Engine.Rendering;

namespace Brakmoor.Game.Screens.Profile;

/// <summary>One language the picker offers: the localization's code, the name shown and its flag.</summary>
public sealed class Language
{
    public string code = string.Empty;
    public string fullName = string.Empty;
    public Sprite? flag;
    public bool active;
}
