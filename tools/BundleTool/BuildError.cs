namespace BundleTool;

/// <summary>One problem found in the content folder: the file it is about (relative path) and what is wrong.</summary>
public sealed record BuildError(string File, string Message)
{
    public override string ToString() => File.Length == 0 ? $"error: {Message}" : $"error: {File}: {Message}";
}
