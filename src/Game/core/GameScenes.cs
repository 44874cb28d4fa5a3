namespace Brakmoor.Game.Core;

/// <summary>The names of the game's scenes.</summary>
public static class GameScenes
{
    /// <summary>The first scene: the root object, its managers and screens; never unloaded.</summary>
    public const string Root = "scn_Brakmoor";

    public const string Loader = "scn_Loader";
    public const string Menu = "scn_Menu";
    public const string Gameplay = "scn_Gameplay";
    public const string Tutorial = "scn_Tutorial";
    public const string DevelopmentTools = "scn_DevelopmentTools";
}
