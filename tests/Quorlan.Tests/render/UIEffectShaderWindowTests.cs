using System.Diagnostics;
using StbImageSharp;
using TestSupport;

namespace Quorlan.Tests.Render;

/// <summary>The effect program compiled and run by the desktop backend in a window on a virtual display.</summary>
public class UIEffectShaderWindowTests
{
    [SkippableFact]
    public void Effect_program_draws_a_red_image_grey_in_the_window()
    {
        string xvfb = RequiredTool.Require("xvfb-run", "draws through the effect program in a window on a virtual display");
        string folder = Path.Combine(Path.GetTempPath(), "ui-effect-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string program = Path.Combine(folder, "effect.fs");
        string shot = Path.Combine(folder, "shot.png");
        File.WriteAllText(program, UIEffectShader.FragmentSource);
        try
        {
            var psi = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = AppContext.BaseDirectory };
            foreach (string a in new[] { "-a", "-s", "-screen 0 640x480x24", Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet",
                Path.Combine(AppContext.BaseDirectory, "UiSample.dll"), "--frames", "3", "--effect", program, "--out", shot })
            {
                psi.ArgumentList.Add(a);
            }
            using var p = Process.Start(psi)!;
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            Assert.True(p.WaitForExit(TimeSpan.FromSeconds(120)), "the sample did not exit");
            Assert.True(p.ExitCode == 0 && File.Exists(shot), stdout.Result + stderr.Result);

            ImageResult image;
            using (var s = File.OpenRead(shot))
            {
                image = ImageResult.FromStream(s, ColorComponents.RedGreenBlueAlpha);
            }
            int i = (image.Height / 2 * image.Width + image.Width / 2) * 4;
            byte r = image.Data[i], g = image.Data[i + 1], b = image.Data[i + 2];
            // Red in, its luminance out on every channel (0.299 of full red is about 76).
            Assert.True(Math.Abs(r - g) <= 3 && Math.Abs(g - b) <= 3 && r is > 60 and < 95, $"centre pixel is ({r}, {g}, {b}); {stdout.Result}{stderr.Result}");
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
