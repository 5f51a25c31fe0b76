using System.Text;

namespace Engine;

/// <summary>
/// Plays an animator controller on its object's transform tree: each layer runs one state at a time,
/// moving through the controller's transitions as its parameters change and its states' times pass, and
/// poses the tree from the states' clips (later layers over earlier ones, by their weight). Time follows
/// the scaled game time times <see cref="Speed"/>, once a frame after the update phase, or by
/// <see cref="Update(float)"/>. Enabling the animator starts it afresh: every layer in its default state at
/// time 0 and every parameter at its default value. Parameters are reached by name or by name hash
/// (<see cref="StringToHash"/>); a name the controller does not have changes nothing and reads as 0/false.
/// </summary>
public sealed class Animator : Behaviour
{
    [SerializedField] private RuntimeAnimatorController? _controller;
    [SerializedField] private float _speed = 1f;
    [SerializedField] private AnimatorCullingMode _cullingMode;

    private readonly Dictionary<AnimationClip, Transform?[]> _bindings = new();
    private AnimatorController? _definition;
    private Parameter[] _parameters = [];
    private Layer[] _layers = [];
    private bool _initialized;
    private AnimationClip? _directClip;
    private float _directTime;

    /// <summary>
    /// The stable hash of a name, the CRC-32 (IEEE 802.3: polynomial 0xEDB88320, reflected, start and
    /// final value 0xFFFFFFFF) of its UTF-8 bytes, as a signed integer: the same in every run and on every
    /// machine, so content may store it.
    /// </summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var crc = 0xFFFFFFFFu;
        Span<byte> buffer = stackalloc byte[4];
        foreach (var rune in name.EnumerateRunes())
        {
            var n = rune.EncodeToUtf8(buffer);
            for (var i = 0; i < n; i++)
                crc = s_crcTable[(crc ^ buffer[i]) & 0xFF] ^ (crc >> 8);
        }
        return unchecked((int)(crc ^ 0xFFFFFFFFu));
    }

    private static readonly uint[] s_crcTable = MakeCrcTable();

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (var i = 0u; i < 256; i++)
        {
            var c = i;
            for (var k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[i] = c;
        }
        return table;
    }

    /// <summary>The controller (or override controller) the animator runs; setting it starts the animator afresh.</summary>
    public RuntimeAnimatorController? RuntimeAnimatorController
    {
        get => _controller;
        set
        {
            _controller = value;
            _initialized = false;
            _bindings.Clear();
            if (IsActiveAndEnabled)
                Initialize();
        }
    }

    /// <summary>Multiplies the time of every layer; 1 unless set.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            if (!float.IsFinite(value))
                throw new ArgumentException($"The speed of an animator is a finite number, not {value}.", nameof(value));
            _speed = value;
        }
    }

    /// <summary>When the animator may skip work out of sight (kept for content; it always animates).</summary>
    public AnimatorCullingMode CullingMode
    {
        get => _cullingMode;
        set => _cullingMode = value;
    }

    /// <summary>True once the animator runs its controller (enabled with one); false while it has none.</summary>
    public bool IsInitialized => _initialized;

    /// <summary>The layers of the controller.</summary>
    public int LayerCount => _initialized ? _layers.Length : _controller?.Definition?.Layers.Length ?? 0;

    /// <summary>The controller's parameters, each with its kind and name hash.</summary>
    public AnimatorControllerParameter[] Parameters => _controller?.Definition?.Parameters ?? [];

    /// <summary>The number of parameters.</summary>
    public int ParameterCount => Parameters.Length;

    /// <summary>The parameter at <paramref name="index"/>.</summary>
    public AnimatorControllerParameter GetParameter(int index) => Parameters[index];

    // ---- parameters ----

    public float GetFloat(string name) => GetFloat(StringToHash(name));
    public float GetFloat(int id) => Find(id, AnimatorControllerParameterType.Float) is { } p ? _parameters[p].Float : 0f;
    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value);

    public void SetFloat(int id, float value)
    {
        if (Find(id, AnimatorControllerParameterType.Float) is { } p)
            _parameters[p].Float = value;
    }

    public int GetInteger(string name) => GetInteger(StringToHash(name));
    public int GetInteger(int id) => Find(id, AnimatorControllerParameterType.Int) is { } p ? _parameters[p].Int : 0;
    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), value);

    public void SetInteger(int id, int value)
    {
        if (Find(id, AnimatorControllerParameterType.Int) is { } p)
            _parameters[p].Int = value;
    }

    public bool GetBool(string name) => GetBool(StringToHash(name));
    public bool GetBool(int id) => Find(id, AnimatorControllerParameterType.Bool) is { } p && _parameters[p].Bool;
    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value);

    public void SetBool(int id, bool value)
    {
        if (Find(id, AnimatorControllerParameterType.Bool) is { } p)
            _parameters[p].Bool = value;
    }

    /// <summary>Sets a trigger: it stays set until a transition that tests it fires (which clears it) or it is reset.</summary>
    public void SetTrigger(string name) => SetTrigger(StringToHash(name));

    public void SetTrigger(int id)
    {
        if (Find(id, AnimatorControllerParameterType.Trigger) is { } p)
            _parameters[p].Bool = true;
    }

    /// <summary>Clears a trigger; one the controller does not have changes nothing.</summary>
    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name));

    public void ResetTrigger(int id)
    {
        if (Find(id, AnimatorControllerParameterType.Trigger) is { } p)
            _parameters[p].Bool = false;
    }

    /// <summary>True while a trigger is set.</summary>
    public bool GetTrigger(int id) => Find(id, AnimatorControllerParameterType.Trigger) is { } p && _parameters[p].Bool;

    private int? Find(int hash, AnimatorControllerParameterType type)
    {
        if (!_initialized && !TryInitialize())
            return null;
        for (var i = 0; i < _parameters.Length; i++)
        {
            if (_parameters[i].Hash == hash)
                return _parameters[i].Type == type ? i : null;
        }
        return null;
    }

    // ---- layers ----

    public string GetLayerName(int layerIndex) => _controller?.Definition?.Layers[layerIndex].Name ?? throw new ArgumentOutOfRangeException(nameof(layerIndex));

    /// <summary>The index of the layer named <paramref name="layerName"/>, or -1.</summary>
    public int GetLayerIndex(string layerName)
    {
        var layers = _controller?.Definition?.Layers ?? [];
        for (var i = 0; i < layers.Length; i++)
        {
            if (layers[i].Name == layerName)
                return i;
        }
        return -1;
    }

    /// <summary>The weight a layer's pose is mixed in with; the first layer always has 1.</summary>
    public float GetLayerWeight(int layerIndex) => _initialized && (uint)layerIndex < (uint)_layers.Length ? _layers[layerIndex].Weight : 0f;

    public void SetLayerWeight(int layerIndex, float weight)
    {
        if (!_initialized && !TryInitialize())
            return;
        if ((uint)layerIndex >= (uint)_layers.Length || layerIndex == 0)
            return;
        _layers[layerIndex].Weight = Math.Clamp(weight, 0f, 1f);
    }

    /// <summary>The state a layer plays now; all zero before the animator runs.</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        if (!_initialized || (uint)layerIndex >= (uint)_layers.Length)
            return default;
        return Info(_layers[layerIndex]);
    }

    /// <summary>True when the layer has a state of that short-name (or full-name) hash.</summary>
    public bool HasState(int layerIndex, int stateId) =>
        _initialized && (uint)layerIndex < (uint)_layers.Length && _layers[layerIndex].IndexOf(stateId) >= 0;

    /// <summary>The behaviours of type <typeparamref name="T"/> of this animator's states.</summary>
    public T[] GetBehaviours<T>() where T : StateMachineBehaviour
    {
        if (!_initialized && !TryInitialize())
            return [];
        var list = new List<T>();
        foreach (var layer in _layers)
        {
            foreach (var state in layer.Behaviours)
            {
                foreach (var b in state)
                {
                    if (b is T t)
                        list.Add(t);
                }
            }
        }
        return list.ToArray();
    }

    /// <summary>Switches a layer to the state of that name (short or "Layer.State") at once, at <paramref name="normalizedTime"/> of it; layer -1 takes the first layer that has it. An unknown state changes nothing.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Play(StringToHash(stateName), layer, normalizedTime);

    /// <summary>As <see cref="Play(string, int, float)"/> with the state's name hash.</summary>
    public void Play(int stateNameHash, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        if (!_initialized && !TryInitialize())
            return;
        for (var i = 0; i < _layers.Length; i++)
        {
            if (layer >= 0 && i != layer)
                continue;
            var l = _layers[i];
            var index = l.IndexOf(stateNameHash);
            if (index < 0)
                continue;
            var length = StateLength(l.Definition.States[index]);
            var time = float.IsFinite(normalizedTime) ? normalizedTime * length : 0f;
            if (l.Entered)
                Exit(l, i);
            Enter(l, i, index, time);
            return;
        }
    }

    /// <summary>Forgets which nodes the clips move, so that nodes added or renamed since are found.</summary>
    public void Rebind() => _bindings.Clear();

    /// <summary>Runs the animator by <paramref name="deltaTime"/> seconds (times <see cref="Speed"/>); 0 evaluates it where it is.</summary>
    public void Update(float deltaTime)
    {
        if (!float.IsFinite(deltaTime))
            throw new ArgumentException($"The time step is a finite number, not {deltaTime}.", nameof(deltaTime));
        Step(deltaTime);
    }

    protected internal override void OnEnable()
    {
        _initialized = false;
        TryInitialize();
        AnimationSystem.ForCurrentLoop()?.Add(this);
    }

    protected internal override void OnDisable() => AnimationSystem.Current?.Remove(this);

    // ---- timeline ----

    /// <summary>Plays <paramref name="clip"/> at <paramref name="time"/> in place of the controller, for a timeline.</summary>
    internal void PlayDirect(AnimationClip clip, float time)
    {
        _directClip = clip;
        _directTime = time;
    }

    internal void StopDirect() => _directClip = null;

    /// <summary>True while a timeline plays <paramref name="clip"/> on this animator in place of its controller.</summary>
    public bool IsPlayingTimelineClip(AnimationClip clip) => ReferenceEquals(_directClip, clip);

    // ---- running ----

    internal void Step(float deltaTime)
    {
        if (_directClip is { } direct)
        {
            if (direct)
                direct.Sample(Bindings(direct), MathF.Min(MathF.Max(_directTime, 0f), direct.Length), 1f);
            return;
        }
        if (!_initialized && !TryInitialize())
            return;
        var dt = deltaTime * _speed;
        for (var i = 0; i < _layers.Length; i++)
        {
            var l = _layers[i];
            if (!l.Entered)
                Enter(l, i, l.Current, 0f);
            else
                Advance(l, i, dt);
            if (!_initialized)
                return; // a behaviour disabled the animator or changed its controller
            var info = Info(l);
            var behaviours = l.Behaviours[l.Current];
            for (var b = 0; b < behaviours.Length; b++)
                Call(behaviours[b], 1, info, i);
            Pose(l, i);
        }
    }

    private bool TryInitialize()
    {
        if (_initialized)
            return true;
        if (!IsActiveAndEnabled || _controller is null || !_controller)
            return false;
        Initialize();
        return _initialized;
    }

    private void Initialize()
    {
        _definition = _controller?.Definition;
        if (_definition is null)
        {
            _initialized = false;
            return;
        }
        var ps = _definition.Parameters;
        _parameters = new Parameter[ps.Length];
        for (var i = 0; i < ps.Length; i++)
        {
            _parameters[i] = new Parameter
            {
                Hash = StringToHash(ps[i].Name),
                Type = ps[i].Type,
                Float = ps[i].DefaultFloat,
                Int = ps[i].DefaultInt,
                Bool = ps[i].Type == AnimatorControllerParameterType.Bool && ps[i].DefaultBool,
            };
        }
        var layers = _definition.Layers;
        foreach (var layer in layers)
        {
            if (layer.States.Length == 0)
            {
                Debug.LogError($"The animator of '{Name}' cannot run its controller: the layer '{layer.Name}' has no states.", this);
                _initialized = false;
                return;
            }
        }
        _layers = new Layer[layers.Length];
        for (var i = 0; i < layers.Length; i++)
            _layers[i] = new Layer(layers[i], i == 0 ? 1f : Math.Clamp(layers[i].DefaultWeight, 0f, 1f));
        _initialized = true;
    }

    private void Advance(Layer l, int layerIndex, float dt)
    {
        var state = l.Definition.States[l.Current];
        var speed = state.Speed * Multiplier(state);
        var before = l.Time;
        l.Time += dt * speed;
        var length = StateLength(state);
        if (_controller!.Resolve(state.Clip) is { } clip && clip && dt * speed > 0)
            ClipEvents.Fire(clip, SceneObject, before, l.Time, fromIncluded: false, state.Loop);
        var target = Transition(l, before, length);
        if (target < 0)
            return;
        Exit(l, layerIndex);
        if (_initialized)
            Enter(l, layerIndex, target, 0f);
    }

    // the state a transition leads to now, or -1; a trigger the transition tests is used up
    private int Transition(Layer l, float before, float length)
    {
        var state = l.Definition.States[l.Current];
        foreach (var set in (ReadOnlySpan<AnimatorStateTransition[]>)[l.Definition.AnyStateTransitions, state.Transitions])
        {
            foreach (var t in set)
            {
                if (!Passes(t, state.Loop, before, l.Time, length))
                    continue;
                var to = l.IndexOfName(t.Destination);
                if (to < 0)
                    continue;
                foreach (var c in t.Conditions)
                {
                    if (Find(StringToHash(c.Parameter), AnimatorControllerParameterType.Trigger) is { } p)
                        _parameters[p].Bool = false;
                }
                return to;
            }
        }
        return -1;
    }

    private bool Passes(AnimatorStateTransition t, bool loop, float before, float now, float length)
    {
        if (!t.HasExitTime && t.Conditions.Length == 0)
            return false;
        if (t.HasExitTime)
        {
            var from = length > 0 ? before / length : 0f;
            var to = length > 0 ? now / length : 0f;
            var exit = t.ExitTime;
            bool reached;
            if (loop && exit < 1f)
            {
                // once each time round: some k with from < k + exit <= to
                var k = MathF.Ceiling(from - exit);
                reached = k + exit > from && k + exit <= to && k >= 0;
            }
            else
            {
                reached = to >= exit && from < exit;
            }
            if (!reached)
                return false;
        }
        foreach (var c in t.Conditions)
        {
            if (!Holds(c))
                return false;
        }
        return true;
    }

    private bool Holds(AnimatorCondition c)
    {
        var hash = StringToHash(c.Parameter);
        for (var i = 0; i < _parameters.Length; i++)
        {
            ref var p = ref _parameters[i];
            if (p.Hash != hash)
                continue;
            var value = p.Type switch
            {
                AnimatorControllerParameterType.Float => p.Float,
                AnimatorControllerParameterType.Int => p.Int,
                _ => p.Bool ? 1f : 0f,
            };
            return c.Mode switch
            {
                AnimatorConditionMode.If => p.Bool,
                AnimatorConditionMode.IfNot => !p.Bool,
                AnimatorConditionMode.Greater => value > c.Threshold,
                AnimatorConditionMode.Less => value < c.Threshold,
                AnimatorConditionMode.Equals => value == c.Threshold,
                AnimatorConditionMode.NotEqual => value != c.Threshold,
                _ => false,
            };
        }
        return false;
    }

    private void Enter(Layer l, int layerIndex, int state, float time)
    {
        l.Current = state;
        l.Time = time;
        l.Entered = true;
        var def = l.Definition.States[state];
        if (_controller!.Resolve(def.Clip) is { } clip && clip)
            ClipEvents.Fire(clip, SceneObject, time, time, fromIncluded: true, def.Loop);
        var info = Info(l);
        var behaviours = l.Behaviours[state];
        for (var b = 0; b < behaviours.Length; b++)
            Call(behaviours[b], 0, info, layerIndex);
    }

    private void Exit(Layer l, int layerIndex)
    {
        var info = Info(l);
        var behaviours = l.Behaviours[l.Current];
        for (var b = 0; b < behaviours.Length; b++)
            Call(behaviours[b], 2, info, layerIndex);
    }

    private void Call(StateMachineBehaviour b, int what, in AnimatorStateInfo info, int layer)
    {
        try
        {
            switch (what)
            {
                case 0:
                    b.OnStateEnter(this, info, layer);
                    break;
                case 1:
                    b.OnStateUpdate(this, info, layer);
                    break;
                default:
                    b.OnStateExit(this, info, layer);
                    break;
            }
        }
        catch (Exception e)
        {
            Debug.LogException(e, this);
        }
    }

    private void Pose(Layer l, int layerIndex)
    {
        var weight = layerIndex == 0 ? 1f : l.Weight;
        if (weight <= 0f)
            return;
        var state = l.Definition.States[l.Current];
        if (_controller!.Resolve(state.Clip) is not { } clip || !clip)
            return;
        var length = clip.Length;
        var t = l.Time;
        if (length > 0)
            t = state.Loop ? t - MathF.Floor(t / length) * length : Math.Clamp(t, 0f, length);
        clip.Sample(Bindings(clip), t, weight);
    }

    private Transform?[] Bindings(AnimationClip clip)
    {
        if (!_bindings.TryGetValue(clip, out var bound))
        {
            bound = clip.Bind(Transform);
            _bindings[clip] = bound;
        }
        return bound;
    }

    private float StateLength(AnimatorState s)
    {
        if (_controller?.Resolve(s.Clip) is { } clip && clip && clip.Length > 0)
            return clip.Length;
        return s.Length > 0 ? s.Length : 1f;
    }

    private float Multiplier(AnimatorState s)
    {
        if (s.SpeedParameter.Length == 0)
            return 1f;
        var hash = StringToHash(s.SpeedParameter);
        foreach (var p in _parameters)
        {
            if (p.Hash == hash && p.Type == AnimatorControllerParameterType.Float)
                return p.Float;
        }
        return 1f;
    }

    private AnimatorStateInfo Info(Layer l)
    {
        var state = l.Definition.States[l.Current];
        var length = StateLength(state);
        return new AnimatorStateInfo(l.ShortHashes[l.Current], l.FullHashes[l.Current], l.TagHashes[l.Current], length,
            state.Speed, Multiplier(state), state.Loop, length > 0 ? l.Time / length : 0f);
    }

    private struct Parameter
    {
        public int Hash;
        public AnimatorControllerParameterType Type;
        public float Float;
        public int Int;
        public bool Bool;
    }

    private sealed class Layer
    {
        public readonly AnimatorControllerLayer Definition;
        public readonly int[] ShortHashes;
        public readonly int[] FullHashes;
        public readonly int[] TagHashes;
        public readonly StateMachineBehaviour[][] Behaviours;
        public float Weight;
        public int Current;
        public float Time;
        public bool Entered;

        public Layer(AnimatorControllerLayer definition, float weight)
        {
            Definition = definition;
            Weight = weight;
            var states = definition.States;
            ShortHashes = new int[states.Length];
            FullHashes = new int[states.Length];
            TagHashes = new int[states.Length];
            Behaviours = new StateMachineBehaviour[states.Length][];
            for (var i = 0; i < states.Length; i++)
            {
                ShortHashes[i] = StringToHash(states[i].Name);
                FullHashes[i] = StringToHash(definition.Name + "." + states[i].Name);
                TagHashes[i] = StringToHash(states[i].Tag);
                var templates = states[i].Behaviours;
                var copies = new StateMachineBehaviour[templates.Length];
                for (var b = 0; b < templates.Length; b++)
                    copies[b] = (StateMachineBehaviour)Cloner.CopyRecord(templates[b]);
                Behaviours[i] = copies;
            }
            Current = Math.Max(0, IndexOfName(definition.DefaultState));
        }

        public int IndexOf(int hash)
        {
            for (var i = 0; i < ShortHashes.Length; i++)
            {
                if (ShortHashes[i] == hash || FullHashes[i] == hash)
                    return i;
            }
            return -1;
        }

        public int IndexOfName(string name) => name.Length == 0 ? -1 : IndexOf(StringToHash(name));
    }
}
