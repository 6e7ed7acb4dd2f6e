namespace Server;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("local server: not yet serving");
        return 0;
    }
}
