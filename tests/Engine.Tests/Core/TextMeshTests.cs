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

        Assert.Equal(string.Empty, text.text);
        Assert.Equal(0, text.fontSize);
        Assert.Equal(1f, text.characterSize);
        Assert.Equal(4f, text.tabSize);
        Assert.Equal(1f, text.lineSpacing);
        EngineObject.DestroyImmediate(text.gameObject);
    }
}
