using System.Collections;
using System.Globalization;
using Microsoft.Extensions.Configuration;

namespace Zuvrat.Engine.Platform;

/// <summary>
/// Program settings by key (letter case ignored). Later sources win: the settings files in the order
/// given (by default <c>settings.json</c> beside the program, then the one in the data folder), then
/// environment variables <c>ZUVRAT_&lt;KEY&gt;</c>, then command-line options <c>--key value</c> or
/// <c>--key=value</c> (a bare <c>--key</c> means true). The sources are read through
/// Microsoft.Extensions.Configuration; nested JSON values appear as "section:key". No setting has a built-in
/// secret value.
/// </summary>
public sealed class Settings
{
    public const string FileName = "settings.json";
    public const string EnvironmentPrefix = "ZUVRAT_";

    private readonly Dictionary<string, string> values = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> reportedBadValues = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<string> positional = new();
    private readonly PlatformLog? log;

    private Settings(PlatformLog? log) => this.log = log;

    /// <summary>Arguments that are not options, in order.</summary>
    public IReadOnlyList<string> PositionalArguments => positional;

    public IReadOnlyCollection<string> Keys => values.Keys;

    /// <summary>The default settings files: beside the program, then in the data folder.</summary>
    public static IReadOnlyList<string> DefaultFiles(string dataFolder)
        => new[] { Path.Combine(AppContext.BaseDirectory, FileName), Path.Combine(dataFolder, FileName) };

    /// <param name="environment">Variables by name; null reads the process environment.</param>
    public static Settings Load(
        IEnumerable<string> settingsFiles,
        IReadOnlyList<string> commandLine,
        PlatformLog log,
        IDictionary? environment = null)
    {
        var settings = new Settings(log);
        foreach (var file in settingsFiles) settings.ReadFile(file);

        var builder = new ConfigurationBuilder();
        if (environment is null) builder.AddEnvironmentVariables(EnvironmentPrefix);
        else builder.AddInMemoryCollection(Prefixed(environment));
        builder.AddCommandLine(settings.SplitCommandLine(commandLine).ToArray());
        var root = builder.Build();
        settings.Merge(root);
        (root as IDisposable)?.Dispose();
        return settings;
    }

    /// <summary>Settings with exactly these values (tests).</summary>
    public static Settings FromValues(IEnumerable<KeyValuePair<string, string>> values, PlatformLog? log = null)
    {
        var settings = new Settings(log);
        foreach (var (k, v) in values) settings.values[k] = v;
        return settings;
    }

    public bool Contains(string key) => values.ContainsKey(key);

    public string? GetString(string key) => values.TryGetValue(key, out var v) ? v : null;

    public string GetString(string key, string defaultValue) => values.TryGetValue(key, out var v) ? v : defaultValue;

    public int GetInt(string key, int defaultValue)
        => Parse(key, defaultValue, static s => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : null);

    public double GetDouble(string key, double defaultValue)
        => Parse(key, defaultValue, static s => double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d) ? d : null);

    /// <summary>true/false, 1/0, yes/no, on/off.</summary>
    public bool GetBool(string key, bool defaultValue) => Parse<bool>(key, defaultValue, static s => s.ToLowerInvariant() switch
    {
        "true" or "1" or "yes" or "on" => true,
        "false" or "0" or "no" or "off" => false,
        _ => null,
    });

    private T Parse<T>(string key, T defaultValue, Func<string, T?> parse) where T : struct
    {
        if (!values.TryGetValue(key, out var raw)) return defaultValue;
        if (parse(raw.Trim()) is { } parsed) return parsed;
        if (reportedBadValues.Add(key)) log?.Warning($"Setting {key} is not a valid {typeof(T).Name}; using the default.");
        return defaultValue;
    }

    // Each file is its own configuration, so a broken one is reported and skipped while the others count.
    private void ReadFile(string path)
    {
        try
        {
            if (!File.Exists(path)) return;
            using var root = (ConfigurationRoot)new ConfigurationBuilder().AddJsonFile(Path.GetFullPath(path), optional: true, reloadOnChange: false).Build();
            Merge(root);
            log?.Info($"Settings read from {path}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warning($"Settings file {path} could not be read ({e.GetType().Name}); it is ignored.");
        }
        catch (Exception e) when (e is InvalidDataException or FormatException)
        {
            // Not JSON, or JSON whose top level is not an object.
            log?.Warning($"Settings file {path} is not a valid JSON object ({e.InnerException?.Message ?? e.Message}); it is ignored.");
        }
    }

    private void Merge(IConfiguration configuration)
    {
        foreach (var (key, value) in configuration.AsEnumerable())
            if (value is not null && key.Length > 0) values[key] = value;
    }

    // The environment provider's rule (prefix matched without regard to case, then dropped) for a given table.
    private static IEnumerable<KeyValuePair<string, string?>> Prefixed(IDictionary environment)
    {
        foreach (DictionaryEntry entry in environment)
        {
            if (entry.Key is not string name || entry.Value is not string value) continue;
            if (!name.StartsWith(EnvironmentPrefix, StringComparison.OrdinalIgnoreCase) || name.Length == EnvironmentPrefix.Length) continue;
            yield return new(name[EnvironmentPrefix.Length..].Replace("__", ConfigurationPath.KeyDelimiter, StringComparison.Ordinal), value);
        }
    }

    /// <summary>
    /// Keeps the positional arguments and turns every option into "--key=value" for the command-line provider,
    /// which on its own would take the next option as the value of a bare flag ("--demo --players 3").
    /// </summary>
    private List<string> SplitCommandLine(IReadOnlyList<string> args)
    {
        var options = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg == "--")
            {
                for (i++; i < args.Count; i++) positional.Add(args[i]);
                break;
            }
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
            {
                positional.Add(arg);
                continue;
            }
            var eq = arg.IndexOf('=');
            if (eq > 2)
                options.Add(arg);
            else if (eq == 2)
                positional.Add(arg);
            else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                options.Add(arg + "=" + args[++i]);
            else
                options.Add(arg + "=true");
        }
        return options;
    }
}
