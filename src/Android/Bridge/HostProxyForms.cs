/*
 * Holds the callable methods of one proxy class and runs them for HostProxy.Dispatch. DeclareForms
 * fills it through Add; Run then finds the method by name, takes the form from the cache or from
 * Pick, and calls its body. One table is shared by the instances of a class, so bodies receive the
 * proxy as an argument. The lock on _methods guards both dictionaries.
 */
namespace Android.Bridge;

/// <summary>
/// The methods of a proxy class, each with one or more forms. A host call picks its form by the arguments' kinds:
/// a text takes only a text parameter, an object only an object parameter, and a null an object parameter where
/// some form of the method has one at that place, else a text parameter. The first form that fits runs.
/// </summary>
public sealed class HostProxyForms
{
    private readonly Dictionary<string, List<Form>> _methods = new(StringComparer.Ordinal);
    /// <summary>
    /// A stored null means that no form fits these kinds, so a repeated miss skips the search as
    /// well.
    /// </summary>
    private readonly Dictionary<(string, ulong), Form?> _resolved = new();

    public void Add<TSelf>(string method, Action<TSelf> body) where TSelf : HostProxy =>
        AddForm(method, [], (self, _) => body((TSelf)self));

    public void Add<TSelf, T1>(string method, Action<TSelf, T1> body) where TSelf : HostProxy =>
        AddForm(method, [HostClassDefinition.KindOf<T1>()], (self, a) => body((TSelf)self, HostClassDefinition.Arg<T1>(a[0])));

    public void Add<TSelf, T1, T2>(string method, Action<TSelf, T1, T2> body) where TSelf : HostProxy =>
        AddForm(method, [HostClassDefinition.KindOf<T1>(), HostClassDefinition.KindOf<T2>()],
            (self, a) => body((TSelf)self, HostClassDefinition.Arg<T1>(a[0]), HostClassDefinition.Arg<T2>(a[1])));

    internal ProxyDispatch Run(HostProxy self, string method, ReadOnlySpan<HostValue> args)
    {
        Form? form;
        lock (_methods)
        {
            if (!_methods.TryGetValue(method, out List<Form>? forms))
            {
                return ProxyDispatch.NoMethod;
            }
            // Kinds and count are all that Pick looks at, so they suffice as a key: a text and a
            // null give 2 + (6 << 4) + (7 << 8) = 1890.
            ulong signature = HostSignature.Of(args);
            if (!_resolved.TryGetValue((method, signature), out form))
            {
                form = Pick(forms, args);
                _resolved[(method, signature)] = form;
            }
        }
        if (form is null)
        {
            return ProxyDispatch.NoForm;
        }
        // Runs outside the lock, so a slow body does not hold up calls from other host threads.
        form.Body(self, args);
        return ProxyDispatch.Ran;
    }

    private void AddForm(string method, HostKind[] parameters, FormBody body)
    {
        lock (_methods)
        {
            if (!_methods.TryGetValue(method, out List<Form>? forms))
            {
                _methods[method] = forms = new List<Form>();
            }
            forms.Add(new Form(parameters, body));
            // A new form can change earlier answers: a cached miss may now fit, or a null may now
            // belong to an object parameter.
            _resolved.Clear();
        }
    }

    private static Form? Pick(List<Form> forms, ReadOnlySpan<HostValue> args)
    {
        foreach (Form form in forms)
        {
            if (form.Parameters.Length != args.Length)
            {
                continue;
            }
            bool fits = true;
            for (int i = 0; i < args.Length && fits; i++)
            {
                HostKind parameter = form.Parameters[i];
                // With a text form declared before an object form, a single null still picks the
                // object form, because the text form is refused once AnyObjectAt is true.
                fits = args[i].Kind switch
                {
                    HostKind.Null => parameter == (AnyObjectAt(forms, i, args.Length) ? HostKind.Object : HostKind.Text),
                    HostKind.Proxy => parameter == HostKind.Object,
                    HostKind kind => parameter == kind,
                };
            }
            if (fits)
            {
                return form;
            }
        }
        return null;
    }

    /// <summary>
    /// The count is compared first, which keeps the index in range.
    /// </summary>
    private static bool AnyObjectAt(List<Form> forms, int index, int count) =>
        forms.Exists(f => f.Parameters.Length == count && f.Parameters[index] == HostKind.Object);

    private delegate void FormBody(HostProxy self, ReadOnlySpan<HostValue> args);

    private sealed record Form(HostKind[] Parameters, FormBody Body);
}
