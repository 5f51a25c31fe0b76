/*
 * Turns the packer's command line into one of two jobs: writing a signing key pair or packing a
 * source folder. Main collects the arguments in one pass and checks how they combine only
 * afterwards, so options may come in any order. The chosen job goes to Run, which reports the
 * expected failures as one error line with exit code 1, while Fail answers a wrong command line
 * with the usage text and exit code 2.
 */
namespace ContentPacker;

/// <summary>
/// The command <c>zanthel-pack SOURCE OUT [--server DIR] [--version TEXT] [--zip N] [--sign KEYFILE]</c>, and
/// <c>zanthel-pack --new-key KEYFILE</c>, which writes a key pair for signing.
/// </summary>
public static class Program
{
    private const string Usage = "usage: zanthel-pack SOURCE OUT [--server DIR] [--version TEXT] [--zip N] [--sign KEYFILE]\n"
        + "       zanthel-pack --new-key KEYFILE";

    public static int Main(string[] args)
    {
        string? source = null, output = null;
        // the options that take a text, by name
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        var zipArchives = 0;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--server" or "--version" or "--sign" or "--new-key" when i + 1 < args.Length:
                    // C# evaluates the index before the right-hand side, so the key is the option
                    // and ++i then moves on to its value. A repeated option keeps its last value.
                    texts[args[i]] = args[++i];
                    break;
                case "--zip" when i + 1 < args.Length:
                    // NumberStyles.None takes digits alone, so "-1", "+2" and " 3" fail, as does a
                    // number too large for int; "0" parses but the range check refuses it. Without
                    // --zip the count stays 0, which the --new-key check below relies on.
                    if (!int.TryParse(args[++i], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out zipArchives) || zipArchives < 1)
                        return Fail($"--zip needs a number of archives of 1 or more, not {args[i]}");
                    break;
                case "-h" or "--help":
                    Console.WriteLine(Usage);
                    return 0;
                default:
                    // An option that needs a value but stands last fails the guard of its case and
                    // lands here, hence "incomplete".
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
        var (server, version, signingKey) = (texts.GetValueOrDefault("--server"), texts.GetValueOrDefault("--version"), texts.GetValueOrDefault("--sign"));
        if (texts.GetValueOrDefault("--new-key") is { } newKey)
        {
            // The dictionary holds --new-key itself, so only a count above 1 means that another
            // text option was given.
            if (source != null || texts.Count > 1 || zipArchives != 0)
                return Fail("--new-key KEYFILE takes no other argument");
            return Run(() =>
            {
                Packer.WriteNewKey(newKey);
                Console.WriteLine($"zanthel-pack: wrote the private key {newKey} (keep it secret, out of the game and the server) "
                    + $"and the public key {newKey}.pub; pack with --sign {newKey}");
            });
        }
        if (source == null || output == null)
            return Fail("SOURCE and OUT are required");
        if (signingKey != null && server == null)
            return Fail("--sign needs --server: the signature goes beside the manifest on the content server");
        return Run(() => Packer.Pack(new PackOptions
        {
            SourceFolder = source, OutputFolder = output, ServerFolder = server, Version = version, ZipArchives = zipArchives,
            SigningKeyFile = signingKey, Log = Console.Out,
        }));
    }

    /// <summary>
    /// Only failures a user can act on become exit code 1; any other exception passes through with
    /// its stack trace.
    /// </summary>
    private static int Run(Action work)
    {
        try
        {
            work();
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
