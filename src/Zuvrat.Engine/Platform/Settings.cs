using System.Collections;
using System.Globalization;
using System.Text.Json;

namespace Zuvrat.Engine.Platform;

/// <summary>
/// Program settings by key (letter case ignored). Later sources win: the settings files in the order
/// given (by default <c>settings.json</c> beside the program, then the one in the data folder), then
/// environment variables <c>ZUVRAT_&lt;KEY&gt;</c>, then command-line options <c>--key value</c> or
/// <c>--key=value</c> (a bare <c>--key</c> means true). No setting has a built-in secret value.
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
        settings.ReadEnvironment(environment ?? Environment.GetEnvironmentVariables());
        settings.ReadCommandLine(commandLine);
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

    private void ReadFile(string path)
    {
        string text;
        try
        {
            if (!File.Exists(path)) return;
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warning($"Settings file {path} could not be read ({e.GetType().Name}); it is ignored.");
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                log?.Warning($"Settings file {path} does not hold a JSON object; it is ignored.");
                return;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                var value = p.Value.ValueKind switch
                {
                    JsonValueKind.String => p.Value.GetString(),
                    JsonValueKind.Null or JsonValueKind.Undefined => null,
                    // Numbers, booleans and nested values keep their JSON text.
                    _ => p.Value.GetRawText(),
                };
                if (value is not null && p.Name.Length > 0) values[p.Name] = value;
            }
            log?.Info($"Settings read from {path}.");
        }
        catch (JsonException e)
        {
            log?.Warning($"Settings file {path} is not valid JSON (line {(e.LineNumber ?? 0) + 1}); it is ignored.");
        }
    }

    private void ReadEnvironment(IDictionary environment)
    {
        foreach (DictionaryEntry entry in environment)
        {
            if (entry.Key is not string name || entry.Value is not string value) continue;
            if (!name.StartsWith(EnvironmentPrefix, StringComparison.Ordinal) || name.Length == EnvironmentPrefix.Length) continue;
            values[name[EnvironmentPrefix.Length..]] = value;
        }
    }

    private void ReadCommandLine(IReadOnlyList<string> args)
    {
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
            {
                values[arg[2..eq]] = arg[(eq + 1)..];
            }
            else if (eq == 2)
            {
                positional.Add(arg);
            }
            else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                values[arg[2..]] = args[++i];
            }
            else
            {
                values[arg[2..]] = "true";
            }
        }
    }
}
