using Parlour.Engine.Platform;

namespace Parlour.Engine.Testing.Fakes;

/// <summary>A file picker whose answers a test sets in advance; with none queued it answers null (cancelled).</summary>
public sealed class ScriptedFilePicker : IFilePicker
{
    private readonly object gate = new();
    private readonly Queue<string?> answers = new();
    private readonly List<FilePickRequest> requests = new();

    public bool IsAvailable { get; set; } = true;

    /// <summary>Every request made, in order.</summary>
    public IReadOnlyList<FilePickRequest> Requests { get { lock (gate) return requests.ToArray(); } }

    /// <summary>Queues the next answer: a path, or null for a cancelled dialog.</summary>
    public void Answer(string? path) { lock (gate) answers.Enqueue(path); }

    public Task<string?> PickAsync(FilePickRequest request, CancellationToken cancel = default)
    {
        lock (gate)
        {
            requests.Add(request);
            if (!IsAvailable || answers.Count == 0) return Task.FromResult<string?>(null);
            // Off the caller's thread, as a real dialog answers.
            string? answer = answers.Dequeue();
            return Task.Run(() => answer, cancel);
        }
    }
}
