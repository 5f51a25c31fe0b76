using LuaBinding;
using Zanthel;

public static partial class LuaBinder
{
    // the phone-side services: device, web view, voice and sound, image picker, account channel, dialogs
    private static void BindDeviceTool(LuaState s)
    {
        s.BeginStaticClass(typeof(DeviceTool))
            .StaticMethod("GetDeviceID", DeviceTool.GetDeviceID)
            .StaticMethod("GetVersion", DeviceTool.GetVersion)
            .StaticMethod("GetNetworkAccessibility", DeviceTool.GetNetworkAccessibility)
            .StaticMethod("Quit", DeviceTool.Quit)
            .StaticMethod("SetScreenBrightness", (float b) => DeviceTool.SetScreenBrightness(b))
            .StaticMethod("GetScreenBrightness", DeviceTool.GetScreenBrightness)
            .StaticMethod("GetUserScreenBrightness", DeviceTool.GetUserScreenBrightness)
            .StaticMethod("GetScreenSafeArea", () =>
            {
                DeviceTool.GetScreenSafeArea(out var area, out var width, out var height);
                return (area, width, height);
            })
            .StaticMethod("GetScreenSafeAreaFix", () =>
            {
                DeviceTool.GetScreenSafeAreaFix(out var area, out var width, out var height);
                return (area, width, height);
            })
            .StaticMethod("GetObbFilePath", DeviceTool.GetObbFilePath)
            .StaticMethod("IsEmulator", DeviceTool.IsEmulator)
            .StaticMethod("IsAndroid64", DeviceTool.IsAndroid64)
            .End();
    }

    private static void BindWebView(LuaState s)
    {
        s.BeginStaticClass(typeof(WebView))
            .StaticMethod("Open", (string url) => WebView.Open(url))
            .End();
    }

    private static void BindAudioRecorder(LuaState s)
    {
        s.BeginStaticClass(typeof(AudioRecorder))
            .StaticMethod("Start", AudioRecorder.Start)
            .StaticMethod("Stop", AudioRecorder.Stop)
            .End();
    }

    private static void BindAudioGVoice(LuaState s)
    {
        s.BeginStaticClass(typeof(AudioGVoice))
            .StaticMethod("InitFeesVoice", (string appID, string appKey, string openID, string serverInfo, int language, Action<bool, string?, string?>? complete) =>
                AudioGVoice.InitFeesVoice(appID, appKey, openID, serverInfo, language, complete))
            .StaticMethod("StartRecorder", AudioGVoice.StartRecorder)
            .StaticMethod("StopRecorder", (Action<bool, string?, string?>? complete) => AudioGVoice.StopRecorder(complete))
            .StaticMethod("StartPlay", (string fileID, Action<bool, string?, string?>? complete) => AudioGVoice.StartPlay(fileID, complete))
            .StaticMethod("StopPlay", AudioGVoice.StopPlay)
            .StaticMethod("SpeechToText", (string fileID, Action<bool, string?, string?>? complete) => AudioGVoice.SpeechToText(fileID, complete))
            .End();
    }

    private static void BindAudioPlayer(LuaState s)
    {
        s.BeginStaticClass(typeof(AudioPlayer))
            .StaticMethod("Play", (string uri, Action? complete) => AudioPlayer.Play(uri, complete))
            .StaticMethod("Stop", AudioPlayer.Stop)
            .End();
    }

    private static void BindImagePicker(LuaState s)
    {
        s.BeginStaticClass(typeof(ImagePicker))
            .StaticMethod("PickFromCamera", (int pickSize, int scaleSize, Action<string?, string?>? complete) => ImagePicker.PickFromCamera(pickSize, scaleSize, complete))
            .StaticMethod("PickFromPhoto", (int pickSize, int scaleSize, Action<string?, string?>? complete) => ImagePicker.PickFromPhoto(pickSize, scaleSize, complete))
            .End();
    }

    private static void BindChannelAgent(LuaState s)
    {
        s.BeginStaticClass(typeof(ChannelAgent))
            .StaticEvent<Action<bool>>("InitializedEvent", h => ChannelAgent.InitializedEvent += h, h => ChannelAgent.InitializedEvent -= h)
            .StaticEvent<Action<string?>>("LoginEvent", h => ChannelAgent.LoginEvent += h, h => ChannelAgent.LoginEvent -= h)
            .StaticEvent<Action<string?>>("ReserveEvent", h => ChannelAgent.ReserveEvent += h, h => ChannelAgent.ReserveEvent -= h)
            .StaticEvent<Action>("LogoutEvent", h => ChannelAgent.LogoutEvent += h, h => ChannelAgent.LogoutEvent -= h)
            .StaticEvent<Action>("ExitEvent", h => ChannelAgent.ExitEvent += h, h => ChannelAgent.ExitEvent -= h)
            .StaticMethod("GetChannelID", ChannelAgent.GetChannelID)
            .StaticMethod("GetAgentID", ChannelAgent.GetAgentID)
            .StaticMethod("GetInitUrl", ChannelAgent.GetInitUrl)
            .StaticMethod("GetAliasPathMapPath", ChannelAgent.GetAliasPathMapPath)
            .StaticMethod("GetEncryptKey", ChannelAgent.GetEncryptKey)
            .StaticMethod("GetOutlog", ChannelAgent.GetOutlog)
            .StaticMethod("Initialize", ChannelAgent.Initialize)
            .StaticMethod("Login", (ChannelUserInfo u) => ChannelAgent.Login(u))
            .StaticMethod("Reserve", (string content) => ChannelAgent.Reserve(content))
            .StaticMethod("Logout", (ChannelUserInfo u) => ChannelAgent.Logout(u))
            .StaticMethod("Pay", (ChannelUserInfo u, string orderID, string productID, double amount) => ChannelAgent.Pay(u, orderID, productID, amount))
            .StaticMethod("ReportEnterZone", (ChannelUserInfo u) => ChannelAgent.ReportEnterZone(u))
            .StaticMethod("ReportCreateRole", (ChannelUserInfo u) => ChannelAgent.ReportCreateRole(u))
            .StaticMethod("ReportLoginRole", (ChannelUserInfo u) => ChannelAgent.ReportLoginRole(u))
            .StaticMethod("ReportLogoutRole", (ChannelUserInfo u) => ChannelAgent.ReportLogoutRole(u))
            .StaticMethod("ReportLevelUp", (ChannelUserInfo u) => ChannelAgent.ReportLevelUp(u))
            .StaticMethod("FacebookActive", (string type) => ChannelAgent.FacebookActive(type))
            .StaticMethod("CloseSplash", ChannelAgent.CloseSplash)
            .End();
    }

    private static void BindChannelUserInfo(LuaState s)
    {
        s.BeginClass<ChannelUserInfo>()
            .Constructor(() => new ChannelUserInfo())
            .Property("ZoneID", x => x.ZoneID, (x, v) => x.ZoneID = v)
            .Property("ZoneName", x => x.ZoneName, (x, v) => x.ZoneName = v)
            .Property("RoleID", x => x.RoleID, (x, v) => x.RoleID = v)
            .Property("RoleName", x => x.RoleName, (x, v) => x.RoleName = v)
            .Property("RoleLevel", x => x.RoleLevel, (x, v) => x.RoleLevel = v)
            .Property("Currency", x => x.Currency, (x, v) => x.Currency = v)
            .Property("Diamond", x => x.Diamond, (x, v) => x.Diamond = v)
            .Property("VIP", x => x.VIP, (x, v) => x.VIP = v)
            .Property("GuildName", x => x.GuildName, (x, v) => x.GuildName = v)
            .Property("UserID", x => x.UserID, (x, v) => x.UserID = v)
            .Property("CreateTime", x => x.CreateTime, (x, v) => x.CreateTime = v)
            .Property("ProductName", x => x.ProductName, (x, v) => x.ProductName = v)
            .Property("ProductDesc", x => x.ProductDesc, (x, v) => x.ProductDesc = v)
            .Property("Ratio", x => x.Ratio, (x, v) => x.Ratio = v)
            .Property("paramStr", x => x.paramStr, (x, v) => x.paramStr = v)
            .Method("GetJson", x => x.GetJson())
            .End();
    }

    private static void BindDialogManager(LuaState s)
    {
        s.BeginStaticClass(typeof(DialogManager))
            .StaticMethod("ShowMessage", (string title, string message, string buttonLabel, Action? listener) =>
                DialogManager.ShowMessage(title, message, buttonLabel, listener))
            .StaticMethod("ShowConfirm", (string title, string message, string confirmLabel, Action? confirm, string cancelLabel, Action? cancel) =>
                DialogManager.ShowConfirm(title, message, confirmLabel, confirm, cancelLabel, cancel))
            .End();
    }
}
