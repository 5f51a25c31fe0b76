using System.Diagnostics;
using System.Net.Sockets;
using System.Text;
using LuaBinding.Native;
using static LuaBinding.Native.LuaNative;

namespace LuaBinding.Modules;

/// <summary>
/// The "socket.core" module: gettime(), sleep(seconds), tcp() and connect(host, port). A TCP object
/// has connect(host, port), settimeout(seconds) (nil or negative blocks; 0 never waits), send(data [, i
/// [, j]]), receive(pattern [, prefix]) with "*l" (a line, without its end), "*a" (all until closed)
/// or a byte count, close(), getpeername() and getsockname(). Failures
/// return nil and an error text ("timeout", "closed", "connection refused"...), as scripts expect;
/// receive also returns the partial data.
/// </summary>
public static class SocketCoreLibrary
{
    /// <summary>The opener, for the preload table: returns the module table.</summary>
    public static int Open(LuaStack L)
    {
        var state = L.State;
        if (!state.IsRegistered(typeof(TcpObject)))
            state.RegisterOnThread(L.Handle, () => RegisterTcp(state));
        lua_createtable(L.Handle, 0, 6);
        LuaModuleTables.SetFunction(state, L.Handle, "gettime", GetTime);
        LuaModuleTables.SetFunction(state, L.Handle, "sleep", Sleep);
        LuaModuleTables.SetFunction(state, L.Handle, "tcp", s =>
        {
            s.State.PushObject(s.Handle, new TcpObject());
            return 1;
        });
        LuaModuleTables.SetFunction(state, L.Handle, "connect", s =>
        {
            var tcp = new TcpObject();
            var error = tcp.Connect(s.CheckString(1), (int)s.CheckInteger(2));
            if (error is not null)
            {
                s.PushNil();
                s.PushString(error);
                return 2;
            }
            s.State.PushObject(s.Handle, tcp);
            return 1;
        });
        LuaModuleTables.SetString(L.Handle, "_VERSION", "LuaSocket 3.0");
        return 1;
    }

    private static void RegisterTcp(LuaState state)
    {
        state.BeginHiddenModule();
        state.BeginClass<TcpObject>("tcp")
            .Method("connect", s => Result(s, Self(s).Connect(s.CheckString(2), (int)s.CheckInteger(3))))
            .Method("settimeout", s =>
            {
                Self(s).Timeout = s.IsNoneOrNil(2) ? -1 : s.CheckNumber(2);
                s.PushInteger(1);
                return 1;
            })
            .Method("send", Send)
            .Method("receive", Receive)
            .Method("close", s =>
            {
                Self(s).Close();
                s.PushInteger(1);
                return 1;
            })
            .Method("getpeername", s => Endpoint(s, Self(s).Socket?.RemoteEndPoint))
            .Method("getsockname", s => Endpoint(s, Self(s).Socket?.LocalEndPoint))
            .End();
        state.EndModule();
    }

    private static TcpObject Self(LuaStack s) =>
        s.State.ToObject(s.Handle, 1) as TcpObject ?? throw new LuaScriptError("bad self (tcp object expected); call with ':'");

    private static int Result(LuaStack s, string? error)
    {
        if (error is null)
        {
            s.PushInteger(1);
            return 1;
        }
        s.PushNil();
        s.PushString(error);
        return 2;
    }

    private static int Endpoint(LuaStack s, System.Net.EndPoint? ep)
    {
        if (ep is System.Net.IPEndPoint ip)
        {
            s.PushString(ip.Address.ToString());
            s.PushInteger(ip.Port);
            return 2;
        }
        s.PushNil();
        s.PushString("closed");
        return 2;
    }

    private static int GetTime(LuaStack L)
    {
        L.PushNumber(DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() / 1000.0);
        return 1;
    }

    private static int Sleep(LuaStack L)
    {
        double seconds = L.CheckNumber(1);
        if (seconds > 0)
            // the socket module's sleep: scripts ask for exactly this by name
#pragma warning disable RS0030
            Thread.Sleep(TimeSpan.FromSeconds(Math.Min(seconds, int.MaxValue / 1000.0)));
#pragma warning restore RS0030
        return 0;
    }

    private static int Send(LuaStack s)
    {
        var tcp = Self(s);
        var data = s.ToBytes(2) ?? throw s.ArgError(2, "string");
        long i = s.OptInteger(3, 1), j = s.OptInteger(4, -1);
        if (i < 0) i = Math.Max(data.Length + i + 1, 1);
        if (j < 0) j = data.Length + j + 1;
        if (i < 1) i = 1;
        if (j > data.Length) j = data.Length;
        int start = (int)i - 1, count = (int)Math.Max(0, j - start);
        var (sent, error) = tcp.Send(data.AsSpan(start, count));
        if (error is null)
        {
            s.PushInteger(start + sent);
            return 1;
        }
        s.PushNil();
        s.PushString(error);
        s.PushInteger(start + sent);
        return 3;
    }

    private static int Receive(LuaStack s)
    {
        var tcp = Self(s);
        var prefix = s.IsNoneOrNil(3) ? Array.Empty<byte>() : s.ToBytes(3) ?? Array.Empty<byte>();
        string? error;
        byte[] data;
        if (s.TypeOf(2) == LuaType.Number)
        {
            (data, error) = tcp.ReceiveCount((int)Math.Max(0, s.CheckInteger(2)));
        }
        else
        {
            var pattern = s.OptString(2, "*l");
            if (pattern.StartsWith("*a", StringComparison.Ordinal))
                (data, error) = tcp.ReceiveAll();
            else if (pattern.StartsWith("*l", StringComparison.Ordinal))
                (data, error) = tcp.ReceiveLine();
            else
                throw new LuaScriptError("bad argument #2 to 'receive' (invalid receive pattern)");
        }
        var all = new byte[prefix.Length + data.Length];
        prefix.CopyTo(all, 0);
        data.CopyTo(all, prefix.Length);
        if (error is null)
        {
            s.PushBytes(all);
            return 1;
        }
        s.PushNil();
        s.PushString(error);
        s.PushBytes(all);
        return 3;
    }

    /// <summary>A TCP client socket as the scripts use it.</summary>
    internal sealed class TcpObject
    {
        private readonly List<byte> _pending = new();

        public Socket? Socket { get; private set; }

        /// <summary>Seconds a call may wait; negative waits without limit.</summary>
        public double Timeout { get; set; } = -1;

        public string? Connect(string host, int port)
        {
            try
            {
                Socket?.Dispose();
                Socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
                if (Timeout < 0)
                {
                    Socket.Connect(host, port);
                }
                else
                {
                    // the socket module's connect blocks by its contract, bounded by the script's timeout
#pragma warning disable RS0030
                    var task = Socket.ConnectAsync(host, port);
                    if (!task.Wait(TimeSpan.FromSeconds(Timeout)))
#pragma warning restore RS0030
                    {
                        Socket.Dispose();
                        Socket = null;
                        return "timeout";
                    }
                }
                return null;
            }
            catch (Exception e)
            {
                Socket?.Dispose();
                Socket = null;
                return ErrorText(e);
            }
        }

        public (int Sent, string? Error) Send(ReadOnlySpan<byte> data)
        {
            if (Socket is not { Connected: true } socket)
                return (0, "closed");
            int sent = 0;
            try
            {
                socket.SendTimeout = Timeout < 0 ? 0 : Math.Max(1, (int)(Timeout * 1000));
                while (sent < data.Length)
                    sent += socket.Send(data.Slice(sent));
                return (sent, null);
            }
            catch (Exception e)
            {
                return (sent, ErrorText(e));
            }
        }

        public (byte[] Data, string? Error) ReceiveCount(int count)
        {
            var error = FillWhile(() => _pending.Count < count);
            int n = Math.Min(count, _pending.Count);
            var data = Take(n);
            return (data, n == count ? null : error);
        }

        public (byte[] Data, string? Error) ReceiveLine()
        {
            var error = FillWhile(() => _pending.IndexOf((byte)'\n') < 0);
            int nl = _pending.IndexOf((byte)'\n');
            if (nl < 0)
                return (Take(_pending.Count), error ?? "closed");
            var line = Take(nl + 1);
            int len = line.Length - 1;
            if (len > 0 && line[len - 1] == '\r')
                len--;
            return (line.AsSpan(0, len).ToArray(), null);
        }

        public (byte[] Data, string? Error) ReceiveAll()
        {
            var error = FillWhile(() => true);
            var data = Take(_pending.Count);
            return (data, error == "closed" ? null : error);
        }

        /// <summary>Reads into the pending bytes while the condition holds; the error that stopped it, or null.</summary>
        private string? FillWhile(Func<bool> more)
        {
            if (Socket is null)
                return "closed";
            var buffer = new byte[8192];
            var watch = Stopwatch.StartNew();
            while (more())
            {
                try
                {
                    if (Timeout >= 0)
                    {
                        var left = Timeout - watch.Elapsed.TotalSeconds;
                        if (!Socket.Poll(left <= 0 ? 0 : (int)Math.Min(left * 1_000_000, int.MaxValue), SelectMode.SelectRead))
                            return "timeout";
                    }
                    int n = Socket.Receive(buffer);
                    if (n == 0)
                        return "closed";
                    _pending.AddRange(buffer.AsSpan(0, n));
                }
                catch (Exception e)
                {
                    return ErrorText(e);
                }
            }
            return null;
        }

        private byte[] Take(int n)
        {
            var data = _pending.GetRange(0, n).ToArray();
            _pending.RemoveRange(0, n);
            return data;
        }

        public void Close()
        {
            Socket?.Dispose();
            Socket = null;
        }

        private static string ErrorText(Exception e)
        {
            if (e is AggregateException { InnerException: { } inner })
                e = inner;
            return e is SocketException se ? se.SocketErrorCode switch
            {
                SocketError.ConnectionRefused => "connection refused",
                SocketError.TimedOut or SocketError.WouldBlock => "timeout",
                SocketError.ConnectionReset or SocketError.Shutdown or SocketError.NotConnected => "closed",
                SocketError.HostNotFound or SocketError.NoData => "host not found",
                _ => se.Message,
            } : e.Message;
        }
    }
}
