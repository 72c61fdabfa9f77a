/*
 * Reads the command line, hands the folders and optional version to ContentBuilder.Build, and
 * reports the outcome. The exit code tells a calling script what happened: 0 for a finished build,
 * 1 for errors in the build, 2 for a wrong command line. Problems go to standard error and the
 * success line to standard output.
 */
namespace BundleTool;

/// <summary>
/// Command line: <c>BundleTool &lt;content-folder&gt; [&lt;more-content-folder&gt;...] &lt;output-folder&gt; [--version TEXT]</c>.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        string? version = null;
        var positional = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            // The option consumes the argument after it. As the last argument it has no value,
            // fails this test and is reported below as unknown.
            if (args[i] == "--version" && i + 1 < args.Length)
            {
                version = args[++i];
            }
            else if (args[i].StartsWith("--", StringComparison.Ordinal))
            {
                return Usage($"unknown option {args[i]}");
            }
            else
            {
                positional.Add(args[i]);
            }
        }

        if (positional.Count < 2)
        {
            return Usage(null);
        }

        // The last folder is the output and those before it are content: "a b out" builds a and b
        // into out.
        string output = positional[^1];
        BuildResult result = ContentBuilder.Build(positional[..^1], output, version);
        foreach (BuildError error in result.Errors)
        {
            Console.Error.WriteLine(error);
        }

        if (!result.Succeeded)
        {
            Console.Error.WriteLine($"{result.Errors.Count} error(s); nothing written.");
            return 1;
        }

        Console.WriteLine($"built {result.Bundles.Count} bundles into {Path.GetFullPath(output)}");
        return 0;
    }

    /// <summary>
    /// A null problem, used when folders are missing, prints the usage text alone.
    /// </summary>
    private static int Usage(string? problem)
    {
        if (problem is not null)
        {
            Console.Error.WriteLine($"error: {problem}");
        }

        Console.Error.WriteLine("usage: BundleTool <content-folder> [<more-content-folder>...] <output-folder> [--version TEXT]");
        Console.Error.WriteLine("  more content folders (content made by tools) add their bundles beside the first folder's");
        Console.Error.WriteLine("  writes <output>/package (bundles, AssetBundle/version.txt, file_list.txt)");
        Console.Error.WriteLine("  and <output>/server (bundles by name, version.txt, file_info.txt)");
        return 2;
    }
}
