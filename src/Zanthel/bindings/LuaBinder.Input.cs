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
}
