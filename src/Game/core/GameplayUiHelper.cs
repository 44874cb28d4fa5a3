using Brakmoor.Engine.Rendering;

namespace Brakmoor.Game.Core;

/// <summary>The gameplay scene's holder of the shared health-bar sprites.</summary>
public sealed class GameplayUiHelper : GameController
{
    public Sprite? healthbarNormalFrame;
    public Sprite? healthbarAdvantageFrame;
    public Sprite? healthbarGreen;
    public Sprite? healthbarBlue;
    public Sprite? healthbarRed;

    /// <summary>Stars by advantage level: level n shows element n - 1; level 0 shows none.</summary>
    public Sprite[] advantageStars = Array.Empty<Sprite>();

    protected override void OnInitialised() => GameplayRegistry.gameplayUiHelper = this;
}
