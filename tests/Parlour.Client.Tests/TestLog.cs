using System.Reflection;
using Parlour.Engine;
using Parlour.Engine.Logging;
using Xunit.v3;

[assembly: Parlour.Client.Tests.TestLog]

namespace Parlour.Client.Tests;

/// <summary>
/// Keeps the client's last log lines of each test and writes them to the test's output, which the runner
/// shows beside a failure: what the client said before an assertion failed. Kept across the engine's
/// resets of its statics, which drop every sink.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class TestLogAttribute : BeforeAfterTestAttribute
{
    private const int Kept = 300;
    private static readonly Recent recent = new();

    static TestLogAttribute()
    {
        // Touching the log first orders its own reset (which drops the sinks) before the one adding this sink back.
        Log.RemoveSink(recent);
        EngineStatics.RegisterReset(static () => Log.AddSink(recent));
    }

    public override void Before(MethodInfo methodUnderTest, IXunitTest test)
    {
        recent.Clear();
        Log.RemoveSink(recent);
        Log.AddSink(recent);
    }

    public override void After(MethodInfo methodUnderTest, IXunitTest test)
    {
        var lines = recent.Take();
        if (lines.Length == 0 || TestContext.Current.TestOutputHelper is not { } output) return;
        output.WriteLine("client log, last " + lines.Length + " lines:");
        foreach (var line in lines) output.WriteLine(line);
    }

    private sealed class Recent : ILogSink
    {
        private readonly Queue<string> lines = new();

        public void Write(LogLevel level, string message)
        {
            if (level < LogLevel.Info) return;
            string line = DateTime.UtcNow.ToString("HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture) + " " + level + " " + message;
            lock (lines)
            {
                lines.Enqueue(line);
                if (lines.Count > Kept) lines.Dequeue();
            }
        }

        public void Clear()
        {
            lock (lines) lines.Clear();
        }

        public string[] Take()
        {
            lock (lines)
            {
                var copy = lines.ToArray();
                lines.Clear();
                return copy;
            }
        }
    }
}
