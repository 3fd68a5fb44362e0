using System.Numerics;
using Quor.Network.Wire;

namespace Quor.Network.Client;

/// <summary>Writes the client's requests; each frame stays valid until the next call.</summary>
internal sealed class RequestEncoder
{
    private readonly WireWriter _writer = new(1024);

    public ReadOnlySpan<byte> Hello(string version, string? nickName, string? userId)
    {
        Begin(MessageType.Hello);
        _writer.WriteString(version);
        _writer.WriteOptionalString(nickName);
        _writer.WriteOptionalString(userId);
        return _writer.WrittenSpan;
    }

    public ReadOnlySpan<byte> Simple(MessageType type)
    {
        Begin(type);
        return _writer.WrittenSpan;
    }

    public ReadOnlySpan<byte> Room(MessageType type, string name, RoomOptions? options, bool withAuthKey, string? authKey)
    {
        Begin(type);
        _writer.WriteString(name);
        options?.WriteTo(_writer);
        if (withAuthKey)
            _writer.WriteOptionalString(authKey);
        return _writer.WrittenSpan;
    }

    public ReadOnlySpan<byte> Table(MessageType type, PropertyTable table)
    {
        Begin(type);
        _writer.WriteTable(table);
        return _writer.WrittenSpan;
    }

    public ReadOnlySpan<byte> Ints(MessageType type, int first, int? second = null)
    {
        Begin(type);
        _writer.WriteInt32(first);
        if (second is { } value)
            _writer.WriteInt32(value);
        return _writer.WrittenSpan;
    }

    public ReadOnlySpan<byte> Rpc(int viewId, string method, RpcTarget target, bool buffered, object?[] args)
    {
        Begin(MessageType.Rpc);
        _writer.WriteInt32(viewId);
        _writer.WriteString(method);
        _writer.WriteByte((byte)target.Kind);
        _writer.WriteInt32(target.ActorNumber);
        _writer.WriteBool(buffered);
        _writer.WriteValues(args);
        return _writer.WrittenSpan;
    }

    public ReadOnlySpan<byte> Instantiate(string resourcePath, Vector3 position, Quaternion rotation, ObjectScope scope,
        int firstViewId, int viewCount, object?[] data)
    {
        Begin(MessageType.Instantiate);
        _writer.WriteString(resourcePath);
        _writer.WriteVector3(position);
        _writer.WriteQuaternion(rotation);
        _writer.WriteByte((byte)scope);
        _writer.WriteInt32(firstViewId);
        _writer.WriteInt32(viewCount);
        _writer.WriteValues(data);
        return _writer.WrittenSpan;
    }

    /// <summary>A view's state; <paramref name="valuesLength"/> is the size the server checks against its limit.</summary>
    public ReadOnlySpan<byte> State(int viewId, ushort sequence, object?[] values, out int valuesLength)
    {
        Begin(MessageType.State);
        _writer.WriteInt32(viewId);
        _writer.WriteUInt16(sequence);
        var start = _writer.Length;
        _writer.WriteValues(values);
        valuesLength = _writer.Length - start;
        return _writer.WrittenSpan;
    }

    private void Begin(MessageType type)
    {
        _writer.Reset();
        _writer.WriteByte((byte)type);
    }
}
