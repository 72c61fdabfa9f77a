/*
 * Checks how TextMesh turns its settings into a mesh and how that mesh is drawn. Changing a
 * property updates the mesh held by the MeshFilter on the same object, so the first two tests read
 * that mesh directly. The last one runs a frame with a camera and inspects the recorded draw
 * command.
 */
namespace Engine.Tests.Core;

public class TextMeshTests
{
    [Fact]
    public void Settings_RefuseValuesThatCannotLayOutText()
    {
        var text = new GameObject("label").AddComponent<TextMesh>();
        text.text = null!;
        text.fontSize = -3;
        text.characterSize = float.NaN;
        text.tabSize = -1f;
        text.lineSpacing = float.PositiveInfinity;

        // Unusable input is replaced, not thrown on: null becomes empty text, a negative font size
        // 0, and the other three end at usable values.
        Assert.Equal(string.Empty, text.text);
        Assert.Equal(0, text.fontSize);
        Assert.Equal(1f, text.characterSize);
        Assert.Equal(4f, text.tabSize);
        Assert.Equal(1f, text.lineSpacing);
        // Empty text still has a mesh, only without vertices.
        Assert.Equal(0, text.GetComponent<MeshFilter>()!.sharedMesh!.vertexCount);
        EngineObject.DestroyImmediate(text.gameObject);
    }

    [Fact]
    public void Text_IsLaidOutAroundItsAnchor_AndScalesWithTheCharacterSize()
    {
        var text = new GameObject("label").AddComponent<TextMesh>();
        text.text = "Hi";
        Mesh mesh = text.GetComponent<MeshFilter>()!.sharedMesh!;
        // Two letters at four vertices each.
        Assert.Equal(8, mesh.vertexCount);
        Bounds upperLeft = mesh.bounds;
        // With the initial anchor the text extends right and down from the origin, so x starts
        // near 0 and y does not rise above it; 0.01 is slack.
        Assert.True(upperLeft.min.x >= -0.01f && upperLeft.max.y <= 0.01f, upperLeft.ToString());

        text.anchor = Engine.UI.TextAnchor.MiddleCenter;
        // The same mesh instance is read again, so the layout must be rebuilt in place. Moving the
        // anchor shifts the text but keeps its width.
        Bounds centred = mesh.bounds;
        Assert.Equal(0f, centred.center.x, 0.2f);
        Assert.Equal(upperLeft.size.x, centred.size.x, 3);

        text.characterSize = 2f;
        Assert.Equal(2f * centred.size.x, mesh.bounds.size.x, 3);
        EngineObject.DestroyImmediate(text.gameObject);
    }

    [Fact]
    public void TheRenderer_DrawsTheTextWithTheFontAtlas()
    {
        using var h = new EngineHarness();
        // Placed ten units back on z, so that the label at the origin is in front of the camera.
        new GameObject("cam").AddComponent<Camera>().transform.position = new Vector3(0, 0, -10);
        var text = new GameObject("label").AddComponent<TextMesh>();
        text.text = "World";
        text.color = Color.red;

        h.Step();

        Engine.Backends.SceneCommand draw = Assert.Single(h.Backend.SceneDraws, d => d.renderer!.name == "label");
        // No font was assigned, so the draw must use the default font's own texture, not a copy.
        Assert.Same(Engine.UI.Font.GetDefault().texture, draw.material!.mainTexture);
        Assert.Equal(Color.red, draw.material.color);
    }
}
