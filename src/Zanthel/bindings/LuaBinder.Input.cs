using Engine;
using LuaBinding;

public static partial class LuaBinder
{
    // the engine's keyboard, mouse and touch input
    private static void BindInput(LuaState s)
    {
        s.BeginStaticClass(typeof(Input))
            .StaticMethod("GetKey", (KeyCode k) => Input.GetKey(k))
            .StaticMethod("GetKeyDown", (KeyCode k) => Input.GetKeyDown(k))
            .StaticMethod("GetKeyUp", (KeyCode k) => Input.GetKeyUp(k))
            .StaticMethod("GetMouseButton", (int b) => Input.GetMouseButton(b))
            .StaticMethod("GetMouseButtonDown", (int b) => Input.GetMouseButtonDown(b))
            .StaticMethod("GetMouseButtonUp", (int b) => Input.GetMouseButtonUp(b))
            .StaticProperty("AnyKey", () => Input.AnyKey)
            .StaticProperty("MousePosition", () => Input.MousePosition)
            .StaticProperty("MouseScrollDelta", () => Input.MouseScrollDelta)
            .StaticProperty("InputString", () => Input.InputString)
            .StaticProperty("TouchCount", () => Input.TouchCount)
            .End();
    }

    // the gesture listener and its gesture, in the global table
    private static void BindGestureListener(LuaState s) =>
        s.BeginClass<GestureListener>()
            .Event<GestureHandler>("Tap", (x, d) => x.Tap += d, (x, d) => x.Tap -= d)
            .Event<GestureHandler>("TouchStart", (x, d) => x.TouchStart += d, (x, d) => x.TouchStart -= d)
            .Event<GestureHandler>("TouchDown", (x, d) => x.TouchDown += d, (x, d) => x.TouchDown -= d)
            .Event<GestureHandler>("TouchUp", (x, d) => x.TouchUp += d, (x, d) => x.TouchUp -= d)
            .Event<GestureHandler>("Cancel", (x, d) => x.Cancel += d, (x, d) => x.Cancel -= d)
            .Event<GestureHandler>("SwipeStart", (x, d) => x.SwipeStart += d, (x, d) => x.SwipeStart -= d)
            .Event<GestureHandler>("Swipe", (x, d) => x.Swipe += d, (x, d) => x.Swipe -= d)
            .Event<GestureHandler>("SwipeEnd", (x, d) => x.SwipeEnd += d, (x, d) => x.SwipeEnd -= d)
            .Event<GestureHandler>("Pinch", (x, d) => x.Pinch += d, (x, d) => x.Pinch -= d)
            .End();

    private static void BindGesture(LuaState s) =>
        s.BeginClass<Gesture>()
            .Property("FingerIndex", x => x.FingerIndex)
            .Property("StartPosition", x => x.StartPosition)
            .Property("Position", x => x.Position)
            .Property("DeltaPosition", x => x.DeltaPosition)
            .Property("SwipeVector", x => x.SwipeVector)
            .Property("Direction", x => x.Direction)
            .Property("DeltaPinch", x => x.DeltaPinch)
            .Property("ActionTime", x => x.ActionTime)
            .Property("TouchCount", x => x.TouchCount)
            .End();

    // the module Gestures: the thresholds, the swipe directions and the handler's delegate constructor
    private static void BindGestures(LuaState s)
    {
        s.BeginModule("Gestures");
        s.BeginStaticClass(typeof(GestureSettings))
            .StaticProperty("TapTime", () => GestureSettings.TapTime, v => GestureSettings.TapTime = v)
            .StaticProperty("TapMovement", () => GestureSettings.TapMovement, v => GestureSettings.TapMovement = v)
            .StaticProperty("WheelPinch", () => GestureSettings.WheelPinch, v => GestureSettings.WheelPinch = v)
            .StaticMethod("Reset", () => GestureSettings.Reset())
            .End();
        s.RegEnum<SwipeDirection>();
        s.RegDelegate<GestureHandler>("GestureHandler", fn => g => fn.Call(g));
        s.EndModule();
    }
}
