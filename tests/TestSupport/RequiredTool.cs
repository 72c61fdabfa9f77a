namespace TestSupport;

/// <summary>
/// Finds the outside programs some tests compare against or run under (xvfb-run, lua5.4).
/// A missing tool skips the test with its reason, except when QUORLAN_REQUIRE_TOOLS=1
/// (set by .ci/run, which installs them): there a missing tool fails the test.
/// </summary>
public static class RequiredTool
{
    public static bool Strict => Environment.GetEnvironmentVariable("QUORLAN_REQUIRE_TOOLS") == "1";

    /// <summary>Full path of <paramref name="name"/> on PATH, or null.</summary>
    public static string? Find(string name)
    {
        string path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (string dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }

    /// <summary>Returns the tool's path, or skips (fails when strict) with the reason.</summary>
    public static string Require(string name, string why)
    {
        string? found = Find(name);
        if (found != null)
        {
            return found;
        }
        string reason = $"'{name}' is not on PATH ({why}); .ci/run installs it";
        if (Strict)
        {
            throw new Xunit.Sdk.XunitException(reason);
        }
        Skip.If(true, reason);
        return "";
    }

    /// <summary>Skips (fails when strict) unless <paramref name="condition"/> holds.</summary>
    public static void RequireThat(bool condition, string reason)
    {
        if (condition)
        {
            return;
        }
        if (Strict)
        {
            throw new Xunit.Sdk.XunitException(reason);
        }
        Skip.If(true, reason);
    }
}
