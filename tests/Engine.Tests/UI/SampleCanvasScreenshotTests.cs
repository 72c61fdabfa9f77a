/*
 * Runs the sample program as a separate process, which draws a few frames and saves a screenshot,
 * and compares that with a stored reference image pixel by pixel. Small differences are tolerated
 * through two limits, one on the number of clearly wrong pixels and one on the average difference.
 * On failure the capture and a difference image are copied out of the temporary folder, which is
 * deleted either way.
 */
using StbImageSharp;
using TestSupport;

namespace Engine.Tests.UI;

/// <summary>
/// The sample canvas (images from an atlas, a sliced panel, text with Chinese, a button in each state, and an
/// immediate-mode panel over it)
/// drawn in a real window on a virtual display, compared with the reference image.
/// </summary>
public class SampleCanvasScreenshotTests
{
    [SkippableFact]
    public void SampleCanvas_InWindow_MatchesReferenceImage()
    {
        // A fresh name for each run keeps parallel or earlier runs from supplying a stale
        // screenshot.
        string folder = Path.Combine(Path.GetTempPath(), "ui-sample-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string shot = Path.Combine(folder, "shot.png");
        try
        {
            VirtualDisplay.Result run = VirtualDisplay.Run("UiSample.dll", ["--frames", "5", "--out", shot], "draws the sample canvas in a window on a virtual display");
            Assert.True(run.ExitCode == 0 && File.Exists(shot), run.Output);

            var actual = Load(shot);
            var expected = Load(Path.Combine(AppContext.BaseDirectory, "UI", "Fixtures", "ui-sample.png"));
            // This must come before the loop, which reads both images with the same index.
            Assert.Equal((expected.Width, expected.Height), (actual.Width, actual.Height));
            int far = 0;
            long total = 0;
            var diff = new byte[actual.Data.Length];
            for (int i = 0; i < actual.Data.Length; i += 4)
            {
                int d = 0;
                // Takes the largest difference among red, green and blue; alpha is ignored.
                for (int c = 0; c < 3; c++) d = System.Math.Max(d, System.Math.Abs(actual.Data[i + c] - expected.Data[i + c]));
                total += d;
                if (d > 48) far++;
                // Multiplied by 4 to make faint differences visible: 10 shows as 40, and anything
                // from 64 up is white.
                diff[i] = diff[i + 1] = diff[i + 2] = (byte)System.Math.Min(255, d * 4);
                diff[i + 3] = 255;
            }
            int pixels = actual.Width * actual.Height;
            double mean = total / (double)pixels;
            // One limit catches a small area that is badly wrong, the other a slight shift over
            // the whole picture, and both must hold.
            bool ok = far <= pixels / 100 && mean < 4;
            if (!ok)
            {
                string keep = Path.Combine(AppContext.BaseDirectory, "ui-sample-failure");
                Directory.CreateDirectory(keep);
                File.Copy(shot, Path.Combine(keep, "actual.png"), true);
                // Raw RGBA bytes without a header, so a viewer has to be told the size, which is
                // that of actual.png.
                File.WriteAllBytes(Path.Combine(keep, "diff.raw"), diff);
            }
            Assert.True(ok, $"{far} of {pixels} pixels differ by more than 48, mean difference {mean:F2}; capture and diff kept beside the tests");
        }
        finally
        {
            // A file still in use must not turn a passed test into a failure or hide the real one.
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    private static ImageResult Load(string path)
    {
        using var s = File.OpenRead(path);
        // Forces four channels whatever the file holds, as the comparison steps through the data
        // by four.
        return ImageResult.FromStream(s, ColorComponents.RedGreenBlueAlpha);
    }
}
