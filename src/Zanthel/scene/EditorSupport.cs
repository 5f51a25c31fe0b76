/// <summary>The names, numbers and masks of the two scene layers that game code tests against.</summary>
public static class EditorSupport
{
    /// <summary>The layer names.</summary>
    public static class LayerName
    {
        public const string Walkable = "Walkable";
        public const string UI3D = "UI3D";
    }

    /// <summary>The layer numbers of the names, -1 where no layer has the name; read once, on first use.</summary>
    public static class LayerDefine
    {
        public static int Walkable;
        public static int UI3D;

        static LayerDefine() => Refill();

        internal static void Refill()
        {
            Walkable = Engine.LayerMask.NameToLayer(LayerName.Walkable);
            UI3D = Engine.LayerMask.NameToLayer(LayerName.UI3D);
        }
    }

    /// <summary>The masks of the layers (1 shifted by the layer number); 0 for a layer that is not defined. Read once, on first use.</summary>
    public static class LayerMask
    {
        public static int Walkable;
        public static int UI3D;

        static LayerMask() => Refill();

        internal static void Refill()
        {
            Walkable = MaskOf(LayerDefine.Walkable, LayerName.Walkable);
            UI3D = MaskOf(LayerDefine.UI3D, LayerName.UI3D);
        }

        // an undefined layer (-1) selects nothing, rather than the top layer, and says so (once per name, as
        // the masks are read once)
        private static int MaskOf(int layer, string name)
        {
            if (layer >= 0)
                return 1 << (layer & 31);
            Engine.Debug.LogWarning($"No scene layer is named \"{name}\": the layer mask {name} selects nothing.");
            return 0;
        }
    }

    /// <summary>Reads the layer numbers and masks again (after the game renamed layers; tests).</summary>
    internal static void Reload()
    {
        LayerDefine.Refill();
        LayerMask.Refill();
    }
}
