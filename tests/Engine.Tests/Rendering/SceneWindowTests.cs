using StbImageSharp;
using TestSupport;

namespace Engine.Tests.Rendering;

/// <summary>The 3D scenes of the sample program drawn by the desktop backend in a window on a virtual display.</summary>
public sealed class SceneWindowTests
{
    private static (ImageResult Image, string Output) Draw(string scene)
    {
        using var folder = new TempFolder();
        string shot = Path.Combine(folder.Path, "shot.png");
        VirtualDisplay.Result run = VirtualDisplay.Run("UiSample.dll", ["--frames", "3", "--scene", scene, "--out", shot], "draws 3D scenes in a window on a virtual display");
        Assert.True(run.ExitCode == 0 && File.Exists(shot), run.Output);
        using var s = File.OpenRead(shot);
        return (ImageResult.FromStream(s, ColorComponents.RedGreenBlueAlpha), run.Output);
    }

    // Pixel at (fx, fy) of the width and height, measured from the top left.
    private static (byte R, byte G, byte B) At(ImageResult image, float fx, float fy)
    {
        int x = (int)(fx * (image.Width - 1)), y = (int)(fy * (image.Height - 1));
        int i = (y * image.Width + x) * 4;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    [SkippableFact]
    public void NearCube_HidesTheFarOne_DrawnAfterIt()
    {
        (ImageResult image, string output) = Draw("depth");
        var centre = At(image, 0.5f, 0.5f);
        Assert.True(centre is { R: > 200, G: < 40, B: < 40 }, $"centre is {centre}; {output}");
        // The far cube is larger: its green shows round the near one.
        var side = At(image, 0.5f + 0.14f, 0.5f);
        Assert.True(side is { G: > 200, R: < 40 }, $"beside the near cube is {side}");
        var corner = At(image, 0.02f, 0.02f);
        Assert.True(corner is { R: < 20, G: < 20, B: < 20 }, $"background is {corner}");
        // The window times its frames to the end of their graphics work, and counts the two cubes' draws.
        Assert.Matches(@"work time [0-9]+\.[0-9]+ ms \(to the GPU's finish\), ([2-9]|[1-9][0-9]+) draws", output);
    }

    [SkippableFact]
    public void KeywordVariant_ChangesTheColour_AndEachKeywordSetCompilesOnce()
    {
        (ImageResult image, string output) = Draw("keyword");
        var plain = At(image, 0.33f, 0.5f);
        var tinted = At(image, 0.66f, 0.5f);
        Assert.True(plain.R > 100 && System.Math.Abs(plain.R - plain.B) < 30, $"plain cube is {plain}; {output}");
        Assert.True(tinted is { B: > 200, R: < 40, G: < 40 }, $"tinted cube is {tinted}; {output}");
        Assert.Contains("2 scene programs compiled", output);
    }

    [SkippableFact]
    public void RenderTexture_ShownInTheUi_HoldsTheCamerasPicture()
    {
        (ImageResult image, string output) = Draw("target");
        var centre = At(image, 0.5f, 0.5f);
        Assert.True(centre is { R: > 200, G: < 40, B: < 40 }, $"centre is {centre}; {output}");
        var corner = At(image, 0.03f, 0.03f);
        Assert.True(corner is { R: < 20, G: < 20, B: > 50 and < 110 }, $"the model camera's background is {corner}; {output}");
    }

    [SkippableFact]
    public void ShaderThatFailsToCompile_LogsOneError_AndDrawsPlain()
    {
        (ImageResult image, string output) = Draw("badshader");
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(output, "Shader 'Sample/Broken' pass 0 .*did not compile"));
        var centre = At(image, 0.5f, 0.5f);
        Assert.True(centre is { G: > 200, R: < 40, B: < 40 }, $"centre is {centre}; {output}");
    }

    [SkippableTheory]
    [InlineData("effect", true)]
    [InlineData("antialias", false)]
    public void CameraPicture_ThroughTemporaryTargets_ReachesTheScreen(string scene, bool swapped)
    {
        (ImageResult image, string output) = Draw(scene);
        var centre = At(image, 0.5f, 0.5f);
        Assert.True(swapped ? centre is { B: > 200, R: < 40, G: < 40 } : centre is { R: > 200, G: < 40, B: < 40 }, $"centre is {centre}; {output}");
        // The camera's black fills the rest, not the window's own clear colour.
        var corner = At(image, 0.03f, 0.03f);
        Assert.True(corner is { R: < 12, G: < 12, B: < 12 }, $"corner is {corner}; {output}");
    }

    [SkippableFact]
    public void AntiAliasedCamera_BlendsTheSlantedEdgesOfAnUnlitCube()
    {
        (ImageResult image, string output) = Draw("antialias");
        // An unlit red cube on black has only full red and black texels without anti-aliasing.
        int between = 0;
        for (int i = 0; i < image.Width * image.Height; i++)
        {
            byte r = image.Data[i * 4];
            if (r is > 40 and < 215) between++;
        }
        Assert.True(between > 40, $"{between} edge texels between red and black; {output}");
    }
}
