using System.Globalization;
using System.Runtime.ExceptionServices;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Parlour.Sandbox.Store;

/// <summary>
/// The sandbox's state in one SQLite database: a file when a path is given (the embedding app's data folder),
/// else memory. The state classes keep their figures in memory for speed and write every change through here.
/// A <see cref="Write{T}"/> makes its changes in memory at once, on the caller's thread under the caller's own
/// locks, and records its statements; one writer thread alone runs the statements, of every write waiting, in
/// one transaction, so a burst costs a few commits and no caller waits behind another's in-memory work. A write
/// returns (or its task completes) only once its transaction has committed; a debit, its ledger entry and its
/// idempotency record land together or not at all, and a write that does not commit has its figures put back
/// before its caller hears of it. One connection: reads take its lock, which the writer holds for a batch.
/// </summary>
public sealed class SandboxStore : IDisposable
{
    private const int SqliteCorrupt = 11;
    private const int SqliteIoError = 10;
    private const int SqliteNotADatabase = 26;

    /// <summary>The one table the integrity check at open leaves out.</summary>
    private const string UncheckedTable = "game_history";

    /// <summary>Writes that share one transaction at most.</summary>
    private const int MaxBatch = 1024;

    /// <summary>Statements kept prepared at most; any further text is prepared per use.</summary>
    private const int MaxStatements = 256;

    /// <summary>How long the writer waits with nothing to do before it checkpoints the log.</summary>
    private static readonly TimeSpan CheckpointWhenIdleFor = TimeSpan.FromSeconds(2);

    /// <summary>Commits after which a checkpoint is taken even while writes keep coming.</summary>
    private const long CheckpointAfterCommits = 2_000;

    // The write being made on this thread: a write inside it joins it.
    [ThreadStatic]
    private static Writer? making;

    private readonly object gate = new();
    private readonly object queue = new();
    private readonly object metaGate = new();
    private readonly SqliteConnection connection;
    private readonly SandboxLog log;
    private readonly Dictionary<string, Statement> statements = new(StringComparer.Ordinal);
    private List<Writer> waiting = [];
    private Thread? writerThread;
    private bool checkpoints;
    private bool stopping;
    private bool disposed;
    private long commits;
    private long checkpointedAt;
    private CommitHold? hold;
    private CommitHold? holding;

    private SandboxStore(SqliteConnection connection, string? path, SandboxLog log)
    {
        this.connection = connection;
        this.log = log;
        Path = path;
    }

    /// <summary>Transactions committed since the store opened (several writes share one when they meet).</summary>
    public long Commits => Interlocked.Read(ref commits);

    /// <summary>Writes handed to the writer and not yet taken into a transaction.</summary>
    public int WaitingWrites
    {
        get
        {
            lock (queue)
                return waiting.Count;
        }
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
        store.Start(checkpoints: false);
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
            SandboxStore? store = null;
            string? refusal;
            try
            {
                connection = Connect(full);
                store = new SandboxStore(connection, full, log);
                refusal = store.Refusal();
                if (refusal is null)
                {
                    // Only now, so that a file set aside is left exactly as it was found.
                    Pragma(connection, "PRAGMA journal_mode = WAL");
                    Pragma(connection, "PRAGMA synchronous = NORMAL");
                    // Checkpoints (which write the database file and sync it) are taken between bursts, not inside a commit.
                    Pragma(connection, "PRAGMA wal_autocheckpoint = 0");
                    store.Start(checkpoints: true);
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
                Close(store, connection);
                log.Warning($"the database {full} cannot be used ({Describe(e)}); this sandbox keeps its state in memory");
                return InMemory(log);
            }
            Close(store, connection);
            setAside = attempt == 0 ? TrySetAside(full, refusal, log) : null;
            if (setAside is null)
                break;
        }
        log.Warning($"the database {full} cannot be used; this sandbox keeps its state in memory");
        return InMemory(log);
    }

    // The store, once made, owns the connection (and maybe its writer thread).
    private static void Close(SandboxStore? store, SqliteConnection? connection)
    {
        if (store is not null)
            store.Dispose();
        else
            connection?.Dispose();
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
        // Every table is checked but the game history, which only grows and is read a page at a time: checking it
        // would make a start as slow as the history is long, and a damaged page of it shows when that page is read.
        var tables = Query("SELECT name FROM sqlite_master WHERE type = 'table' AND name <> $history", r => r.GetString(0), ("$history", UncheckedTable));
        foreach (string table in tables)
        {
            using var check = connection.CreateCommand();
            check.CommandText = "PRAGMA quick_check(\"" + table.Replace("\"", "\"\"", StringComparison.Ordinal) + "\")";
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

    private void Start(bool checkpoints)
    {
        this.checkpoints = checkpoints;
        writerThread = new Thread(WriteLoop) { IsBackground = true, Name = "Sandbox store writer" };
        writerThread.Start();
    }

    /// <summary>
    /// Runs <paramref name="work"/> now, on this thread, as one transaction, and returns once it has committed;
    /// inside another write on the same thread it joins that one. <paramref name="work"/> changes the figures in
    /// memory, records its statements through the <see cref="Writer"/> and says how to put the figures back; it
    /// runs under the caller's locks, never the store's, so it must not rely on one write excluding another.
    /// When it throws, its undo actions run newest first and the exception goes on. When its transaction fails,
    /// its undo actions run (on the writer thread, before this returns) and the failure is thrown here; the
    /// caller keeps its locks until then, so nobody sees the figures that did not land.
    /// </summary>
    public T Write<T>(Func<Writer, T> work)
    {
        if (making is { } outer && outer.Store == this)
            return work(outer);
        var writer = Make(work, out T result);
        writer.Settled.Wait();
        writer.Failure?.Throw();
        return result;
    }

    public void Write(Action<Writer> work) => Write<bool>(w =>
    {
        work(w);
        return true;
    });

    /// <summary>
    /// As <see cref="Write{T}"/>, but the wait for the commit is the returned task, which completes after the
    /// commit (or fails after the figures are back). A caller that hands its locks on before the task completes
    /// keeps what it changed from others until then (the wallets do, through their hold).
    /// </summary>
    public Task<T> WriteAsync<T>(Func<Writer, T> work)
    {
        if (making is { } outer && outer.Store == this)
            return Task.FromResult(work(outer));
        // Completed by the writer thread itself, so one waiting on it needs no pool thread to wake.
        var answer = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        Make(work, out _, answer);
        return answer.Task;
    }

    private Writer Make<T>(Func<Writer, T> work, out T result, TaskCompletionSource<T>? answer = null)
    {
        if (Thread.CurrentThread == writerThread)
            throw new InvalidOperationException("A commit or rollback action cannot write to the store.");
        var writer = new Writer(this);
        // A write of another store may be under way on this thread; it goes on after this one.
        var outer = making;
        making = writer;
        try
        {
            result = work(writer);
        }
        catch
        {
            writer.Undo();
            throw;
        }
        finally
        {
            making = outer;
        }
        if (answer is not null)
        {
            T kept = result;
            writer.Answer = () =>
            {
                if (writer.Failure is { } failure)
                    answer.TrySetException(failure.SourceException);
                else
                    answer.TrySetResult(kept);
            };
        }
        if (writer.Statements.Count == 0)
        {
            // Nothing to write: done now, in order with nothing.
            writer.Committed();
            writer.Settle();
            return writer;
        }
        lock (queue)
        {
            if (stopping)
            {
                writer.Undo();
                throw new ObjectDisposedException(nameof(SandboxStore));
            }
            waiting.Add(writer);
            if (waiting.Count == 1)
                Monitor.Pulse(queue);
        }
        return writer;
    }

    /// <summary>Every row of a query, read by <paramref name="row"/>; sees what has committed.</summary>
    public List<T> Query<T>(string sql, Func<SqliteDataReader, T> row, params (string Name, object? Value)[] parameters)
    {
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            using var command = connection.CreateCommand();
            command.CommandText = sql;
            foreach (var (name, value) in parameters)
                command.Parameters.AddWithValue(name, value ?? DBNull.Value);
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
        lock (metaGate)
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
    /// A test seam: the writer stops before its next commit, with that transaction's statements run, until the
    /// hold is released or told to fail the commit.
    /// </summary>
    public CommitHold HoldNextCommit()
    {
        var next = new CommitHold();
        lock (queue)
        {
            if (hold is not null)
                throw new InvalidOperationException("A commit is held already.");
            hold = next;
        }
        return next;
    }

    // The writer thread: takes every write waiting, runs them in one transaction, answers them, and checkpoints
    // the log while nothing comes.
    private void WriteLoop()
    {
        var batch = new List<Writer>(MaxBatch);
        while (true)
        {
            bool idle = false;
            lock (queue)
            {
                if (waiting.Count == 0 && !stopping)
                    idle = !Monitor.Wait(queue, CheckpointWhenIdleFor);
                if (waiting.Count == 0)
                {
                    if (stopping)
                        return;
                }
                else if (waiting.Count <= MaxBatch)
                {
                    (batch, waiting) = (waiting, batch);
                }
                else
                {
                    batch.AddRange(waiting.GetRange(0, MaxBatch));
                    waiting.RemoveRange(0, MaxBatch);
                }
            }
            try
            {
                if (batch.Count > 0)
                    Commit(batch);
                if (checkpoints && (idle ? Commits > Interlocked.Read(ref checkpointedAt) : Commits - Interlocked.Read(ref checkpointedAt) >= CheckpointAfterCommits))
                    Checkpoint();
            }
            catch (Exception e)
            {
                // Never reached by a write's own failure; the thread must outlive anything else too.
                log.Warning("the store's writer met " + e.GetType().Name + ": " + e.Message);
            }
            batch.Clear();
        }
    }

    // On the writer thread. A write whose statement fails fails alone: the transaction is begun again without
    // it. A commit that fails fails every write of it. Either way the figures of a failed write are put back
    // before any write of the batch is answered.
    private void Commit(List<Writer> batch)
    {
        var live = new List<Writer>(batch);
        lock (gate)
        {
            while (live.Count > 0)
            {
                try
                {
                    Run("BEGIN", []);
                }
                catch (Exception e)
                {
                    // Nothing can be written now: every write of the batch fails.
                    foreach (var writer in live)
                        writer.Fail(e);
                    break;
                }
                int failing = -1;
                for (int i = 0; i < live.Count && failing < 0; i++)
                {
                    try
                    {
                        foreach (var (sql, parameters) in live[i].Statements)
                            Run(sql, parameters);
                    }
                    catch (Exception e)
                    {
                        live[i].Fail(e);
                        failing = i;
                    }
                }
                if (failing >= 0)
                {
                    TryRollback();
                    live.RemoveAt(failing);
                    continue;
                }
                try
                {
                    TakeHold()?.Reach(live.Count);
                    Run("COMMIT", []);
                    Interlocked.Increment(ref commits);
                }
                catch (Exception e)
                {
                    TryRollback();
                    foreach (var writer in live)
                        writer.Fail(e);
                }
                break;
            }
        }
        for (int i = batch.Count - 1; i >= 0; i--)
        {
            if (batch[i].Failure is not null)
                Guard(batch[i].Undo);
        }
        foreach (var writer in batch)
        {
            if (writer.Failure is null)
                Guard(writer.Committed);
        }
        foreach (var writer in batch)
            writer.Settle();
    }

    private CommitHold? TakeHold()
    {
        lock (queue)
        {
            holding = hold;
            hold = null;
            return holding;
        }
    }

    private void Guard(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            log.Warning("a commit or rollback action of the store failed: " + e.GetType().Name + ": " + e.Message);
        }
    }

    /// <summary>Copies the committed log into the database file; on the writer thread, between transactions.</summary>
    private void Checkpoint()
    {
        lock (gate)
        {
            if (disposed)
                return;
            long now = Commits;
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

    private void TryRollback()
    {
        try
        {
            Run("ROLLBACK", []);
        }
        catch (SqliteException)
        {
            // SQLite may have ended the transaction itself (a full disk does).
        }
    }

    // Under the connection's lock. The statements a store runs are few and fixed, so each is prepared once and
    // kept; a text of several statements (a schema step) is prepared one statement at a time, as each runs.
    private void Run(string sql, (string Name, object? Value)[] parameters)
    {
        if (statements.TryGetValue(sql, out var kept))
        {
            kept.Run(parameters);
            return;
        }
        var db = connection.Handle!;
        string rest = sql;
        for (bool first = true; ; first = false)
        {
            int rc = raw.sqlite3_prepare_v2(db, rest, out sqlite3_stmt handle, out string tail);
            if (rc != raw.SQLITE_OK)
            {
                handle?.Dispose();
                SqliteException.ThrowExceptionForRC(rc, db);
            }
            if (handle is null || handle.IsInvalid)
            {
                // Nothing but space or a comment was left.
                handle?.Dispose();
                return;
            }
            var statement = new Statement(db, handle);
            bool last = string.IsNullOrWhiteSpace(tail);
            if (first && last && statements.Count < MaxStatements)
            {
                statements[sql] = statement;
                statement.Run(parameters);
                return;
            }
            try
            {
                statement.Run(parameters);
            }
            finally
            {
                statement.Dispose();
            }
            if (last)
                return;
            rest = tail;
        }
    }

    public void Dispose()
    {
        lock (queue)
        {
            if (stopping)
                return;
            stopping = true;
            Monitor.PulseAll(queue);
            // A held commit would never be released now.
            hold?.Release();
            holding?.Release();
        }
        // What was handed over before now still commits.
        writerThread?.Join();
        lock (gate)
        {
            disposed = true;
            foreach (var statement in statements.Values)
                statement.Dispose();
            statements.Clear();
            connection.Dispose();
        }
    }

    /// <summary>A prepared statement and where its parameters go.</summary>
    private sealed class Statement(sqlite3 db, sqlite3_stmt handle) : IDisposable
    {
        private readonly Dictionary<string, int> indexes = new(StringComparer.Ordinal);
        private readonly int count = raw.sqlite3_bind_parameter_count(handle);

        public void Run((string Name, object? Value)[] parameters)
        {
            try
            {
                int bound = 0;
                foreach (var (name, value) in parameters)
                {
                    if (!indexes.TryGetValue(name, out int index))
                        indexes[name] = index = raw.sqlite3_bind_parameter_index(handle, name);
                    // A parameter the statement does not use (one of several in a text) is left out.
                    if (index == 0)
                        continue;
                    int rc = value switch
                    {
                        null => raw.sqlite3_bind_null(handle, index),
                        long number => raw.sqlite3_bind_int64(handle, index, number),
                        double real => raw.sqlite3_bind_double(handle, index, real),
                        string text => raw.sqlite3_bind_text(handle, index, text),
                        byte[] bytes => raw.sqlite3_bind_blob(handle, index, bytes),
                        _ => throw new ArgumentException("A stored value is text, a number, bytes or null, not " + value.GetType().Name + "."),
                    };
                    if (rc != raw.SQLITE_OK)
                        SqliteException.ThrowExceptionForRC(rc, db);
                    bound++;
                }
                if (bound < count)
                    throw new ArgumentException("A statement was given no value for some of its parameters.");
                int step;
                while ((step = raw.sqlite3_step(handle)) == raw.SQLITE_ROW)
                {
                }
                if (step != raw.SQLITE_DONE)
                    SqliteException.ThrowExceptionForRC(step, db);
            }
            finally
            {
                raw.sqlite3_reset(handle);
                raw.sqlite3_clear_bindings(handle);
            }
        }

        public void Dispose() => handle.Dispose();
    }

    /// <summary>The changes of one transaction: statements to run, and what to do when it commits or fails.</summary>
    public sealed class Writer
    {
        private readonly List<Action> undo = [];
        private readonly List<Action> done = [];
        private readonly TaskCompletionSource settled = new(TaskCreationOptions.RunContinuationsAsynchronously);

        /// <summary>Hands the outcome to an asynchronous caller; runs as the write settles.</summary>
        internal Action? Answer { get; set; }

        internal Writer(SandboxStore store) => Store = store;

        internal SandboxStore Store { get; }

        internal List<(string Sql, (string Name, object? Value)[] Parameters)> Statements { get; } = [];

        /// <summary>Set when the transaction did not commit.</summary>
        internal ExceptionDispatchInfo? Failure { get; private set; }

        /// <summary>Completes once the write has committed and its commit actions ran, or its figures are back.</summary>
        internal Task Settled => settled.Task;

        /// <summary>Adds a statement to the transaction; it runs on the writer thread, in the order added.</summary>
        public void Execute(string sql, params (string Name, object? Value)[] parameters)
        {
            var values = new (string Name, object? Value)[parameters.Length];
            for (int i = 0; i < parameters.Length; i++)
                values[i] = (parameters[i].Name, Stored(parameters[i].Value));
            Statements.Add((sql, values));
        }

        /// <summary>What puts the figures in memory back should the transaction not commit; runs newest first.</summary>
        public void OnRollback(Action action) => undo.Add(action);

        /// <summary>
        /// What to do once the transaction has committed, in the order registered; runs on the writer thread
        /// (after any outer write it joined), so it takes no lock but the innermost ones and writes nothing.
        /// </summary>
        public void OnCommit(Action action) => done.Add(action);

        internal void Fail(Exception e) => Failure ??= ExceptionDispatchInfo.Capture(e);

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

        internal void Settle()
        {
            Answer?.Invoke();
            settled.TrySetResult();
        }

        // Checked when the statement is added, so a value SQLite cannot hold fails the caller, not the batch.
        private static object? Stored(object? value) => value switch
        {
            null or DBNull => null,
            string or long or double or byte[] => value,
            int number => (long)number,
            short number => (long)number,
            byte number => (long)number,
            bool flag => flag ? 1L : 0L,
            float real => (double)real,
            _ => throw new ArgumentException("A stored value is text, a number, bytes or null, not " + value.GetType().Name + "."),
        };
    }

    /// <summary>A commit the writer waits at; see <see cref="HoldNextCommit"/>.</summary>
    public sealed class CommitHold
    {
        private readonly TaskCompletionSource<int> reached = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private readonly ManualResetEventSlim released = new(false);
        private volatile bool fail;

        /// <summary>Completes with the number of writes in the transaction once the writer waits at its commit.</summary>
        public Task<int> Reached => reached.Task;

        /// <summary>Lets the commit go on.</summary>
        public void Release() => released.Set();

        /// <summary>Lets the writer go on, failing the commit as a full disk would.</summary>
        public void FailCommit()
        {
            fail = true;
            released.Set();
        }

        internal void Reach(int writes)
        {
            reached.TrySetResult(writes);
            released.Wait();
            if (fail)
                throw new SqliteException("The commit failed (held and failed by a test).", SqliteIoError);
        }
    }
}
