using System.Collections;
using System.Reflection;

namespace Engine;

public abstract partial class Behaviour
{
    private List<(string Method, Coroutine Routine)>? _invokes;

    /// <summary>
    /// Calls the parameterless method <paramref name="methodName"/> of this behaviour after <paramref name="time"/>
    /// seconds of game time. The call is one of the behaviour's routines: it is dropped when the behaviour is
    /// destroyed or its scene object becomes inactive. A name with no such method is logged and nothing is scheduled.
    /// </summary>
    public void Invoke(string methodName, float time) => StartInvoke(methodName, time, -1f);

    /// <summary>Like <see cref="Invoke"/>, then again every <paramref name="repeatRate"/> seconds (a rate of 0 or less: every frame).</summary>
    public void InvokeRepeating(string methodName, float time, float repeatRate) => StartInvoke(methodName, time, Math.Max(0f, repeatRate));

    /// <summary>Drops every call scheduled by <see cref="Invoke"/> or <see cref="InvokeRepeating"/>.</summary>
    public void CancelInvoke()
    {
        if (_invokes is null)
        {
            return;
        }
        foreach ((_, Coroutine routine) in _invokes.ToArray())
        {
            StopCoroutine(routine);
        }
        _invokes.Clear();
    }

    /// <summary>Drops the scheduled calls of <paramref name="methodName"/>.</summary>
    public void CancelInvoke(string methodName)
    {
        if (_invokes is null)
        {
            return;
        }
        foreach ((string method, Coroutine routine) in _invokes.ToArray())
        {
            if (method == methodName)
            {
                StopCoroutine(routine);
                _invokes.RemoveAll(i => i.Routine == routine);
            }
        }
    }

    /// <summary>True while any scheduled call is waiting.</summary>
    public bool IsInvoking()
    {
        _invokes?.RemoveAll(i => i.Routine.isDone);
        return _invokes is { Count: > 0 };
    }

    /// <summary>True while a call of <paramref name="methodName"/> is waiting.</summary>
    public bool IsInvoking(string methodName)
    {
        _invokes?.RemoveAll(i => i.Routine.isDone);
        return _invokes?.Exists(i => i.Method == methodName) ?? false;
    }

    private void StartInvoke(string methodName, float time, float repeatRate)
    {
        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        MethodInfo? method = null;
        for (Type? t = GetType(); t is not null && method is null; t = t.BaseType)
        {
            method = t.GetMethod(methodName ?? string.Empty, Flags | BindingFlags.DeclaredOnly, binder: null, Type.EmptyTypes, modifiers: null);
        }
        if (method is null)
        {
            Debug.LogError($"Trying to Invoke method: {GetType().Name}.{methodName} couldn't be called.", this);
            return;
        }
        Coroutine routine = StartCoroutine(InvokeRoutine(method, Math.Max(0f, time), repeatRate));
        if (!routine.isDone)
        {
            (_invokes ??= new()).Add((methodName!, routine));
        }
    }

    private IEnumerator InvokeRoutine(MethodInfo method, float time, float repeatRate)
    {
        yield return new WaitForSeconds(time);
        while (true)
        {
            try
            {
                method.Invoke(this, null);
            }
            catch (TargetInvocationException e)
            {
                Debug.LogException(e.InnerException ?? e, this);
            }
            if (repeatRate < 0f)
            {
                yield break;
            }
            yield return repeatRate > 0f ? new WaitForSeconds(repeatRate) : null;
        }
    }
}
