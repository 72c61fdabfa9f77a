using System.Collections;
using Engine;
using Quorlan;

/// <summary>
/// Hides its object when it starts and shows it again <see cref="delayTime"/> game seconds later. The wait runs on
/// the global scheduler, since the object's own routines stop when it deactivates itself. Main thread only.
/// </summary>
public sealed class Delay : Behaviour
{
#pragma warning disable IDE1006, CA1051
    public float delayTime = 1f;
#pragma warning restore IDE1006, CA1051

    protected override void Start()
    {
        gameObject.SetActive(false);
        Scheduler.RunCoroutine(DelayFunc());
    }

    private IEnumerator DelayFunc()
    {
        yield return new WaitForSeconds(delayTime);
        if (this.IsAlive())
        {
            gameObject.SetActive(true);
        }
    }
}
