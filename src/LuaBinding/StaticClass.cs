namespace LuaBinding;

/// <summary>The self type of a static class's builder: such a class has no instances.</summary>
public sealed class StaticClass
{
    private StaticClass()
    {
    }
}
