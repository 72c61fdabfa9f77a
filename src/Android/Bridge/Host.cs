using Android.Desktop;

namespace Android.Bridge;

/// <summary>
/// The host the bridge talks to: it owns the host classes and the thread(s) on which it calls game proxies. The
/// default is the desktop simulated host with its default options; tests and the client may install another.
/// </summary>
public abstract class Host
{
    private static Host? s_current;
    private static readonly object s_lock = new();

    /// <summary>The host in use; made on first use when none was installed. Any thread.</summary>
    public static Host Current
    {
        get
        {
            Host? host = Volatile.Read(ref s_current);
            if (host is not null)
            {
                return host;
            }
            lock (s_lock)
            {
                return s_current ??= new DesktopHost();
            }
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            lock (s_lock)
            {
                s_current = value;
            }
        }
    }

    /// <summary>The definition of the host class <paramref name="name"/>, or null when the host has none.</summary>
    protected internal abstract HostClassDefinition? FindClass(string name);

    /// <summary>Called for every lookup and call that crosses the bridge, on the calling thread. Must not throw.</summary>
    protected internal virtual void Record(HostCall call)
    {
    }

    /// <summary>Whether this host keeps a journal (so the bridge builds the entries only then).</summary>
    protected internal virtual bool Journaling => false;

    internal HostValue Invoke(HostClassDefinition definition, object? target, string method, bool isStatic, ReadOnlySpan<HostValue> args, HostKind wanted)
    {
        HostMethod form = Prepare(definition, method, isStatic, args, wanted);
        try
        {
            return form.Invoker(target, args);
        }
        catch (Exception e) when (e is not HostException)
        {
            throw Failed(definition, method, e);
        }
    }

    // The common static float getter (brightness) skips the invoker's wrapping: one delegate call.
    internal float InvokeFloat(HostClassDefinition definition, string method, ReadOnlySpan<HostValue> args)
    {
        HostMethod form = Prepare(definition, method, true, args, HostKind.Float);
        try
        {
            return form.Direct is Func<float> direct ? direct() : form.Invoker(null, args).AsFloat();
        }
        catch (Exception e) when (e is not HostException)
        {
            throw Failed(definition, method, e);
        }
    }

    private HostMethod Prepare(HostClassDefinition definition, string method, bool isStatic, ReadOnlySpan<HostValue> args, HostKind wanted)
    {
        if (Journaling)
        {
            Record(new HostCall(isStatic ? HostCallKind.Static : HostCallKind.Instance, definition.Name, method, args.ToArray()));
        }
        HostMethod? form = definition.Resolve(method, isStatic, args);
        if (form is null)
        {
            throw new HostException(definition.Name, definition.HasMethod(method)
                ? $"no form of {(isStatic ? "static " : "")}method {method} takes {HostSignature.Describe(args)}"
                : $"no {(isStatic ? "static " : "")}method {method}");
        }
        if (wanted != HostKind.Void && form.Result != wanted)
        {
            throw new HostException(definition.Name, $"method {method} returns {form.Result.ToString().ToLowerInvariant()}, not {wanted.ToString().ToLowerInvariant()}");
        }
        return form;
    }

    private static HostException Failed(HostClassDefinition definition, string method, Exception e) =>
        new(definition.Name, $"{method} failed: {e.Message}", e);
}
