using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Parlour.Sandbox.Store;

/// <summary>
/// The sandbox's state in one SQLite database: a file when a path is given (the embedding app's data folder),
/// else memory. The state classes keep their figures in memory for speed and write every change through here;
/// <see cref="Write{T}"/> joins the writes of one operation into one transaction, so a debit, its ledger entry
/// and its idempotency record land together or not at all. One connection, used under one lock: take it only
/// after any wallet or streak lock, never the other way round.
/// </summary>
public sealed class SandboxStore : IDisposable
{
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private readonly object gate = new();
    private readonly SqliteConnection connection;
    private readonly SandboxLog log;
    private Writer? current;
    private bool disposed;

    private SandboxStore(SqliteConnection connection, string? path, SandboxLog log)
    {
        this.connection = connection;
        this.log = log;
        Path = path;
    }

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
                    store.Migrate();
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
    /// Runs <paramref name="work"/> in a transaction and commits it; inside another <c>Write</c> on the same
    /// thread it joins that one. On failure the transaction is rolled back, the undo actions registered so far
    /// run newest first (so the figures in memory match the file again) and the exception goes on.
    /// </summary>
    public T Write<T>(Func<Writer, T> work)
    {
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            if (current is not null)
                return work(current);
            using var transaction = connection.BeginTransaction();
            var writer = new Writer(connection, transaction);
            current = writer;
            T result;
            try
            {
                result = work(writer);
                transaction.Commit();
            }
            catch
            {
                TryRollback(transaction);
                writer.Undo();
                throw;
            }
            finally
            {
                current = null;
            }
            writer.Committed();
            return result;
        }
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
            command.Transaction = current?.Transaction;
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

    private static void TryRollback(SqliteTransaction transaction)
    {
        try
        {
            transaction.Rollback();
        }
        catch (SqliteException)
        {
            // SQLite may have rolled back already (a full disk does); the undo below still runs.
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
            disposed = true;
            connection.Dispose();
        }
    }

    /// <summary>The writes of one transaction; handed out by <see cref="Write{T}"/>.</summary>
    public sealed class Writer
    {
        private readonly SqliteConnection connection;
        private readonly List<Action> undo = [];
        private readonly List<Action> done = [];

        internal Writer(SqliteConnection connection, SqliteTransaction transaction)
        {
            this.connection = connection;
            Transaction = transaction;
        }

        internal SqliteTransaction Transaction { get; }

        public int Execute(string sql, params (string Name, object? Value)[] parameters)
        {
            using var command = connection.CreateCommand();
            command.CommandText = sql;
            command.Transaction = Transaction;
            Bind(command, parameters);
            return command.ExecuteNonQuery();
        }

        /// <summary>What puts the figures in memory back should the transaction not commit.</summary>
        public void OnRollback(Action action) => undo.Add(action);

        /// <summary>
        /// What to do once the transaction has committed, in the order registered; runs under the store's lock
        /// (after any outer write it joined), so it takes no lock but the innermost ones.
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
