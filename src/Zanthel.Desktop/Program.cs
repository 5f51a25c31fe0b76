namespace Zanthel.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("zanthel: not yet runnable");
        return 0;
    }
}
