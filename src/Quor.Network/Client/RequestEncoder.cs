/*
 * Builds client request frames, one method per request shape. Each method calls Begin with the
 * message type, appends its fields through the shared Writer, and returns the Writer's written
 * span. Fields go out by position without names, so a reader must take them in exactly the order
 * written here.
 */
using System.Numerics;
using Quor.Network.Wire;

namespace Quor.Network.Client;

/// <summary>Writes the client's requests; each frame stays valid until the next call.</summary>
internal sealed class RequestEncoder : FrameEncoder
{
    public ReadOnlySpan<byte> Hello(string version, string? nickName, string? userId)
    {
        Begin(MessageType.Hello);
        Writer.WriteString(version);
        Writer.WriteOptionalString(nickName);
        Writer.WriteOptionalString(userId);
        return Writer.WrittenSpan;
    }

    public ReadOnlySpan<byte> Room(MessageType type, string name, RoomOptions? options, bool withAuthKey, string? authKey)
    {
        // Null options write nothing, not even a marker, so the reader must know from elsewhere
        // whether they follow. The key differs: withAuthKey false omits the field, while true with
        // a null key still writes an optional string.
        Begin(type);
        Writer.WriteString(name);
        options?.WriteTo(Writer);
        if (withAuthKey)
            Writer.WriteOptionalString(authKey);
        return Writer.WrittenSpan;
    }

    public ReadOnlySpan<byte> Text(MessageType type, string text)
    {
        Begin(type);
        Writer.WriteString(text);
        return Writer.WrittenSpan;
    }

    public ReadOnlySpan<byte> Table(MessageType type, PropertyTable table)
    {
        Begin(type);
        Writer.WriteTable(table);
        return Writer.WrittenSpan;
    }

    public ReadOnlySpan<byte> Rpc(int viewId, string method, RpcTarget target, bool buffered, object?[] args)
    {
        Begin(MessageType.Rpc);
        Writer.WriteInt32(viewId);
        Writer.WriteString(method);
        Writer.WriteByte((byte)target.Kind);
        // Written for every kind, so the layout stays the same; it is 0 for targets made by All,
        // Others or MasterClient.
        Writer.WriteInt32(target.ActorNumber);
        Writer.WriteBool(buffered);
        Writer.WriteValues(args);
        return Writer.WrittenSpan;
    }

    public ReadOnlySpan<byte> Instantiate(string resourcePath, Vector3 position, Quaternion rotation, ObjectScope scope,
        int firstViewId, int viewCount, object?[] data)
    {
        Begin(MessageType.Instantiate);
        Writer.WriteString(resourcePath);
        Writer.WriteVector3(position);
        Writer.WriteQuaternion(rotation);
        Writer.WriteByte((byte)scope);
        Writer.WriteInt32(firstViewId);
        Writer.WriteInt32(viewCount);
        Writer.WriteValues(data);
        return Writer.WrittenSpan;
    }

    /// <summary>A view's state; <paramref name="valuesLength"/> is the size the server checks against its limit.</summary>
    public ReadOnlySpan<byte> State(int viewId, ushort sequence, object?[] values, out int valuesLength)
    {
        Begin(MessageType.State);
        Writer.WriteInt32(viewId);
        Writer.WriteUInt16(sequence);
        // Measured after the view id and sequence, so valuesLength covers the values alone: Length
        // 10 here and 50 afterwards gives 40.
        var start = Writer.Length;
        Writer.WriteValues(values);
        valuesLength = Writer.Length - start;
        return Writer.WrittenSpan;
    }
}
