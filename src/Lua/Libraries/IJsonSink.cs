namespace Lua.Libraries;

/// <summary>
/// Receives the values of a JSON text from <see cref="JsonDecoder"/> in document order, as a stack
/// machine: a value is produced, then stored by <see cref="ArrayItem"/> or <see cref="ObjectItem"/>.
/// </summary>
internal interface IJsonSink
{
    void String(ReadOnlySpan<byte> value);
    void Number(double value);
    void Boolean(bool value);
    void Null();

    /// <summary>Starts an array; false when there is no room for one more level (the text is refused).</summary>
    bool BeginArray();

    /// <summary>Starts an object; false when there is no room for one more level (the text is refused).</summary>
    bool BeginObject();

    /// <summary>Stores the value just produced at 1-based <paramref name="index"/> of the open array.</summary>
    void ArrayItem(int index);

    /// <summary>Stores the key and the value just produced (key first) into the open object.</summary>
    void ObjectItem();

    void EndArray();
    void EndObject();
}
