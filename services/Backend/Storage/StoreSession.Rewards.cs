/*
 * Holds at most one reward round per account: SetMatchRewards replaces the whole round and
 * GetMatchRewards reads it back.
 */
namespace Brakmoor.Backend.Storage;

internal sealed partial class StoreSession
{
    /// <summary>
    /// Gives null for an account that has no round stored.
    /// </summary>
    public MatchRewardRound? GetMatchRewards(long accountId) =>
        QuerySingle("SELECT account_id, opened_at, levelled_up, rewards, segment, extra_rewards, doubled, claimed FROM match_rewards WHERE account_id = @a;",
            r => new MatchRewardRound(r.Long("account_id"), r.Stamp("opened_at"), r.Bool("levelled_up"), r.Text("rewards"), r.Int("segment"),
                r.Int("extra_rewards"), r.Bool("doubled"), r.Bool("claimed")), ("@a", accountId));

    /// <summary>
    /// Opening a new round and changing the current one are the same upsert. Every column is
    /// overwritten, so to mark a round claimed, pass the round as read with just that value
    /// changed, or the other values are lost.
    /// </summary>
    public void SetMatchRewards(MatchRewardRound round) =>
        Execute("INSERT INTO match_rewards (account_id, opened_at, levelled_up, rewards, segment, extra_rewards, doubled, claimed) " +
                "VALUES (@a, @at, @up, @r, @s, @x, @d, @c) ON CONFLICT (account_id) DO UPDATE SET opened_at = excluded.opened_at, " +
                "levelled_up = excluded.levelled_up, rewards = excluded.rewards, segment = excluded.segment, " +
                "extra_rewards = excluded.extra_rewards, doubled = excluded.doubled, claimed = excluded.claimed;",
            ("@a", round.AccountId), ("@at", Stamp(round.OpenedAt)), ("@up", round.LevelledUp), ("@r", round.Rewards), ("@s", round.Segment),
            ("@x", round.ExtraRewards), ("@d", round.Doubled), ("@c", round.Claimed));
}
