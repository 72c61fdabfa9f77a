/// <summary>Layer names, numbers and masks the camera code reads.</summary>
public static class EditorSupport
{
    public static class LayerName
    {
        public const string Walkable = "Walkable";
        public const string ReceiveShadow = "ReceiveShadow";
    }

    /// <summary>
    /// Layer numbers, set when the class is first used (after the game's layer table is applied); -1 for a name the
    /// layer table lacks.
    /// </summary>
    public static class LayerDefine
    {
        static LayerDefine()
        {
            GameLayerTable.Apply();
        }

        public static readonly int Walkable = Engine.LayerMask.NameToLayer(LayerName.Walkable);
        public static readonly int ReceiveShadow = Engine.LayerMask.NameToLayer(LayerName.ReceiveShadow);
    }

    /// <summary>
    /// Masks of the layers above: the single bit of the layer number. A missing layer (-1) gives the empty mask, so a
    /// probe against it hits nothing rather than whatever sits on layer 31.
    /// </summary>
    public static class LayerMask
    {
        public static readonly int Walkable = GameLayerTable.MaskOf(LayerDefine.Walkable);
        public static readonly int ReceiveShadow = GameLayerTable.MaskOf(LayerDefine.ReceiveShadow);
    }
}
