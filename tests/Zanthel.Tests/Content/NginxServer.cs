/*
 * Runs a private nginx for tests that need real HTTP, and skips those tests where it is missing.
 * The constructor picks a port, writes the configuration, starts the process and returns only once
 * a connection succeeds, so BaseUrl can be used straight away. Dispose ends the process and then
 * removes its folder. NginxFactAttribute uses the same Executable lookup as the constructor, so
 * both agree on whether nginx is installed.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Zanthel.TestFixtures;

namespace Zanthel.Tests.Content;

/// <summary>
/// nginx serving a folder on a loopback port, run in the foreground as one process with its own configuration,
/// logs and temporary folders in a folder of its own. Stopped (its process killed) on dispose.
/// </summary>
internal sealed class NginxServer : IDisposable
{
    private readonly TempFolder _prefix = new();
    private readonly Process _process;

    public NginxServer(string root)
    {
        var executable = Executable ?? throw new InvalidOperationException("nginx is not installed (Debian package nginx).");
        Port = FreePort();
        var prefix = _prefix.Path;
        var config = Path.Combine(prefix, "nginx.conf");
        // With two dollar signs only doubled braces are filled in, so nginx's own single braces
        // stay literal. Running without daemon or master keeps the server in the process started
        // here, which is what lets Dispose stop it with one Kill.
        File.WriteAllText(config, $$"""
            daemon off;
            master_process off;
            worker_processes 1;
            pid {{prefix}}/nginx.pid;
            error_log {{prefix}}/error.log warn;
            events { worker_connections 64; }
            http {
                access_log off;
                client_body_temp_path {{prefix}}/body;
                proxy_temp_path {{prefix}}/proxy;
                fastcgi_temp_path {{prefix}}/fastcgi;
                uwsgi_temp_path {{prefix}}/uwsgi;
                scgi_temp_path {{prefix}}/scgi;
                types { text/plain txt; }
                default_type application/octet-stream;
                server {
                    listen 127.0.0.1:{{Port}};
                    root {{Path.GetFullPath(root)}};
                    location / { }
                }
            }
            """);
        var start = new ProcessStartInfo(executable)
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        foreach (var argument in new[] { "-p", prefix + "/", "-c", config })
            start.ArgumentList.Add(argument);
        _process = Process.Start(start) ?? throw new InvalidOperationException("nginx did not start.");
        // Both redirected streams are drained, since a full pipe would block nginx; the text
        // itself is dropped, and errors are read from error.log instead.
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
        WaitUntilListening();
    }

    /// <summary>The nginx program, or none when it is not installed.</summary>
    public static string? Executable
    {
        get
        {
            var path = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries);
            // The sbin folders are tried after PATH, because an ordinary user's PATH often lacks
            // them.
            return path.Concat(["/usr/sbin", "/usr/local/sbin", "/sbin"])
                .Select(d => Path.Combine(d, "nginx"))
                .FirstOrDefault(File.Exists);
        }
    }

    public int Port { get; }

    public string BaseUrl => $"http://127.0.0.1:{Port}";

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited)
            {
                // Kill does not wait for the end, so up to ten seconds are allowed for the process
                // to let go of its files before the folder is removed.
                _process.Kill();
                _process.WaitForExit(10_000);
            }
        }
        catch (InvalidOperationException)
        {
            // it ended by itself
        }
        _process.Dispose();
        _prefix.Dispose();
    }

    private void WaitUntilListening()
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (DateTime.UtcNow < deadline)
        {
            // A process that has ended, for example over a rejected configuration, will never
            // listen, so the wait stops early and goes on to report the log.
            if (_process.HasExited)
                break;
            try
            {
                using var probe = new TcpClient();
                probe.Connect(IPAddress.Loopback, Port);
                return;
            }
            catch (SocketException)
            {
                Thread.Yield();
            }
        }
        var log = Path.Combine(_prefix.Path, "error.log");
        var text = File.Exists(log) ? File.ReadAllText(log) : "";
        // The constructor is about to throw, so the caller gets no object to dispose; the log is
        // read first because this removes its folder.
        Dispose();
        throw new InvalidOperationException($"nginx did not listen on port {Port}: {text}");
    }

    private static int FreePort()
    {
        // Port 0 makes the system choose a free port, which is read back and released for nginx to
        // bind.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}

/// <summary>A test that needs nginx: skipped when it is not installed, unless the run is CI's, where it must be.</summary>
internal sealed class NginxFactAttribute : FactAttribute
{
    public NginxFactAttribute()
    {
        // With CI set to true in any letter case the test is not skipped, so a missing nginx fails
        // it through the constructor's exception.
        if (NginxServer.Executable is null && !string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase))
            Skip = "nginx is not installed (Debian package nginx); CI installs it.";
    }
}
