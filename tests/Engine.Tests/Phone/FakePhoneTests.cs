/*
 * Checks FakePhone, the test double that replaces the installed phone classes with fakes which
 * record calls and give preset answers. A test names the classes it wants, sets results by method
 * name, and then calls through PhoneClass as game code does. The fake can also return the
 * listeners handed to it and fire them from another thread. Disposing it brings the desktop
 * classes back, so it belongs in a using.
 */
using Zanthel.TestFixtures;
namespace Engine.Tests.Phone;

public sealed class FakePhoneTests
{
    [Fact]
    public void CallsAreRecordedAndAnsweredAsSet()
    {
        using var phone = new FakePhone("test.Tool");
        phone["test.Tool"].Returns("getName", "fake");
        // A result may be computed from the arguments: twice with 4 gives 8.
        phone["test.Tool"].Returns("twice", a => PhoneArgs.Int(a, 0) * 2);
        var tool = PhoneClass.Find("test.Tool");

        Assert.Equal("fake", tool.CallStatic<string>("getName"));
        Assert.Equal(8, tool.CallStatic<int>("twice", 4));
        // A method without a preset result gives null instead of failing, and the call is still
        // recorded, as the list below shows.
        Assert.Null(tool.CallStatic<string?>("unset"));
        Assert.Equal(["getName", "twice", "unset"], phone.Calls.Select(c => c.Method));
        Assert.Equal([4], phone["test.Tool"].CallsOf("twice").Single().Args);
        // Only the fake's classes can be found while it is installed, so a test cannot reach a
        // desktop class by accident.
        Assert.Throws<PhoneException>(() => PhoneClass.Find(DesktopPhone.DeviceToolClass));
    }

    [Fact]
    public void GetInstanceGivesTheOneInstanceWhoseCallsAreRecorded()
    {
        // The channel agent is faked even though no class is named here, and getInstance works
        // without a preset result.
        using var phone = new FakePhone();
        var agent = PhoneClass.Find(DesktopPhone.ChannelAgentClass).CallStatic<PhoneObject>("getInstance");
        Assert.Same(phone[DesktopPhone.ChannelAgentClass].Instance, agent);
        agent.Call("login", "{}");
        var call = phone.Calls.Last();
        // OnInstance tells a call on the object from a static call on the class; both land in the
        // same list.
        Assert.True(call.OnInstance);
        Assert.Equal(("login", DesktopPhone.ChannelAgentClass), (call.Method, call.ClassName));
    }

    [Fact]
    public void ListenersHandedOverCanBeCalledBackFromAnotherThread()
    {
        using var phone = new FakePhone("test.Tool");
        var listener = new RecordingListener("test.ToolListener");
        PhoneClass.Find("test.Tool").CallStatic("setListener", listener);
        Assert.Same(listener, phone.Listener("test.ToolListener"));
        Assert.Null(phone.Listener("test.Other"));

        // The call runs on a new thread, and an exception in it would end up in the task. The wait
        // is therefore bounded, and the task's exception is checked before the recorded call.
        var task = FakePhone.FireOnNewThread(listener, "onDone", "a", 1);
        Assert.True(SpinWait.SpinUntil(() => task.IsCompleted, PhoneSandbox.Bound));
        Assert.Null(task.Exception);
        var (method, args, thread) = Assert.Single(listener.Calls);
        Assert.Equal(("onDone", "a", 1), (method, args[0], args[1]));
        Assert.NotEqual(Environment.CurrentManagedThreadId, thread);
    }

    [Fact]
    public void DisposingPutsTheDesktopClassesBack()
    {
        // The desktop class is missing inside the using and back after it, while the faked class
        // goes the other way.
        using (new FakePhone("test.Tool"))
            Assert.Throws<PhoneException>(() => PhoneClass.Find(DesktopPhone.WebViewClass));
        Assert.Equal(DesktopPhone.WebViewClass, PhoneClass.Find(DesktopPhone.WebViewClass).Name);
        Assert.Throws<PhoneException>(() => PhoneClass.Find("test.Tool"));
    }
}
