namespace Brakmoor.Backend.Storage;

internal sealed partial class StoreSession
{
    // SQLite's BEGIN IMMEDIATE already holds the whole file for the transaction; PostgreSQL locks the one row, so that
    // a second process taking the same account's next write waits for this one's commit and then reads what it wrote.
    public byte[]? LockAccountWrites(long accountId) =>
        Scalar(Postgres
                ? "SELECT times FROM account_writes WHERE account_id = @a FOR UPDATE;"
                : "SELECT times FROM account_writes WHERE account_id = @a;",
            ("@a", accountId)) as byte[];

    public void SetAccountWrites(long accountId, byte[] times, DateTime newest, bool existing)
    {
        // A plain insert where no row was found: had another process inserted one meanwhile, this insert fails on the
        // key and the write runs again, seeing that row, where an upsert would overwrite its times.
        if (existing)
            Execute("UPDATE account_writes SET times = @t, newest_at = @n WHERE account_id = @a;",
                ("@a", accountId), ("@t", times), ("@n", Stamp(newest)));
        else
            Execute("INSERT INTO account_writes (account_id, times, newest_at) VALUES (@a, @t, @n);",
                ("@a", accountId), ("@t", times), ("@n", Stamp(newest)));
    }

    public void DeleteAccountWritesBefore(DateTime cutoff) =>
        Execute("DELETE FROM account_writes WHERE newest_at < @cutoff;", ("@cutoff", Stamp(cutoff)));
}
