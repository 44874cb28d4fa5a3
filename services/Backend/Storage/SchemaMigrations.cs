namespace Brakmoor.Backend.Storage;

/// <summary>
/// The database schema as an ordered list of steps. The database remembers how many it has applied
/// (SQLite's user_version); start-up applies the rest, each in its own transaction, so an old data folder
/// is brought forward and a new one is built from nothing. Steps are only ever appended, never edited.
/// </summary>
internal static class SchemaMigrations
{
    public static readonly IReadOnlyList<string> Steps =
    [
        // 1: accounts, tokens, unlocks, payments, answers kept for idempotency keys, friends, friend matches.
        """
        CREATE TABLE accounts (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            object_id TEXT NOT NULL UNIQUE,
            uniq_id TEXT NOT NULL UNIQUE,
            device_hash BLOB UNIQUE,
            login TEXT UNIQUE COLLATE NOCASE,
            password_hash TEXT,
            banned INTEGER NOT NULL DEFAULT 0,
            nickname TEXT NOT NULL,
            avatar TEXT NOT NULL DEFAULT '',
            gold INTEGER NOT NULL,
            diamonds INTEGER NOT NULL,
            energy INTEGER NOT NULL,
            currency_xp INTEGER NOT NULL,
            general_xp INTEGER NOT NULL,
            general_level INTEGER NOT NULL,
            adrenaline INTEGER NOT NULL,
            adrenaline_collected_at TEXT,
            vip_expiration TEXT NOT NULL,
            tutorial INTEGER NOT NULL DEFAULT 0,
            gdpr_consent INTEGER,
            affiliate_id TEXT,
            country TEXT NOT NULL DEFAULT '',
            region TEXT NOT NULL DEFAULT '',
            time_zone TEXT NOT NULL DEFAULT '',
            fcm_token TEXT NOT NULL DEFAULT '',
            created_at TEXT NOT NULL,
            last_active TEXT NOT NULL,
            kills INTEGER NOT NULL DEFAULT 0,
            deaths INTEGER NOT NULL DEFAULT 0,
            gameplay_minutes INTEGER NOT NULL DEFAULT 0,
            wins INTEGER NOT NULL DEFAULT 0,
            losses INTEGER NOT NULL DEFAULT 0,
            minutes_counted_until TEXT NOT NULL,
            last_battle_at TEXT,
            usage_units TEXT NOT NULL DEFAULT '[]',
            usage_primary TEXT NOT NULL DEFAULT '[]',
            usage_secondary TEXT NOT NULL DEFAULT '[]',
            free_grants INTEGER NOT NULL DEFAULT 0,
            free_grants_day TEXT NOT NULL
        );
        CREATE TABLE tokens (
            token_hash BLOB PRIMARY KEY,
            account_id INTEGER NOT NULL REFERENCES accounts(id) ON DELETE CASCADE,
            expires_at TEXT NOT NULL
        ) WITHOUT ROWID;
        CREATE INDEX tokens_by_expiry ON tokens(expires_at);
        CREATE TABLE unlocked_items (
            account_id INTEGER NOT NULL REFERENCES accounts(id) ON DELETE CASCADE,
            main_item_id INTEGER NOT NULL,
            level INTEGER NOT NULL,
            PRIMARY KEY (account_id, main_item_id)
        ) WITHOUT ROWID;
        CREATE TABLE unlocked_sub_items (
            account_id INTEGER NOT NULL REFERENCES accounts(id) ON DELETE CASCADE,
            main_item_id INTEGER NOT NULL,
            item_id INTEGER NOT NULL,
            level INTEGER NOT NULL,
            PRIMARY KEY (account_id, main_item_id, item_id)
        ) WITHOUT ROWID;
        CREATE TABLE inventory (
            account_id INTEGER NOT NULL REFERENCES accounts(id) ON DELETE CASCADE,
            category INTEGER NOT NULL,
            item_id INTEGER NOT NULL,
            PRIMARY KEY (account_id, category, item_id)
        ) WITHOUT ROWID;
        CREATE TABLE skins (
            account_id INTEGER NOT NULL REFERENCES accounts(id) ON DELETE CASCADE,
            skin_key INTEGER NOT NULL,
            PRIMARY KEY (account_id, skin_key)
        ) WITHOUT ROWID;
        CREATE TABLE prepaid_gold (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            account_id INTEGER NOT NULL REFERENCES accounts(id) ON DELETE CASCADE,
            amount INTEGER NOT NULL,
            paid_at TEXT NOT NULL
        );
        CREATE INDEX prepaid_gold_by_account ON prepaid_gold(account_id, amount);
        CREATE TABLE store_transactions (
            transaction_id TEXT PRIMARY KEY,
            account_id INTEGER NOT NULL REFERENCES accounts(id) ON DELETE CASCADE,
            product_id TEXT NOT NULL,
            credited_at TEXT NOT NULL
        ) WITHOUT ROWID;
        CREATE TABLE stored_answers (
            scope INTEGER NOT NULL,
            idempotency_key TEXT NOT NULL,
            request_hash BLOB NOT NULL,
            body TEXT NOT NULL,
            stored_at TEXT NOT NULL,
            PRIMARY KEY (scope, idempotency_key)
        ) WITHOUT ROWID;
        CREATE INDEX stored_answers_by_age ON stored_answers(stored_at);
        CREATE TABLE friend_requests (
            from_id INTEGER NOT NULL REFERENCES accounts(id) ON DELETE CASCADE,
            to_id INTEGER NOT NULL REFERENCES accounts(id) ON DELETE CASCADE,
            sent_at TEXT NOT NULL,
            PRIMARY KEY (from_id, to_id)
        ) WITHOUT ROWID;
        CREATE INDEX friend_requests_by_target ON friend_requests(to_id);
        CREATE TABLE friendships (
            account_id INTEGER NOT NULL REFERENCES accounts(id) ON DELETE CASCADE,
            friend_id INTEGER NOT NULL REFERENCES accounts(id) ON DELETE CASCADE,
            since TEXT NOT NULL,
            PRIMARY KEY (account_id, friend_id)
        ) WITHOUT ROWID;
        CREATE TABLE friend_matches (
            id TEXT PRIMARY KEY,
            name TEXT NOT NULL UNIQUE,
            room_id TEXT NOT NULL UNIQUE,
            creator_id INTEGER NOT NULL REFERENCES accounts(id) ON DELETE CASCADE,
            game_type INTEGER NOT NULL,
            map_id INTEGER NOT NULL,
            server_token TEXT NOT NULL,
            started INTEGER NOT NULL DEFAULT 0,
            created_at TEXT NOT NULL,
            updated_at TEXT NOT NULL
        ) WITHOUT ROWID;
        CREATE INDEX friend_matches_by_creator ON friend_matches(creator_id);
        CREATE TABLE friend_match_players (
            match_id TEXT NOT NULL REFERENCES friend_matches(id) ON DELETE CASCADE,
            account_id INTEGER NOT NULL REFERENCES accounts(id) ON DELETE CASCADE,
            slot_index INTEGER NOT NULL,
            accepted INTEGER NOT NULL,
            placed_at TEXT NOT NULL,
            PRIMARY KEY (match_id, account_id)
        ) WITHOUT ROWID;
        CREATE INDEX friend_match_players_by_account ON friend_match_players(account_id);
        CREATE TABLE affiliate_conversions (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            account_id INTEGER NOT NULL REFERENCES accounts(id) ON DELETE CASCADE,
            referral_code TEXT NOT NULL,
            amount TEXT NOT NULL,
            currency TEXT NOT NULL,
            reported_at TEXT NOT NULL
        );
        """,
        // 2: the time of the last report of kills and deaths; the friends already counted toward an invitation price.
        """
        ALTER TABLE accounts ADD COLUMN last_stats_at TEXT;
        CREATE TABLE invite_credits (
            account_id INTEGER NOT NULL REFERENCES accounts(id) ON DELETE CASCADE,
            friend_id INTEGER NOT NULL REFERENCES accounts(id) ON DELETE CASCADE,
            spent_at TEXT NOT NULL,
            PRIMARY KEY (account_id, friend_id)
        ) WITHOUT ROWID;
        """,
        // 3: the rewards of each player's last match, drawn, spun, doubled and credited once each.
        """
        CREATE TABLE match_rewards (
            account_id INTEGER PRIMARY KEY REFERENCES accounts(id) ON DELETE CASCADE,
            opened_at TEXT NOT NULL,
            levelled_up INTEGER NOT NULL,
            rewards TEXT NOT NULL DEFAULT '',
            segment INTEGER NOT NULL DEFAULT -1,
            extra_rewards INTEGER NOT NULL DEFAULT 0,
            doubled INTEGER NOT NULL DEFAULT 0,
            claimed INTEGER NOT NULL DEFAULT 0
        ) WITHOUT ROWID;
        """,
        // 4: when each player of a friend match last told that they are in its room (their presence).
        """
        ALTER TABLE friend_match_players ADD COLUMN seen_at TEXT;
        """,
        // 5: the room server (its address in the server list) that holds a friend match's room, empty until its creator names it.
        """
        ALTER TABLE friend_matches ADD COLUMN server TEXT NOT NULL DEFAULT '';
        """,
        // 6: finished and played matches (the onboarding reward, invitation prices), the parts of a played match whose
        // reward grants are still due, and affiliate conversions found by account and time (their rate).
        """
        ALTER TABLE accounts ADD COLUMN finished_matches INTEGER NOT NULL DEFAULT 0;
        ALTER TABLE accounts ADD COLUMN played_matches INTEGER NOT NULL DEFAULT 0;
        ALTER TABLE accounts ADD COLUMN unrewarded_play INTEGER NOT NULL DEFAULT 0;
        CREATE INDEX affiliate_conversions_by_account ON affiliate_conversions(account_id, reported_at);
        """,
        // 7: the room servers that entered themselves in the server list, with their load and when they last reported.
        """
        CREATE TABLE room_servers (
            address TEXT PRIMARY KEY,
            region TEXT NOT NULL,
            players INTEGER NOT NULL,
            capacity INTEGER NOT NULL,
            seen_at TEXT NOT NULL
        ) WITHOUT ROWID;
        """,
        // 8: the device (or sign-in) each token was issued to, so that signing out ends that device's tokens and an
        // account keeps a bounded number of them.
        """
        ALTER TABLE tokens ADD COLUMN device_key BLOB;
        CREATE INDEX tokens_by_account ON tokens(account_id, device_key, expires_at);
        """,
        // 9: the signed time of each room server's last report or leave, so that a captured one cannot be sent again.
        """
        CREATE TABLE room_server_times (
            address TEXT PRIMARY KEY,
            signed_at INTEGER NOT NULL,
            seen_at TEXT NOT NULL
        ) WITHOUT ROWID;
        """,
        // 10: the diamonds that rewards have put toward each skin a player does not own yet.
        """
        CREATE TABLE skin_credits (
            account_id INTEGER NOT NULL REFERENCES accounts(id) ON DELETE CASCADE,
            skin_key INTEGER NOT NULL,
            diamonds INTEGER NOT NULL,
            PRIMARY KEY (account_id, skin_key)
        ) WITHOUT ROWID;
        """,
        // 11: the times of each account's latest writes, so that every process sharing the database counts them alike.
        // Only accounts that wrote within the last few minutes are kept (housekeeping drops the rest every ten
        // minutes), so the drop scans a small table and the writes keep no index beyond the key.
        """
        CREATE TABLE account_writes (
            account_id INTEGER PRIMARY KEY REFERENCES accounts(id) ON DELETE CASCADE,
            times BLOB NOT NULL,
            newest_at TEXT NOT NULL
        ) WITHOUT ROWID;
        """,
    ];
}
