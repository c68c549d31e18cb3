using System.Buffers;
using System.Text;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Protocol;
using Microsoft.Extensions.Options;
using Zuvrat.Game.Net.Wire;

namespace Zuvrat.Game.Tests.Online;

/// <summary>The SignalR JSON protocol configured with the hub form, as the client and the server use it.</summary>
internal static class HubWire
{
    public static readonly JsonHubProtocol Protocol =
        new(Options.Create(new JsonHubProtocolOptions { PayloadSerializerOptions = HubJson.Options }));

    /// <summary>Parses an event frame whose one argument is <paramref name="payload"/>, bound to <paramref name="type"/>.</summary>
    public static HubMessage ParseEvent(Type type, string payload)
    {
        string frame = "{\"type\":1,\"target\":\"Event\",\"arguments\":[" + payload + "]}\u001e";
        var buffer = new ReadOnlySequence<byte>(Encoding.UTF8.GetBytes(frame));
        Assert.True(Protocol.TryParseMessage(ref buffer, new Binder(type), out var message));
        return message!;
    }

    /// <summary>Parses the answer frame of invocation "1" whose result is <paramref name="result"/>, bound to <paramref name="type"/>.</summary>
    public static CompletionMessage ParseAnswer(Type type, string result)
    {
        string frame = "{\"type\":3,\"invocationId\":\"1\",\"result\":" + result + "}\u001e";
        var buffer = new ReadOnlySequence<byte>(Encoding.UTF8.GetBytes(frame));
        Assert.True(Protocol.TryParseMessage(ref buffer, new Binder(type), out var message));
        return Assert.IsType<CompletionMessage>(message);
    }

    /// <summary>The "arguments" array of an invocation the client sends with <paramref name="arguments"/>.</summary>
    public static string WrittenArguments(params object?[] arguments)
    {
        var output = new ArrayBufferWriter<byte>();
        Protocol.WriteMessage(new InvocationMessage("1", "Method", arguments), output);
        string frame = Encoding.UTF8.GetString(output.WrittenSpan);
        const string marker = "\"arguments\":";
        int start = frame.IndexOf(marker, StringComparison.Ordinal) + marker.Length;
        return frame[start..frame.LastIndexOf('}')];
    }

    private sealed class Binder(Type type) : IInvocationBinder
    {
        public IReadOnlyList<Type> GetParameterTypes(string methodName) => [type];

        public Type GetReturnType(string invocationId) => type;

        public Type GetStreamItemType(string streamId) => type;
    }
}
