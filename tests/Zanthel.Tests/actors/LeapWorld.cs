using System.Numerics;
using Engine;

namespace Zanthel.Tests.Actors;

/// <summary>
/// A headless loop for leaps: fixed steps and frames of 1/32 s (one step a frame, every time exact), the
/// layers "Walkable" 8, "Clickable" 9, "MainRole" 10, "Role" 11, "BigBuilding" 13, "SmallBuilding" 14 and the
/// engine's own "Water" 4, and builders for ground, actors and leap
/// curves. The shared grid and its mapping start empty; disposing puts them, the layer names and the layer
/// cache back.
/// </summary>
internal sealed class LeapWorld : IDisposable
{
    public const float Step = 1f / 32f;
    public const int Walkable = 8;
    public const int Clickable = 9;
    public const int MainRole = 10;
    public const int Role = 11;
    public const int BigBuilding = 13;
    public const int SmallBuilding = 14;
    public const int Water = 4;

    public LeapWorld()
    {
        NameLayers();
        Host = new TestHost();
        Time.FixedDeltaTime = Step;
    }

    /// <summary>Empties the shared grid and mapping and names the layers afresh.</summary>
    public static void NameLayers()
    {
        ResetShared();
        LayerMask.SetLayerName(Walkable, "Walkable");
        LayerMask.SetLayerName(Clickable, "Clickable");
        LayerMask.SetLayerName(MainRole, "MainRole");
        LayerMask.SetLayerName(Role, "Role");
        LayerMask.SetLayerName(BigBuilding, "BigBuilding");
        LayerMask.SetLayerName(SmallBuilding, "SmallBuilding");
    }

    public TestHost Host { get; }

    /// <summary>The states each actor's callback heard, in order.</summary>
    public Dictionary<ActorQingGong, List<QingGongState>> Heard { get; } = new();

    /// <summary>Runs <paramref name="steps"/> fixed steps (one frame each).</summary>
    public void Run(int steps = 1) => Host.StepFrames(steps, Step);

    /// <summary>Runs steps until <paramref name="condition"/> holds; the number of steps it took, or -1 when it never held.</summary>
    public int RunUntil(Func<bool> condition, int maxSteps = 1000)
    {
        for (var i = 0; i < maxSteps; i++)
        {
            if (condition())
                return i;
            Run();
        }
        return condition() ? maxSteps : -1;
    }

    /// <summary>A wide static box whose top is at <paramref name="top"/>, centred at (<paramref name="x"/>, <paramref name="z"/>).</summary>
    public static BoxCollider Ground(float top, float x = 0f, float z = 0f, float width = 40f, int layer = Walkable, string name = "Ground")
    {
        var ground = new SceneObject(name) { Layer = layer };
        ground.Transform.Position = new Vector3(x, top - 0.5f, z);
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(width, 1f, width);
        return box;
    }

    /// <summary>
    /// An actor on the layer Role with its feet at <paramref name="feet"/>: a box 0.6 wide and 1.8 high on a
    /// child "Body", and a leap component, enabled, whose callback records what it hears and, like the
    /// movement component, disables it on landing (unless <paramref name="disableOnGround"/> is off).
    /// </summary>
    public ActorQingGong Actor(Vector3 feet, bool callback = true, bool disableOnGround = true, float yaw = 0f)
    {
        var leap = RoleObject(feet, yaw).AddComponent<ActorQingGong>();
        if (callback)
        {
            var heard = new List<QingGongState>();
            Heard[leap] = heard;
            leap.SetStateChangeCallBack(state =>
            {
                heard.Add(state);
                if (state == QingGongState.OnGround && disableOnGround)
                    leap.Enabled = false;
            });
        }
        return leap;
    }

    /// <summary>What the movers' callbacks said, in order: "move 1", "turn 0", "state Up", "water True".</summary>
    public List<string> Said { get; } = new();

    /// <summary>
    /// An actor with the body of <see cref="Actor"/>, moved by a MoveableObject (leaps enabled with
    /// <paramref name="leaps"/>) whose four callbacks write what they hear to <see cref="Said"/>.
    /// </summary>
    public MoveableObject Mover(Vector3 feet, bool leaps = false, float yaw = 0f)
    {
        var mover = RoleObject(feet, yaw).AddComponent<MoveableObject>();
        mover.enableQingGong = leaps;
        Listen(mover);
        return mover;
    }

    /// <summary>Gives the mover the four callbacks that write to <see cref="Said"/>.</summary>
    public void Listen(MoveableObject mover)
    {
        mover.SetMoveCallback(code => Said.Add($"move {code}"));
        mover.SetRotateCallback(code => Said.Add($"turn {code}"));
        mover.SetStateChangeCallBack(state => Said.Add($"state {state}"));
        mover.SetEnterWaterCallBack(inWater => Said.Add($"water {inWater}"));
        Said.Clear();
    }

    /// <summary>Everything said so far, joined by ", ", and forgotten.</summary>
    public string TakeSaid()
    {
        var said = string.Join(", ", Said);
        Said.Clear();
        return said;
    }

    // an object on the layer Role with a box 0.6 wide and 1.8 high on a child "Body"
    private static SceneObject RoleObject(Vector3 feet, float yaw)
    {
        var role = new SceneObject("Role") { Layer = Role };
        role.Transform.Position = feet;
        role.Transform.Rotation = EulerMath.FromEuler(0f, yaw, 0f);
        var body = new SceneObject("Body") { Layer = Role };
        body.Transform.SetParent(role.Transform, false);
        var box = body.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.6f, 1.8f, 0.6f);
        box.Center = new Vector3(0f, 0.9f, 0f);
        return role;
    }

    /// <summary>A curve through (time, value) pairs, straight between them.</summary>
    public static AnimationCurve Linear(params (float Time, float Value)[] points)
    {
        var keys = new Keyframe[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            var slopeIn = i > 0 ? Slope(points[i - 1], points[i]) : 0f;
            var slopeOut = i < points.Length - 1 ? Slope(points[i], points[i + 1]) : 0f;
            keys[i] = new Keyframe(points[i].Time, points[i].Value, i > 0 ? slopeIn : slopeOut, i < points.Length - 1 ? slopeOut : slopeIn);
        }
        return new AnimationCurve(keys);
    }

    private static float Slope((float Time, float Value) a, (float Time, float Value) b) => (b.Value - a.Value) / (b.Time - a.Time);

    /// <summary>A leap asset made at run time; a curve given is enabled.</summary>
    public static ActorQingGongObject Leap(AnimationCurve? vertical = null, AnimationCurve? horizon = null, float time = 0f)
    {
        var leap = DataAsset.Create<ActorQingGongObject>();
        leap.VerticalCurve = vertical;
        leap.EnableVerticalCurve = vertical is not null;
        leap.HorizonCurve = horizon;
        leap.EnableHorizonCurve = horizon is not null;
        leap.Time = time;
        return leap;
    }

    /// <summary>The grid of a picture (see <see cref="GridText"/>) with cells of one unit from the world origin.</summary>
    public static GridFindWay UseGrid(string picture)
    {
        var grid = GridText.Load(picture);
        ActorQingGong.gridFindWay = grid;
        ActorQingGong.SetLogicMap(0, 0, 1, 1);
        return grid;
    }

    /// <summary>Empties the shared grid and mapping and puts the layer names and the layer cache back.</summary>
    public static void ResetShared()
    {
        ActorQingGong.gridFindWay = null;
        ActorQingGong.SetLogicMap(0, 0, 0, 0);
        MoveableObject.heightDifference = 1f;
        LayerMask.ResetNames();
        GameLayers.Reload();
    }

    public void Dispose()
    {
        Host.Dispose();
        ResetShared();
    }
}
