/// <summary>
/// Settings of the zip helpers: the password of archives written with encryption, and how much one
/// archive may unpack to. A game sets them at start, before the first archive is read or written.
/// </summary>
public static class ZipSettings
{
    /// <summary>The password used when no other is set: archives written by earlier builds open with it.</summary>
    public const string DefaultPassword = "zt";

    /// <summary>The most one archive may unpack to when no other limit is set: 4 GiB.</summary>
    public const long DefaultMaxUnpackedBytes = 4L * 1024 * 1024 * 1024;

    private static string s_password = DefaultPassword;
    private static long s_maxUnpackedBytes = DefaultMaxUnpackedBytes;

    /// <summary>The traditional zip password of the entries that <see cref="ZipUtils"/> writes when asked to encrypt.</summary>
    public static string Password
    {
        get => s_password;
        set
        {
            ArgumentException.ThrowIfNullOrEmpty(value);
            s_password = value;
        }
    }

    /// <summary>
    /// The most bytes that the entries of one archive may unpack to; an archive that would unpack to more
    /// is refused, so a crafted archive cannot fill the disk.
    /// </summary>
    public static long MaxUnpackedBytes
    {
        get => s_maxUnpackedBytes;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            s_maxUnpackedBytes = value;
        }
    }

    /// <summary>Puts both settings back to their defaults.</summary>
    public static void Reset()
    {
        s_password = DefaultPassword;
        s_maxUnpackedBytes = DefaultMaxUnpackedBytes;
    }
}
