using Engine;

/// <summary>
/// The scene layers of the client by name: each property looks its layer up in the engine's layer table
/// on first read and keeps the number (also the engine's -1 for a name the table lacks).
/// </summary>
public static class GameLayers
{
    private static int? s_walkable;
    private static int? s_clickable;
    private static int? s_mainRole;
    private static int? s_role;
    private static int? s_areaAtmosphere;
    private static int? s_water;
    private static int? s_bigBuilding;
    private static int? s_smallBuilding;
    private static int? s_uiEffect1;
    private static int? s_uiEffect2;
    private static int? s_uiEffect3;

    /// <summary>The default layer: always 0.</summary>
    public static int Default => 0;

    /// <summary>Ground that actors walk on.</summary>
    public static int Walkable => s_walkable ??= LayerMask.NameToLayer("Walkable");

    /// <summary>Objects that take clicks.</summary>
    public static int Clickable => s_clickable ??= LayerMask.NameToLayer("Clickable");

    /// <summary>The player's own role.</summary>
    public static int MainRole => s_mainRole ??= LayerMask.NameToLayer("MainRole");

    /// <summary>Other roles.</summary>
    public static int Role => s_role ??= LayerMask.NameToLayer("Role");

    /// <summary>Areas that change the atmosphere.</summary>
    public static int AreaAtmosphere => s_areaAtmosphere ??= LayerMask.NameToLayer("AreaAtmosphere");

    /// <summary>Water surfaces.</summary>
    public static int Water => s_water ??= LayerMask.NameToLayer("Water");

    /// <summary>Large buildings.</summary>
    public static int BigBuilding => s_bigBuilding ??= LayerMask.NameToLayer("BigBuilding");

    /// <summary>Small buildings.</summary>
    public static int SmallBuilding => s_smallBuilding ??= LayerMask.NameToLayer("SmallBuilding");

    /// <summary>The first layer of UI effects.</summary>
    public static int UIEffect1 => s_uiEffect1 ??= LayerMask.NameToLayer("UIEffect1");

    /// <summary>The second layer of UI effects.</summary>
    public static int UIEffect2 => s_uiEffect2 ??= LayerMask.NameToLayer("UIEffect2");

    /// <summary>The third layer of UI effects.</summary>
    public static int UIEffect3 => s_uiEffect3 ??= LayerMask.NameToLayer("UIEffect3");

    /// <summary>The mask of one layer; none for a number outside 0 to 31 (the -1 of a name the table lacks).</summary>
    internal static int MaskOf(int layer) => layer is >= 0 and < 32 ? 1 << layer : 0;

    /// <summary>Forgets the numbers read so far, so that the next reads look the names up again (tests that rename layers).</summary>
    internal static void Reload()
    {
        s_walkable = s_clickable = s_mainRole = s_role = s_areaAtmosphere = s_water = null;
        s_bigBuilding = s_smallBuilding = s_uiEffect1 = s_uiEffect2 = s_uiEffect3 = null;
    }
}
