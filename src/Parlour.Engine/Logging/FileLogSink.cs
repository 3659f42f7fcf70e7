using System.Globalization;
using System.Text;
using Parlour.Engine.Platform;

namespace Parlour.Engine.Logging;

/// <summary>
/// Appends lines to "logs/parlour-YYYYMMDD.log" in the data folder, one file per day, keeping the newest
/// <c>maxFiles</c>. <see cref="Write"/> only queues (any thread, never blocks on disk); a background thread
/// writes whatever has queued up in one go. <see cref="Dispose"/> writes what is left.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const int DefaultMaxFiles = 5;
    public const string FolderName = "logs";
    public const string FilePattern = Prefix + "*" + Extension;
    private const string Prefix = "parlour-";
    private const string Extension = ".log";
    private static readonly UTF8Encoding utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly int maxFiles;
    private readonly Func<DateTime> now;
    private readonly object gate = new();
    private readonly Thread writerThread;
    private List<(DateTime Day, string Line)> pending = new();
    private List<(DateTime Day, string Line)> spare = new();
    private long queued;
    private long done;
    private bool closing;

    // Touched only by the writer thread (and by Dispose after it has stopped).
    private StreamWriter? file;
    private DateTime fileDay;
    private bool reportedFailure;

    public FileLogSink(string dataFolder, int maxFiles = DefaultMaxFiles) : this(dataFolder, maxFiles, static () => DateTime.Now) { }

    internal FileLogSink(string dataFolder, int maxFiles, Func<DateTime> now)
    {
        if (maxFiles < 1) throw new ArgumentOutOfRangeException(nameof(maxFiles), "Keep at least one log file.");
        LogFolder = Path.Combine(Path.GetFullPath(dataFolder), FolderName);
        OwnerOnly.EnsureFolder(LogFolder);
        this.maxFiles = maxFiles;
        this.now = now;
        writerThread = new Thread(WriterLoop) { IsBackground = true, Name = "Parlour log writer" };
        writerThread.Start();
    }

    public string LogFolder { get; }

    public static string FileNameFor(DateTime day) =>
        Prefix + day.ToString("yyyyMMdd", CultureInfo.InvariantCulture) + Extension;

    /// <summary>Lines below this level are not written; debug lines are for a developer who asks for them.</summary>
    public LogLevel MinLevel { get; set; } = LogLevel.Info;

    public void Write(LogLevel level, string message)
    {
        if (level < MinLevel) return;
        DateTime time = now();
        string line = LogFormat.Line(time, level, message);
        lock (gate)
        {
            if (closing) return;
            pending.Add((time.Date, line));
            queued++;
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Waits until every line queued so far is on disk (or the timeout passes). For shutdown paths and tests.</summary>
    public bool Flush(TimeSpan timeout)
    {
        long deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (gate)
        {
            long target = queued;
            while (done < target)
            {
                long left = deadline - Environment.TickCount64;
                if (left <= 0 || !writerThread.IsAlive) return false;
                Monitor.Wait(gate, (int)Math.Min(left, int.MaxValue));
            }
            return true;
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (closing) return;
            closing = true;
            Monitor.PulseAll(gate);
        }
        writerThread.Join(TimeSpan.FromSeconds(5));
        if (!writerThread.IsAlive) CloseFile();
    }

    private void WriterLoop()
    {
        while (true)
        {
            List<(DateTime Day, string Line)> batch;
            lock (gate)
            {
                while (pending.Count == 0 && !closing) Monitor.Wait(gate);
                if (pending.Count == 0) return;
                batch = pending;
                pending = spare;
                spare = batch;
            }

            WriteBatch(batch);
            int count = batch.Count;
            batch.Clear();
            lock (gate)
            {
                done += count;
                Monitor.PulseAll(gate);
            }
        }
    }

    private void WriteBatch(List<(DateTime Day, string Line)> batch)
    {
        try
        {
            for (int i = 0; i < batch.Count; i++)
            {
                var (day, line) = batch[i];
                if (file == null || day != fileDay) OpenFor(day);
                file!.Write(line);
                file.Write('\n');
            }
            file?.Flush();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Logging about the log would loop back here; say it once on stderr and keep the app running.
            CloseFile();
            if (!reportedFailure) Console.Error.WriteLine("[Log] log file write failed: " + ex.Message);
            reportedFailure = true;
        }
    }

    private void OpenFor(DateTime day)
    {
        CloseFile();
        OwnerOnly.EnsureFolder(LogFolder); // someone may have cleared the logs while we ran
        string path = Path.Combine(LogFolder, FileNameFor(day));
        var options = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write, Share = FileShare.ReadWrite | FileShare.Delete };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerOnly.FileMode;
        var stream = new FileStream(path, options);
        OwnerOnly.TightenFile(path); // a file from before keeps its old mode otherwise
        file = new StreamWriter(stream, utf8);
        fileDay = day;
        Prune(Path.GetFileName(path));
    }

    private void Prune(string keep)
    {
        string[] names = Directory.GetFiles(LogFolder, Prefix + "*" + Extension);
        for (int i = 0; i < names.Length; i++) names[i] = Path.GetFileName(names[i]);
        // The date in the name sorts as text; newest first.
        Array.Sort(names, static (a, b) => string.CompareOrdinal(b, a));
        int kept = 1; // the file being written always stays
        foreach (var name in names)
        {
            if (name == keep) continue;
            if (kept < maxFiles) { kept++; continue; }
            try { File.Delete(Path.Combine(LogFolder, name)); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { /* tried again at the next roll */ }
        }
    }

    private void CloseFile()
    {
        try { file?.Dispose(); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        file = null;
    }
}
