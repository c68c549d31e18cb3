using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using System.Text;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Protocol;
using Microsoft.Extensions.Options;
using Zuvrat.Game.Net.Wire;

namespace Zuvrat.TestServer.Hub;

/// <summary>
/// The JSON hub protocol in the hub form of the wire JSON, keeping the text of every invocation frame a
/// client sends, so a test can read what travelled letter for letter.
/// </summary>
public sealed class RecordingHubProtocol(CallLog log) : IHubProtocol
{
    private readonly JsonHubProtocol inner = new(Options.Create(new JsonHubProtocolOptions { PayloadSerializerOptions = HubJson.Options }));

    public string Name => inner.Name;

    public int Version => inner.Version;

    public TransferFormat TransferFormat => inner.TransferFormat;

    public bool IsVersionSupported(int version) => inner.IsVersionSupported(version);

    public ReadOnlyMemory<byte> GetMessageBytes(HubMessage message) => inner.GetMessageBytes(message);

    public void WriteMessage(HubMessage message, IBufferWriter<byte> output) => inner.WriteMessage(message, output);

    public bool TryParseMessage(ref ReadOnlySequence<byte> input, IInvocationBinder binder, [NotNullWhen(true)] out HubMessage? message)
    {
        var before = input;
        if (!inner.TryParseMessage(ref input, binder, out message)) return false;
        if (message is HubMethodInvocationMessage or InvocationBindingFailureMessage)
            log.AddFrame(Encoding.UTF8.GetString(before.Slice(0, before.Length - input.Length)).TrimEnd('\u001e'));
        return true;
    }
}
