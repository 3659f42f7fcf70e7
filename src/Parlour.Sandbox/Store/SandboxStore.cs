using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Parlour.Sandbox.Store;

/// <summary>
/// The sandbox's state in one SQLite database: a file when a path is given (the embedding app's data folder),
/// else memory. The state classes keep their figures in memory for speed and write every change through here;
/// <see cref="Write{T}"/> joins the writes of one operation into one transaction, so a debit, its ledger entry
/// and its idempotency record land together or not at all, and writes arriving together share a commit. One
/// connection, used under one lock: take it only after any wallet or streak lock, never the other way round.
/// </summary>
public sealed class SandboxStore : IDisposable
{
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    /// <summary>Writes that share one commit at most, so none waits long behind a stream of others.</summary>
    private const int MaxBatch = 256;

    /// <summary>Statements kept prepared at most; any further text is prepared per use.</summary>
    private const int MaxStatements = 256;

    private static readonly TimeSpan CheckpointEvery = TimeSpan.FromSeconds(2);

    /// <summary>Commits after which a checkpoint is taken even while writes keep coming.</summary>
    private const long CheckpointAfterCommits = 2_000;

    private readonly object gate = new();
    private readonly SqliteConnection connection;
    private readonly SandboxLog log;
    private readonly Dictionary<string, SqliteCommand> statements = new(StringComparer.Ordinal);
    private WriteBatch? batch;
    private Writer? running;
    private int arriving;
    private long commits;
    private long checkpointedAt;
    private Timer? checkpoints;
    private bool disposed;

    private SandboxStore(SqliteConnection connection, string? path, SandboxLog log)
    {
        this.connection = connection;
        this.log = log;
        Path = path;
    }

    /// <summary>Transactions committed since the store opened (several writes share one when they meet).</summary>
    public long Commits => Interlocked.Read(ref commits);

    /// <summary>The database file; null for a store in memory.</summary>
    public string? Path { get; }

    /// <summary>The file a corrupt or newer-schema database was moved to at open; null when none was.</summary>
    public string? SetAsidePath { get; private set; }

    internal static SandboxStore InMemory(SandboxLog log)
    {
        var connection = new SqliteConnection("Data Source=:memory:");
        connection.Open();
        var store = new SandboxStore(connection, null, log);
        store.Migrate();
        return store;
    }

    /// <summary>
    /// Opens (or creates) the database at <paramref name="path"/>. A file that is not a readable database of
    /// this sandbox, or was written by a newer build, is renamed aside with a logged message and a fresh one
    /// started; a file that cannot be used at all (in use by another sandbox, no permission) leaves the
    /// sandbox in memory, also logged. Never throws for the file's content.
    /// </summary>
    internal static SandboxStore Open(string path, SandboxLog log)
    {
        string full = System.IO.Path.GetFullPath(path);
        string? setAside = null;
        for (int attempt = 0; attempt < 2; attempt++)
        {
            SqliteConnection? connection = null;
            string? refusal;
            try
            {
                connection = Connect(full);
                var store = new SandboxStore(connection, full, log);
                refusal = store.Refusal();
                if (refusal is null)
                {
                    // Only now, so that a file set aside is left exactly as it was found.
                    Pragma(connection, "PRAGMA journal_mode = WAL");
                    Pragma(connection, "PRAGMA synchronous = NORMAL");
                    // Checkpoints (which write the database file and sync it) are taken between bursts, not inside a commit.
                    Pragma(connection, "PRAGMA wal_autocheckpoint = 0");
                    store.Migrate();
                    store.checkpoints = new Timer(static s => ((SandboxStore)s!).Checkpoint(), store, CheckpointEvery, CheckpointEvery);
                    store.SetAsidePath = setAside;
                    return store;
                }
            }
            catch (SqliteException e) when (e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase)
            {
                refusal = "it is not a readable database";
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
            {
                connection?.Dispose();
                log.Warning($"the database {full} cannot be used ({Describe(e)}); this sandbox keeps its state in memory");
                return InMemory(log);
            }
            connection?.Dispose();
            setAside = attempt == 0 ? TrySetAside(full, refusal, log) : null;
            if (setAside is null)
                break;
        }
        log.Warning($"the database {full} cannot be used; this sandbox keeps its state in memory");
        return InMemory(log);
    }

    /// <summary>
    /// Moves the open file aside after its content could not be read into the state classes, and returns a
    /// fresh store in its place. The store in hand is closed.
    /// </summary>
    internal SandboxStore Replace(Exception reason)
    {
        Dispose();
        if (Path is null || TrySetAside(Path, "its content could not be read (" + reason.GetType().Name + ")", log) is not { } aside)
            return InMemory(log);
        var fresh = Open(Path, log);
        fresh.SetAsidePath ??= aside;
        return fresh;
    }

    private static SqliteConnection Connect(string path)
    {
        string? folder = System.IO.Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        // Owner-only before SQLite opens it (its journal files take the same mode): it holds the signing key.
        const UnixFileMode ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        if (OperatingSystem.IsWindows())
        {
            if (!File.Exists(path))
                File.Create(path).Dispose();
        }
        else if (!File.Exists(path))
            new FileStream(path, new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, UnixCreateMode = ownerOnly }).Dispose();
        else if ((File.GetUnixFileMode(path) & ~ownerOnly) != 0)
            File.SetUnixFileMode(path, ownerOnly);
        // A file held by another sandbox answers "busy" after a second instead of the default thirty.
        var builder = new SqliteConnectionStringBuilder { DataSource = path, Pooling = false, Mode = SqliteOpenMode.ReadWrite, DefaultTimeout = 1 };
        var connection = new SqliteConnection(builder.ToString());
        connection.Open();
        try
        {
            // One sandbox per file: a second one gets "busy" instead of writing behind the first one's back.
            Pragma(connection, "PRAGMA busy_timeout = 0");
            Pragma(connection, "PRAGMA locking_mode = EXCLUSIVE");
        }
        catch
        {
            connection.Dispose();
            throw;
        }
        return connection;
    }

    private static void Pragma(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>Why the open file cannot be used as it is; null when it can.</summary>
    private string? Refusal()
    {
        using (var check = connection.CreateCommand())
        {
            check.CommandText = "PRAGMA quick_check";
            if (check.ExecuteScalar() is not string result || result != "ok")
                return "it failed its integrity check";
        }
        long format = Scalar("PRAGMA user_version");
        if (format > StoreSchema.FormatVersion)
            return "it was written by a newer sandbox (format " + format + ")";
        if (format == 0)
            return Scalar("SELECT count(*) FROM sqlite_master") == 0 ? null : "it holds tables of another program";
        var known = StoreSchema.Steps.Select(s => s.Name).ToHashSet(StringComparer.Ordinal);
        if (Scalar("SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'schema_steps'") == 0)
            return "it holds tables of another program";
        var unknown = AppliedSteps().Where(name => !known.Contains(name)).ToArray();
        return unknown.Length == 0 ? null : "it was written by a newer sandbox (tables " + string.Join(", ", unknown) + ")";
    }

    private static string? TrySetAside(string path, string reason, SandboxLog log)
    {
        try
        {
            return SetAside(path, reason, log);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"the database {path} cannot be used because {reason}, and it cannot be moved aside ({e.GetType().Name})");
            return null;
        }
    }

    private static string SetAside(string path, string reason, SandboxLog log)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        string aside = path + ".set-aside-" + stamp;
        File.Move(path, aside);
        foreach (string suffix in new[] { "-wal", "-shm" })
        {
            if (File.Exists(path + suffix))
                File.Move(path + suffix, aside + suffix);
        }
        log.Warning($"the database {path} was set aside as {aside} because {reason}; a fresh one is started");
        return aside;
    }

    private static string Describe(Exception e) => e is SqliteException s ? "SQLite error " + s.SqliteErrorCode : e.GetType().Name;

    private void Migrate()
    {
        // Nothing is written when nothing is missing, so a file that fails later to load is set aside unchanged.
        if (Scalar("SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'schema_steps'") == 0)
        {
            Write(w =>
            {
                w.Execute("CREATE TABLE schema_steps (name TEXT PRIMARY KEY)");
                w.Execute($"PRAGMA user_version = {StoreSchema.FormatVersion}");
            });
        }
        var applied = AppliedSteps().ToHashSet(StringComparer.Ordinal);
        foreach (var (name, sql) in StoreSchema.Steps)
        {
            if (applied.Contains(name))
                continue;
            Write(w =>
            {
                w.Execute(sql);
                w.Execute("INSERT INTO schema_steps (name) VALUES ($name)", ("$name", name));
            });
        }
    }

    private List<string> AppliedSteps() => Query("SELECT name FROM schema_steps", r => r.GetString(0));

    private long Scalar(string sql)
    {
        lock (gate)
        {
            using var command = connection.CreateCommand();
            command.CommandText = sql;
            return Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// Runs <paramref name="work"/> in a transaction and returns once it has committed; inside another
    /// <c>Write</c> on the same thread it joins that one. Writes that meet at the store share one commit: each
    /// runs alone under the store's lock in a savepoint of the open transaction, and the last of those waiting
    /// commits it for all (or the one that fills it), so a burst costs a few commits, not one each. No lock of
    /// the store is held while a write waits for its commit. When the work fails, its savepoint is rolled back,
    /// its undo actions run newest first (so the figures in memory match the file again) and the exception goes
    /// on; when a commit fails, every write of it is undone that way and each caller gets the failure.
    /// </summary>
    public T Write<T>(Func<Writer, T> work)
    {
        // Holding the lock already (a read-then-write helper), this write cannot wait for others: it commits at once.
        bool holding = Monitor.IsEntered(gate);
        Interlocked.Increment(ref arriving);
        WriteBatch joined;
        T result;
        lock (gate)
        {
            Interlocked.Decrement(ref arriving);
            ObjectDisposedException.ThrowIf(disposed, this);
            if (running is not null)
                return work(running);
            batch ??= new WriteBatch(connection.BeginTransaction());
            joined = batch;
            var writer = new Writer(this, joined.Transaction);
            Run("SAVEPOINT write", joined.Transaction);
            running = writer;
            bool failed = true;
            try
            {
                result = work(writer);
                Run("RELEASE write", joined.Transaction);
                joined.Add(writer);
                failed = false;
            }
            catch
            {
                TryRollbackTo(joined.Transaction);
                writer.Undo();
                throw;
            }
            finally
            {
                running = null;
                // A failed write closes its batch at once: the others' work must not wait behind a transaction SQLite may have ended.
                if (failed || holding || joined.Count >= MaxBatch || Volatile.Read(ref arriving) == 0)
                    CommitLocked(joined);
            }
        }
        joined.WaitCommitted();
        return result;
    }

    public void Write(Action<Writer> work) => Write<bool>(w =>
    {
        work(w);
        return true;
    });

    /// <summary>Every row of a query, read by <paramref name="row"/>.</summary>
    public List<T> Query<T>(string sql, Func<SqliteDataReader, T> row, params (string Name, object? Value)[] parameters)
    {
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            using var command = connection.CreateCommand();
            command.CommandText = sql;
            command.Transaction = batch?.Transaction;
            Bind(command, parameters);
            using var reader = command.ExecuteReader();
            var rows = new List<T>();
            while (reader.Read())
                rows.Add(row(reader));
            return rows;
        }
    }

    /// <summary>A value of the "meta" table, made and stored by <paramref name="create"/> the first time.</summary>
    internal string GetOrCreateMeta(string key, Func<string> create)
    {
        lock (gate)
        {
            var found = Query("SELECT value FROM meta WHERE key = $key", r => r.GetString(0), ("$key", key));
            if (found.Count > 0)
                return found[0];
            string value = create();
            Write(w => w.Execute("INSERT INTO meta (key, value) VALUES ($key, $value)", ("$key", key), ("$value", value)));
            return value;
        }
    }

    /// <summary>
    /// Copies the committed log into the database file when the store is quiet (no write waiting or open), or when
    /// many commits have piled up; a writer arriving meanwhile waits for it. Runs on the checkpoint timer.
    /// </summary>
    internal void Checkpoint()
    {
        if (Interlocked.Read(ref commits) == Interlocked.Read(ref checkpointedAt))
            return;
        bool due = Interlocked.Read(ref commits) - Interlocked.Read(ref checkpointedAt) >= CheckpointAfterCommits;
        if (!due && Volatile.Read(ref arriving) > 0)
            return;
        lock (gate)
        {
            if (disposed || batch is not null)
                return;
            long now = Interlocked.Read(ref commits);
            try
            {
                Pragma(connection, "PRAGMA wal_checkpoint(PASSIVE)");
                Interlocked.Exchange(ref checkpointedAt, now);
            }
            catch (SqliteException e)
            {
                log.Warning("the store could not checkpoint its log (SQLite error " + e.SqliteErrorCode + "); it tries again");
            }
        }
    }

    // Under the lock: commits the batch for all its writes and wakes them, or undoes them all and hands each the failure.
    private void CommitLocked(WriteBatch closing)
    {
        if (batch == closing)
            batch = null;
        try
        {
            closing.Transaction.Commit();
            Interlocked.Increment(ref commits);
        }
        catch (Exception e)
        {
            TryRollback(closing.Transaction);
            closing.Fail(e);
            return;
        }
        finally
        {
            closing.Transaction.Dispose();
        }
        closing.Succeed();
    }

    private void Run(string sql, SqliteTransaction transaction) => Execute(sql, transaction, []);

    // Under the lock. The statements a store runs are few and fixed, so each is prepared once and kept.
    private int Execute(string sql, SqliteTransaction transaction, (string Name, object? Value)[] parameters)
    {
        if (!statements.TryGetValue(sql, out var command))
        {
            command = connection.CreateCommand();
            command.CommandText = sql;
            if (statements.Count < MaxStatements && TryPrepare(command, transaction))
                statements[sql] = command;
        }
        try
        {
            command.Transaction = transaction;
            command.Parameters.Clear();
            Bind(command, parameters);
            return command.ExecuteNonQuery();
        }
        finally
        {
            if (!statements.ContainsKey(sql))
                command.Dispose();
        }
    }

    // A schema step that makes a table and uses it cannot be prepared ahead; it runs as it comes and is not kept.
    private static bool TryPrepare(SqliteCommand command, SqliteTransaction transaction)
    {
        try
        {
            command.Transaction = transaction;
            command.Prepare();
            return true;
        }
        catch (SqliteException)
        {
            return false;
        }
    }

    private void TryRollbackTo(SqliteTransaction transaction)
    {
        try
        {
            Run("ROLLBACK TO write", transaction);
            Run("RELEASE write", transaction);
        }
        catch (SqliteException)
        {
            // SQLite may have ended the whole transaction (a full disk does); the batch's commit then fails for all.
        }
    }

    private static void TryRollback(SqliteTransaction transaction)
    {
        try
        {
            transaction.Rollback();
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            // SQLite may have rolled back already (a full disk does); the undo still runs.
        }
    }

    private static void Bind(SqliteCommand command, (string Name, object? Value)[] parameters)
    {
        foreach (var (name, value) in parameters)
            command.Parameters.AddWithValue(name, value ?? DBNull.Value);
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed)
                return;
            if (batch is { } open)
                CommitLocked(open);
            disposed = true;
            checkpoints?.Dispose();
            foreach (var command in statements.Values)
                command.Dispose();
            statements.Clear();
            connection.Dispose();
        }
    }

    /// <summary>The writes of one transaction; handed out by <see cref="Write{T}"/>.</summary>
    public sealed class Writer
    {
        private readonly SandboxStore store;
        private readonly List<Action> undo = [];
        private readonly List<Action> done = [];

        internal Writer(SandboxStore store, SqliteTransaction transaction)
        {
            this.store = store;
            Transaction = transaction;
        }

        internal SqliteTransaction Transaction { get; }

        public int Execute(string sql, params (string Name, object? Value)[] parameters) => store.Execute(sql, Transaction, parameters);

        /// <summary>What puts the figures in memory back should the transaction not commit.</summary>
        public void OnRollback(Action action) => undo.Add(action);

        /// <summary>
        /// What to do once the transaction has committed, in the order registered; runs under the store's lock on
        /// the thread that commits (after any outer write it joined), so it takes no lock but the innermost ones.
        /// </summary>
        public void OnCommit(Action action) => done.Add(action);

        internal void Undo()
        {
            for (int i = undo.Count - 1; i >= 0; i--)
                undo[i]();
        }

        internal void Committed()
        {
            foreach (var action in done)
                action();
        }
    }
}
