/*
 * Checks the bridge between engine code and phone classes: finding a class by name, passing
 * arguments, converting results and reporting errors. The constructor installs a small class,
 * test.Echo, whose methods return, add, throw or do nothing, and most tests call it through
 * PhoneClass. Errors on the phone's side should surface as PhoneException with a message that
 * helps to find the cause. PhonePlatform's table of classes is static, so Dispose resets it after
 * each test.
 */
namespace Engine.Tests.Phone;

public sealed class PhoneBridgeTests : IDisposable
{
    private const string Name = "test.Echo";

    public PhoneBridgeTests()
    {
        // Each entry gives a name, the number of arguments and the body. The bridge checks that
        // number before the body runs, so a body may index its arguments freely.
        var methods = new PhoneMethods(Name)
            .Add("echo", 1, a => a[0])
            .Add("sum", 2, a => PhoneArgs.Int(a, 0) + PhoneArgs.Int(a, 1))
            .Add("fail", 0, _ => throw new InvalidOperationException("broken"))
            .Add("nothing", 0, _ => { });
        PhonePlatform.Install(Name, methods);
    }

    public void Dispose() => PhonePlatform.Reset();

    [Fact]
    public void FindingAMissingClassFailsWithItsName()
    {
        var e = Assert.Throws<PhoneException>(() => PhoneClass.Find("com.nowhere.Missing"));
        Assert.Contains("com.nowhere.Missing", e.Message);
    }

    /// <summary>
    /// The constructor only adds test.Echo, so the desktop classes must still be found beside it.
    /// </summary>
    [Fact]
    public void TheDesktopClassesAreInstalledByDefault()
    {
        foreach (var name in new[]
                 {
                     DesktopPhone.ChannelAgentClass, DesktopPhone.VoiceClass, DesktopPhone.AudioRecorderClass,
                     DesktopPhone.AudioPlayerClass, DesktopPhone.DeviceToolClass, DesktopPhone.DialogManagerClass,
                     DesktopPhone.ImagePickerClass, DesktopPhone.WebViewClass,
                 })
            Assert.Equal(name, PhoneClass.Find(name).Name);
    }

    /// <summary>
    /// The value must come back equal and with its own type. The int 7 and the long 7 are separate
    /// cases because boxed numbers of different types are not equal.
    /// </summary>
    [Theory]
    [InlineData("text")]
    [InlineData(true)]
    [InlineData(7)]
    [InlineData(7L)]
    [InlineData(1.5f)]
    [InlineData(2.25)]
    public void ArgumentsOfEveryKindCrossTheBridge(object value)
    {
        var c = PhoneClass.Find(Name);
        Assert.Equal(value, c.CallStatic<object>("echo", value));
    }

    /// <summary>
    /// The cast matters: a bare null would be taken as the whole params array instead of one null
    /// argument.
    /// </summary>
    [Fact]
    public void ANullArgumentArrivesAsNull() => Assert.Null(PhoneClass.Find(Name).CallStatic<string?>("echo", (string?)null));

    [Fact]
    public void AnArgumentOfAnotherKindIsRefusedBeforeTheCall()
    {
        // An unsupported argument is the caller's mistake, so it raises ArgumentException, unlike
        // failures on the phone's side. The message names the type.
        var e = Assert.Throws<ArgumentException>(() => PhoneClass.Find(Name).CallStatic("echo", DateTime.Now));
        Assert.Contains("DateTime", e.Message);
    }

    [Fact]
    public void AResultOfTheWrongKindFails()
    {
        // Results are not converted. The sum is an int, so asking for a string fails and names
        // Int32, while the same call asked for an int gives 3.
        var e = Assert.Throws<PhoneException>(() => PhoneClass.Find(Name).CallStatic<string>("sum", 1, 2));
        Assert.Contains("Int32", e.Message);
        Assert.Equal(3, PhoneClass.Find(Name).CallStatic<int>("sum", 1, 2));
    }

    [Fact]
    public void NoResultGivesTheDefaultOfAReferenceButFailsForAValue()
    {
        var c = PhoneClass.Find(Name);
        Assert.Null(c.CallStatic<string?>("nothing"));
        // A bool has no null to stand for a missing result, so the call fails instead of quietly
        // returning false.
        Assert.Throws<PhoneException>(() => c.CallStatic<bool>("nothing"));
    }

    /// <summary>
    /// The cases are an unknown method, one argument where two are needed, and a text where a
    /// number is needed. The text "2" is not parsed into 2.
    /// </summary>
    [Theory]
    [InlineData("missing", new object[0], "no method")]
    [InlineData("sum", new object[] { 1 }, "takes 2")]
    [InlineData("sum", new object[] { 1, "2" }, "integer")]
    public void WrongCallsFailWithAPhoneError(string method, object[] args, string why)
    {
        var e = Assert.Throws<PhoneException>(() => PhoneClass.Find(Name).CallStatic(method, args));
        Assert.Contains(why, e.Message);
    }

    [Fact]
    public void AnExceptionOnThePhoneSideComesBackWrapped()
    {
        var e = Assert.Throws<PhoneException>(() => PhoneClass.Find(Name).CallStatic("fail"));
        // The first exception is kept as the inner one, and the message adds the class and method,
        // so the failing call can be found from the log.
        Assert.IsType<InvalidOperationException>(e.InnerException);
        Assert.Contains("test.Echo.fail", e.Message);
    }

    [Fact]
    public void PhoneObjectsCarryTheirOwnTextConversion()
    {
        var target = new PhoneMethods("obj").Add("name", 0, _ => "inside");
        // The optional second argument is the object's text. Without it, as checked further down,
        // ToString falls back to the name of its methods.
        var o = new PhoneObject(target, "/sdcard/pic.png");
        Assert.Equal("/sdcard/pic.png", o.ToString());
        Assert.Equal("inside", o.Call<string>("name"));
        Assert.Equal("obj", new PhoneObject(target).ToString());
        // An object passes through the bridge by reference and is not wrapped anew.
        Assert.Same(o, PhoneClass.Find(Name).CallStatic<PhoneObject>("echo", o));
    }

    [Fact]
    public void AListenerRefusesAMethodItsInterfaceLacks()
    {
        var listener = new PickyListener();
        listener.Invoke("onPing", []);
        Assert.Equal(1, listener.Pings);
        var e = Assert.Throws<PhoneException>(() => listener.Invoke("onPong", []));
        Assert.Contains("test.Picky", e.Message);
    }

    [Fact]
    public void ReplacingTheClassesTellsHolders()
    {
        var changes = 0;
        // Changed is a static event, so the handler is kept under a name that the finally block
        // can use to unsubscribe it.
        void Count() => changes++;
        PhonePlatform.Changed += Count;
        try
        {
            PhonePlatform.Install("test.Other", new PhoneMethods("test.Other"));
            Assert.True(PhonePlatform.Remove("test.Other"));
            Assert.False(PhonePlatform.Remove("test.Other"));
            PhonePlatform.Reset();
            // Three changes are the install, the first remove and the reset. The second remove
            // finds nothing, returns false and raises no event.
            Assert.Equal(3, changes);
            Assert.DoesNotContain(Name, PhonePlatform.ClassNames);
        }
        finally
        {
            PhonePlatform.Changed -= Count;
        }
    }

    [Fact]
    public void TextOrObjectReadsATextAnObjectsTextOrNothing()
    {
        // One array covers a text, an object with a text, null and a number. TextOrObject accepts
        // the first three and refuses the number, while plain Text refuses the object as well.
        object?[] args = ["x", new PhoneObject(new PhoneMethods("o"), "/data/picked.png"), null, 5];
        Assert.Equal("x", PhoneArgs.TextOrObject(args, 0));
        Assert.Equal("/data/picked.png", PhoneArgs.TextOrObject(args, 1));
        Assert.Null(PhoneArgs.TextOrObject(args, 2));
        Assert.Throws<PhoneException>(() => PhoneArgs.TextOrObject(args, 3));
        Assert.Throws<PhoneException>(() => PhoneArgs.Text(args, 1));
    }

    /// <summary>
    /// A listener whose interface has the single method onPing, used to see what happens to other
    /// names.
    /// </summary>
    private sealed class PickyListener() : PhoneListener("test.Picky")
    {
        public int Pings;

        /// <summary>
        /// Returning false says that the interface lacks the method, and Invoke turns that into a
        /// PhoneException naming the interface.
        /// </summary>
        protected override bool OnInvoke(string method, object?[] args)
        {
            if (method != "onPing")
                return false;
            Pings++;
            return true;
        }
    }
}
