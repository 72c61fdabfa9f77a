/*
 * Checks the rules for attaching components, filling their fields from JSON and finding objects by
 * type or name. The nested Step records and the Script behaviour serve as targets for
 * DataFields.ApplyFields, which picks a record class from "$type" and resolves shaders and
 * materials by name. Refusals are observed through the harness log as warnings, not as exceptions.
 * The resource tests cover lookups of live objects, builtins and registered paths.
 */
using System.Text.Json.Nodes;

namespace Engine.Tests.Core;

public sealed class ComponentRulesTests
{
    /// <summary>
    /// Abstract on purpose: it is the element type of Script.steps, so the reader has to choose a
    /// concrete class for each entry, and naming this class itself must be refused.
    /// </summary>
    [Serializable]
    public abstract class Step
    {
        public float delay;
    }

    [Serializable]
    public sealed class Wait : Step
    {
        public int frames;
    }

    [Serializable]
    public sealed class Say : Step
    {
        /// <summary>
        /// Private, so the reader fills it because of the SerializeField attribute, and JSON
        /// addresses it by its exact name, "_text".
        /// </summary>
        [SerializeField]
        private string _text = "";

        public string Text => _text;
    }

    public sealed class Script : Behaviour, ISerializationCallbackReceiver
    {
        public List<Step> steps = [];
        public Shader? shader;
        public Material? material;
        /// <summary>
        /// Counts the after-read calls, so a test can tell one call for the whole read from one per
        /// field.
        /// </summary>
        public int afterReads;

        public void OnBeforeSerialize()
        {
        }

        public void OnAfterDeserialize() => afterReads++;
    }

    [Fact]
    public void OneOfAKind_SecondRendererOrHolderIsRefused_WithAWarning()
    {
        using var h = new EngineHarness();
        var go = new GameObject("g");
        MeshRenderer first = go.AddComponent<MeshRenderer>();
        // A refused add returns the component already present, not null and not a new one.
        Assert.Same(first, go.AddComponent<MeshRenderer>());
        // The rule covers renderers as a family: asking for a skinned renderer gives back the
        // existing MeshRenderer.
        Assert.Same(first, go.AddComponent(typeof(SkinnedMeshRenderer)));
        MeshFilter filter = go.AddComponent<MeshFilter>();
        Assert.Same(filter, go.AddComponent<MeshFilter>());
        Assert.Single(go.GetComponents<Renderer>());
        // One warning for each refused add: the second MeshRenderer, the SkinnedMeshRenderer and
        // the second MeshFilter.
        Assert.Equal(3, h.Logs.Count(l => l.Type == LogType.Warning && l.Text.Contains("only one of that kind")));
        // Kinds without the rule still stack.
        go.AddComponent<Script>();
        go.AddComponent<Script>();
        Assert.Equal(2, go.GetComponents<Script>().Length);
    }

    [Fact]
    public void TemplateReader_FillsListsOfSeveralKinds_ShadersByName_AndCallsTheAfterReadHook()
    {
        using var h = new EngineHarness();
        var script = new GameObject("s").AddComponent<Script>();
        // The second entry has no "delay", so a record may omit fields. The shader and material
        // are plain names that must resolve to the engine's shared instances, as the Same checks
        // below show.
        var fields = JsonNode.Parse("""
            {
              "steps": [ { "$type": "Wait", "delay": 1, "frames": 3 }, { "$type": "Say", "_text": "hi" } ],
              "shader": "Game/Standard",
              "material": "Default-Material"
            }
            """)!.AsObject();
        DataFields.ApplyFields(script, fields, null);
        Assert.Collection(script.steps,
            s => Assert.Equal(3, Assert.IsType<Wait>(s).frames),
            s => Assert.Equal("hi", Assert.IsType<Say>(s).Text));
        Assert.Equal(1f, script.steps[0].delay);
        Assert.Same(Shader.Find("Game/Standard"), script.shader);
        Assert.Same(Material.defaultMaterial, script.material);
        // Four values in two list entries and two references were read, yet the hook runs once.
        Assert.Equal(1, script.afterReads);
    }

    /// <summary>
    /// Three ways a "$type" can be unfit: the abstract base itself, a system class outside the Step
    /// family, and an engine class outside it.
    /// </summary>
    [Theory]
    [InlineData("""{ "steps": [ { "$type": "Step" } ] }""")]
    [InlineData("""{ "steps": [ { "$type": "System.IO.FileInfo" } ] }""")]
    [InlineData("""{ "steps": [ { "$type": "GameObject" } ] }""")]
    public void TemplateReader_RefusesKindsThatAreNotSavedRecordsOfTheBase(string json)
    {
        using var h = new EngineHarness();
        var script = new GameObject("s").AddComponent<Script>();
        DataFields.ApplyFields(script, JsonNode.Parse(json)!.AsObject(), null);
        // The bad entry is dropped entirely, leaving no null placeholder in the list, and the
        // warning names the field so the data can be corrected.
        Assert.Empty(script.steps);
        Assert.Contains(h.Logs, l => l.Type == LogType.Warning && l.Text.Contains("steps"));
    }

    [Fact]
    public void FindObjectsOfTypeAll_SeesInactiveObjectsAndTemplates_BuiltinsAreFoundByName()
    {
        using var h = new EngineHarness();
        var hidden = new GameObject("hidden");
        hidden.AddComponent<MeshFilter>();
        hidden.SetActive(false);
        // A template is not part of the scene: the search over all loaded objects sees it, while
        // the scene search below leaves it out even when asked for inactive objects.
        GameObject template = GameObject.CreateTemplate("tpl");
        template.AddComponent<MeshFilter>();
        new GameObject("shown").AddComponent<MeshFilter>();

        // The sort ranks hidden 0, tpl 1 and shown 2, so the test does not depend on the order in
        // which the search returns objects.
        Assert.Equal(["hidden", "tpl", "shown"], Resources.FindObjectsOfTypeAll<MeshFilter>().Select(f => f.name).OrderBy(n => n == "shown" ? 2 : n == "tpl" ? 1 : 0));
        Assert.Same(template, Resources.FindObjectOfTypeAllByName<GameObject>("tpl"));
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<MeshFilter>(true), f => f.name == "tpl");

        Assert.Same(Shader.Find("Game/Unlit"), Resources.GetBuiltinResource<Shader>("Game/Unlit"));
        Assert.Same(Texture2D.whiteTexture, Resources.GetBuiltinResource<Texture2D>("White"));
        Sprite? sprite = Resources.GetBuiltinResource<Sprite>("White");
        // Asking twice must give the same sprite, so callers can compare builtin sprites by
        // reference.
        Assert.Same(sprite, Resources.GetBuiltinResource<Sprite>("White"));
        Assert.Null(Resources.GetBuiltinResource<Material>("nope"));
    }

    [Fact]
    public void Resources_load_by_name_and_kind_and_forget_destroyed_or_unregistered_ones()
    {
        var texture = new Texture2D(2, 2) { name = "pic" };
        var material = new Material("Game/Unlit") { name = "pic" };
        Resources.Register("test/pic", texture);
        // Both objects share one path; the requested type decides which is returned, and a type
        // with no match gives null.
        Resources.Register("test/pic", material);
        try
        {
            Assert.Same(texture, Resources.Load<Texture>("test/pic"));
            Assert.Same(material, Resources.Load<Material>("test/pic"));
            Assert.Null(Resources.Load<Sprite>("test/pic"));
            // This path was never registered here; a shader is also found by its own name.
            Assert.Same(Shader.Find("Game/Unlit"), Resources.Load<Shader>("Game/Unlit"));
            Assert.Null(Resources.Load<Texture>(""));
            // The entry is still registered, but a destroyed object must no longer be handed out.
            EngineObject.DestroyImmediate(texture);
            Assert.Null(Resources.Load<Texture>("test/pic"));
        }
        finally
        {
            // Runs even when a check above fails, so the path does not stay registered for later
            // tests. It must report true, as entries were still there, and afterwards the living
            // material is gone from lookups too.
            Assert.True(Resources.Unregister("test/pic"));
        }
        Assert.Null(Resources.Load<Material>("test/pic"));
    }
}
