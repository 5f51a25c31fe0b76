namespace ContentPacker;

/// <summary>The command <c>zanthel-pack SOURCE OUT [--server DIR] [--version TEXT] [--zip N]</c>.</summary>
public static class Program
{
    private const string Usage = "usage: zanthel-pack SOURCE OUT [--server DIR] [--version TEXT] [--zip N]";

    public static int Main(string[] args)
    {
        string? source = null, output = null, server = null, version = null;
        var zipArchives = 0;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--server" when i + 1 < args.Length:
                    server = args[++i];
                    break;
                case "--version" when i + 1 < args.Length:
                    version = args[++i];
                    break;
                case "--zip" when i + 1 < args.Length:
                    if (!int.TryParse(args[++i], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out zipArchives) || zipArchives < 1)
                        return Fail($"--zip needs a number of archives of 1 or more, not {args[i]}");
                    break;
                case "-h" or "--help":
                    Console.WriteLine(Usage);
                    return 0;
                default:
                    if (args[i].StartsWith("--", StringComparison.Ordinal))
                        return Fail($"unknown or incomplete option {args[i]}");
                    if (source == null)
                        source = args[i];
                    else if (output == null)
                        output = args[i];
                    else
                        return Fail($"unexpected argument {args[i]}");
                    break;
            }
        }
        if (source == null || output == null)
            return Fail("SOURCE and OUT are required");
        try
        {
            Packer.Pack(new PackOptions { SourceFolder = source, OutputFolder = output, ServerFolder = server, Version = version, ZipArchives = zipArchives, Log = Console.Out });
            return 0;
        }
        catch (PackException e)
        {
            Console.Error.WriteLine($"zanthel-pack: {e.Message}");
            return 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"zanthel-pack: {e.Message}");
            return 1;
        }
    }

    private static int Fail(string message)
    {
        Console.Error.WriteLine($"zanthel-pack: {message}");
        Console.Error.WriteLine(Usage);
        return 2;
    }
}
