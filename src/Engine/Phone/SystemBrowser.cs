using System.Diagnostics;

namespace Engine;

/// <summary>
/// The desktop's own browser, started through the system's opener ("xdg-open" on Linux with a display, "open" on
/// macOS, the URL handler on Windows). The address is passed as one argument, never through a shell.
/// </summary>
public sealed class SystemBrowser : IWebBrowser
{
    public bool Open(Uri address)
    {
        var start = StartInfo(address);
        if (start is null)
            return false;
        try
        {
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Debug.LogWarning($"Web view: cannot start the browser ({start.FileName}): {e.Message}");
            return false;
        }
    }

    /// <summary>How the browser would be started for the address; null when this desktop has none.</summary>
    public static ProcessStartInfo? StartInfo(Uri address)
    {
        ArgumentNullException.ThrowIfNull(address);
        string program;
        string[] leading = [];
        if (OperatingSystem.IsWindows())
        {
            program = "rundll32";
            leading = ["url.dll,FileProtocolHandler"];
        }
        else if (OperatingSystem.IsMacOS())
        {
            program = "open";
        }
        else
        {
            var hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
                || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
            if (!hasDisplay || FindOnPath("xdg-open") is not { } opener)
                return null;
            program = opener;
        }
        var start = new ProcessStartInfo(program) { UseShellExecute = false };
        foreach (var a in leading)
            start.ArgumentList.Add(a);
        start.ArgumentList.Add(address.AbsoluteUri);
        return start;
    }

    private static string? FindOnPath(string name)
    {
        var path = Environment.GetEnvironmentVariable("PATH");
        if (string.IsNullOrEmpty(path))
            return null;
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
                return candidate;
        }
        return null;
    }
}
