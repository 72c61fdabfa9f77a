namespace Lua.Libraries;

/// <summary>The settings of one "cjson" module instance (each <c>cjson.new()</c> has its own), with its buffers.</summary>
internal sealed class CjsonSettings
{
    public const int DefaultMaxDepth = 1000;
    public const int DefaultPrecision = 14;

    /// <summary>Above this, the output buffer is given back after a call even when kept.</summary>
    public const int KeptBufferLimit = 1 << 20;

    public bool EncodeSparseConvert;
    public int EncodeSparseRatio = 2;
    public int EncodeSparseSafe = 10;
    public int EncodeMaxDepth = DefaultMaxDepth;
    public int DecodeMaxDepth = DefaultMaxDepth;
    public int EncodeNumberPrecision = DefaultPrecision;
    public bool EncodeKeepBuffer = true;

    /// <summary>0: NaN and infinity refused; 1: written as "nan"/"inf"; 2: written as null.</summary>
    public int EncodeInvalidNumbers;

    public bool DecodeInvalidNumbers = true;

    /// <summary>True for the "cjson.safe" flavour: encode/decode return nil and the message instead of raising.</summary>
    public bool Safe;

    public JsonWriter Writer { get; } = new();

    public byte[] Scratch = new byte[256];

    /// <summary>
    /// True when a table with <paramref name="items"/> positive integer keys, the largest
    /// <paramref name="maxIndex"/>, counts as excessively sparse.
    /// </summary>
    public bool IsExcessivelySparse(long maxIndex, long items) =>
        EncodeSparseRatio > 0 && maxIndex > items * EncodeSparseRatio && maxIndex > EncodeSparseSafe;
}
