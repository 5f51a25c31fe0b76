using Engine;
using LuaBinding;
using Zanthel;

public static partial class LuaBinder
{
    // the network client with its session extensions, and the engine's web requests
    private static void BindNetClient(LuaState s)
    {
        s.BeginClass<NetClient>()
            .Constructor(() => new NetClient())
            .Property("MaxFrameLength", x => x.MaxFrameLength, (x, v) => x.MaxFrameLength = v)
            .Property("ConnectTimeout", x => x.ConnectTimeout, (x, v) => x.ConnectTimeout = v)
            .Property("SendStallTimeout", x => x.SendStallTimeout, (x, v) => x.SendStallTimeout = v)
            .Property("ReceiveTimeout", x => x.ReceiveTimeout, (x, v) => x.ReceiveTimeout = v)
            .Property("SendTimeout", x => x.SendTimeout, (x, v) => x.SendTimeout = v)
            .Property("IsConnected", x => x.IsConnected)
            .Event<NetClient.DisconnectDelegate>("DisconnectEvent", (x, h) => x.DisconnectEvent += h, (x, h) => x.DisconnectEvent -= h)
            .Event<NetClient.ReceiveDelegate>("ReceiveEvent", (x, h) => x.ReceiveEvent += h, (x, h) => x.ReceiveEvent -= h)
            .Method("Connect", (NetClient x, string host, int port, NetClient.ConnectDelegate? done) => x.Connect(host, port, done))
            .Method("SetKeepAlive", (NetClient x, uint on, uint time, uint interval) => x.SetKeepAlive(on, time, interval))
            .Method("SendMsg", (NetClient x, byte[] data) => x.SendMsg(data))
            .Method("SendMsg", (NetClient x, byte[] data, NetClient.SendDelegate? done) => x.SendMsg(data, done))
            .Method("StartReceive", x => x.StartReceive())
            .Method("Disconnect", x => x.Disconnect())
            // the session extensions, as methods of the client
            .Method("ListenMessage", (NetClient x, NetClientExtensions.ReceiveMessageDelegate receiver) => x.ListenMessage(receiver))
            .Method("UnlistenMessage", (NetClient x, NetClient.ReceiveDelegate handle) => x.UnlistenMessage(handle))
            .Method("ListenDisconnect", (NetClient x, NetClient.DisconnectDelegate handler) => x.ListenDisconnect(handler))
            .Method("UnlistenDisconnect", (NetClient x, NetClient.DisconnectDelegate handle) => x.UnlistenDisconnect(handle))
            .Method("SetIsNeedEncryptMsg", (NetClient x, bool on) => x.SetIsNeedEncryptMsg(on))
            .Method("TrySendEncryptKeyToServer", x => x.TrySendEncryptKeyToServer())
            .Method("ClearEncryptKey", x => x.ClearEncryptKey())
            .Method("TrySendEncryptMsg", (NetClient x, byte[] data) => x.TrySendEncryptMsg(data))
            .Method("TrySendEncryptMsg", (NetClient x, byte[] data, NetClient.SendDelegate? done) => x.TrySendEncryptMsg(data, done))
            // a Lua string cannot change in place: the scripts get the bytes back, the first dataLen obfuscated
            .Method("EncryptMsg", (NetClient x, byte[] data, int dataLen) => ObfuscatedCopy(x, data, dataLen))
            .Method("DecryptMsg", (NetClient x, byte[] data, int dataLen) => ObfuscatedCopy(x, data, dataLen))
            .End();
    }

    private static byte[] ObfuscatedCopy(NetClient client, byte[] data, int dataLen)
    {
        client.EncryptMsg(data, dataLen);
        return data;
    }

    // the module Zanthel.NetClient
    private static void BindNetClientDelegates(LuaState s)
    {
        s.BeginModule("NetClient");
        s.RegDelegate<NetClient.DisconnectDelegate>("DisconnectDelegate", fn => () => fn.Call());
        s.RegDelegate<NetClient.ReceiveDelegate>("ReceiveDelegate", fn => (message, length) => fn.Call(message, length));
        s.RegDelegate<NetClient.ConnectDelegate>("ConnectDelegate", fn => completed => fn.Call(completed));
        s.RegDelegate<NetClient.SendDelegate>("SendDelegate", fn => () => fn.Call());
        s.EndModule();
    }

    // the module NetClientExtensions, directly under the global table
    private static void BindNetClientExtensionsDelegates(LuaState s)
    {
        s.BeginModule("NetClientExtensions");
        // the script gets the payload as a Lua string, pushed straight from the client's payload array
        s.RegDelegate<NetClientExtensions.ReceiveMessageDelegate>("ReceiveMessageDelegate", fn => message => fn.Call(message));
        s.EndModule();
    }

    // the module Engine.Networking
    private static void BindNetworking(LuaState s)
    {
        s.BeginModule("Networking");
        s.BeginClass<WebRequest>()
            .StaticMethod("Get", (string url) => WebRequest.Get(url))
            .StaticMethod("Put", (string url, byte[] data) => WebRequest.Put(url, data))
            .Property("Url", x => x.Url)
            .Property("Method", x => x.Method)
            .Property("Timeout", x => x.Timeout, (x, v) => x.Timeout = v)
            .Property("IsDone", x => x.IsDone)
            .Property("Progress", x => x.Progress)
            .Property("ResponseCode", x => x.ResponseCode)
            .Property("IsNetworkError", x => x.IsNetworkError)
            .Property("IsHttpError", x => x.IsHttpError)
            .Property("Error", x => x.Error)
            .Property("Data", x => x.Data)
            .Property("Text", x => x.Text)
            .Method("Send", x => x.Send())
            .Method("Dispose", x => x.Dispose())
            .Method("GetByteDownloads", x => x.GetByteDownloads())
            .End();
        s.BeginClass<WebRequestOperation>()
            .Property("Request", x => x.Request)
            .End();
        s.EndModule();
    }
}
