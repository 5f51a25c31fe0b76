using Engine;
using LuaBinding;

public static partial class LuaBinder
{
    // the animator, its state information and modes in the module Engine; the legacy animation, its clips
    // and states are preloaded (BindPreloads)
    private static void BindAnimatorStateInfo(LuaState s) =>
        s.BeginClass<AnimatorStateInfo>()
            .Property("ShortNameHash", x => x.ShortNameHash)
            .Property("FullPathHash", x => x.FullPathHash)
            .Property("TagHash", x => x.TagHash)
            .Property("Length", x => x.Length)
            .Property("Speed", x => x.Speed)
            .Property("SpeedMultiplier", x => x.SpeedMultiplier)
            .Property("Loop", x => x.Loop)
            .Property("NormalizedTime", x => x.NormalizedTime)
            .Method("IsName", (AnimatorStateInfo i, string name) => i.IsName(name))
            .Method("IsTag", (AnimatorStateInfo i, string tag) => i.IsTag(tag))
            .End();

    private static void BindAnimators(LuaState s)
    {
        s.RegEnum<AnimatorCullingMode>();
        s.RegEnum<AnimationBlendMode>();
        s.RegEnum<QueueMode>();
        s.RegEnum<PlayMode>();
        s.RegEnum<WrapMode>();
        s.RegEnum<AnimatorControllerParameterType>();
        s.BeginClass<AnimatorControllerParameter>()
            .Property("Name", x => x.Name)
            .Property("Type", x => x.Type)
            .Property("NameHash", x => x.NameHash)
            .End();
        s.BeginClass<RuntimeAnimatorController>()
            .Property("AnimationClips", x => x.AnimationClips)
            .End();
        s.BeginClass<Animator>()
            .StaticMethod("StringToHash", (string name) => Animator.StringToHash(name))
            .Property("RuntimeAnimatorController", x => x.RuntimeAnimatorController, (x, v) => x.RuntimeAnimatorController = v)
            .Property("Speed", x => x.Speed, (x, v) => x.Speed = v)
            .Property("CullingMode", x => x.CullingMode, (x, v) => x.CullingMode = v)
            .Property("IsInitialized", x => x.IsInitialized)
            .Property("LayerCount", x => x.LayerCount)
            .Property("ParameterCount", x => x.ParameterCount)
            .Property("Parameters", x => x.Parameters)
            .Method("GetParameter", (Animator a, int index) => a.GetParameter(index))
            .Method("GetFloat", (Animator a, string name) => a.GetFloat(name))
            .Method("GetFloat", (Animator a, int id) => a.GetFloat(id))
            .Method("SetFloat", (Animator a, string name, float value) => a.SetFloat(name, value))
            .Method("SetFloat", (Animator a, int id, float value) => a.SetFloat(id, value))
            .Method("GetInteger", (Animator a, string name) => a.GetInteger(name))
            .Method("GetInteger", (Animator a, int id) => a.GetInteger(id))
            .Method("SetInteger", (Animator a, string name, int value) => a.SetInteger(name, value))
            .Method("SetInteger", (Animator a, int id, int value) => a.SetInteger(id, value))
            .Method("GetBool", (Animator a, string name) => a.GetBool(name))
            .Method("GetBool", (Animator a, int id) => a.GetBool(id))
            .Method("SetBool", (Animator a, string name, bool value) => a.SetBool(name, value))
            .Method("SetBool", (Animator a, int id, bool value) => a.SetBool(id, value))
            .Method("SetTrigger", (Animator a, string name) => a.SetTrigger(name))
            .Method("SetTrigger", (Animator a, int id) => a.SetTrigger(id))
            .Method("ResetTrigger", (Animator a, string name) => a.ResetTrigger(name))
            .Method("ResetTrigger", (Animator a, int id) => a.ResetTrigger(id))
            .Method("GetLayerName", (Animator a, int layer) => a.GetLayerName(layer))
            .Method("GetLayerIndex", (Animator a, string name) => a.GetLayerIndex(name))
            .Method("GetLayerWeight", (Animator a, int layer) => a.GetLayerWeight(layer))
            .Method("SetLayerWeight", (Animator a, int layer, float weight) => a.SetLayerWeight(layer, weight))
            .Method("GetCurrentAnimatorStateInfo", (Animator a, int layer) => a.GetCurrentAnimatorStateInfo(layer))
            .Method("HasState", (Animator a, int layer, int id) => a.HasState(layer, id))
            .Method("Play", (Animator a, string state) => a.Play(state))
            .Method("Play", (Animator a, string state, int layer) => a.Play(state, layer))
            .Method("Play", (Animator a, string state, int layer, float normalizedTime) => a.Play(state, layer, normalizedTime))
            .Method("Play", (Animator a, int state) => a.Play(state))
            .Method("Play", (Animator a, int state, int layer) => a.Play(state, layer))
            .Method("Play", (Animator a, int state, int layer, float normalizedTime) => a.Play(state, layer, normalizedTime))
            .Method("Update", (Animator a, float deltaTime) => a.Update(deltaTime))
            .Method("Rebind", a => a.Rebind())
            .End();
    }

    private static void BindAnimation(LuaState s) => InEngineModule(s, () =>
        s.BeginClass<Animation>()
            .Property("Clip", x => x.Clip, (x, v) => x.Clip = v)
            .Property("PlayAutomatically", x => x.PlayAutomatically, (x, v) => x.PlayAutomatically = v)
            .Property("WrapMode", x => x.WrapMode, (x, v) => x.WrapMode = v)
            .Property("CullingMode", x => x.CullingMode, (x, v) => x.CullingMode = v)
            .Property("IsPlaying", x => x.IsPlaying)
            .Method("IsPlayingClip", (Animation a, string name) => a.IsPlayingClip(name))
            .Method("GetState", (Animation a, string name) => a.GetState(name))
            .Method("GetClipCount", a => a.GetClipCount())
            .Method("AddClip", (Animation a, AnimationClip clip, string name) => a.AddClip(clip, name))
            .Method("Play", a => a.Play())
            .Method("Play", (Animation a, string name) => a.Play(name))
            .Method("Play", (Animation a, string name, PlayMode mode) => a.Play(name, mode))
            .Method("CrossFade", (Animation a, string name) => a.CrossFade(name))
            .Method("CrossFade", (Animation a, string name, float fadeLength) => a.CrossFade(name, fadeLength))
            .Method("Stop", a => a.Stop())
            .Method("Stop", (Animation a, string name) => a.Stop(name))
            .Method("Sample", a => a.Sample())
            .End());

    private static void BindAnimationClip(LuaState s) => InEngineModule(s, () =>
        s.BeginClass<AnimationClip>()
            .Property("Length", x => x.Length)
            .Property("FrameRate", x => x.FrameRate)
            .Property("WrapMode", x => x.WrapMode, (x, v) => x.WrapMode = v)
            .Property("Legacy", x => x.Legacy)
            .Method("SampleAnimation", (AnimationClip c, SceneObject root, float time) => c.SampleAnimation(root, time))
            .End());

    private static void BindAnimationState(LuaState s) => InEngineModule(s, () =>
        s.BeginClass<AnimationState>()
            .Property("Name", x => x.Name)
            .Property("Clip", x => x.Clip)
            .Property("Speed", x => x.Speed, (x, v) => x.Speed = v)
            .Property("Time", x => x.Time, (x, v) => x.Time = v)
            .Property("NormalizedTime", x => x.NormalizedTime, (x, v) => x.NormalizedTime = v)
            .Property("Length", x => x.Length)
            .Property("Enabled", x => x.Enabled, (x, v) => x.Enabled = v)
            .Property("Weight", x => x.Weight, (x, v) => x.Weight = v)
            .Property("WrapMode", x => x.WrapMode, (x, v) => x.WrapMode = v)
            .Property("BlendMode", x => x.BlendMode, (x, v) => x.BlendMode = v)
            .Property("Layer", x => x.Layer, (x, v) => x.Layer = v)
            .End());

    // the module Engine.Playables: the timeline director and its state
    private static void BindPlayables(LuaState s)
    {
        s.BeginModule("Playables");
        s.RegEnum<PlayState>();
        s.RegEnum<DirectorWrapMode>();
        s.BeginClass<PlayableDirector>()
            .Property("State", x => x.State)
            .Property("Time", x => x.Time, (x, v) => x.Time = v)
            .Property("Duration", x => x.Duration)
            .Property("ExtrapolationMode", x => x.ExtrapolationMode, (x, v) => x.ExtrapolationMode = v)
            .Property("PlayOnAwake", x => x.PlayOnAwake, (x, v) => x.PlayOnAwake = v)
            .Method("Play", d => d.Play())
            .Method("Stop", d => d.Stop())
            .Method("Pause", d => d.Pause())
            .Method("Resume", d => d.Resume())
            .Method("Evaluate", d => d.Evaluate())
            .End();
        s.EndModule();
    }
}
