using System.Buffers.Binary;
using System.Text;

/// <summary>MD5 digests reduced to 32-bit numbers: the first four digest bytes read little-endian.</summary>
public static class MD5
{
    /// <summary>The 32-bit number of the MD5 digest of <paramref name="data"/>'s UTF-8 bytes.</summary>
    public static uint GetMD5FromString(string data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return Reduce(System.Security.Cryptography.MD5.HashData(Encoding.UTF8.GetBytes(data)));
    }

    /// <summary>
    /// The 32-bit number of the MD5 digest of the file's bytes. The file is opened read-only (others may read and
    /// write it meanwhile), so a read-only file hashes too; any failure throws with the message
    /// "GetMD5FromFile fail:" followed by the underlying message.
    /// </summary>
    public static uint GetMD5FromFile(string filePath)
    {
        try
        {
            using var stream = new FileStream(filePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            return Reduce(System.Security.Cryptography.MD5.HashData(stream));
        }
        catch (Exception e)
        {
            throw new IOException("GetMD5FromFile fail:" + e.Message, e);
        }
    }

    private static uint Reduce(byte[] digest) => BinaryPrimitives.ReadUInt32LittleEndian(digest);
}
