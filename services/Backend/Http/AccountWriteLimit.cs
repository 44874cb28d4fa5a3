using System.Buffers.Binary;
using Brakmoor.Backend.Storage;

namespace Brakmoor.Backend.Http;

/// <summary>
/// At most <paramref name="perPeriod"/> writes per account in any span of <see cref="Period"/>, counted on the
/// backend's clock over all the account's tokens and over every process sharing the database: the times of the
/// account's latest writes are kept in its row of the database, and one more is refused while the oldest of them is
/// under a period old. Unlike a bucket refilled as it drains, an account gets no more than its allowance in any
/// minute, however its writes are spread. Each take is one short transaction on that row: its lock makes two
/// processes taking the last place wait for each other, so only one of them gets it.
/// </summary>
internal sealed class AccountWriteLimit(IBackendStore store, int perPeriod, string refusal, Func<DateTime> now)
{
    /// <summary>The span the allowance is of; a row whose newest write is this old counts nothing and may be dropped.</summary>
    public static readonly TimeSpan Period = TimeSpan.FromMinutes(1);

    private readonly int limit = Math.Max(1, perPeriod);

    /// <summary>Takes one write for the account, or refuses the request (changing nothing) when its allowance is used up.</summary>
    public void Take(long accountId)
    {
        DateTime at = now();
        store.WriteLocked(session =>
        {
            byte[]? kept = session.LockAccountWrites(accountId);
            var times = Recent(kept, at);
            if (times.Count >= limit)
                throw new TooManyRequestsException(refusal);
            times.Add(at.Ticks);
            session.SetAccountWrites(accountId, Encode(times), new DateTime(times.Max(), DateTimeKind.Utc), existing: kept is not null);
            return 0;
        });
    }

    /// <summary>
    /// The kept times (ticks of UTC, eight bytes each) still under a period old. Every one is looked at, not only the
    /// first: processes whose clocks differ a little append out of order.
    /// </summary>
    private static List<long> Recent(byte[]? kept, DateTime at)
    {
        var times = new List<long>();
        if (kept is null)
            return times;
        for (int offset = 0; offset + sizeof(long) <= kept.Length; offset += sizeof(long))
        {
            long time = BinaryPrimitives.ReadInt64LittleEndian(kept.AsSpan(offset));
            if (at.Ticks - time < Period.Ticks)
                times.Add(time);
        }
        return times;
    }

    private static byte[] Encode(List<long> times)
    {
        byte[] bytes = new byte[times.Count * sizeof(long)];
        for (int i = 0; i < times.Count; i++)
            BinaryPrimitives.WriteInt64LittleEndian(bytes.AsSpan(i * sizeof(long)), times[i]);
        return bytes;
    }
}
