using System.Text;

/// <summary>MD5 digests as 32 lower-case hexadecimal digits.</summary>
public static class MD52
{
    /// <summary>The MD5 digest of <paramref name="data"/>'s UTF-8 bytes in lower-case hexadecimal.</summary>
    public static string GetMD5(string data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(Encoding.UTF8.GetBytes(data)));
    }
}
