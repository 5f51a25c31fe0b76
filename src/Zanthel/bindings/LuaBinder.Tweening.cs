/*
 * Lets Lua scripts start, adjust and stop the engine's tweens. The static Tween functions start a
 * movement, a scale, a fade or a free float tween, and the Tweener members then set its easing,
 * callbacks and target or end it. The delegate factory registered last covers the value-returning
 * function that Tween.To needs as its getter.
 */
using System.Numerics;
using Engine;
using LuaBinding;

public static partial class LuaBinder
{
    // the engine's tweens in the module Engine: Tween makes them, Tweener is one running
    private static void BindTweener(LuaState s)
    {
        // The properties are read-only; a script changes a tween through SetEase, SetUpdate and
        // SetTarget. The callbacks and the target accept nil.
        s.BeginClass<Tweener>()
            .Property("Duration", x => x.Duration)
            .Property("IsActive", x => x.IsActive)
            .Property("IsComplete", x => x.IsComplete)
            .Property("Ease", x => x.Ease)
            .Property("IgnoreTimeScale", x => x.IgnoreTimeScale)
            .Property("Target", x => x.Target)
            .Method("SetEase", (Tweener x, Ease e) => x.SetEase(e))
            .Method("SetUpdate", (Tweener x, bool ignoreTimeScale) => x.SetUpdate(ignoreTimeScale))
            .Method("SetTarget", (Tweener x, EngineObject? target) => x.SetTarget(target))
            .Method("OnUpdate", (Tweener x, Action? action) => x.OnUpdate(action))
            .Method("OnComplete", (Tweener x, Action? action) => x.OnComplete(action))
            .Method("Kill", x => x.Kill())
            .Method("Kill", (Tweener x, bool complete) => x.Kill(complete))
            .End();
        // The two forms of Scale are told apart by the type of the second argument, a Vector3 or a
        // single number. RunningCount is a lambda, so each read fetches the current count.
        s.BeginStaticClass(typeof(Tween))
            .StaticProperty("RunningCount", () => Tween.RunningCount)
            .StaticMethod("To", (Func<float> getter, Action<float> setter, float endValue, float duration) => Tween.To(getter, setter, endValue, duration))
            .StaticMethod("Move", (Transform t, Vector3 endValue, float duration) => Tween.Move(t, endValue, duration))
            .StaticMethod("MoveX", (Transform t, float endValue, float duration) => Tween.MoveX(t, endValue, duration))
            .StaticMethod("MoveY", (Transform t, float endValue, float duration) => Tween.MoveY(t, endValue, duration))
            .StaticMethod("MoveZ", (Transform t, float endValue, float duration) => Tween.MoveZ(t, endValue, duration))
            .StaticMethod("Scale", (Transform t, Vector3 endValue, float duration) => Tween.Scale(t, endValue, duration))
            .StaticMethod("Scale", (Transform t, float endValue, float duration) => Tween.Scale(t, endValue, duration))
            .StaticMethod("Fade", (CanvasGroup g, float endValue, float duration) => Tween.Fade(g, endValue, duration))
            .StaticMethod("KillAll", () => Tween.KillAll())
            .StaticMethod("KillAll", (bool complete) => Tween.KillAll(complete))
            .End();
        // the module Engine.Tweening: the getter a float tween reads its start from (its setter is a System.Action_float)
        s.BeginModule("Tweening");
        // The single type argument of Invoke is the result, since the getter takes no arguments.
        // The Lua function runs on every call of the delegate and must return a number.
        s.RegDelegate<Func<float>>("Getter_float", fn => () => fn.Invoke<float>());
        // Closes Tweening again, so that later registrations land in the enclosing module.
        s.EndModule();
    }
}
