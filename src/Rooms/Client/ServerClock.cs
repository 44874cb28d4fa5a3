namespace Brakmoor.Rooms.Client;

/// <summary>
/// Follows the server's clock from round trips: each answer gives an offset (server time plus half the round trip,
/// minus local time). The offset of the fastest of the recent round trips is the least disturbed by queueing, and
/// the time handed out never runs backwards.
/// </summary>
internal sealed class ServerClock
{
    private const int SampleCount = 8;
    private readonly double[] offsets = new double[SampleCount];
    private readonly double[] roundTrips = new double[SampleCount];
    private int samples;
    private int next;
    private double offset;
    private double lastGiven;
    private double smoothedRoundTrip;

    public bool IsSynchronized => samples > 0;

    /// <summary>Smoothed round-trip time in seconds.</summary>
    public double RoundTrip => smoothedRoundTrip;

    public void Reset()
    {
        samples = 0;
        next = 0;
        offset = 0;
        lastGiven = 0;
        smoothedRoundTrip = 0;
    }

    /// <summary>One answer: sent at <paramref name="sentAt"/>, answered with <paramref name="serverTime"/>, back at <paramref name="receivedAt"/>.</summary>
    public void AddSample(double sentAt, double serverTime, double receivedAt)
    {
        double roundTrip = Math.Max(0, receivedAt - sentAt);
        offsets[next] = serverTime + roundTrip / 2 - receivedAt;
        roundTrips[next] = roundTrip;
        next = (next + 1) % SampleCount;
        samples = Math.Min(samples + 1, SampleCount);
        smoothedRoundTrip = samples == 1 ? roundTrip : smoothedRoundTrip * 0.8 + roundTrip * 0.2;
        int best = 0;
        for (int i = 1; i < samples; i++)
        {
            if (roundTrips[i] < roundTrips[best])
                best = i;
        }
        offset = offsets[best];
    }

    /// <summary>The server time at local time <paramref name="now"/>: 0 until synchronised, never less than a value given before.</summary>
    public double ServerTimeAt(double now)
    {
        if (samples == 0)
            return 0;
        double time = now + offset;
        if (time < lastGiven)
            return lastGiven;
        lastGiven = time;
        return time;
    }
}
