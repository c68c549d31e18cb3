using System.Text.Json;
using Zuvrat.Game.Net.Wire;

namespace Zuvrat.Game.Net;

/// <summary>
/// Reads the arguments of a server event. Events are subscribed with raw JSON arguments and read here, in
/// the handler, so that an unreadable payload is the handler's own error and follows its error rule.
/// </summary>
internal static class HubArguments
{
    /// <summary>A text argument: a JSON string or null; anything else throws <see cref="JsonException"/>.</summary>
    public static string? Text(object?[] args, int index) => Read<string>(args, index);

    /// <summary>A record or list argument; JSON null, like any unreadable value, throws <see cref="JsonException"/>.</summary>
    public static T Record<T>(object?[] args, int index) where T : class
        => Read<T>(args, index) ?? throw new JsonException($"Argument {index + 1} is null where a {typeof(T).Name} was expected.");

    private static T? Read<T>(object?[] args, int index)
    {
        if (index >= args.Length) throw new JsonException($"Argument {index + 1} is missing.");
        return args[index] switch
        {
            JsonElement element => element.Deserialize<T>(HubJson.Options),
            null => default,
            T value => value,
            var other => throw new JsonException($"Argument {index + 1} is a {other.GetType().Name}, not a {typeof(T).Name}."),
        };
    }
}
