namespace Parlour.Sandbox.Store;

/// <summary>
/// The tables of the sandbox's store, as named steps applied once each and remembered in "schema_steps".
/// A feature that keeps new state adds a step at the end with a name of its own; a file that holds a step
/// this build does not know was written by a newer build and is set aside rather than guessed at.
/// </summary>
internal static class StoreSchema
{
    /// <summary>The layout of the file itself (PRAGMA user_version); only a change to how steps are kept raises it.</summary>
    public const int FormatVersion = 1;

    public static readonly IReadOnlyList<(string Name, string Sql)> Steps =
    [
        ("meta", "CREATE TABLE meta (key TEXT PRIMARY KEY, value TEXT NOT NULL)"),
        ("users", """
            CREATE TABLE users (
                id TEXT PRIMARY KEY, public_id TEXT NOT NULL UNIQUE, mobile TEXT NOT NULL UNIQUE,
                referral_code TEXT NOT NULL UNIQUE, promo_code TEXT, referred_by TEXT,
                username TEXT NOT NULL, avatar TEXT NOT NULL, created_at INTEGER NOT NULL, updated_at INTEGER NOT NULL)
            """),
        ("token_families", """
            CREATE TABLE token_families (id TEXT PRIMARY KEY, user_id TEXT NOT NULL, revoked INTEGER NOT NULL, created_at INTEGER NOT NULL);
            CREATE TABLE refresh_tokens (
                digest TEXT PRIMARY KEY, family_id TEXT NOT NULL, user_id TEXT NOT NULL,
                expires_at INTEGER NOT NULL, spent INTEGER NOT NULL)
            """),
        ("wallets", """
            CREATE TABLE wallets (user_id TEXT PRIMARY KEY, deposit INTEGER NOT NULL, win INTEGER NOT NULL, bonus INTEGER NOT NULL);
            CREATE TABLE ledger (
                seq INTEGER PRIMARY KEY AUTOINCREMENT, user_id TEXT NOT NULL, txn_id TEXT NOT NULL, kind TEXT NOT NULL,
                deposit_delta INTEGER NOT NULL, win_delta INTEGER NOT NULL, bonus_delta INTEGER NOT NULL, game_key TEXT, at INTEGER NOT NULL);
            CREATE INDEX ledger_user ON ledger (user_id, seq);
            CREATE TABLE bets (
                txn_id TEXT PRIMARY KEY, user_id TEXT NOT NULL, game_key TEXT NOT NULL, table_code TEXT, round_ref TEXT NOT NULL,
                bet_on TEXT, amount INTEGER NOT NULL, placed_at INTEGER NOT NULL, status TEXT NOT NULL, win INTEGER NOT NULL);
            CREATE TABLE idempotency (
                user_id TEXT NOT NULL, key TEXT NOT NULL, digest TEXT NOT NULL, status INTEGER NOT NULL, json TEXT NOT NULL,
                PRIMARY KEY (user_id, key))
            """),
        ("daily_bonus", """
            CREATE TABLE daily_bonus (
                user_id TEXT PRIMARY KEY, last_day TEXT, last_cycle_day INTEGER NOT NULL, count INTEGER NOT NULL, claimed TEXT NOT NULL)
            """),
        ("game_history", """
            CREATE TABLE game_history (seq INTEGER PRIMARY KEY AUTOINCREMENT, user_id TEXT NOT NULL, played_at INTEGER NOT NULL, row TEXT NOT NULL)
            """),
        ("devices", """
            CREATE TABLE devices (
                token TEXT PRIMARY KEY, user_id TEXT NOT NULL, device_id TEXT, platform TEXT, app_version TEXT, registered_at INTEGER NOT NULL)
            """),
        ("ludo_tasks", """
            CREATE TABLE ludo_tasks (
                user_id TEXT PRIMARY KEY, played INTEGER NOT NULL, won INTEGER NOT NULL, play10 INTEGER NOT NULL, win5 INTEGER NOT NULL)
            """),
        ("media", """
            CREATE TABLE media (
                id TEXT PRIMARY KEY, owner_id TEXT NOT NULL, category TEXT NOT NULL, entity_id TEXT, mime TEXT NOT NULL,
                bytes BLOB NOT NULL, stored_at INTEGER NOT NULL)
            """),
        // A settlement's ledger entry names the stake it settles, so a stake paid twice shows.
        ("ledger_bets", """
            ALTER TABLE ledger ADD COLUMN bet_txn TEXT;
            CREATE INDEX ledger_bet ON ledger (bet_txn) WHERE bet_txn IS NOT NULL;
            CREATE INDEX bets_round ON bets (round_ref)
            """),
        ("rounds", """
            CREATE TABLE rounds (
                round_ref TEXT PRIMARY KEY, game_key TEXT NOT NULL, number INTEGER NOT NULL, table_code TEXT, scene TEXT,
                opened_at INTEGER NOT NULL, closed_at INTEGER, ended_at INTEGER, outcome TEXT);
            CREATE INDEX rounds_open ON rounds (ended_at) WHERE ended_at IS NULL
            """),
        ("mailboxes", """
            CREATE TABLE mailboxes (user_id TEXT PRIMARY KEY, seeded_at INTEGER NOT NULL);
            CREATE TABLE mail_marks (
                user_id TEXT NOT NULL, mail_id TEXT NOT NULL, read_at TEXT, deleted INTEGER NOT NULL,
                PRIMARY KEY (user_id, mail_id))
            """),
        // History is read a page at a time: the newest of one player (of one game) first, and the totals kept beside.
        ("game_history_pages", """
            ALTER TABLE game_history ADD COLUMN game_type TEXT GENERATED ALWAYS AS (json_extract(row, '$.game_type')) VIRTUAL;
            CREATE INDEX game_history_player ON game_history (user_id, played_at DESC, seq DESC);
            CREATE INDEX game_history_player_game ON game_history (user_id, game_type, played_at DESC, seq DESC);
            CREATE TABLE game_history_totals (user_id TEXT NOT NULL, game_type TEXT NOT NULL, rows INTEGER NOT NULL, PRIMARY KEY (user_id, game_type));
            INSERT INTO game_history_totals (user_id, game_type, rows) SELECT user_id, '', count(*) FROM game_history GROUP BY user_id;
            INSERT INTO game_history_totals (user_id, game_type, rows)
                SELECT user_id, game_type, count(*) FROM game_history WHERE game_type IS NOT NULL AND game_type <> '' GROUP BY user_id, game_type;
            CREATE TRIGGER game_history_counted AFTER INSERT ON game_history BEGIN
                INSERT INTO game_history_totals (user_id, game_type, rows) VALUES (new.user_id, '', 1)
                    ON CONFLICT (user_id, game_type) DO UPDATE SET rows = rows + 1;
                INSERT INTO game_history_totals (user_id, game_type, rows) SELECT new.user_id, new.game_type, 1
                    WHERE new.game_type IS NOT NULL AND new.game_type <> ''
                    ON CONFLICT (user_id, game_type) DO UPDATE SET rows = rows + 1;
            END
            """),
        // A player's tickets as they stand (messages, status, answers still due, what the player has read), newest
        // by "ord"; the seeded ones are written once, when the player first asks.
        ("support_tickets", """
            CREATE TABLE support_tickets (id TEXT PRIMARY KEY, user_id TEXT NOT NULL, ord INTEGER NOT NULL, ticket TEXT NOT NULL);
            CREATE INDEX support_tickets_user ON support_tickets (user_id, ord)
            """),
        // A wallet is read when its player is first asked for, with the player's bets.
        ("bets_user", "CREATE INDEX bets_user ON bets (user_id, placed_at)"),
        // What a placed stake holds beyond itself; the wallet's locked figure is the sum over its placed stakes.
        ("bet_holds", "ALTER TABLE bets ADD COLUMN hold INTEGER NOT NULL DEFAULT 0"),
    ];
}
