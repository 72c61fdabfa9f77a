/*
 * Checks that ToggleAnimator copies a toggle's state into a Bool parameter of an Animator, whether
 * the animator is ready or still inactive. MakeAnimator builds the animator with an "Open"
 * parameter, and each test wires the helper on an inactive object, then activates it. A ready
 * animator is written immediately; for an inactive one the helper keeps a coroutine waiting until
 * it can write.
 */
using Engine;
using Engine.Animation;
using Engine.UI;

namespace Quorlan.Tests.UI;

public class ToggleAnimatorTests
{
    private static Animator MakeAnimator(UiHarness h, bool active)
    {
        var c = new AnimatorController();
        c.AddParameter("Open", AnimatorControllerParameterType.Bool);
        c.AddLayer("Base").AddState("Idle");
        GameObject go = h.Add("Panel");
        go.SetActive(active);
        Animator animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = c;
        return animator;
    }

    [Fact]
    public void AReadyAnimator_FollowsTheToggleAtOnce()
    {
        using var h = new UiHarness();
        Animator animator = MakeAnimator(h, active: true);
        GameObject go = h.Add("Toggle");
        // Keeping the object inactive delays the helper's enabling until its fields are set.
        go.SetActive(false);
        Toggle toggle = go.AddComponent<Toggle>();
        toggle.isOn = true;
        var helper = go.AddComponent<ToggleAnimator>();
        helper.animator = animator;
        helper.stateName = "Open";
        go.SetActive(true);
        // The toggle was switched on before the helper existed, so this value comes from the
        // initial sync, not from a change event.
        Assert.True(animator.GetBool("Open"));
        toggle.isOn = false;
        Assert.False(animator.GetBool("Open"));
    }

    [Fact]
    public void AnInactiveAnimator_GetsTheToggleStateOfTheFrameItBecomesReady()
    {
        using var h = new UiHarness();
        Animator animator = MakeAnimator(h, active: false);
        GameObject go = h.Add("Toggle");
        go.SetActive(false);
        Toggle toggle = go.AddComponent<Toggle>();
        var helper = go.AddComponent<ToggleAnimator>();
        helper.animator = animator;
        helper.stateName = "Open";
        go.SetActive(true);
        toggle.isOn = true;
        // Two frames pass with the animator inactive, and the routine must still be waiting.
        h.Steps(2);
        toggle.isOn = false;
        toggle.isOn = true;
        Assert.Equal(1, helper.RunningCoroutineCount);   // quick toggling keeps one waiting routine
        animator.gameObject.SetActive(true);
        Assert.False(animator.GetBool("Open"));          // enabling resets to the defaults
        // One frame is enough for the routine to write the toggle's current state and end.
        h.Step();
        Assert.True(animator.GetBool("Open"));
        Assert.Equal(0, helper.RunningCoroutineCount);
    }
}
