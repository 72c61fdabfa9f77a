/*
 * Writes the effect's fragment source to a file, has UiSample.dll draw a red image through it for
 * three frames, and checks the centre pixel of the saved picture for grey. The file is how the
 * source reaches the sample, which runs as a process of its own.
 */
using StbImageSharp;
using TestSupport;

namespace Quorlan.Tests.Render;

/// <summary>The effect program compiled and run by the desktop backend in a window on a virtual display.</summary>
public class UIEffectShaderWindowTests
{
    [SkippableFact]
    public void Effect_program_draws_a_red_image_grey_in_the_window()
    {
        string folder = Path.Combine(Path.GetTempPath(), "ui-effect-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string program = Path.Combine(folder, "effect.fs");
        string shot = Path.Combine(folder, "shot.png");
        File.WriteAllText(program, UIEffectShader.FragmentSource);
        try
        {
            VirtualDisplay.Result run = VirtualDisplay.Run("UiSample.dll", ["--frames", "3", "--effect", program, "--out", shot], "draws through the effect program in a window on a virtual display");
            Assert.True(run.ExitCode == 0 && File.Exists(shot), run.Output);

            ImageResult image;
            using (var s = File.OpenRead(shot))
            {
                image = ImageResult.FromStream(s, ColorComponents.RedGreenBlueAlpha);
            }
            // Byte offset of the centre pixel at four bytes each: in a 100 by 50 image, (25 * 100
            // + 50) * 4 = 10200.
            int i = (image.Height / 2 * image.Width + image.Width / 2) * 4;
            byte r = image.Data[i], g = image.Data[i + 1], b = image.Data[i + 2];
            // Red in, its luminance out on every channel (0.299 of full red is about 76).
            Assert.True(Math.Abs(r - g) <= 3 && Math.Abs(g - b) <= 3 && r is > 60 and < 95, $"centre pixel is ({r}, {g}, {b}); {run.Output}");
        }
        finally
        {
            // A file still in use must not hide the test's own result behind a cleanup error.
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
