namespace Brakmoor.Game.Data;

/// <summary>The brain of bots in base matches, and of the combat tutorial's sparring partner.</summary>
public class Foxtrot : BrainAI
{
}
