/// <summary>Layer names, numbers and masks the camera code reads.</summary>
public static class EditorSupport
{
    public static class LayerName
    {
        public const string Walkable = "Walkable";
        public const string ReceiveShadow = "ReceiveShadow";
    }

    /// <summary>Layer numbers, set when the class is first used; -1 for a name the layer table lacks.</summary>
    public static class LayerDefine
    {
        public static readonly int Walkable = Engine.LayerMask.NameToLayer(LayerName.Walkable);
        public static readonly int ReceiveShadow = Engine.LayerMask.NameToLayer(LayerName.ReceiveShadow);
    }

    /// <summary>
    /// Masks of the layers above: 1 shifted left by (the layer number AND 31), so a missing layer (-1) gives the
    /// top bit, -2147483648.
    /// </summary>
    public static class LayerMask
    {
        public static readonly int Walkable = 1 << (LayerDefine.Walkable & 31);
        public static readonly int ReceiveShadow = 1 << (LayerDefine.ReceiveShadow & 31);
    }
}
