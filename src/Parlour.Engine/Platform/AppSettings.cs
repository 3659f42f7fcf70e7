using Microsoft.Extensions.Configuration;
using Parlour.Engine.Logging;

namespace Parlour.Engine.Platform;

/// <summary>
/// Start-up settings, later sources winning: "appsettings.json" in the app's base folder, then
/// "PARLOUR_" environment variables ("PARLOUR_Api__BaseUrl" is "Api:BaseUrl"), then command-line
/// switches ("--Api:BaseUrl=..." or "--Api:BaseUrl ...", and "--data-dir PATH" for "DataDir").
/// Read-only after <see cref="Load"/>; any thread. A broken settings file is reported and skipped.
/// </summary>
public sealed class AppSettings
{
    public const string FileName = "appsettings.json";
    public const string EnvironmentPrefix = "PARLOUR_";

    public const string ApiBaseUrlKey = "Api:BaseUrl";
    public const string GameServerKey = "Servers:Game";
    public const string LudoServerKey = "Servers:Ludo";
    public const string CrossingServerKey = "Servers:Crossing";
    public const string PushServerKey = "Servers:Push";
    public const string SiteUrlKey = "Site:Url";
    public const string DataDirKey = "DataDir";
    public const string DevKeysKey = "Dev:Keys";
    public const string LogLevelKey = "Log:Level";

    private static readonly Dictionary<string, string> switchMappings = new(StringComparer.OrdinalIgnoreCase)
    {
        ["--data-dir"] = DataDirKey,
    };

    private readonly IConfiguration configuration;

    private AppSettings(IConfiguration configuration) => this.configuration = configuration;

    /// <summary>Reads the three sources once.</summary>
    /// <param name="args">The process's command-line arguments.</param>
    /// <param name="baseDirectory">Where "appsettings.json" is looked for; the app's base folder when null.</param>
    public static AppSettings Load(string[] args, string? baseDirectory = null) =>
        Load(args, baseDirectory, EnvironmentPrefix);

    /// <param name="environmentPrefix">Tests give a unique prefix so they never see each other's variables.</param>
    internal static AppSettings Load(string[] args, string? baseDirectory, string environmentPrefix)
    {
        string jsonPath = Path.Combine(Path.GetFullPath(baseDirectory ?? AppContext.BaseDirectory), FileName);
        string[] switches = SwitchesOnly(args);
        try
        {
            return new AppSettings(Build(jsonPath, environmentPrefix, switches, withJson: true));
        }
        catch (Exception ex) when (ex is InvalidDataException or FormatException or IOException)
        {
            Log.Warning("[Settings] " + jsonPath + " was skipped: " + ex.Message);
            return new AppSettings(Build(jsonPath, environmentPrefix, switches, withJson: false));
        }
    }

    /// <summary>Any setting by its colon-separated key ("Section:Name"); null when unset or empty.</summary>
    public string? Get(string key)
    {
        string? value = configuration[key];
        return string.IsNullOrWhiteSpace(value) ? null : value.Trim();
    }

    public string? ApiBaseUrl => Get(ApiBaseUrlKey);
    public string? GameServer => Get(GameServerKey);
    public string? LudoServer => Get(LudoServerKey);
    public string? CrossingServer => Get(CrossingServerKey);
    public string? PushServer => Get(PushServerKey);
    public string? SiteUrl => Get(SiteUrlKey);

    /// <summary>The data folder as set, else "Parlour" in the user's local application data folder.</summary>
    public string DataDir => Get(DataDirKey) ?? DefaultDataDir();

    /// <summary>Developer shortcut keys; off unless set to "true" (or "1").</summary>
    public bool DevKeys => Get(DevKeysKey) is { } text && (text == "1" || (bool.TryParse(text, out bool on) && on));

    public static string DefaultDataDir()
    {
        string root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(root)) root = Path.Combine(AppContext.BaseDirectory, "data");
        return Path.Combine(root, "Parlour");
    }

    private static IConfiguration Build(string jsonPath, string environmentPrefix, string[] switches, bool withJson)
    {
        var builder = new ConfigurationBuilder();
        if (withJson) builder.AddJsonFile(jsonPath, optional: true, reloadOnChange: false);
        builder.AddEnvironmentVariables(environmentPrefix);
        builder.AddCommandLine(switches, switchMappings);
        return builder.Build();
    }

    // Launch arguments also carry deep links and file paths; only "--name=value" and "--name value"
    // reach the parser, which would otherwise read "/path" as a switch or throw on "-x=1".
    private static string[] SwitchesOnly(string[] args)
    {
        var kept = new List<string>(args.Length);
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            if (arg is null || !arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2 || arg[2] == '=') continue;
            if (arg.Contains('=')) { kept.Add(arg); continue; }
            if (i + 1 < args.Length && args[i + 1] is { } value && !value.StartsWith("--", StringComparison.Ordinal))
            {
                kept.Add(arg);
                kept.Add(value);
                i++;
            }
        }
        return kept.ToArray();
    }
}
