/*
 * Stores what an account owns and has paid for: item levels, inventory, skins, diamonds put
 * towards skins, prepaid gold and store transactions, along with answers kept by idempotency key.
 * Conflict clauses decide what a repeated write does: Set methods overwrite, the IfMissing
 * methods, AddInventory and AddSkin leave the existing row, and AddSkinCredit sums. Methods that
 * return bool report whether a row was really written or removed, and callers should act on that
 * result.
 */
namespace Brakmoor.Backend.Storage;

internal sealed partial class StoreSession
{
    public IReadOnlyList<ItemLevelRow> GetItemLevels(long accountId) =>
        Query("SELECT main_item_id, level FROM unlocked_items WHERE account_id = @a ORDER BY main_item_id;",
            r => new ItemLevelRow(r.Int("main_item_id"), r.Int("level")), ("@a", accountId));

    public IReadOnlyList<SubItemLevelRow> GetSubItemLevels(long accountId) =>
        Query("SELECT main_item_id, item_id, level FROM unlocked_sub_items WHERE account_id = @a ORDER BY main_item_id, item_id;",
            r => new SubItemLevelRow(r.Int("main_item_id"), r.Int("item_id"), r.Int("level")), ("@a", accountId));

    /// <summary>
    /// Writes the level as given, even when it is lower than the stored one.
    /// </summary>
    public void SetItemLevel(long accountId, int mainItemId, int level) =>
        Execute("INSERT INTO unlocked_items (account_id, main_item_id, level) VALUES (@a, @m, @l) " +
                "ON CONFLICT (account_id, main_item_id) DO UPDATE SET level = excluded.level;",
            ("@a", accountId), ("@m", mainItemId), ("@l", level));

    public void SetSubItemLevel(long accountId, int mainItemId, int itemId, int level) =>
        Execute("INSERT INTO unlocked_sub_items (account_id, main_item_id, item_id, level) VALUES (@a, @m, @i, @l) " +
                "ON CONFLICT (account_id, main_item_id, item_id) DO UPDATE SET level = excluded.level;",
            ("@a", accountId), ("@m", mainItemId), ("@i", itemId), ("@l", level));

    /// <summary>
    /// Gives a starting level without lowering progress: with level 5 stored, adding level 1 leaves
    /// 5, where SetItemLevel would write 1.
    /// </summary>
    public void AddItemLevelIfMissing(long accountId, int mainItemId, int level) =>
        Execute("INSERT INTO unlocked_items (account_id, main_item_id, level) VALUES (@a, @m, @l) ON CONFLICT DO NOTHING;",
            ("@a", accountId), ("@m", mainItemId), ("@l", level));

    public void AddSubItemLevelIfMissing(long accountId, int mainItemId, int itemId, int level) =>
        Execute("INSERT INTO unlocked_sub_items (account_id, main_item_id, item_id, level) VALUES (@a, @m, @i, @l) ON CONFLICT DO NOTHING;",
            ("@a", accountId), ("@m", mainItemId), ("@i", itemId), ("@l", level));

    /// <summary>
    /// Sub items go first, so between the two statements no sub item level outlasts the level of
    /// its main item.
    /// </summary>
    public void ClearItemLevels(long accountId)
    {
        Execute("DELETE FROM unlocked_sub_items WHERE account_id = @a;", ("@a", accountId));
        Execute("DELETE FROM unlocked_items WHERE account_id = @a;", ("@a", accountId));
    }

    /// <summary>
    /// The category is stored as the enum's number, so renumbering InventoryCategory would change
    /// the meaning of existing rows.
    /// </summary>
    public IReadOnlyList<InventoryRow> GetInventory(long accountId) =>
        Query("SELECT category, item_id FROM inventory WHERE account_id = @a ORDER BY category, item_id;",
            r => new InventoryRow((InventoryCategory)r.Int("category"), r.Int("item_id")), ("@a", accountId));

    public void AddInventory(long accountId, InventoryCategory category, int itemId) =>
        Execute("INSERT INTO inventory (account_id, category, item_id) VALUES (@a, @c, @i) ON CONFLICT DO NOTHING;",
            ("@a", accountId), ("@c", (int)category), ("@i", itemId));

    public IReadOnlyList<int> GetSkins(long accountId) =>
        Query("SELECT skin_key FROM skins WHERE account_id = @a ORDER BY skin_key;", r => r.Int("skin_key"), ("@a", accountId));

    public void AddSkin(long accountId, int skinKey) =>
        Execute("INSERT INTO skins (account_id, skin_key) VALUES (@a, @k) ON CONFLICT DO NOTHING;", ("@a", accountId), ("@k", skinKey));

    public IReadOnlyList<SkinCreditRow> GetSkinCredits(long accountId) =>
        Query("SELECT skin_key, diamonds FROM skin_credits WHERE account_id = @a ORDER BY skin_key;",
            r => new SkinCreditRow(r.Int("skin_key"), r.Int("diamonds")), ("@a", accountId));

    /// <summary>
    /// The pattern matches a result of exactly one row, so an account with no credit for the skin
    /// gets 0.
    /// </summary>
    public int GetSkinCredit(long accountId, int skinKey) =>
        Query("SELECT diamonds FROM skin_credits WHERE account_id = @a AND skin_key = @k;", r => r.Int("diamonds"),
            ("@a", accountId), ("@k", skinKey)) is [var diamonds] ? diamonds : 0;

    /// <summary>
    /// Adds to the balance: 30 stored and 20 added gives 50. In the update, skin_credits.diamonds
    /// is the stored value and excluded.diamonds the new one.
    /// </summary>
    public void AddSkinCredit(long accountId, int skinKey, int diamonds) =>
        Execute("INSERT INTO skin_credits (account_id, skin_key, diamonds) VALUES (@a, @k, @d) " +
                "ON CONFLICT (account_id, skin_key) DO UPDATE SET diamonds = skin_credits.diamonds + excluded.diamonds;",
            ("@a", accountId), ("@k", skinKey), ("@d", diamonds));

    public void RemoveSkinCredit(long accountId, int skinKey) =>
        Execute("DELETE FROM skin_credits WHERE account_id = @a AND skin_key = @k;", ("@a", accountId), ("@k", skinKey));

    /// <summary>
    /// Each payment is its own row, so two payments of the same amount can both be taken later.
    /// </summary>
    public void AddPrepaidGold(long accountId, int amount, DateTime paidAt) =>
        Execute("INSERT INTO prepaid_gold (account_id, amount, paid_at) VALUES (@a, @amount, @at);",
            ("@a", accountId), ("@amount", amount), ("@at", Stamp(paidAt)));

    /// <summary>
    /// Uses up one payment of exactly this amount, the one with the lowest id. With two rows of
    /// 500, two calls return true and a third returns false; a row of 1000 does not serve a request
    /// for 500.
    /// </summary>
    public bool TakePrepaidGold(long accountId, int amount) =>
        Execute("DELETE FROM prepaid_gold WHERE id = (SELECT id FROM prepaid_gold WHERE account_id = @a AND amount = @amount " +
                "ORDER BY id LIMIT 1);", ("@a", accountId), ("@amount", amount)) == 1;

    /// <summary>
    /// Returns true the first time a transaction is recorded and false when it conflicts with a
    /// stored one, so grant the purchase only on true. Deciding by the insert itself leaves no gap
    /// between a check and a write.
    /// </summary>
    public bool TryRecordStoreTransaction(string transactionId, long accountId, string productId, DateTime creditedAt) =>
        Execute("INSERT INTO store_transactions (transaction_id, account_id, product_id, credited_at) " +
                "VALUES (@t, @a, @p, @at) ON CONFLICT DO NOTHING;",
            ("@t", transactionId), ("@a", accountId), ("@p", productId), ("@at", Stamp(creditedAt))) == 1;

    /// <summary>
    /// Returns the request's hash with the body, so the caller can tell a repeat of the same
    /// request from another request under the same key.
    /// </summary>
    public StoredAnswer? FindStoredAnswer(long scope, string key) =>
        QuerySingle("SELECT request_hash, body FROM stored_answers WHERE scope = @s AND idempotency_key = @k;",
            r => new StoredAnswer(r.Blob("request_hash"), r.Text("body")), ("@s", scope), ("@k", key));

    /// <summary>
    /// Does not replace an earlier answer, so look with FindStoredAnswer first.
    /// </summary>
    public void StoreAnswer(long scope, string key, StoredAnswer answer, DateTime storedAt) =>
        Execute("INSERT INTO stored_answers (scope, idempotency_key, request_hash, body, stored_at) VALUES (@s, @k, @h, @b, @at);",
            ("@s", scope), ("@k", key), ("@h", answer.RequestHash), ("@b", answer.Body), ("@at", Stamp(storedAt)));

    /// <summary>
    /// Once its answer is deleted, a repeated key finds nothing and looks like a new request, so
    /// the cutoff sets how long repeats are recognised.
    /// </summary>
    public void DeleteStoredAnswersBefore(DateTime cutoff) =>
        Execute("DELETE FROM stored_answers WHERE stored_at < @cutoff;", ("@cutoff", Stamp(cutoff)));
}
