using System.Collections.Concurrent;
using System.Globalization;
using Microsoft.Extensions.Configuration;
using Zuvrat.Game.Net.Wire;

namespace Zuvrat.TestServer.Accounts;

/// <summary>
/// What the REST endpoints answer: the application settings and feature switches, the version below which a
/// login is refused, blocked e-mails, and one-off scripted answers per path (a status and body, a delay, or a
/// dropped connection), taken in order before the normal answer. Every call is logged with its body.
/// </summary>
public sealed class RestScript
{
    private readonly ConcurrentDictionary<string, ConcurrentQueue<ScriptedRestAnswer>> scripted = new(StringComparer.OrdinalIgnoreCase);
    private readonly ConcurrentQueue<RestCall> calls = new();

    /// <summary>The settings answer; <see cref="ZuvratApplicationSettings.NewFeatureSettings"/> is filled from <see cref="Features"/>.</summary>
    public ZuvratApplicationSettings Settings { get; set; } = new() { Id = 1, AndroidCurrentAppVersion = 1.0, IosCurrentAppVersion = 1.0 };

    /// <summary>The feature switches sent with the settings, in order; duplicates are kept.</summary>
    public List<KeyValuePair<string, string>> Features { get; } = new()
    {
        new("ShowAdOpenOnStart", "False"),
        new("WaitForAppOpenSeconds", "0"),
    };

    /// <summary>A login whose version is below this is answered "UPDATE_REQUIRED".</summary>
    public double MinimumAppVersion { get; set; }

    /// <summary>E-mails whose login is answered "USER_BLOCKED".</summary>
    public ConcurrentDictionary<string, bool> BlockedEmails { get; } = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>The shortest password the registration accepts.</summary>
    public int MinimumPasswordLength { get; set; } = 6;

    /// <summary>The shortest user name the registration accepts.</summary>
    public int MinimumUserNameLength { get; set; } = 3;

    public IReadOnlyList<RestCall> Calls => calls.ToArray();

    /// <summary>
    /// Takes the start-up answer from the server's own options, so each branch of the first page can be tried
    /// by hand: --Maintenance true, --CurrentAppVersion 2.5, --UpdateMandatory true, --Message "text",
    /// --ApplicationUri https://..., --MinimumAppVersion 2.
    /// </summary>
    public void Configure(IConfiguration configuration)
    {
        if (bool.TryParse(configuration["Maintenance"], out var maintenance)) Settings.IsUnderMaintenance = maintenance;
        if (double.TryParse(configuration["CurrentAppVersion"], NumberStyles.Float, CultureInfo.InvariantCulture, out var version))
            Settings.AndroidCurrentAppVersion = version;
        if (bool.TryParse(configuration["UpdateMandatory"], out var mandatory)) Settings.UpdateMandatory = mandatory;
        if (configuration["Message"] is { } message) Settings.Message = message;
        if (configuration["ApplicationUri"] is { } link) Settings.ApplicationUri = link;
        if (double.TryParse(configuration["MinimumAppVersion"], NumberStyles.Float, CultureInfo.InvariantCulture, out var minimum))
            MinimumAppVersion = minimum;
    }

    /// <summary>Answers the next call of <paramref name="path"/> with <paramref name="answer"/> instead of the normal answer.</summary>
    public void Enqueue(string path, ScriptedRestAnswer answer) => scripted.GetOrAdd(path, _ => new()).Enqueue(answer);

    internal bool TryTake(string path, out ScriptedRestAnswer answer)
    {
        answer = null!;
        return scripted.TryGetValue(path, out var queue) && queue.TryDequeue(out answer!);
    }

    internal void Record(RestCall call) => calls.Enqueue(call);
}
