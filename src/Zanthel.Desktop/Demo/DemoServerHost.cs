using Engine;

namespace Zanthel.Desktop;

/// <summary>
/// Runs the demo's game server (<see cref="DemoGameServer"/>) while the first scene lives, on a free loopback
/// port, and hands its address to the scripts through the stored settings: <see cref="PortKey"/> holds the
/// port (0 when there is no server) and <see cref="ErrorKey"/> why it could not start. The server's notes
/// are logged on the main thread.
/// </summary>
public sealed class DemoServerHost : Behaviour
{
    /// <summary>The stored setting with the server's port.</summary>
    public const string PortKey = "demo_server_port";

    /// <summary>The stored setting with the reason the server did not start.</summary>
    public const string ErrorKey = "demo_server_error";

    /// <summary>The port to listen on; 0 lets the system choose a free one (tests set a taken one).</summary>
    public static int RequestedPort { get; set; }

    /// <summary>The running server, or none.</summary>
    public DemoGameServer? Server { get; private set; }

    /// <inheritdoc />
    protected override void Awake()
    {
        Server = DemoGameServer.TryStart(RequestedPort, out var error);
        if (Server is null)
        {
            StoredSettings.SetInt(PortKey, 0);
            StoredSettings.SetString(ErrorKey, error ?? "unknown error");
            Debug.LogWarning($"demo server: not started: {error}");
            return;
        }
        StoredSettings.SetInt(PortKey, Server.Port);
        StoredSettings.DeleteKey(ErrorKey);
        Debug.Log($"demo server: listening on 127.0.0.1:{Server.Port}");
    }

    /// <inheritdoc />
    protected override void Update() => LogNotes();

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (Server is null)
            return;
        Server.Dispose();
        LogNotes();
        // the address is of this run only; a restart's new first scene may have stored its own already
        if (StoredSettings.GetInt(PortKey) == Server.Port)
        {
            StoredSettings.DeleteKey(PortKey);
            // the settings were saved with it when the application began to quit
            StoredSettings.Save();
        }
        Server = null;
    }

    private void LogNotes()
    {
        while (Server is not null && Server.TryTakeNote(out var note))
            Debug.Log(note);
    }
}
