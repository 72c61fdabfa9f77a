using System.Collections;
using Engine;
using Engine.Animation;

namespace Quorlan
{
    /// <summary>
    /// Drives a bool parameter of an animator by the toggle's on state. While the animator is not yet initialised,
    /// active and enabled, it waits (one check a frame) and then sets the toggle's state of that moment.
    /// </summary>
    public sealed class ToggleAnimator : ToggleHelper
    {
        public Animator? animator;

        /// <summary>Name of a bool parameter of <see cref="animator"/>.</summary>
        public string stateName = string.Empty;

        protected override void Awake()
        {
            FetchToggle(true);
            ApplyAndSubscribe();
        }

        protected override void OnEnable() => ApplyCurrent();

        protected override void Apply(bool on)
        {
            if (Ready())
            {
                animator!.SetBool(stateName, on);
                return;
            }
            if (isActiveAndEnabled)
            {
                StopAllCoroutines();
                StartCoroutine(SetWhenReady());
            }
        }

        private bool Ready() => animator.IsAlive() && animator!.isInitialized && animator.isActiveAndEnabled;

        private IEnumerator SetWhenReady()
        {
            while (!Ready())
            {
                yield return null;
            }
            if (Toggle.IsAlive())
            {
                animator!.SetBool(stateName, Toggle!.isOn);
            }
        }
    }
}
