using LuaBinding;
using Zanthel;

public static partial class LuaBinder
{
    // the client's UI widgets and effects
    private static void BindUIGrayscale(LuaState s)
    {
        s.BeginClass<UIGrayscale>()
            .Property("GrayScale", x => x.GrayScale, (x, v) => x.GrayScale = v)
            .End();
    }
}
