namespace Android.Bridge;

/// <summary>The kinds of an argument list packed into one number (four bits per argument), for resolution caches.</summary>
internal static class HostSignature
{
    public const int MaxArguments = 15;

    public static ulong Of(ReadOnlySpan<HostValue> args)
    {
        ulong signature = (ulong)args.Length;
        for (int i = 0; i < args.Length; i++)
        {
            signature |= (ulong)args[i].Kind << (4 * (i + 1));
        }
        return signature;
    }

    public static string Describe(ReadOnlySpan<HostValue> args)
    {
        var kinds = new string[args.Length];
        for (int i = 0; i < args.Length; i++)
        {
            kinds[i] = args[i].Kind.ToString().ToLowerInvariant();
        }
        return "(" + string.Join(", ", kinds) + ")";
    }
}
