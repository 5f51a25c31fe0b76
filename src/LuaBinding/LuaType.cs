namespace LuaBinding;

/// <summary>The type of a Lua value.</summary>
public enum LuaType
{
    /// <summary>No value at that index.</summary>
    None = -1,
    /// <summary>nil.</summary>
    Nil = 0,
    /// <summary>A boolean.</summary>
    Boolean = 1,
    /// <summary>A light user data pointer.</summary>
    LightUserData = 2,
    /// <summary>A number (integer or float).</summary>
    Number = 3,
    /// <summary>A string.</summary>
    String = 4,
    /// <summary>A table.</summary>
    Table = 5,
    /// <summary>A function.</summary>
    Function = 6,
    /// <summary>A full user data (host objects are these).</summary>
    UserData = 7,
    /// <summary>A coroutine.</summary>
    Thread = 8,
}
