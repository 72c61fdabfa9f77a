namespace Client;

internal static class Program
{
    private static int Main(string[] args)
    {
        Console.WriteLine("Quorlan client");
        return 0;
    }
}
