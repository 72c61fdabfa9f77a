/*
 * Gives the bridge tests a host that knows just the classes a test defines, and a proxy that
 * writes down which of its forms ran and with what. Code under test finds classes through
 * FindClass and leaves its calls in Calls through Record. A proxy call that matches a form ends in
 * Note, which stores the running thread first and then the text. Both lists are filled under a
 * lock on the list itself.
 */
using Android.Bridge;

namespace Android.Tests.Bridge;

/// <summary>A host with the classes a test defines, and a journal.</summary>
internal sealed class TestHost : Host
{
    private readonly Dictionary<string, HostClassDefinition> _classes = new();

    public List<HostCall> Calls { get; } = new();

    public HostClassDefinition Define(string name)
    {
        var definition = new HostClassDefinition(name);
        // Defining a name again replaces the earlier definition instead of throwing.
        _classes[name] = definition;
        return definition;
    }

    protected internal override HostClassDefinition? FindClass(string name) => _classes.GetValueOrDefault(name);

    protected internal override bool Journaling => true;

    protected internal override void Record(HostCall call)
    {
        lock (Calls)
        {
            Calls.Add(call);
        }
    }
}

/// <summary>A proxy with a text and an object form of "onPick", and a text-only "onName"; it records what ran.</summary>
internal sealed class RecordingProxy : HostProxy
{
    public RecordingProxy()
        : base("test.Listener")
    {
    }

    public List<string> Ran { get; } = new();

    public int? ThreadId { get; private set; }

    protected override void DeclareForms(HostProxyForms forms)
    {
        // Two forms share this name and differ in argument types, so the noted prefix tells which
        // was chosen: ("a", null) as texts gives "text(a,null)".
        forms.Add<RecordingProxy, string?, string?>("onPick", static (self, a, b) => self.Note($"text({a ?? "null"},{b ?? "null"})"));
        forms.Add<RecordingProxy, HostObject?, HostObject?>("onPick", static (self, a, b) => self.Note($"object({a?.ClassName ?? "null"},{b?.ClassName ?? "null"})"));
        forms.Add<RecordingProxy, string?>("onName", static (self, a) => self.Note($"name({a ?? "null"})"));
        forms.Add<RecordingProxy, int>("onCount", static (self, n) => self.Note($"count({n})"));
        // Throws before anything is noted, so a call to "fail" leaves Ran as it was.
        forms.Add<RecordingProxy>("fail", static _ => throw new InvalidOperationException("listener broke"));
    }

    private void Note(string what)
    {
        ThreadId = Environment.CurrentManagedThreadId;
        lock (Ran)
        {
            Ran.Add(what);
        }
    }
}
