/*
 * Checks how ObjectTree builds GameObjects from JSON: as a sleeping template, as one object under
 * a parent, or as the roots of a scene. Widget has members of many kinds that the JSON can fill,
 * and its Awake records what was set by then, which exposes a hook that ran too early. Local ids
 * in the JSON tie references together, and an AssetResolver supplies assets. A bad entry is
 * skipped with a warning while the rest is built, but a scene document of the wrong shape fails
 * with an error text.
 */
using System.Text.Json.Nodes;
using Engine.SceneManagement;

namespace Engine.Tests.Core;

public sealed class ObjectTreeTests
{
    public enum Mood
    {
        Calm,
        Angry,
    }

    [Serializable]
    public sealed class Stats
    {
        public int Level;
        public string Title = "";
    }

    public sealed class Icon : EngineObject
    {
    }

    public sealed class Widget : Behaviour
    {
        public Transform? Target;
        public Widget? Partner;
        public Icon? Picture;
        public Mood Mood;
        public List<int> Numbers = new();
        public Vector3 Offset;
        public Stats Stats = new();
        [SerializeField]
        private float _speed = 0f;

        public float speed => _speed;

        public string label { get; set; } = "";

        /// <summary>
        /// The starting text tells a widget that never woke from one that woke with empty values.
        /// </summary>
        public string AwakeSaw { get; private set; } = "not awake";

        /// <summary>
        /// Joins a property, a reference and a private saved field, so one string shows whether all
        /// three were in place when the hook ran.
        /// </summary>
        protected override void Awake() => AwakeSaw = $"{label} {Target?.name} {_speed}";
    }

    /// <summary>
    /// The full name of a nested type joins outer and inner class with a plus sign, and the JSON
    /// has to carry it in that form.
    /// </summary>
    private static string WidgetType => typeof(Widget).FullName!;

    /// <summary>
    /// Single quotes keep the JSON readable inside C# strings. Each one is replaced, so no value in
    /// these tests may contain an apostrophe. A document whose root is not an object fails at the
    /// cast.
    /// </summary>
    private static JsonObject Parse(string json) => (JsonObject)JsonNode.Parse(json.Replace('\'', '"'))!;

    [Fact]
    public void BuildTemplate_SetsMembersAndReferences_AndNothingWakesUntilInstantiated()
    {
        using var engine = new EngineHarness();
        var icon = new Icon { name = "icon" };
        // Starts as a text so that a null seen later proves the resolver was called, and called
        // without a bundle name.
        string? askedBundle = "unset";
        AssetResolver assets = (bundle, name, type) =>
        {
            askedBundle = bundle;
            return name == "icon" && type == typeof(Icon) ? icon : null;
        };
        JsonObject tree = Parse($$"""
            { 'name': 'Panel', 'layer': 5, 'id': 1,
              'components': [ { 'type': '{{WidgetType}}', 'id': 2,
                  'fields': { 'label': 'hello', '_speed': 2.5, 'Mood': 'Angry', 'Numbers': [1, 2, 3],
                              'Offset': [1, 2, 3], 'Stats': { 'Level': 7, 'Title': 'boss' },
                              'Target': { '$ref': 3 }, 'Partner': { '$ref': 2 },
                              'Picture': { '$asset': { 'name': 'icon' } } } } ],
              'children': [ { 'name': 'Label', 'id': 3, 'active': false, 'rotation': [0, 90, 0], 'scale': [2, 2, 2],
                              'components': [ { 'type': 'Engine.Transform', 'fields': { 'localPosition': [0, 4, 0] } } ] } ] }
            """);

        // Target points at id 3, which comes later in the JSON, and Partner points at its own
        // component. References can therefore only be resolved once the objects they name exist.
        GameObject template = ObjectTree.BuildTemplate(tree, assets, out string? error)!;

        Assert.Null(error);
        Assert.True(template.isTemplate);
        Assert.False(template.activeInHierarchy);
        Assert.Null(GameObject.Find("Panel"));
        Widget w = template.GetComponent<Widget>()!;
        Assert.Equal("not awake", w.AwakeSaw);
        Assert.Equal(5, template.layer);
        Assert.Equal(("hello", 2.5f, Mood.Angry), (w.label, w.speed, w.Mood));
        Assert.Equal([1, 2, 3], w.Numbers);
        Assert.Equal(new Vector3(1, 2, 3), w.Offset);
        Assert.Equal((7, "boss"), (w.Stats.Level, w.Stats.Title));
        Transform label = template.transform.GetChild(0);
        // Id 3 belongs to a GameObject entry while the field is a Transform, so the reference has
        // to arrive as that object's transform.
        Assert.Same(label, w.Target);
        Assert.Same(w, w.Partner);
        Assert.Same(icon, w.Picture);
        Assert.Null(askedBundle);
        Assert.False(label.gameObject.activeSelf);
        // The position came from the Engine.Transform entry under components, the rotation and
        // scale from the object entry itself; both must end up on the one transform.
        Assert.Equal(new Vector3(0, 4, 0), label.localPosition);
        Assert.Equal(Quaternion.Euler(0, 90, 0), label.localRotation);
        Assert.Equal(new Vector3(2, 2, 2), label.localScale);

        // Waking happens here and only on the clone. Its references lead into its own tree, and
        // the template stays asleep, as the later check on w shows.
        GameObject live = EngineObject.Instantiate(template);
        Widget lw = live.GetComponent<Widget>()!;
        Assert.Equal("hello Label 2.5", lw.AwakeSaw);
        Assert.Same(live.transform.GetChild(0), lw.Target);
        Assert.Same(lw, lw.Partner);
        Assert.Equal("not awake", w.AwakeSaw);
        Assert.Empty(engine.Logs);
    }

    [Fact]
    public void BuildScene_CrossRootReferences_HooksRunAfterEveryValueIsSet()
    {
        using var engine = new EngineHarness();
        JsonObject scene = Parse($$"""
            { 'name': 'Town', 'roots': [
                { 'name': 'A', 'components': [ { 'type': '{{WidgetType}}', 'fields': { 'label': 'a', 'Target': { '$ref': 9 } } } ] },
                { 'name': 'B', 'id': 9, 'active': false } ] }
            """);

        // The error text is passed as the assertion message, so a failed build says why.
        Assert.True(ObjectTree.BuildScene(scene, null, out string? error), error);

        GameObject a = GameObject.Find("A")!;
        // B is a separate root, comes second and is inactive, yet A's Awake already sees its name.
        // The 0 is the speed, which the JSON leaves at its default.
        Assert.Equal("a B 0", a.GetComponent<Widget>()!.AwakeSaw);
        Assert.Null(GameObject.Find("B"));
        // The inactive root is counted even though the search by name passes over it.
        Assert.Equal(2, SceneManager.GetActiveScene().rootCount);
    }

    /// <summary>
    /// Each row spoils one component entry and gives part of the warning it must cause. The first
    /// has an unknown type; the others have a known type with one bad field. List positions in
    /// warnings count from zero, so the 2.5 in [1, 2.5] is item 1.
    /// </summary>
    [Theory]
    [InlineData("{ 'type': 'No.Such.Type' }", "unknown component type")]
    [InlineData("{ 'type': 'WIDGET', 'fields': { 'Mood': 'Sleepy' } }", "is not a Mood")]
    [InlineData("{ 'type': 'WIDGET', 'fields': { 'Numbers': [1, 2.5] } }", "item 1")]
    [InlineData("{ 'type': 'WIDGET', 'fields': { 'Offset': [1, 2, 3, 4, 5] } }", "no form of 5 numbers")]
    [InlineData("{ 'type': 'WIDGET', 'fields': { 'Target': { '$ref': 99 } } }", "no object with local id 99")]
    [InlineData("{ 'type': 'WIDGET', 'fields': { 'Picture': { '$asset': { 'name': 'missing' } } } }", "no asset source")]
    [InlineData("{ 'type': 'WIDGET', 'fields': { 'nothing': 1 } }", "no saved member")]
    public void BuildObject_BadEntry_SkippedWithWarning_RestBuilt(string component, string warning)
    {
        using var engine = new EngineHarness();
        JsonObject tree = Parse($$"""
            { 'name': 'Root', 'components': [ {{component.Replace("WIDGET", WidgetType)}}, { 'type': '{{WidgetType}}', 'fields': { 'label': 'second' } } ],
              'children': [ { 'name': 'Child' } ] }
            """);

        // No resolver is passed, which is what the asset row relies on for its warning. The error
        // stays null in each row, because a skipped entry does not count as a failed build.
        GameObject root = ObjectTree.BuildObject(tree, null, null, out string? error)!;

        Assert.Null(error);
        Assert.Contains(engine.Logs, l => l.Type == LogType.Warning && l.Text.Contains(warning));
        Assert.Contains(root.GetComponents<Widget>(), w => w.label == "second");
        Assert.NotNull(root.transform.Find("Child"));
    }

    [Fact]
    public void BuildObject_UnderUiParent_KeepsRectLayout()
    {
        using var engine = new EngineHarness();
        var canvas = new GameObject("Canvas", typeof(Engine.UI.RectTransform));
        canvas.AddComponent<Engine.UI.Canvas>();
        JsonObject tree = Parse("""
            { 'name': 'Panel', 'components': [
                { 'type': 'Engine.UI.RectTransform', 'fields': { 'anchorMin': [0, 0], 'anchorMax': [1, 0.5],
                                                                  'sizeDelta': [-20, 40], 'anchoredPosition': [3, 4] } },
                { 'type': 'Engine.UI.Image', 'fields': { 'color': [1, 0, 0, 0.5] } } ] }
            """);

        GameObject panel = ObjectTree.BuildObject(tree, canvas.transform, null, out string? error)!;

        Assert.Null(error);
        // The component entry for a RectTransform must replace the plain transform instead of
        // adding a second one.
        var rect = Assert.IsType<Engine.UI.RectTransform>(panel.transform);
        Assert.Same(canvas.transform, rect.parent);
        Assert.Equal(new Vector2(3, 4), rect.anchoredPosition);
        Assert.Equal(new Vector2(-20, 40), rect.sizeDelta);
        Assert.Equal(new Color(1, 0, 0, 0.5f), panel.GetComponent<Engine.UI.Image>()!.color);
        Assert.Empty(engine.Logs);
    }

    [Fact]
    public void BuildScene_NotASceneDocument_FailsWithoutObjects()
    {
        using var engine = new EngineHarness();
        // The single root is a number where an object is expected. The call must report this and
        // leave the scene empty.
        Assert.False(ObjectTree.BuildScene(Parse("{ 'roots': [ 1 ] }"), null, out string? error));
        Assert.NotNull(error);
        Assert.Equal(0, SceneManager.GetActiveScene().rootCount);
    }

    [Fact]
    public void Templates_SurviveSingleSceneLoads_AndStayAsleepWhenChildrenAreAdded()
    {
        using var engine = new EngineHarness();
        // The list of build scenes is static, so it is emptied first to give Next index 0, and
        // emptied again at the end.
        SceneManager.ClearBuildScenes();
        SceneManager.RegisterBuildScene("Next", _ => { });
        try
        {
            GameObject template = GameObject.CreateTemplate("Template");
            Widget w = template.AddComponent<Widget>();
            var child = new GameObject("child");
            // The child is created as an ordinary object and becomes a template by joining one.
            // Its widget is added only afterwards; added earlier, it would have woken on a live
            // object.
            child.transform.SetParent(template.transform);
            Widget cw = child.AddComponent<Widget>();

            SceneManager.LoadScene(0);

            Assert.True(template.IsAlive());
            Assert.True(child.isTemplate);
            Assert.Equal(("not awake", "not awake"), (w.AwakeSaw, cw.AwakeSaw));
            // Asking for inactive objects must still not bring up templates.
            Assert.Empty(EngineObject.FindObjectsOfType<Widget>(includeInactive: true));
        }
        finally
        {
            SceneManager.ClearBuildScenes();
        }
    }
}
