namespace Brakmoor.Game.Match;

/// <summary>The local client's recent round-trip samples, oldest first, with their running sum.</summary>
public sealed class PingBuffer
{
    public const int MaxValues = 40;

    /// <summary>Fewer samples than this say nothing yet: the average stays 0, so a slow first connection cannot kick.</summary>
    public const int MinValuesForAverage = 3;

    public readonly Queue<int> values = new(MaxValues);
    public int sum;

    public int Length => values.Count;

    /// <summary>0 below <see cref="MinValuesForAverage"/> samples, else the mean rounded toward zero.</summary>
    public int Average => values.Count < MinValuesForAverage ? 0 : sum / values.Count;

    public void Add(int sample)
    {
        if (values.Count >= MaxValues)
            sum -= values.Dequeue();
        values.Enqueue(sample);
        sum += sample;
    }
}
