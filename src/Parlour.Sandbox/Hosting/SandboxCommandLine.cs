/*
 * Turns the command line's switches into a SandboxOptions that starts from its defaults. TryParse
 * walks the arguments as name and value pairs, checks each value and stops at the first one it
 * refuses, leaving an error text. Ports go through TryPort, and numbers are read in the invariant
 * culture, so the machine's locale does not change them.
 */
using System.Globalization;

namespace Parlour.Sandbox;

/// <summary>
/// The standalone sandbox's switches: --port, --game-port, --ludo-port, --crossing-port, --seed, --time-scale, --otp,
/// --db (a SQLite file that keeps the state; default memory) and --signing-key (default: a random key kept with the state).
/// </summary>
public static class SandboxCommandLine
{
    public const string Usage =
        "usage: Parlour.Sandbox [--port N] [--game-port N] [--ludo-port N] [--crossing-port N] [--seed N] [--time-scale X] [--otp CODE] [--db PATH] [--signing-key KEY]";

    /// <summary>The options the switches ask for; false with an error text for an unknown switch or a bad value.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out SandboxOptions options, out string? error)
    {
        var parsed = new SandboxOptions();
        // Both names point at one object, so after a false return the caller may hold values
        // stored before the failure.
        options = parsed;
        error = null;
        // Each pass takes a name and its value, so "--port --seed" reads "--seed" as the port and
        // fails. A repeated switch overwrites the earlier value.
        for (int i = 0; i < args.Count; i += 2)
        {
            string name = args[i];
            if (!name.StartsWith("--", StringComparison.Ordinal))
            {
                error = "unexpected argument " + name;
                return false;
            }
            if (i + 1 >= args.Count)
            {
                error = name + " needs a value";
                return false;
            }
            string value = args[i + 1];
            bool known = true, ok;
            switch (name)
            {
                case "--port": ok = TryPort(value, out int api); parsed.Port = api; break;
                case "--game-port": ok = TryPort(value, out int game); parsed.GamePort = game; break;
                case "--ludo-port": ok = TryPort(value, out int ludo); parsed.LudoPort = ludo; break;
                case "--crossing-port": ok = TryPort(value, out int crossing); parsed.CrossingPort = crossing; break;
                case "--seed": ok = int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed); parsed.Seed = seed; break;
                case "--time-scale":
                    // NaN fails the comparison with zero, but infinity passes it and needs its own
                    // test; SandboxClock throws on the same values.
                    ok = double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double scale) && scale > 0 && !double.IsInfinity(scale);
                    if (ok)
                        parsed.TimeScale = scale;
                    break;
                case "--otp":
                    ok = value.Trim().Length > 0;
                    if (ok)
                        parsed.Otp = value.Trim();
                    break;
                case "--db":
                    ok = value.Trim().Length > 0;
                    if (ok)
                        parsed.DatabasePath = value.Trim();
                    break;
                case "--signing-key":
                    // The length is counted in UTF-8 bytes, and the key is kept untrimmed, so
                    // spaces around it count and become part of it.
                    ok = System.Text.Encoding.UTF8.GetByteCount(value) >= SandboxOptions.MinSigningKeyBytes;
                    if (ok)
                        parsed.JwtSigningKey = value;
                    break;
                default: known = ok = false; break;
            }
            if (!ok)
            {
                error = (known ? "bad value for " : "unknown switch ") + name;
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Takes digits only: a sign or a space fails the parse. 0 and 65535 pass, while 70000 parses
    /// but is out of range.
    /// </summary>
    private static bool TryPort(string value, out int port) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out port) && port <= 65535;
}
