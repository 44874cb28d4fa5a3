namespace Brakmoor.Game.Tutorial;

/// <summary>Counts a chapter's targets down; reaching zero completes it once, and later counts do nothing.</summary>
public sealed class TutorialCountdown
{
    private int remaining;

    public TutorialCountdown(int count) => remaining = count;

    public event Action Completed = delegate { };

    public int Remaining => remaining;

    public void CountDown()
    {
        if (remaining <= 0)
            return;
        remaining--;
        if (remaining == 0)
            Completed();
    }
}
