using Brakmoor.Game.Core;

namespace Brakmoor.Game.Player;

/// <summary>The advantage level a unit shows, told every frame and logged when it changes.</summary>
public sealed class AdvantageIndicator
{
    public readonly IAttributesOwner owner;
    public int level;

    public AdvantageIndicator(IAttributesOwner owner, int level)
    {
        this.owner = owner;
        this.level = level;
    }

    public void SetLevel(int newLevel)
    {
        if (newLevel == level)
            return;
        level = newLevel;
        GameLog.Log($"Player {owner.Nickname} new advantage level is: {newLevel}", LogImportance.Dev);
    }
}
