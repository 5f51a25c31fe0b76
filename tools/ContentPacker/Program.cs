namespace ContentPacker;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("usage: zanthel-pack SOURCE OUT [--server DIR] [--version TEXT]");
        return 2;
    }
}
