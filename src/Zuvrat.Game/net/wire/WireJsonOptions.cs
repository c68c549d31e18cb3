using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Zuvrat.Game.Net.Wire;

/// <summary>What the two wire forms share: exact names, case-blind reading, compiled record metadata.</summary>
internal static class WireJsonOptions
{
    /// <summary>Read-only options with the form's own converters.</summary>
    public static JsonSerializerOptions Create(params JsonConverter[] converters)
    {
        var options = new JsonSerializerOptions
        {
            PropertyNamingPolicy = null,
            PropertyNameCaseInsensitive = true,
            WriteIndented = false,
            // Records and their lists are compiled; anything else a caller hands over still works.
            TypeInfoResolver = JsonTypeInfoResolver.Combine(WireJsonContext.Default, new DefaultJsonTypeInfoResolver()),
        };
        foreach (var converter in converters)
            options.Converters.Add(converter);
        options.MakeReadOnly();
        return options;
    }

    /// <summary>Runs a read; false when it throws <see cref="JsonException"/> or gives nothing.</summary>
    public static bool TryRead<T>(Func<T?> read, [NotNullWhen(true)] out T? value)
    {
        try
        {
            value = read();
        }
        catch (JsonException)
        {
            value = default;
        }
        return value is not null;
    }
}
