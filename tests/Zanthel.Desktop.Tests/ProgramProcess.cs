using System.Diagnostics;
using System.Text;

namespace Zanthel.Desktop.Tests;

// Runs the program as a separate process: its window must live on a thread of its own process.
internal static class ProgramProcess
{
    public sealed record Result(int ExitCode, string Output, string Error);

    /// <summary>The program in its own build folder, beside the content the build packed for it.</summary>
    public static string ProgramPath
    {
        get
        {
            // tests/Zanthel.Desktop.Tests/bin/CONFIG/TFM/ -> src/Zanthel.Desktop/bin/CONFIG/TFM/
            var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            var tfm = here.Name;
            var config = here.Parent!.Name;
            return Path.Combine(RepositoryRoot, "src", "Zanthel.Desktop", "bin", config, tfm, "Zanthel.Desktop.dll");
        }
    }

    /// <summary>The folder of the repository (above tests/Zanthel.Desktop.Tests/bin/CONFIG/TFM/).</summary>
    public static string RepositoryRoot =>
        new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar)).Parent!.Parent!.Parent!.Parent!.Parent!.FullName;

    /// <summary>The content the build packed beside the program.</summary>
    public static string BuiltContent => Path.Combine(Path.GetDirectoryName(ProgramPath)!, "content");

    /// <summary>The tests' window program (tests/RenderProbe), built beside this test assembly's configuration.</summary>
    public static string ProbePath
    {
        get
        {
            // tests/Zanthel.Desktop.Tests/bin/CONFIG/TFM/ -> tests/RenderProbe/bin/CONFIG/TFM/
            var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            var tests = here.Parent!.Parent!.Parent!.Parent!.FullName;
            return Path.Combine(tests, "RenderProbe", "bin", here.Parent.Name, here.Name, "RenderProbe.dll");
        }
    }

    /// <summary>Runs <paramref name="program"/> (by default the program <c>zanthel</c>) with the arguments.</summary>
    public static Result Run(IEnumerable<string> args, IDictionary<string, string?>? env = null, string? wrapper = null, IEnumerable<string>? wrapperArgs = null, int timeoutSeconds = 120, string? program = null)
    {
        var psi = new ProcessStartInfo
        {
            FileName = wrapper ?? "dotnet",
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (wrapper is not null)
        {
            foreach (var a in wrapperArgs ?? [])
                psi.ArgumentList.Add(a);
            psi.ArgumentList.Add("dotnet");
        }
        psi.ArgumentList.Add(program ?? ProgramPath);
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        if (env is not null)
        {
            foreach (var (k, v) in env)
            {
                if (v is null)
                    psi.Environment.Remove(k);
                else
                    psi.Environment[k] = v;
            }
        }
        using var p = Process.Start(psi)!;
        var output = new StringBuilder();
        var error = new StringBuilder();
        p.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (error) error.AppendLine(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"zanthel did not end within {timeoutSeconds} s. Output so far:\n{output}\n{error}");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Runs the program in a window under its own Xvfb server. Each try takes a random display number,
    /// since xvfb-run's "first free number" races with other servers starting at the same moment; a try whose
    /// server could not start on that number is made again. A window that fails to open fails the run: the
    /// server has no other client, so this also checks that the program's display check does not reset it
    /// under the window. The server does not outlive the tests (see <see cref="EndServer"/>).
    /// <paramref name="env"/> sets (or, with null values, removes) variables of the program's environment;
    /// <paramref name="serverOptions"/> are more options of the server's.
    /// </summary>
    public static Result RunUnderXvfb(IEnumerable<string> args, string screen = "1280x720x24", int tries = 3, string? program = null,
        IDictionary<string, string?>? env = null, string serverOptions = "")
    {
        var list = args.ToList();
        Result r = new(-1, "", "");
        for (var i = 0; i < tries; i++)
        {
            var display = System.Security.Cryptography.RandomNumberGenerator.GetInt32(100, 30000);
            // an authority file of this try's own: its path on the server's command line tells our server from any other
            var auth = Path.Combine(Path.GetTempPath(), "zanthel-xauth-" + Guid.NewGuid().ToString("N"));
            File.WriteAllBytes(auth, []);
            try
            {
                r = Run(list, env, wrapper: "xvfb-run", wrapperArgs: ["-n", display.ToString(), "-f", auth, "-s", $"-screen 0 {screen} {serverOptions}".TrimEnd()], program: program);
            }
            finally
            {
                EndServer(display, auth);
                File.Delete(auth);
            }
            var serverLost = r.Error.Contains("Xvfb failed to start");
            if (r.ExitCode == 0 || !serverLost)
                return r;
        }
        return r;
    }

    // Servers that were still ending when their run returned: each is killed if still there a few seconds later,
    // and every one left when the test process exits.
    private static readonly List<(int Pid, string Auth)> s_endingServers = [];

    static ProgramProcess() => AppDomain.CurrentDomain.ProcessExit += (_, _) => KillEndingServers();

    /// <summary>
    /// Makes sure the Xvfb server of <paramref name="display"/> started with <paramref name="auth"/> ends.
    /// xvfb-run only sends its server a terminate signal and leaves; the server takes a second or two to
    /// end, and one that hangs in its teardown (seen on a loaded machine) would outlive the test run,
    /// holding every descriptor it inherited. The server's lock file names its process; one still there
    /// 5 s later, or when the tests end, is killed. The test does not wait for it.
    /// </summary>
    private static void EndServer(int display, string auth)
    {
        int pid;
        try
        {
            if (!int.TryParse(File.ReadAllText($"/tmp/.X{display}-lock").Trim(), out pid))
                return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // no lock file: the server ended and removed it
            return;
        }
        if (!IsServer(pid, auth))
            return;
        lock (s_endingServers)
            s_endingServers.Add((pid, auth));
        _ = Task.Delay(TimeSpan.FromSeconds(5)).ContinueWith(_ => Kill(pid, auth), TaskScheduler.Default);
    }

    // the process is still the server started with that authority file (not one that ended and left its number to another)
    private static bool IsServer(int pid, string auth)
    {
        try
        {
            return File.ReadAllText($"/proc/{pid}/cmdline").Contains(auth, StringComparison.Ordinal);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static void Kill(int pid, string auth)
    {
        lock (s_endingServers)
        {
            if (!s_endingServers.Remove((pid, auth)))
                return;
        }
        if (!IsServer(pid, auth))
            return;
        try
        {
            using var server = Process.GetProcessById(pid);
            server.Kill();
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            // it ended meanwhile
        }
    }

    private static void KillEndingServers()
    {
        (int Pid, string Auth)[] left;
        lock (s_endingServers)
            left = [.. s_endingServers];
        foreach (var (pid, auth) in left)
            Kill(pid, auth);
    }

    /// <summary>The path of a program on PATH, or null.</summary>
    public static string? Which(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var full = Path.Combine(dir, name);
            if (File.Exists(full))
                return full;
        }
        return null;
    }
}

/// <summary>A test that needs Xvfb: skipped when xvfb-run is missing, unless CI is set (then it must run).</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        var ci = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
        if (!ci && ProgramProcess.Which("xvfb-run") is null)
            Skip = "xvfb-run is not installed (apt-get install xvfb libgl1-mesa-dri xauth)";
    }
}
