namespace Quor.Network.Wire;

/// <summary>
/// The entries of a body-state message, read one by one: each is the view id (as a zigzag difference to the
/// previous entry's), the fields it carries and their values. A caller reads the header, decides where the fields
/// go, then reads or skips them.
/// </summary>
internal ref struct BodyBatchReader(ReadOnlySpan<byte> entries)
{
    private const BodyFields Valid = BodyFields.All | BodyFields.AtRest;

    private WireReader _reader = new(entries);
    private int _viewId;

    public bool NextHeader(out int viewId, out BodyFields fields)
    {
        if (_reader.AtEnd)
        {
            viewId = 0;
            fields = BodyFields.None;
            return false;
        }
        _viewId += _reader.ReadSignedVarint();
        fields = (BodyFields)_reader.ReadByte();
        if ((fields & ~Valid) != 0)
            throw new WireFormatException($"Invalid body fields {(byte)fields}.");
        viewId = _viewId;
        return true;
    }

    public void ReadOver(ref QuantizedBody body, BodyFields fields) => body.ReadOver(ref _reader, fields);

    public void Skip(BodyFields fields)
    {
        var scratch = default(QuantizedBody);
        scratch.ReadOver(ref _reader, fields);
    }
}

/// <summary>Writes entries in the form <see cref="BodyBatchReader"/> reads them.</summary>
internal sealed class BodyBatchWriter(WireWriter writer)
{
    private int _previousViewId;

    public WireWriter Writer => writer;

    public void BeginEntries() => _previousViewId = 0;

    public void Write(int viewId, BodyFields fields, in QuantizedBody body)
    {
        writer.WriteSignedVarint(viewId - _previousViewId);
        writer.WriteByte((byte)fields);
        body.Write(writer, fields);
        _previousViewId = viewId;
    }

    /// <summary>Room an entry may take at most: view id, fields, three 5-byte varints thrice and the rotation.</summary>
    public const int MaxEntrySize = 5 + 1 + 3 * 3 * 5 + 4;
}
