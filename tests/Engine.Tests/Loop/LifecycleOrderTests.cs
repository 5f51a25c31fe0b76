/*
 * Pins down when the engine calls lifecycle methods: creation, activation, frame updates,
 * reparenting, destruction, application events and quitting. Each test builds scene objects that
 * carry a Traced component, drives frames through the TestHost and compares the static Traced.Log
 * with the expected sequence. Tests that care about a later stage clear the log after their setup,
 * so creation entries do not get in the way. The log is shared by both test classes here, so
 * entries from tests running at the same time would mix.
 */
using Engine;

namespace Engine.Tests;

public class LifecycleOrderTests : IDisposable
{
    private readonly TestHost _host = new();

    /// <summary>
    /// xUnit creates a new instance for each test, so every test starts with a fresh host and an
    /// empty log. The field initializer runs first, so anything logged while the host is built is
    /// dropped too.
    /// </summary>
    public LifecycleOrderTests() => Traced.Log.Clear();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void AddingToActiveObjectRunsAwakeEnableThenStartBeforeFirstUpdate()
    {
        var a = new SceneObject("a");
        a.AddComponent<Traced>();
        // Awake and OnEnable have run by the time AddComponent returns; Start waits for the next
        // frame.
        Assert.Equal(["a.Awake", "a.OnEnable"], Traced.Log);
        _host.Step();
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate"], Traced.Log);
    }

    [Fact]
    public void ComponentsOfNeverActivatedObjectsGetNoCreationCallback()
    {
        var a = new SceneObject("a");
        // The object must be inactive before the component is added, otherwise Awake would run at
        // once.
        a.SetActive(false);
        a.AddComponent<Traced>();
        _host.Step();
        Assert.Empty(Traced.Log);
        a.SetActive(true);
        a.SetActive(false);
        a.SetActive(true);
        // Awake comes with the first activation and is not repeated by the second. No frame is
        // stepped after activation, so there is no Start entry.
        Assert.Equal(["a.Awake", "a.OnEnable", "a.OnDisable", "a.OnEnable"], Traced.Log);
    }

    [Fact]
    public void DeactivatingParentDisablesChildrenAndReactivationEnablesThem()
    {
        var p = new SceneObject("p", typeof(Traced));
        var c = new SceneObject("c", typeof(Traced));
        c.Transform.SetParent(p.Transform, false);
        Traced.Log.Clear();
        p.SetActive(false);
        Assert.False(c.ActiveInHierarchy);
        // The child's own flag stays true while its parent is off, and that is why turning the
        // parent on again enables the child too.
        Assert.True(c.ActiveSelf);
        p.SetActive(true);
        Assert.Equal(["p.OnDisable", "c.OnDisable", "p.OnEnable", "c.OnEnable"], Traced.Log);
    }

    [Fact]
    public void UpdatesRunInCreationOrder()
    {
        var names = new[] { "x", "y", "z" };
        foreach (var n in names)
            new SceneObject(n, typeof(Traced));
        Traced.Log.Clear();
        _host.Step();
        // The frame goes phase by phase, not object by object: all Start calls, then all Update
        // calls, then all LateUpdate calls.
        Assert.Equal(["x.Start", "y.Start", "z.Start", "x.Update", "y.Update", "z.Update", "x.LateUpdate", "y.LateUpdate", "z.LateUpdate"], Traced.Log);
    }

    [Fact]
    public void DestroyDuringUpdateTakesEffectAtEndOfFrame()
    {
        var a = new SceneObject("a", typeof(Traced));
        var b = new SceneObject("b", typeof(Traced));
        // a was created first, so it asks for the destruction before b has had its Update in this
        // frame.
        a.GetComponent<Traced>()!.OnUpdateAction = _ => EngineObject.Destroy(b);
        _host.Step();
        // The variable still holds a reference. The comparison is true because the engine's
        // equality treats a destroyed object as null.
        Assert.True(b == null);
        Assert.Contains("b.Update", Traced.Log);
        Assert.Equal("b.OnDestroy", Traced.Log[^1]);
        Traced.Log.Clear();
        _host.Step();
        Assert.DoesNotContain(Traced.Log, l => l.StartsWith("b."));
    }

    [Fact]
    public void InstantiateDuringUpdateStartsNextFrame()
    {
        var a = new SceneObject("a", typeof(Traced));
        SceneObject? copy = null;
        // ??= tests the plain reference, so one clone is made in the first Update and none in
        // later frames.
        a.GetComponent<Traced>()!.OnUpdateAction = t => copy ??= EngineObject.Instantiate(t.SceneObject);
        _host.Step();
        Assert.NotNull(copy);
        Assert.Equal("a(Clone)", copy!.Name);
        // The clone wakes inside Instantiate, between a.Update and a.LateUpdate, but gets neither
        // Update nor LateUpdate in the frame that created it.
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a(Clone).Awake", "a(Clone).OnEnable", "a.LateUpdate"], Traced.Log);
        Traced.Log.Clear();
        _host.Step();
        Assert.Equal(["a(Clone).Start", "a.Update", "a(Clone).Update", "a.LateUpdate", "a(Clone).LateUpdate"], Traced.Log);
    }

    [Fact]
    public void ParentChangeNotifiesSubtree()
    {
        var p = new SceneObject("p");
        var c = new SceneObject("c", typeof(Traced));
        var g = new SceneObject("g", typeof(Traced));
        g.Transform.SetParent(c.Transform);
        // Attaching g to c is a parent change as well, so its entry is removed before the move
        // under test.
        Traced.Log.Clear();
        c.Transform.SetParent(p.Transform);
        // g's direct parent is still c, yet it is told as well because an ancestor moved. The
        // object that moved comes first.
        Assert.Equal(["c.ParentChanged", "g.ParentChanged"], Traced.Log);
    }

    [Fact]
    public void DestroyedObjectsAndComponentsEqualNull()
    {
        var a = new SceneObject("a", typeof(Traced));
        var t = a.GetComponent<Traced>()!;
        EngineObject.Destroy(a);
        // Destroy only schedules the removal, so the object still counts as alive until the frame
        // has run.
        Assert.False(a == null);
        _host.Step();
        Assert.True(a == null);
        Assert.True(t == null);
        Assert.True(a!.Equals(null));
        // Uses the object's conversion to bool, which is false once it is destroyed.
        Assert.False(a);
        // Assert.Null looks at the reference itself, so Find has to return a real null and not a
        // destroyed object.
        Assert.Null(SceneObject.Find("a"));
    }

    [Fact]
    public void DestroyWithDelayWaitsGameTime()
    {
        var a = new SceneObject("a");
        EngineObject.Destroy(a, 0.5f);
        // 29 frames of 1/60 s make about 0.483 s, short of the 0.5 s delay; two more make about
        // 0.517 s. Frame 30 lands almost exactly on 0.5 and is not checked, since float rounding
        // could tip it either way.
        _host.StepFrames(29, 1 / 60f);
        Assert.False(a == null);
        _host.StepFrames(2, 1 / 60f);
        Assert.True(a == null);
    }

    [Fact]
    public void DestroyingComponentRunsDisableAndDestroyOnlyForIt()
    {
        var a = new SceneObject("a", typeof(Traced));
        var t = a.GetComponent<Traced>()!;
        Traced.Log.Clear();
        // Takes effect before the call returns, so no frame is stepped here.
        EngineObject.DestroyImmediate(t);
        Assert.Equal(["a.OnDisable", "a.OnDestroy"], Traced.Log);
        Assert.Null(a.GetComponent<Traced>());
        Assert.False(a == null);
    }

    [Fact]
    public void ExceptionInUpdateIsLoggedAndOthersStillRun()
    {
        var messages = new List<(string, LogType)>();
        Action<string, string, LogType> h = (m, _, t) => messages.Add((m, t));
        // The event is static and outlives the test, so the handler must be removed in the finally
        // block.
        Application.LogMessageReceived += h;
        try
        {
            var a = new SceneObject("a", typeof(Traced));
            new SceneObject("b", typeof(Traced));
            // Traced logs its Update entry before it invokes this action, so the check below looks
            // for b, whose turn comes after the throw.
            a.GetComponent<Traced>()!.OnUpdateAction = _ => throw new InvalidOperationException("boom");
            _host.Step();
            Assert.Contains("b.Update", Traced.Log);
            Assert.Contains(messages, m => m.Item2 == LogType.Exception && m.Item1.Contains("boom"));
        }
        finally
        {
            Application.LogMessageReceived -= h;
        }
    }

    [Fact]
    public void QuitSendsQuitThenDestroysEverything()
    {
        var a = new SceneObject("a", typeof(QuitProbe));
        // Being kept across scene loads does not spare the object from quitting.
        EngineObject.DontDestroyOnLoad(a);
        _host.Step();
        _host.Loop.Quit();
        Assert.True(QuitProbe.Quit);
        Assert.True(a == null);
    }

    private sealed class QuitProbe : Behaviour
    {
        /// <summary>
        /// Static, so it can be read after Quit has destroyed the component.
        /// </summary>
        public static bool Quit;
        protected override void OnApplicationQuit() => Quit = true;
    }

    [Fact]
    public void ApplicationEventsReachActiveBehavioursInCreationOrderAfterTheApplicationsOwnEvents()
    {
        var a = new SceneObject("a", typeof(AppTraced));
        new SceneObject("b", typeof(AppTraced));
        // A disabled component and one on an inactive object are both set up to show that neither
        // receives the events: "off" and "inactive" do not appear in the expected list.
        new SceneObject("off", typeof(AppTraced)).GetComponent<AppTraced>()!.Enabled = false;
        var inactive = new SceneObject("inactive", typeof(AppTraced));
        inactive.SetActive(false);
        // Uses up the Start calls, which the filter below would not remove from the log.
        _host.Step();
        Traced.Log.Clear();
        Action<bool> focus = f => Traced.Log.Add($"app.Focus({f})");
        Action lowMemory = () => Traced.Log.Add("app.LowMemory");
        Action quitting = () => Traced.Log.Add("app.Quitting");
        Application.FocusChanged += focus;
        Application.LowMemory += lowMemory;
        Application.Quitting += quitting;
        try
        {
            _host.Loop.SendApplicationFocus(false);
            _host.Loop.SendApplicationPause(true);
            _host.Step();
            _host.Loop.SendApplicationPause(false);
            _host.Loop.SendApplicationFocus(true);
            _host.Loop.SendLowMemory();
            _host.Loop.Quit();
        }
        finally
        {
            Application.FocusChanged -= focus;
            Application.LowMemory -= lowMemory;
            Application.Quitting -= quitting;
        }

        // Leaves just the application events. The "Update" ending matches LateUpdate as well.
        var events = Traced.Log.Where(l => !l.EndsWith("Update") && !l.EndsWith("OnDisable") && !l.EndsWith("OnDestroy"));
        Assert.Equal(
        [
            "app.Focus(False)", "a.Focus(False)", "b.Focus(False)",
            "a.Pause(True)", "b.Pause(True)",
            "a.Pause(False)", "b.Pause(False)",
            "app.Focus(True)", "a.Focus(True)", "b.Focus(True)",
            "app.LowMemory", "a.LowMemory", "b.LowMemory",
            "app.Quitting", "a.Quit", "b.Quit",
        ], events);
        // The paused frame still ran; quitting tells everyone first, then destroys everything.
        Assert.True(Traced.Log.IndexOf("a.Update") > Traced.Log.IndexOf("b.Pause(True)"));
        Assert.True(Traced.Log.IndexOf("a.Update") < Traced.Log.IndexOf("a.Pause(False)"));
        Assert.True(Traced.Log.IndexOf("b.Quit") < Traced.Log.IndexOf("a.OnDisable"));
        Assert.Contains("a.OnDestroy", Traced.Log);
        Assert.True(a == null);
    }

    /// <summary>
    /// Adds application events to the callbacks Traced already records, all in the one log, so
    /// their order relative to updates and destruction can be compared.
    /// </summary>
    private sealed class AppTraced : Traced
    {
        protected override void OnApplicationFocus(bool hasFocus) => Log.Add($"{Name}.Focus({hasFocus})");
        protected override void OnApplicationPause(bool paused) => Log.Add($"{Name}.Pause({paused})");
        protected override void OnLowMemory() => Log.Add($"{Name}.LowMemory");
        protected override void OnApplicationQuit() => Log.Add($"{Name}.Quit");
    }
}

public class DestroyCallbackTests : IDisposable
{
    private readonly TestHost _host = new();

    public DestroyCallbackTests() => Traced.Log.Clear();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void DestroyingAnActiveTreeDisablesThenDestroysEveryBehaviour()
    {
        var p = new SceneObject("p", typeof(Traced));
        var c = new SceneObject("c", typeof(Traced));
        c.Transform.SetParent(p.Transform);
        Traced.Log.Clear();
        EngineObject.Destroy(p);
        _host.Step();
        // The step also runs Start and the updates before the destruction, so everything ahead of
        // the first OnDisable is skipped. What remains shows the whole tree disabled before any
        // part of it is destroyed, parent first.
        var tail = Traced.Log.SkipWhile(l => !l.EndsWith("OnDisable")).ToList();
        Assert.Equal(["p.OnDisable", "c.OnDisable", "p.OnDestroy", "c.OnDestroy"], tail);
    }
}
