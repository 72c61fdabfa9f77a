using Engine;

/// <summary>
/// Shows children one after another as a life clock advances (<see cref="UpdateIn"/>): child i, when its time
/// <see cref="ChildT"/>[i] is positive, appears at that time and, when <see cref="DieT"/>[i] is positive, disappears
/// that long after. Children with a time of zero are never touched. Driven by its owner. Main thread only.
/// </summary>
public sealed class DelayList : Behaviour
{
#pragma warning disable IDE1006, CA1051
    public Transform?[] Child = [];
    public float[] ChildT = [];
    public float[] DieT = [];
#pragma warning restore IDE1006, CA1051

    private float _life;

    /// <summary>Restarts the clock and hides the children that will appear later.</summary>
    public void Init()
    {
        _life = 0f;
        for (int i = 0; i < Child.Length; i++)
        {
            Transform? child = Child[i];
            if (child is not null && child.IsAlive() && TimeOf(ChildT, i) > 0f && child.gameObject.activeSelf)
            {
                child.gameObject.SetActive(false);
            }
        }
    }

    /// <summary>Advances the clock by <paramref name="dt"/> and shows or hides the children whose time has come.</summary>
    public void UpdateIn(float dt)
    {
        _life += dt;
        for (int i = 0; i < Child.Length; i++)
        {
            Transform? child = Child[i];
            float show = TimeOf(ChildT, i);
            if (child is null || !child.IsAlive() || show <= 0f || _life < show)
            {
                continue;
            }
            float die = TimeOf(DieT, i);
            bool active = die == 0f || _life < show + die;
            if (child.gameObject.activeSelf != active)
            {
                child.gameObject.SetActive(active);
            }
        }
    }

    // The arrays are authored beside Child; a shorter one counts as zeros.
    private static float TimeOf(float[]? times, int i) => times is not null && i < times.Length ? times[i] : 0f;
}
