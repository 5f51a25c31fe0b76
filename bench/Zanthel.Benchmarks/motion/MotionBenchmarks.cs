/*
 * Measures the time and memory allocation of small units of engine work, each benchmark class
 * building its own scene on a test host. BenchmarkDotNet calls the setup once, then the benchmark
 * method many times, then the clean-up, so the measured methods rely on the host the setup
 * created. Each setup also runs the work or steps frames before it returns, which keeps first-time
 * costs out of the results. State carries over between measured calls, such as the finger's frame
 * counter and the scroll position, so successive calls do not repeat identical input.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Zanthel.Benchmarks;

/// <summary>One frame with 1,000 float tweens running.</summary>
[MemoryDiagnoser]
public class TweenFrameBenchmark
{
    private TestHost? _host;
    private readonly float[] _values = new float[1000];

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost();
        for (var i = 0; i < _values.Length; i++)
        {
            // A for loop has one shared variable, so lambdas capturing i would all see 1000 after
            // the loop and index past the array. The copy gives each tween its own slot.
            var k = i;
            // The huge duration keeps all the tweens running through the whole measurement, so no
            // frame gets cheaper because some have finished.
            Tween.To(() => _values[k], v => _values[k] = v, 1f, 1e9f).SetEase(Ease.InOutQuad);
        }
        _host.StepFrames(3);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Tweens are started and killed through static calls, so they are ended explicitly while
        // the host still exists.
        Tween.KillAll();
        _host?.Dispose();
    }

    [Benchmark]
    public void Frame() => _host!.Step(1f / 60f);
}

/// <summary>One frame with a finger held down and moving, heard by a gesture listener.</summary>
[MemoryDiagnoser]
public class GestureFrameBenchmark
{
    private TestHost? _host;
    private readonly Touch[] _touch = new Touch[1];
    private int _frame;
    private int _heard;

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost();
        var listener = new SceneObject("input").AddComponent<GestureListener>();
        listener.TouchDown += _ => _heard++;
        listener.Swipe += _ => _heard++;
        // The finger goes down here and the setup steps frames with it, so the measured frames
        // continue a touch that has already begun.
        _touch[0] = new Touch(0, new Vector2(100, 100), TouchPhase.Began);
        _host.Input.SetTouches(_touch);
        _host.StepFrames(3);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public void Frame()
    {
        _frame++;
        // The mask keeps the offset within 0 to 63, even if the counter overflows: frame 63 puts x
        // at 163, frame 64 back at 100. The finger therefore moves every frame but stays in a
        // small area.
        _touch[0] = new Touch(0, new Vector2(100 + (_frame & 63), 100), TouchPhase.Moved);
        _host!.Input.SetTouches(_touch);
        _host.Step(1f / 60f);
    }
}

/// <summary>A ray cast into a buffer through a field of 1,000 boxes (ten high, along the ray's way).</summary>
[MemoryDiagnoser]
public class RaycastBenchmark
{
    private TestHost? _host;
    /// <summary>
    /// Shorter than the column of ten boxes the ray meets, so a cast can report at most eight hits.
    /// </summary>
    private readonly RaycastHit[] _hits = new RaycastHit[8];
    private Ray _ray;

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost();
        for (var x = 0; x < 10; x++)
        {
            for (var z = 0; z < 10; z++)
            {
                for (var y = 0; y < 10; y++)
                {
                    var go = new SceneObject("box");
                    go.Transform.Position = new Vector3(x * 3, y * 2, z * 3);
                    go.AddComponent<BoxCollider>();
                }
            }
        }
        _host.StepFrames(2);
        // Points straight down at x 12, z 12, the centre of the column with x and z index 4, whose
        // boxes stand at heights 0 to 18.
        _ray = new Ray(new Vector3(12, 10000, 12), -Vector3.UnitY);
        Physics.RaycastNonAlloc(_ray, _hits);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public int RaycastNonAlloc() => Physics.RaycastNonAlloc(_ray, _hits);
}

/// <summary>One fixed step of 100 boxes lying on the ground.</summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    private TestHost? _host;

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost();
        var ground = new SceneObject("ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        // One unit thick and centred at -0.5, so its top face lies at height 0.
        ground.AddComponent<BoxCollider>().Size = new Vector3(100, 1, 100);
        for (var i = 0; i < 100; i++)
        {
            var go = new SceneObject("crate");
            // Lays out ten rows of ten, two units apart: crate 37 gets x 14 and z 6. The integer
            // division picks the row.
            go.Transform.Position = new Vector3((i % 10) * 2f, 0.5f, (i / 10) * 2f);
            go.AddComponent<BoxCollider>();
            go.AddComponent<Rigidbody>();
        }
        // Lets the crates come to rest first, so the benchmark measures lasting contact and not
        // the landing.
        _host.StepFrames(300, Time.FixedDeltaTime);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public void FixedStep() => _host!.Step(Time.FixedDeltaTime);
}

/// <summary>Scrolling a recycling scroller of 10,000 cells by a few pixels a frame, views shown and put away on the way.</summary>
[MemoryDiagnoser]
public class ScrollerBenchmark
{
    private TestHost? _host;
    private RecyclingScroller? _scroller;
    private float _position;

    private sealed class Rows(ScrollerCellView template) : IScrollerDataSource
    {
        public int GetNumberOfCells(RecyclingScroller scroller) => 10_000;

        /// <summary>
        /// Sizes cycle through 40, 60 and 80, averaging 60, so cell offsets cannot be found by
        /// multiplying an index by one fixed size.
        /// </summary>
        public float GetCellViewSize(RecyclingScroller scroller, int dataIndex) => 40 + (dataIndex % 3) * 20;

        /// <summary>
        /// Asks the scroller for a view of the template instead of creating one, which lets views
        /// that were put away be used again. No row data is written into it, so the time is the
        /// scroller's own.
        /// </summary>
        public ScrollerCellView GetCellView(RecyclingScroller scroller, int dataIndex, int cellIndex) => scroller.GetCellView(template);
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost();
        Screen.SetSize(1280, 720);
        var canvas = SceneObject.CreateUI("canvas", typeof(Canvas));
        var view = SceneObject.CreateUI("list");
        view.Transform.SetParent(canvas.Transform, false);
        ((RectTransform)view.Transform).SizeDelta = new Vector2(300, 600);
        var content = SceneObject.CreateUI("content");
        content.Transform.SetParent(view.Transform, false);
        view.AddComponent<ScrollRect>().Content = (RectTransform)content.Transform;
        _scroller = view.AddComponent<RecyclingScroller>();
        var template = SceneObject.CreateUI("row").AddComponent<ScrollerCellView>();
        // The template serves only as the pattern for rows, so it is hidden itself.
        template.SceneObject.SetActive(false);
        // Must be set before the reload, which needs the source for cell count and sizes.
        _scroller.DataSource = new Rows(template);
        _scroller.ReloadData();
        // Travels 46,000 units, past roughly 760 cells, so views have been recycled many times
        // before measuring starts.
        for (var i = 0; i < 2000; i++)
            Scroll();
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public void Scroll()
    {
        // Wraps to the top once past the end, so the scroller is never given a position beyond its
        // scroll size. The wrapping call is a long jump, unlike the usual 23-unit move.
        _position += 23f;
        if (_position > _scroller!.ScrollSize)
            _position = 0;
        _scroller.ScrollPosition = _position;
    }
}

/// <summary>One frame of 100 animators, each looping a clip with a state behaviour.</summary>
[MemoryDiagnoser]
public class AnimatorFrameBenchmark
{
    private TestHost? _host;

    [Serializable]
    public sealed class Counting : StateMachineBehaviour
    {
        public int Updates;

        public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Updates++;
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost();
        var clip = new AnimationClip("walk");
        // Three values per key: y rises from 0 to 1 at half time and returns to 0, so the loop
        // joins without a jump.
        clip.SetCurve("", ClipChannel.Position, [0, 0.5f, 1], [0, 0, 0, 0, 1, 0, 0, 0, 0]);
        // Four values per key, from no rotation to a quarter turn about the y axis, as 0.7071068
        // is the sine and cosine of 45 degrees.
        clip.SetCurve("", ClipChannel.Rotation, [0, 1], [0, 0, 0, 1, 0, 0.7071068f, 0, 0.7071068f]);
        var controller = DataAsset.Create<AnimatorController>();
        controller.Parameters = [new AnimatorControllerParameter { Name = "speed", Type = AnimatorControllerParameterType.Float, DefaultFloat = 1 }];
        // The state's transition to itself needs speed below 0, while the parameter starts at 1
        // and is not changed here. The condition is there to be checked, but the clip just keeps
        // looping.
        controller.Layers = [new AnimatorControllerLayer
        {
            Name = "Base",
            States =
            [
                new AnimatorState
                {
                    Name = "Walk", Loop = true, Clip = clip, SpeedParameter = "speed", Behaviours = [new Counting()],
                    Transitions = [new AnimatorStateTransition { Destination = "Walk", Conditions = [new AnimatorCondition { Mode = AnimatorConditionMode.Less, Parameter = "speed", Threshold = 0 }] }],
                },
            ],
        }];
        for (var i = 0; i < 100; i++)
            new SceneObject("role").AddComponent<Animator>().RuntimeAnimatorController = controller;
        _host.StepFrames(3);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public void Frame() => _host!.Step(1f / 60f);
}
