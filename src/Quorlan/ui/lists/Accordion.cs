using Engine;

namespace Quorlan
{
    /// <summary>The transition settings shared by the accordion elements below it.</summary>
    public class Accordion : Behaviour
    {
        public enum Transition { Instant = 0, Tween = 1 }

        public Transition transitionType = Transition.Instant;

        /// <summary>Seconds of the height tween.</summary>
        public float transitionDuration = 0.3f;

        public Transition TransitionType
        {
            get => transitionType;
            set => transitionType = value;
        }

        public float TransitionDuration
        {
            get => transitionDuration;
            set => transitionDuration = value;
        }
    }
}
