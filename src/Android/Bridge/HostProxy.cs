using System.Collections.Concurrent;

namespace Android.Bridge;

/// <summary>What became of a host call on a proxy.</summary>
public enum ProxyDispatch
{
    /// <summary>A form took the arguments and ran.</summary>
    Ran,
    /// <summary>The proxy has no method of that name.</summary>
    NoMethod,
    /// <summary>No form of the method takes the arguments; nothing ran.</summary>
    NoForm,
}

/// <summary>
/// The base of the game's objects that implement a host interface. The host calls them by method name on a host
/// thread (never another); the form that runs is picked by the arguments' kinds. A derived class declares its forms
/// once per class in <see cref="DeclareForms"/>.
/// </summary>
public abstract class HostProxy
{
    private static readonly ConcurrentDictionary<Type, HostProxyForms> s_forms = new();

    protected HostProxy(string interfaceName)
    {
        ArgumentException.ThrowIfNullOrEmpty(interfaceName);
        InterfaceName = interfaceName;
    }

    /// <summary>The host interface this proxy implements.</summary>
    public string InterfaceName { get; }

    /// <summary>Declares the methods of the interface and their forms; called once for each proxy class.</summary>
    protected abstract void DeclareForms(HostProxyForms forms);

    /// <summary>
    /// Runs the form of <paramref name="method"/> that takes <paramref name="args"/>. Hosts call it on their host
    /// thread only. A failure of the form's code propagates to the host.
    /// </summary>
    /// <exception cref="InvalidOperationException">Called on a thread that is not a host thread.</exception>
    public ProxyDispatch Dispatch(string method, ReadOnlySpan<HostValue> args)
    {
        if (!HostThread.IsCurrent)
        {
            throw new InvalidOperationException($"proxy {InterfaceName}.{method} called off the host thread");
        }
        HostProxyForms forms = s_forms.GetOrAdd(GetType(), static (_, self) =>
        {
            var made = new HostProxyForms();
            self.DeclareForms(made);
            return made;
        }, this);
        return forms.Run(this, method, args);
    }
}
