/*
 * Checks how a tap is resolved to a clickable object or to the ground, plus the layer mask helper
 * and a 2D trigger relay. The constructor puts a manager on a camera at z = -10 and records ground
 * hits in the same list that the clickable objects write to, so one string shows who heard a tap.
 * Box and Owned place colliders in front of the camera. Most tap tests call OnTap directly, while
 * one sends a click through the input backend and the gesture recogniser.
 */
using Engine;
using Packages.Gestures;
using Quorlan;
using Quorlan.Tests.UI;

namespace Quorlan.Tests.UI.Widgets;

public sealed class ClickManagerTests : IDisposable
{
    private readonly UiHarness _ui = new();
    private readonly ClickManager _manager;
    private readonly List<string> _clicks = new();

    public ClickManagerTests()
    {
        var cam = new GameObject("cam");
        cam.AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 0, -10);
        _manager = cam.AddComponent<ClickManager>();
        // Writes the word "ground", the collider's name and the rounded depth of the hit. A ground
        // box at z = 6 is 1 deep, so it is hit at 5.5 and logged as "ground ground 6".
        _manager.ListenClickGround(hit => _clicks.Add($"ground {hit.collider!.name} {hit.point.z:0}"));
    }

    public void Dispose()
    {
        // The gesture listeners are held statically and would otherwise carry over into the next
        // test.
        TouchGestures.ClearListeners();
        _ui.Dispose();
    }

    private static Vector2 Centre => new(Screen.width / 2f, Screen.height / 2f);

    /// <summary>A 10 × 10 box facing the camera at depth <paramref name="z"/>.</summary>
    private static GameObject Box(string name, float z, int layer)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = new Vector3(0, 0, z);
        go.AddComponent<BoxCollider>().size = new Vector3(10, 10, 1);
        return go;
    }

    private ClickableObject Owned(string name, float z)
    {
        GameObject go = Box(name, z, GameLayers.Clickable);
        var owner = go.AddComponent<ClickableObject>();
        owner.SetClickListener(() => _clicks.Add(name));
        // Inactive while the owner is assigned, so the Clickable already knows its owner when it
        // is activated.
        go.SetActive(false);
        go.AddComponent<Clickable>().Owner = owner;
        go.SetActive(true);
        return owner;
    }

    [Theory]
    // The nearer of two clickable objects takes the click and the ground hears nothing.
    [InlineData("owned near 2, owned far 4, ground g 6", "near")]
    [InlineData("owned far 4, owned near 2, ground g 6", "near")]
    // A clickable-layer collider without a Clickable, or one without an owner, falls through to the ground.
    [InlineData("bare box 2, ground g 6", "ground ground 6")]
    [InlineData("ownerless box 2, ground g 6", "ground ground 6")]
    // Nothing on either layer: nothing is called.
    [InlineData("", "")]
    // A ground object on another layer is no ground.
    [InlineData("other g 6", "")]
    public void Tap_ResolvesToTheNearestOwnedClickable_ElseTheGround(string scene, string expected)
    {
        // Items read as kind, name and depth. An empty scene gives no items, and ground boxes are
        // named "ground" whatever the text says.
        foreach (string item in scene.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            string[] p = item.Split(' ');
            float z = float.Parse(p[2]);
            switch (p[0])
            {
                case "owned": Owned(p[1], z); break;
                case "bare": Box(p[1], z, GameLayers.Clickable); break;
                case "ownerless": Box(p[1], z, GameLayers.Clickable).AddComponent<Clickable>(); break;
                case "ground": Box("ground", z, GameLayers.Walkable); break;
                case "other": Box("ground", z, GameLayers.Default); break;
            }
        }
        _manager.OnTap(Centre);
        Assert.Equal(expected, string.Join(" | ", _clicks));
    }

    [Fact]
    public void SwitchedOffObject_LetsTapsThrough_AndALaterPartStartsOff()
    {
        ClickableObject owner = Owned("door", 2);
        Box("ground", 6, GameLayers.Walkable);
        owner.SetClickable(false);
        // Nearer than the door and added after its owner was switched off. It must take over that
        // state on activation, or it would stop the tap before the ground.
        GameObject late = Box("late", 1, GameLayers.Clickable);
        late.SetActive(false);
        late.AddComponent<Clickable>().Owner = owner;
        late.SetActive(true);
        Assert.False(late.GetComponent<BoxCollider>()!.enabled);
        _manager.OnTap(Centre);
        Assert.Equal("ground ground 6", string.Join(" | ", _clicks));
    }

    [Fact]
    public void TapGesture_ReachesTheManager_ThroughTheRecogniser()
    {
        Owned("door", 2);
        _ui.Backend.NextInput.MousePosition = Centre;
        // Goes in as raw input, so the test also covers the manager's link to the recogniser;
        // OnTap is not called here.
        _ui.Backend.QuickClick();
        _ui.Steps(2);
        Assert.Equal("door", string.Join(" | ", _clicks));
    }

    [Fact]
    public void DestroyingAnOlderManager_KeepsTheCurrentInstance()
    {
        // The newest manager becomes the instance. Destroying the older one must not clear it,
        // while destroying the current one leaves null.
        var second = new GameObject("cam2").AddComponent<ClickManager>();
        Assert.Same(second, ClickManager.Instance);
        EngineObject.DestroyImmediate(_manager.gameObject);
        Assert.Same(second, ClickManager.Instance);
        EngineObject.DestroyImmediate(second.gameObject);
        Assert.Null(ClickManager.Instance);
    }

    [Fact]
    public void UnlistenedGroundListener_IsNotCalled()
    {
        Box("ground", 6, GameLayers.Walkable);
        int calls = 0;
        ClickManager.ClickGroundDelegate listener = _ => calls++;
        _manager.ListenClickGround(listener);
        _manager.UnlistenClickGround(listener);
        _manager.OnTap(Centre);
        Assert.Equal(0, calls);
        // The constructor's listener is still attached and hears the tap, so removing one listener
        // leaves the other alone.
        Assert.Single(_clicks);
    }

    /// <summary>
    /// Layers 0 to 31 map to one bit each, for example 1 &lt;&lt; 9 = 512. Others need an explicit
    /// null because C# wraps the shift count, which would turn 1 &lt;&lt; 32 into 1.
    /// </summary>
    [Theory]
    [InlineData(-1, null)]
    [InlineData(32, null)]
    [InlineData(0, 1)]
    [InlineData(9, 512)]
    public void LayerMask_OfAnUnnamedLayer_CastsNothing(int layer, int? expected)
    {
        Assert.Equal(expected, ClickManager.Mask(layer));
    }

    [Fact]
    public void TriggerRelay_ReportsTheObjectEnteringTheArea_Once()
    {
        var area = new GameObject("zone");
        area.AddComponent<BoxCollider2D>().isTrigger = true;
        var relay = area.AddComponent<ListenTrigger>();
        var entered = new List<GameObject>();
        relay.triggerenter = go => entered.Add(go);
        var token = new GameObject("token");
        token.AddComponent<CircleCollider2D>().radius = 0.2f;
        // Starts outside the area, so that the move to the origin is an entry. The extra step
        // afterwards shows that staying inside does not report again.
        token.transform.position = new Vector3(5, 5, 0);
        _ui.Step(0.02);
        token.transform.position = Vector3.zero;
        _ui.Step(0.02);
        _ui.Step(0.02);
        Assert.Equal([token], entered);
    }
}
