/*
 * Exercises the ChannelAgent bridge against a fake phone that records outgoing calls and lets a
 * test fire callbacks by hand. Outgoing tests run an operation and then read the calls recorded
 * for the channel class. Incoming tests take the registered listener from the host, fire a
 * callback on it and step the host, because an answer becomes an event only in a step. The events
 * are static, so a test that subscribes has to unsubscribe in a finally block, or its handlers
 * would still be attached when later tests run. The last test uses a desktop host instead, where
 * answers come without a fired callback.
 */
using System.Text.Json;
using Engine;
using Zanthel.TestFixtures;

namespace Zanthel.Tests.Bridges;

public sealed class ChannelAgentTests : IDisposable
{
    private const string Agent = "com.zanthel.channel.ChannelAgent";
    private readonly BridgeHost _host = new();

    public void Dispose() => _host.Dispose();

    private FakePhoneClass Channel => _host.Class(Agent);

    /// <summary>
    /// Builds a fresh object on each call, so tests compare equal text and not a shared instance.
    /// The quotation marks in the name make sure that the JSON sent to the phone contains escapes.
    /// </summary>
    private static ChannelUserInfo Role() => new() { RoleName = "Aria \"the\" bold", ZoneID = 3 };

    [Fact]
    public void TheInstanceIsFetchedAndTheListenerRegisteredOnce()
    {
        ChannelAgent.Initialize();
        ChannelAgent.GetChannelID();
        ChannelAgent.Login(Role());
        ChannelAgent.CloseSplash();

        Assert.Single(Channel.CallsOf("getInstance"));
        var register = Assert.Single(Channel.CallsOf("setEventListener"));
        Assert.True(register.OnInstance);
        Assert.Equal("com.zanthel.channel.ChannelListener", Assert.IsAssignableFrom<PhoneListener>(register.Args[0]).InterfaceName);
        // The listener has to be set before "initialize", otherwise an answer to it would find no
        // receiver. The three operations after Initialize add one entry each, which shows that
        // neither the instance nor the listener is requested again.
        Assert.Equal(["getInstance", "setEventListener", "initialize", "getChannelID", "login", "DeleteSplash"],
            Channel.Calls.Select(c => c.Method));
    }

    [Fact]
    public void TheIdsComeFromTheChannel()
    {
        _host.Class(Agent).Returns("getChannelID", "taptap");
        _host.Class(Agent).Returns("getAgentID", "agent-9");
        _host.Class(Agent).Returns("getInitUrl", "https://init.example/");
        Assert.Equal("taptap", ChannelAgent.GetChannelID());
        Assert.Equal("agent-9", ChannelAgent.GetAgentID());
        Assert.Equal("https://init.example/", ChannelAgent.GetInitUrl());
    }

    [Fact]
    public void TheKeyIsEmptyAndTheLogOutputOnWithoutAskingThePhone()
    {
        Assert.Equal("", ChannelAgent.GetEncryptKey());
        Assert.True(ChannelAgent.GetOutlog());
        Assert.Equal("", ChannelAgent.GetAliasPathMapPath());
        // Looks at the calls of the phone as a whole, so a getter that asked some class other than
        // the channel would also fail here.
        Assert.Empty(_host.Phone!.Calls);
    }

    /// <summary>
    /// Each row holds the phone's method name, the operation and the arguments expected on the
    /// phone side. The names don't follow one pattern: CloseSplash has to arrive as "DeleteSplash",
    /// with a capital letter.
    /// </summary>
    public static TheoryData<string, Action, object?[]> Calls()
    {
        // Taken from a separate Role(), so a row matches only if equal fields give identical JSON
        // text.
        var json = Role().GetJson();
        return new TheoryData<string, Action, object?[]>
        {
            { "login", () => ChannelAgent.Login(Role()), [json] },
            { "logout", () => ChannelAgent.Logout(Role()), [json] },
            { "reserve", () => ChannelAgent.Reserve("{\"slot\": 1}"), ["{\"slot\": 1}"] },
            { "pay", () => ChannelAgent.Pay(Role(), "order-1", "gem60", 6.5), [json, "order-1", "gem60", 6.5] },
            { "reportEnterZone", () => ChannelAgent.ReportEnterZone(Role()), [json] },
            { "reportCreateRole", () => ChannelAgent.ReportCreateRole(Role()), [json] },
            { "reportLoginRole", () => ChannelAgent.ReportLoginRole(Role()), [json] },
            { "reportLogoutRole", () => ChannelAgent.ReportLogoutRole(Role()), [json] },
            { "reportLevelUp", () => ChannelAgent.ReportLevelUp(Role()), [json] },
            { "facebookActive", () => ChannelAgent.FacebookActive("share"), ["share"] },
            { "initialize", ChannelAgent.Initialize, [] },
            { "DeleteSplash", ChannelAgent.CloseSplash, [] },
        };
    }

    [Theory]
    [MemberData(nameof(Calls))]
    public void EachOperationCallsTheChannelWithItsArguments(string method, Action operation, object?[] args)
    {
        operation();
        // Filters by method name because the first operation on a new host also records
        // "getInstance" and "setEventListener".
        var call = Assert.Single(Channel.CallsOf(method));
        Assert.True(call.OnInstance);
        Assert.Equal(args, call.Args);
        // The amount has to cross as a boxed double; 6.5 passed as a float or decimal would be
        // another type on the phone side.
        if (method == "pay")
            Assert.IsType<double>(call.Args[3]);
    }

    [Fact]
    public void AnswersFromTheChannelsThreadAreRaisedOnTheMainThreadInTheNextStep()
    {
        var got = new List<string>();
        var threads = new HashSet<int>();
        void Initialized(bool ok) { got.Add($"init {ok}"); threads.Add(Environment.CurrentManagedThreadId); }
        void Login(string? json) { got.Add($"login {json}"); threads.Add(Environment.CurrentManagedThreadId); }
        void Reserve(string? json) => got.Add($"reserve {json}");
        void Logout() => got.Add("logout");
        void Exit() => got.Add("exit");
        ChannelAgent.InitializedEvent += Initialized;
        ChannelAgent.LoginEvent += Login;
        ChannelAgent.ReserveEvent += Reserve;
        ChannelAgent.LogoutEvent += Logout;
        ChannelAgent.ExitEvent += Exit;
        try
        {
            ChannelAgent.Initialize();
            var listener = _host.Listener("com.zanthel.channel.ChannelListener");
            // Each continuation starts only when the callback before it has returned, so the five
            // answers arrive one at a time and in a known order, none of them raised by the test's
            // own code.
            var phone = FakePhone.FireOnNewThread(listener, "onInitialized", false)
                .ContinueWith(_ => FakePhone.Fire(listener, "onLogin", "{\"token\": \"not parsed\""))
                .ContinueWith(_ => FakePhone.Fire(listener, "onReserve", (string?)null))
                .ContinueWith(_ => FakePhone.Fire(listener, "onLogout"))
                .ContinueWith(_ => FakePhone.Fire(listener, "onExit"));
            // Waits without stepping the host. The list being empty afterwards proves that the
            // answers are queued and not raised on the thread that delivered them.
            Assert.True(SpinWait.SpinUntil(() => phone.IsCompleted, BridgeHost.Bound));
            Assert.Empty(got);

            _host.Step();
            // The login text lacks its closing brace and still arrives unchanged, so the bridge
            // passes the text on without parsing it. The null of "onReserve" also gets through and
            // is formatted as nothing after "reserve ".
            Assert.Equal(["init False", "login {\"token\": \"not parsed\"", "reserve ", "logout", "exit"], got);
            // The set holds one id only if both handlers that record their thread ran on the main
            // thread.
            Assert.Equal([_host.MainThread], threads);
        }
        finally
        {
            ChannelAgent.InitializedEvent -= Initialized;
            ChannelAgent.LoginEvent -= Login;
            ChannelAgent.ReserveEvent -= Reserve;
            ChannelAgent.LogoutEvent -= Logout;
            ChannelAgent.ExitEvent -= Exit;
        }
    }

    /// <summary>
    /// With no handler attached, the queued answers must neither throw in the step nor leave a log
    /// entry.
    /// </summary>
    [Fact]
    public void AnAnswerThatNoOneListensToIsDroppedSilently()
    {
        ChannelAgent.Initialize();
        var listener = _host.Listener("com.zanthel.channel.ChannelListener");
        FakePhone.Fire(listener, "onLogin", "{}");
        FakePhone.Fire(listener, "onExit");
        _host.Step();
        Assert.Empty(_host.Log.Items);
    }

    /// <summary>
    /// The rows cover a wrong argument type (twice), a missing argument and a method the listener
    /// doesn't have. The exception has to come out of Fire itself, before any step, so the phone
    /// side sees the refusal.
    /// </summary>
    [Theory]
    [InlineData("onLogin", new object[] { true })]
    [InlineData("onInitialized", new object[] { "yes" })]
    [InlineData("onInitialized", new object[0])]
    [InlineData("onPurchase", new object[0])]
    public void AMalformedCallbackIsRefusedToThePhoneSide(string method, object[] args)
    {
        ChannelAgent.Initialize();
        var listener = _host.Listener("com.zanthel.channel.ChannelListener");
        Assert.Throws<PhoneException>(() => FakePhone.Fire(listener, method, args));
    }

    [Fact]
    public void AMissingUserInfoIsAUsageError()
    {
        Assert.Throws<ArgumentNullException>(() => ChannelAgent.Login(null!));
        // The null check has to come before the phone call, so nothing may be recorded for
        // "login".
        Assert.Empty(Channel.CallsOf("login"));
    }

    [Fact]
    public void TheDesktopChannelInitialisesAndLogsInALocalAccount()
    {
        using var desktop = new BridgeHost(desktop: true);
        // Null means "not answered yet". A false answer would also end the wait below, and then
        // fail the assertion, instead of running into a timeout.
        bool? initialized = null;
        string? login = null;
        void OnInit(bool ok) => initialized = ok;
        void OnLogin(string? json) => login = json;
        ChannelAgent.InitializedEvent += OnInit;
        ChannelAgent.LoginEvent += OnLogin;
        try
        {
            Assert.Equal("desktop", ChannelAgent.GetChannelID());
            ChannelAgent.Initialize();
            ChannelAgent.Login(Role());
            desktop.StepUntil(() => initialized is not null && login is not null);
            Assert.True(initialized);
            using var doc = JsonDocument.Parse(login!);
            // Only the prefix is fixed; the rest of the local account's id is left open.
            Assert.StartsWith("local-", doc.RootElement.GetProperty("UserID").GetString());
        }
        finally
        {
            ChannelAgent.InitializedEvent -= OnInit;
            ChannelAgent.LoginEvent -= OnLogin;
        }
    }
}
