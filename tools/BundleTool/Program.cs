namespace BundleTool;

internal static class Program
{
    private static int Main(string[] args)
    {
        Console.Error.WriteLine("usage: BundleTool <content-folder> <output-folder>");
        return args.Length == 0 ? 2 : 0;
    }
}
