/*
 * Exercises UI3DModelPivotLock, which pins the world centre of a model's body so that turning the
 * model's root does not swing it away. A test builds a small hierarchy, then either hands the root
 * to Consider directly or steps the harness until the lock finds the root by itself, and reads the
 * resulting Entries and log lines. The log path is static state, so the constructor points it into
 * a temporary folder and Dispose puts the old value back.
 */
using Engine;
using Quorlan.Tests.UI;
using TestSupport;

namespace Quorlan.Tests.UI.Display;

public sealed class UI3DModelPivotLockTests : IDisposable
{
    private readonly UiHarness _h = new();
    private readonly TempFolder _temp = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the path from before the
    /// redirect.
    /// </summary>
    private readonly string? _oldLogPath = UI3DModelPivotLock.LogPath;

    public UI3DModelPivotLockTests() => UI3DModelPivotLock.LogPath = _temp["logs/u3dpivotlock.log"];

    /// <summary>
    /// The static path is restored first, so it no longer points into the temporary folder when
    /// that is deleted.
    /// </summary>
    public void Dispose()
    {
        UI3DModelPivotLock.LogPath = _oldLogPath;
        _h.Dispose();
        _temp.Dispose();
    }

    /// <summary>
    /// Gives an empty array while nothing has been logged, because the log file need not exist yet.
    /// </summary>
    private string[] LogLines() => File.Exists(UI3DModelPivotLock.LogPath!) ? File.ReadAllLines(UI3DModelPivotLock.LogPath!) : [];

    // A model: root at the origin, the digits child one unit along x, its body cube one unit above the child.
    private static (Transform Root, Transform Child, Transform Body) Model(string rootName = "hero_1234567", bool withBody = true)
    {
        var root = new GameObject(rootName).transform;
        var child = new GameObject("1234567").transform;
        child.SetParent(root, false);
        child.localPosition = new Vector3(1, 0, 0);
        // The cube brings a renderer whose centre is its own position; the plain object has none,
        // which leaves the lock no bounds to take a centre from.
        Transform body = withBody ? GameObject.CreatePrimitive(PrimitiveType.Cube).transform : new GameObject("empty").transform;
        body.SetParent(child, false);
        body.localPosition = new Vector3(0, 1, 0);
        return (root, child, body);
    }

    private UI3DModelPivotLock NewLock() => new GameObject("lock").AddComponent<UI3DModelPivotLock>();

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True((expected - actual).magnitude < 1e-3f, $"expected {expected} got {actual}");

    /// <summary>
    /// The last seven characters must be ASCII digits with an underscore just before them, and
    /// nothing is needed in front of that. With eight digits the character before the last seven is
    /// a digit, so the name fails. The Arabic-Indic digits would pass char.IsDigit, so they pin the
    /// ASCII-only rule.
    /// </summary>
    [Theory]
    [InlineData("hero_1234567", true)]
    [InlineData("_0000000", true)]
    [InlineData("hero_123456", false)]
    [InlineData("1234567", false)]
    [InlineData("hero_12345678", false)]
    [InlineData("hero-1234567", false)]
    [InlineData("hero_12345a7", false)]
    [InlineData("hero_١٢٣٤٥٦٧", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_an_underscore_and_seven_ascii_digits_at_the_end_may_match(string? name, bool expected) =>
        Assert.Equal(expected, UI3DModelPivotLock.NameMayMatch(name));

    [Fact]
    public void The_first_direct_child_named_by_the_digits_is_locked()
    {
        UI3DModelPivotLock pivot = NewLock();
        var m = Model();
        var second = new GameObject("1234567").transform;
        second.SetParent(m.Root, false);
        var lonely = new GameObject("other_7654321").transform;
        new GameObject("1234567").transform.SetParent(lonely, false);

        // The digits in the root's name must equal the child's name: other_7654321 has a child
        // 1234567 and gives 0. Considering a locked root again still returns 1 but adds no second
        // entry.
        Assert.Equal(1, pivot.Consider(m.Root));
        Assert.Equal(0, pivot.Consider(lonely));
        Assert.Equal(1, pivot.Consider(m.Root));
        Assert.Same(m.Child, Assert.Single(pivot.Entries).child);
        // The pin is in world space, child (1, 0, 0) plus body (0, 1, 0); centerLocal is the same
        // point seen from the child.
        Near(new Vector3(1, 1, 0), pivot.Entries[0].pin);
        Near(new Vector3(0, 1, 0), pivot.Entries[0].centerLocal);
    }

    [Fact]
    public void Turning_the_root_keeps_the_body_centre_and_local_moves_repin_it()
    {
        UI3DModelPivotLock pivot = NewLock();
        var m = Model();
        _h.Step();
        UI3DModelPivotLock.Entry e = Assert.Single(pivot.Entries);
        var centre = new Vector3(1, 1, 0);

        m.Root.rotation = Quaternion.Euler(0, 90, 0);
        _h.Step(0.05);
        Near(centre, m.Body.position);
        Assert.True(Quaternion.Angle(Quaternion.Euler(0, 90, 0), m.Root.rotation) < 0.01f);
        // The root itself has to move: its new position is the pin minus the rotated offset from
        // root to body centre.
        Near(centre - Quaternion.Euler(0, 90, 0) * new Vector3(1, 1, 0), m.Root.position);

        // A tiny drift (square length 1e-8) is pulled back; a real local move is followed and pinned anew.
        m.Child.localPosition += new Vector3(1e-4f, 0, 0);
        _h.Step(0.05);
        Near(centre, m.Body.position);
        m.Child.localPosition += new Vector3(0, 0, 0.5f);
        // Read after the local move and before the step, so it is the place where the body must
        // stay and the new pin must lie.
        Vector3 moved = m.Body.position;
        _h.Step(0.05);
        Near(moved, m.Body.position);
        Near(moved, e.pin);

        EngineObject.DestroyImmediate(m.Child.gameObject);
        _h.Step(0.05);
        Assert.Empty(pivot.Entries);
    }

    [Fact]
    public void A_model_without_renderers_retries_its_centre_every_quarter_second()
    {
        UI3DModelPivotLock pivot = NewLock();
        var m = Model(withBody: false);
        _h.Step();
        UI3DModelPivotLock.Entry e = Assert.Single(pivot.Entries);
        Assert.Equal(Vector3.zero, e.centerLocal);

        GameObject cube = GameObject.CreatePrimitive(PrimitiveType.Cube);
        cube.transform.SetParent(m.Child, false);
        cube.transform.localPosition = new Vector3(0, 2, 0);
        // Only 0.1 s have passed since the cube appeared, short of the quarter second; the next
        // step brings it to 0.3 s and the centre is taken.
        _h.Step(0.1);
        Assert.Equal(Vector3.zero, e.centerLocal);
        _h.Step(0.2);
        Near(new Vector3(0, 2, 0), e.centerLocal);
        Near(new Vector3(1, 2, 0), e.pin);
        Assert.Contains(LogLines(), l => l.EndsWith(" recenter hero_1234567 centerLocal=(0.0, 2.0, 0.0)", StringComparison.Ordinal));
    }

    [Fact]
    public void Fallback_scans_run_at_most_every_two_seconds_only_while_nothing_is_locked_and_log_five_lines()
    {
        UI3DModelPivotLock pivot = NewLock();
        // Forty steps of 0.25 s make 10 s, room for about five scans at one every two seconds.
        for (int i = 0; i < 40; i++)
        {
            _h.Step(0.25);
        }
        string[] scans = LogLines().Where(l => l.Contains(" device fallback scan transforms=", StringComparison.Ordinal)).ToArray();
        Assert.Equal(5, scans.Length);
        Assert.All(scans, l => Assert.Matches(@"^\d\d:\d\d:\d\d device fallback scan transforms=\d+ matched=0 entries=0$", l));

        Model();
        // These 2.5 s outlast the two-second interval, so another scan finds the model. It shows
        // up as a capture line, while the count of scan lines stays at five.
        _h.Steps(10, 0.25);
        Assert.Single(pivot.Entries);
        string capture = Assert.Single(LogLines(), l => l.Contains(" capture ", StringComparison.Ordinal));
        Assert.Matches(@"^\d\d:\d\d:\d\d capture hero_1234567 parent=null centerLocal=\(0\.0, 1\.0, 0\.0\) pin=\(1\.0, 1\.0, 0\.0\)$", capture);
        Assert.Equal(5, LogLines().Count(l => l.Contains(" scan transforms=", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_log_moves_aside_at_its_cap_and_an_unwritable_folder_is_ignored()
    {
        string path = UI3DModelPivotLock.LogPath!;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The file is filled to exactly the cap, so the next Log call must rename it to .old and
        // start a new file with its own line alone.
        File.WriteAllText(path, new string('x', (int)UI3DModelPivotLock.LogSizeCap));
        UI3DModelPivotLock.Log("after the cap");
        Assert.True(File.Exists(path + ".old"));
        Assert.Matches(@"^\d\d:\d\d:\d\d after the cap$", Assert.Single(File.ReadAllLines(path)));

        File.WriteAllText(_temp["blocker"], "a file where a folder should be");
        // A folder cannot be created beneath a regular file, so this write must fail. The calls
        // from here on pass by not throwing; a null path turns logging off.
        UI3DModelPivotLock.LogPath = Path.Combine(_temp["blocker"], "sub", "u3dpivotlock.log");
        UI3DModelPivotLock.Log("lost quietly");
        UI3DModelPivotLock.LogPath = null;
        UI3DModelPivotLock.Log("off");
    }

    [Fact]
    public void Bootstrap_makes_one_instance_kept_across_loads()
    {
        UI3DModelPivotLock.Bootstrap();
        UI3DModelPivotLock first = UI3DModelPivotLock.Instance!;
        UI3DModelPivotLock.Bootstrap();
        Assert.Same(first, UI3DModelPivotLock.Instance);
        Assert.Equal("UI3DModelPivotLock", first.gameObject.name);
        EngineObject.DestroyImmediate(first.gameObject);
        // Destroying the object must reset the static Instance to a real null, which also keeps it
        // from leaking into later tests.
        Assert.Null(UI3DModelPivotLock.Instance);
    }
}
