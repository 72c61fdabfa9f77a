using Engine;

namespace Quorlan
{
    /// <summary>
    /// The water surface of a display stage: a plane whose renderer draws the water material. It records the effect
    /// mode and the layers the surface would reflect and refract; the drawing itself is the material's.
    /// </summary>
    public class UI3DPlanarWater : Behaviour
    {
        /// <summary>How the surface treats what is around it.</summary>
        public enum Mode
        {
            Simple = 0,
            Reflective = 1,
            Refractive = 2,
        }

        /// <summary>The effect mode.</summary>
        public Mode waterMode = Mode.Refractive;

        /// <summary>Layers mirrored in the surface (-1: all).</summary>
        public int reflectLayers = -1;

        /// <summary>Layers seen through the surface (-1: all).</summary>
        public int refractLayers = -1;
    }
}
