namespace Parlour.Sandbox.Auth;

/// <summary>
/// What stops a one-time password from being guessed: one challenge per number per resend interval, a cap on
/// challenges per number and per client address over a window, and a lock on a number that has had too many wrong
/// codes over a window (whatever challenge they came through). All on the sandbox clock, in memory. Thread-safe.
/// </summary>
internal sealed class OtpLimits(SandboxClock clock, SandboxOptions options)
{
    // Entries for numbers and addresses seen once would otherwise stay forever; sweep when there are many.
    private const int SweepAbove = 10_000;

    private readonly object gate = new();
    private readonly Dictionary<string, Queue<DateTimeOffset>> challengesByNumber = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Queue<DateTimeOffset>> challengesByAddress = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Queue<DateTimeOffset>> wrongCodesByNumber = new(StringComparer.Ordinal);
    private readonly Dictionary<string, DateTimeOffset> resendBlockedUntil = new(StringComparer.Ordinal);

    /// <summary>Takes a challenge request, or refuses it with the seconds after which one more would be taken.</summary>
    public bool TryIssue(string mobile, string address, out int retryAfterSeconds)
    {
        var now = clock.UtcNow;
        lock (gate)
        {
            Sweep(now);
            var wait = TimeSpan.Zero;
            wait = Max(wait, LockedFor(mobile, now));
            if (resendBlockedUntil.TryGetValue(mobile, out var until) && until > now)
                wait = Max(wait, until - now);
            wait = Max(wait, WaitInWindow(challengesByNumber, mobile, options.OtpMaxChallengesPerNumber, options.OtpChallengeWindow, now));
            wait = Max(wait, WaitInWindow(challengesByAddress, address, options.OtpMaxChallengesPerAddress, options.OtpChallengeWindow, now));
            if (wait > TimeSpan.Zero)
            {
                retryAfterSeconds = Seconds(wait);
                return false;
            }

            Record(challengesByNumber, mobile, now);
            Record(challengesByAddress, address, now);
            resendBlockedUntil[mobile] = now + options.OtpResendInterval;
            retryAfterSeconds = 0;
            return true;
        }
    }

    /// <summary>
    /// Takes one code attempt for the number, counted as wrong until <see cref="SignedIn"/> says otherwise, or
    /// refuses it with the seconds the number stays locked. Counting before the code is checked keeps parallel
    /// guesses within the allowance too.
    /// </summary>
    public bool TryAttempt(string mobile, out int retryAfterSeconds)
    {
        var now = clock.UtcNow;
        lock (gate)
        {
            var locked = LockedFor(mobile, now);
            if (locked > TimeSpan.Zero)
            {
                retryAfterSeconds = Seconds(locked);
                return false;
            }
            Record(wrongCodesByNumber, mobile, now);
            retryAfterSeconds = 0;
            return true;
        }
    }

    /// <summary>The right code came: the number's wrong codes are forgiven and it may ask for its next code at once.</summary>
    public void SignedIn(string mobile)
    {
        lock (gate)
        {
            resendBlockedUntil.Remove(mobile);
            wrongCodesByNumber.Remove(mobile);
        }
    }

    private TimeSpan LockedFor(string mobile, DateTimeOffset now) =>
        WaitInWindow(wrongCodesByNumber, mobile, options.OtpMaxWrongCodesPerNumber, options.OtpWrongCodeWindow, now);

    /// <summary>How long until the window holds fewer than <paramref name="max"/> events for the key.</summary>
    private static TimeSpan WaitInWindow(Dictionary<string, Queue<DateTimeOffset>> events, string key, int max, TimeSpan window, DateTimeOffset now)
    {
        if (!events.TryGetValue(key, out var times))
            return TimeSpan.Zero;
        while (times.Count > 0 && times.Peek() <= now - window)
            times.Dequeue();
        if (times.Count < max)
            return TimeSpan.Zero;
        // The oldest events must leave the window until one place is free.
        var freeing = times.ElementAt(times.Count - max);
        return freeing + window - now;
    }

    private static void Record(Dictionary<string, Queue<DateTimeOffset>> events, string key, DateTimeOffset now)
    {
        if (!events.TryGetValue(key, out var times))
            events[key] = times = new Queue<DateTimeOffset>();
        times.Enqueue(now);
    }

    private void Sweep(DateTimeOffset now)
    {
        if (challengesByNumber.Count + challengesByAddress.Count + wrongCodesByNumber.Count + resendBlockedUntil.Count < SweepAbove)
            return;
        SweepWindow(challengesByNumber, options.OtpChallengeWindow, now);
        SweepWindow(challengesByAddress, options.OtpChallengeWindow, now);
        SweepWindow(wrongCodesByNumber, options.OtpWrongCodeWindow, now);
        foreach (var (key, until) in resendBlockedUntil.ToArray())
        {
            if (until <= now)
                resendBlockedUntil.Remove(key);
        }
    }

    private static void SweepWindow(Dictionary<string, Queue<DateTimeOffset>> events, TimeSpan window, DateTimeOffset now)
    {
        foreach (var (key, times) in events.ToArray())
        {
            while (times.Count > 0 && times.Peek() <= now - window)
                times.Dequeue();
            if (times.Count == 0)
                events.Remove(key);
        }
    }

    private static TimeSpan Max(TimeSpan a, TimeSpan b) => a > b ? a : b;

    private static int Seconds(TimeSpan wait) => wait <= TimeSpan.Zero ? 0 : Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds));
}
