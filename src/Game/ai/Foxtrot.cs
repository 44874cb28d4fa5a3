namespace Brakmoor.Game.AI;

/// <summary>The brain of bots in base matches, and of the combat tutorial's sparring partner.</summary>
public class Foxtrot : BrainAI
{
}
