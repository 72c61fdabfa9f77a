namespace Quorlan;

/// <summary>
/// An ordered list of <see cref="SignalDelegate"/> listeners, each attached with a <see cref="SignalHandle"/> that
/// detaches it. Main thread only. Invoking allocates nothing beyond the listeners' own work.
/// </summary>
public sealed class Signal
{
    private LinkedList<SignalDelegate>? _handlers;

    /// <summary>Number of attached listeners.</summary>
    public int Count => _handlers?.Count ?? 0;

    /// <summary>Appends <paramref name="callback"/> after the existing listeners; the handle detaches exactly it.</summary>
    public SignalHandle Add(SignalDelegate callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _handlers ??= new LinkedList<SignalDelegate>();
        LinkedListNode<SignalDelegate> node = _handlers.AddLast(callback);
        return new SignalHandle(_handlers, node);
    }

    /// <summary>
    /// Calls every listener in order with <paramref name="args"/>. The successor is read before each call, so a
    /// listener may detach itself (or another already called) while it runs. A failing listener's exception
    /// propagates; the listeners after it are not called for this occurrence.
    /// </summary>
    public void Invoke(object?[] args)
    {
        LinkedListNode<SignalDelegate>? node = _handlers?.First;
        while (node is not null)
        {
            LinkedListNode<SignalDelegate>? next = node.Next;
            node.Value(args);
            node = next;
        }
    }

    /// <summary>Detaches every listener; handles issued before no longer refer to anything.</summary>
    public void Clear() => _handlers?.Clear();
}

/// <summary>
/// Detaches one listener from the list it was issued for. A handle made without a list is inert; disposing twice,
/// or after the list was cleared, does nothing.
/// </summary>
public sealed class SignalHandle : IDisposable
{
    private LinkedList<SignalDelegate>? _list;
    private LinkedListNode<SignalDelegate>? _node;

    /// <summary>An inert handle (issued for a listener that was not attached).</summary>
    public SignalHandle()
    {
    }

    internal SignalHandle(LinkedList<SignalDelegate> list, LinkedListNode<SignalDelegate> node)
    {
        _list = list;
        _node = node;
    }

    /// <summary>True while the handle still refers to an attached listener.</summary>
    public bool IsAttached => _node is not null && _node.List == _list && _list is not null;

    /// <summary>Removes the listener if it is still in its list, then forgets both.</summary>
    public void Dispose()
    {
        if (_list is null || _node is null)
        {
            return;
        }
        if (ReferenceEquals(_node.List, _list))
        {
            _list.Remove(_node);
        }
        _list = null;
        _node = null;
    }
}
