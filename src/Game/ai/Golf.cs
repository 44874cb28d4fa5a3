namespace Brakmoor.Game.AI;

/// <summary>The brain of bots in capture-point matches.</summary>
public class Golf : BrainAI
{
}
