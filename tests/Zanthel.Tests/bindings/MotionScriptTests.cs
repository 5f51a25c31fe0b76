/*
 * Exercises the motion and interaction bindings from Lua: tweens, physics, animators, gestures, a
 * recycling scroller and a timeline director. Where Lua alone cannot build the fixture, C# creates
 * the objects and hands them over with SetGlobal. Scripts then start the action, the TestHost
 * steps frames with known durations, and the asserts read Lua globals or the engine objects
 * themselves. The expected values follow from those durations and sizes, so a change to one
 * usually needs a change to the other.
 */
using System.Numerics;
using Engine;
using LuaBinding;

namespace Zanthel.Tests.Bindings;

/// <summary>The tweens, physics, animators, gestures, scroller and director as a script reaches them.</summary>
public class MotionScriptTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly LuaState _state = new();

    public MotionScriptTests()
    {
        _state.OpenLibs();
        LuaBinder.Bind(_state);
        _state.Start();
    }

    public void Dispose()
    {
        // Tweens are held statically and may carry Lua callbacks, so they are ended before the
        // state that would run those callbacks is disposed.
        Tween.KillAll();
        _state.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void ScriptsTweenPositionsAndFloatsAndBadArgumentsRaise()
    {
        // Three ways of passing callbacks are mixed here: a getter wrapped in a delegate
        // constructor, and a setter and a completion handler given as plain functions. The last
        // two calls must raise, one for a nil transform and one for a duration of 0 / 0, which is
        // NaN in Lua.
        _state.DoString("""
            box = Engine.SceneObject.New('box')
            done = 0
            Engine.Tween.Move(box.Transform, Vector3.New(1, 2, 3), 0.5):SetEase(Engine.Ease.Linear):OnComplete(function() done = done + 1 end)
            value = 0
            local t = Engine.Tween.To(Engine.Tweening.Getter_float(function() return value end), function(v) value = v end, 10, 0.2)
            t:SetUpdate(true)
            unscaled = t.IgnoreTimeScale
            ok, err = pcall(Engine.Tween.Move, nil, Vector3.New(0, 0, 0), 1)
            nan = pcall(Engine.Tween.MoveX, box.Transform, 1, 0 / 0)
            """);
        Assert.True(_state.GetGlobal<bool>("unscaled"));
        Assert.False(_state.GetGlobal<bool>("ok"));
        Assert.False(_state.GetGlobal<bool>("nan"));
        // With the scale at 0, five frames of 0.1 s still give the unscaled tween 0.5 s, more than
        // its 0.2 s, so value reaches 10. The scale is static and is set back before the scaled
        // move gets its time.
        Time.TimeScale = 0f;
        _host.StepFrames(5, 0.1f);
        Time.TimeScale = 1f;
        Assert.Equal(10.0, _state.GetGlobal<double>("value"), 4);
        // Ten frames of 0.1 s make 1 s, enough for the 0.5 s move; done must be exactly 1, so
        // completion is not reported again in the frames after it.
        _host.StepFrames(10, 0.1f);
        Assert.Equal(1, _state.GetGlobal<int>("done"));
        Assert.Equal(new Vector3(1, 2, 3), _state.DoString<SceneObject>("return box").Transform.Position);
    }

    [Fact]
    public void ScriptsAddCollidersAndBodiesAndCastRays()
    {
        // The two require calls bind the component types before they are used as Engine fields.
        // The ground is 1 high and centred at -0.5, so its top lies at 0, and the crate is
        // released above it. The bad size is assigned inside a function because pcall takes a
        // function and an assignment is a statement.
        _state.DoString("""
            require('Engine.BoxCollider')
            require('Engine.Rigidbody')
            local ground = Engine.SceneObject.New('ground')
            ground.Transform.Position = Vector3.New(0, -0.5, 0)
            floor = ground:AddComponent(Engine.BoxCollider)
            floor.Size = Vector3.New(10, 1, 10)
            local crate = Engine.SceneObject.New('crate')
            crate.Transform.Position = Vector3.New(0, 3.5, 0)
            crate:AddComponent(Engine.BoxCollider)
            body = crate:AddComponent(Engine.Rigidbody)
            body.Drag = 0.1
            refused, why = pcall(function() floor.Size = Vector3.New(-1, 1, 1) end)
            """);
        // The global holds pcall's first result, so false means that the setter raised and the
        // size was rejected.
        Assert.False(_state.GetGlobal<bool>("refused"));
        Assert.Contains("size", _state.GetGlobal<string>("why"));
        _host.StepFrames(120);
        // Raycast gives Lua two results, the flag and the hit, and missed keeps only the first.
        // The ray at x = 50 passes the floor, which reaches only to x = 5. The call with a
        // negative distance comes after casts is computed, so it has no part in the count.
        _state.DoString("""
            before = Engine.Physics.CastCount
            found, hit = Engine.Physics.Raycast(Vector3.New(0, 10, 0), Vector3.New(0, -1, 0))
            name = hit.Collider.SceneObject.Name
            top = hit.Point.y
            all = Engine.Physics.RaycastAll(Engine.Ray.New(Vector3.New(0, 10, 0), Vector3.New(0, -1, 0)), 100, Engine.Physics.DefaultRaycastLayers).Length
            missed = Engine.Physics.Raycast(Vector3.New(50, 10, 0), Vector3.New(0, -1, 0), 100)
            casts = Engine.Physics.CastCount - before
            resting = body.IsSleeping or body.Velocity.y > -0.01
            farther = pcall(Engine.Physics.Raycast, Vector3.New(0, 10, 0), Vector3.New(0, -1, 0), -5)
            """);
        Assert.True(_state.GetGlobal<bool>("found"));
        Assert.Equal("crate", _state.GetGlobal<string>("name"));
        // The crate has the default box size, and its top at 1 means that it is 1 high and rests
        // on the floor's surface at 0.
        Assert.Equal(1.0, _state.GetGlobal<double>("top"), 2);
        // The ray goes down through the crate and then the ground, so both colliders are reported.
        Assert.Equal(2, _state.GetGlobal<int>("all"));
        Assert.False(_state.GetGlobal<bool>("missed"));
        Assert.Equal(3, _state.GetGlobal<int>("casts"));
        Assert.True(_state.GetGlobal<bool>("resting"));
        Assert.False(_state.GetGlobal<bool>("farther"));
    }

    [Fact]
    public void ScriptsDriveAnAnimatorAndHandleItsEvents()
    {
        // A single layer is enough: Idle loops until the Jump trigger is set, and then its one
        // transition leads to Air.
        var jump = new AnimatorCondition { Mode = AnimatorConditionMode.If, Parameter = "Jump" };
        var controller = DataAsset.Create<AnimatorController>();
        controller.Parameters = [new AnimatorControllerParameter { Name = "Jump", Type = AnimatorControllerParameterType.Trigger }];
        controller.Layers = [new AnimatorControllerLayer
        {
            Name = "Base",
            States = [new AnimatorState { Name = "Idle", Loop = true, Transitions = [new AnimatorStateTransition { Destination = "Air", Conditions = [jump] }] }, new AnimatorState { Name = "Air", Length = 2f }],
        }];
        var animator = new SceneObject("role").AddComponent<Animator>();
        animator.RuntimeAnimatorController = controller;
        _state.SetGlobal("animator", animator);
        _host.Step();
        // Resetting a trigger that the controller does not have must not raise, or the rest of the
        // chunk would not run. The real trigger is set by hash instead of by name.
        _state.DoString("""
            animator:ResetTrigger('Nothing')
            animator:SetTrigger(Engine.Animator.StringToHash('Jump'))
            hash = Engine.Animator.StringToHash('Run')
            layers = animator.LayerCount
            kind = animator:GetParameter(0).Type == Engine.AnimatorControllerParameterType.Trigger
            heard = ''
            handler = System.Action_string_AnimatorStateInfo(function(param, info) heard = param .. ' ' .. tostring(info:IsName('Air')) end)
            """);
        // This step takes the transition, and its 0.5 s is not credited to the new state: Air
        // lasts 2 s, so time would otherwise be 0.25 and not the 0 asserted below.
        _host.Step(0.5f);
        // Play is followed by Update(0) so that the new state takes effect without any time
        // passing. The last check also shows that a state answers to its name with the layer in
        // front.
        _state.DoString("""
            info = animator:GetCurrentAnimatorStateInfo(0)
            inAir = info:IsName('Air')
            time = info.NormalizedTime
            animator:Play('Idle', 0, 0)
            animator:Update(0)
            back = animator:GetCurrentAnimatorStateInfo(0):IsName('Base.Idle')
            """);
        // The Lua function is fetched as a typed C# delegate and called directly. By now the
        // animator is back in Idle, so IsName('Air') gives false and the text is "left false".
        var handler = _state.GetGlobal<Action<string, AnimatorStateInfo>>("handler");
        handler("left", animator.GetCurrentAnimatorStateInfo(0));
        // The hash of 'Run' is held to a fixed number, so a change in how names are hashed shows
        // up here.
        Assert.Equal(1748754976, _state.GetGlobal<int>("hash"));
        Assert.Equal(1, _state.GetGlobal<int>("layers"));
        Assert.True(_state.GetGlobal<bool>("kind"));
        Assert.True(_state.GetGlobal<bool>("inAir"));
        Assert.Equal(0.0, _state.GetGlobal<double>("time"), 4);
        Assert.True(_state.GetGlobal<bool>("back"));
        Assert.Equal("left false", _state.GetGlobal<string>("heard"));
    }

    [Fact]
    public void ScriptsListenToGesturesAndSetTheirThresholds()
    {
        // The tap handler is a plain function, while the swipe handler is built with a table as
        // self, whose weight of 1 is added for each swipe.
        _state.DoString("""
            Gestures.GestureSettings.TapMovement = 40
            taps, swipes = {}, 0
            local listener = Engine.SceneObject.New('input'):AddComponent(GestureListener)
            listener.Tap:Add(function(g) taps[#taps + 1] = string.format('%d@%d', g.FingerIndex, g.Position.x) end)
            listener.SwipeEnd:Add(Gestures.GestureHandler(function(self, g) swipes = swipes + self.weight end, { weight = 1 }))
            right = Gestures.SwipeDirection.Right
            """);
        // Feeds one touch of finger 0 and advances a frame, so each phase is seen in a step of its
        // own. Inside, new Touch still means the type, although the local function has the same
        // name.
        void Touch(float x, TouchPhase phase)
        {
            _host.Input.SetTouches([new Touch(0, new Vector2(x, 10), phase)]);
            _host.Step(0.05f);
        }
        // The finger travels 30, less than the TapMovement of 40, so this ends as a tap.
        Touch(100, TouchPhase.Began);
        Touch(130, TouchPhase.Moved);
        Touch(130, TouchPhase.Ended);
        // Here it travels 100, past the limit, so the gesture is a swipe and adds nothing to taps.
        Touch(100, TouchPhase.Began);
        Touch(200, TouchPhase.Moved);
        Touch(200, TouchPhase.Ended);
        // The tap reports finger 0 and the position where it ended, 130, not the 100 where it
        // began.
        Assert.Equal("0@130", _state.DoString<string>("return table.concat(taps, ' ')"));
        Assert.Equal(1, _state.GetGlobal<int>("swipes"));
        Assert.Equal((int)SwipeDirection.Right, _state.GetGlobal<int>("right"));
    }

    /// <summary>
    /// Supplies 1000 rows of equal height, taking each cell view from the scroller by template, so
    /// the row positions can be computed by hand.
    /// </summary>
    private sealed class Rows(ScrollerCellView template) : IScrollerDataSource
    {
        public int GetNumberOfCells(RecyclingScroller scroller) => 1000;

        public float GetCellViewSize(RecyclingScroller scroller, int dataIndex) => 20;

        public ScrollerCellView GetCellView(RecyclingScroller scroller, int dataIndex, int cellIndex) => scroller.GetCellView(template);
    }

    [Fact]
    public void ScriptsJumpAScrollerAndHearItsEvents()
    {
        var canvas = SceneObject.CreateUI("canvas", typeof(Canvas));
        var view = SceneObject.CreateUI("list");
        view.Transform.SetParent(canvas.Transform, false);
        ((RectTransform)view.Transform).SizeDelta = new Vector2(100, 100);
        var content = SceneObject.CreateUI("content");
        content.Transform.SetParent(view.Transform, false);
        view.AddComponent<ScrollRect>().Content = (RectTransform)content.Transform;
        var scroller = view.AddComponent<RecyclingScroller>();
        var template = SceneObject.CreateUI("row").AddComponent<ScrollerCellView>();
        template.SceneObject.SetActive(false);
        // The data source must be in place before the script calls ReloadData, which asks it for
        // the rows.
        scroller.DataSource = new Rows(template);
        _state.SetGlobal("scroller", scroller);
        // The visibility handler is set before ReloadData so that the first rows are heard too,
        // and it counts only cells that become active, not those that are hidden.
        _state.DoString("""
            shown = 0
            scroller.CellViewVisibilityChanged = Scroller.CellViewVisibilityChangedDelegate(function(v) if v.Active then shown = shown + 1 end end)
            scroller:ReloadData()
            first = scroller.StartDataIndex
            jumped = false
            scroller:JumpToDataIndex(500, 0, 0, false, Scroller.ScrollerTweenType.Linear, 0.2, function() jumped = true end)
            tweening = scroller.IsTweening
            """);
        Assert.Equal(0, _state.GetGlobal<int>("first"));
        Assert.True(_state.GetGlobal<bool>("tweening"));
        // Ten frames of 0.05 s make 0.5 s, which outlasts the 0.2 s jump.
        _host.StepFrames(10, 0.05f);
        _state.DoString("now = scroller.StartDataIndex count = #scroller.ActiveCellViews");
        Assert.True(_state.GetGlobal<bool>("jumped"));
        Assert.Equal(500, _state.GetGlobal<int>("now"));
        // The view is 100 high and a row 20, so exactly 5 rows fit when row 500 sits at the top
        // edge.
        Assert.Equal(5, _state.GetGlobal<int>("count"));
        // Five rows appear at the start and five at the target; rows passed during the jump may
        // add more, hence a lower bound.
        Assert.True(_state.GetGlobal<int>("shown") >= 10);
    }

    [Fact]
    public void ScriptsPlayADirectorAndReachThePreloadedTypes()
    {
        var timeline = DataAsset.Create<TimelineAsset>();
        timeline.Tracks = [new TrackAsset { Name = "door", Kind = TrackKind.Activation, Clips = [new TimelineClip { Start = 0, Duration = 1 }] }];
        var director = new SceneObject("cut").AddComponent<PlayableDirector>();
        // Playing on awake is turned off so that the script's own Play call is what starts the
        // director.
        director.PlayOnAwake = false;
        director.PlayableAsset = timeline;
        _state.SetGlobal("director", director);
        _state.DoString("""
            director.ExtrapolationMode = Engine.Playables.DirectorWrapMode.Hold
            director:Play()
            playing = director.State == Engine.Playables.PlayState.Playing
            duration = director.Duration
            """);
        // Thirty frames of 0.05 s make 1.5 s, past the clip's end at 1 s. In Hold mode the time
        // stays at the end, so director.Time is 1.0 afterwards.
        _host.StepFrames(30, 0.05f);
        Assert.True(_state.GetGlobal<bool>("playing"));
        Assert.Equal(1.0, _state.GetGlobal<double>("duration"));
        Assert.Equal(1.0, _state.DoString<double>("return director.Time"));
        // Each name is passed to require, which must return a table for it; ten names give ten
        // words.
        Assert.Equal("table table table table table table table table table table", _state.DoString<string>("""
            local t = {}
            for _, name in ipairs({ 'BoxCollider', 'MeshCollider', 'SphereCollider', 'CharacterController', 'CapsuleCollider',
                'Animation', 'AnimationClip', 'AnimationState', 'Rigidbody', 'MeshRenderer' }) do
              t[#t + 1] = type(require('Engine.' .. name))
            end
            return table.concat(t, ' ')
            """));
    }
}
