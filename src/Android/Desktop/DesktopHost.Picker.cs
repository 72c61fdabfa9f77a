/*
 * Lets the player choose a picture from a folder and hands the game the paths of two PNG copies.
 * Both entry points open the same dialog through ShowPicker and differ in the title and in
 * asObjects, which follows the request through to Answer. A click runs Pick, which resolves the
 * name inside the picture folder, has Copy check, decode and write it, and then answers. A refusal
 * anywhere on that path gives a warning and null copies, so the listener is answered just as for
 * cancel.
 */
using Android.Bridge;
using StbImageSharp;
using StbImageWriteSharp;

namespace Android.Desktop;

// The image picker: an in-window list of the pictures in the picture folder. The chosen picture is copied as PNG
// into the temporary cache twice (picked and scaled); the photo library answers with two texts, the camera with two
// objects whose "toString" gives the paths, and cancel (or a picture that cannot be used) with two nulls.
public sealed partial class DesktopHost
{
    internal const string ImagePickerClass = "com.quorlan.android.ImagePicker";
    internal const long MaxPictureBytes = 64L * 1024 * 1024;
    /// <summary>
    /// Bounds the decoded size: at four bytes a pixel, 16384 x 16384 already takes 1 GiB.
    /// </summary>
    internal const int MaxPictureSide = 16384;
    internal const int MaxPickSize = 4096;
    private const int ListedPictures = 8;
    private static readonly string[] s_pictureExtensions = [".png", ".jpg", ".jpeg", ".bmp", ".tga"];

    private HostClassDefinition? _pathClass;
    private int _picks;

    private void DefinePicker()
    {
        // Built directly rather than with Define, so FindClass does not know it; it serves only
        // the path objects made in PathObject.
        _pathClass = new HostClassDefinition("java.io.File").Instance<string, string>("toString", static path => path);
        Define(ImagePickerClass)
            .Static<int, int, HostProxy>("pickFromCamera", (pick, scale, listener) => ShowPicker("Camera (pictures folder)", pick, scale, listener, asObjects: true))
            .Static<int, int, HostProxy>("pickFromPhoto", (pick, scale, listener) => ShowPicker("Photo library", pick, scale, listener, asObjects: false));
    }

    /// <summary>The pictures the picker lists, file names in order.</summary>
    internal IReadOnlyList<string> ListPictures()
    {
        string? folder = Options.PictureFolder;
        if (folder is null || !Directory.Exists(folder))
        {
            return [];
        }
        try
        {
            // The enumeration is lazy, so ToArray has to stay inside the try for folder errors to
            // be caught. Sorting comes before Take, so the same first eight names are listed each
            // time; ordinal order puts "B.png" before "a.png".
            return Directory.EnumerateFiles(folder)
                .Where(f => s_pictureExtensions.Contains(Path.GetExtension(f).ToLowerInvariant()))
                .Select(Path.GetFileName)
                .OfType<string>()
                .Order(StringComparer.Ordinal)
                .Take(ListedPictures)
                .ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn("the picture folder cannot be listed: " + e.Message);
            return [];
        }
    }

    private void ShowPicker(string title, int pickSize, int scaleSize, HostProxy? listener, bool asObjects)
    {
        IReadOnlyList<string> pictures = ListPictures();
        var buttons = new List<SimulatorButton>();
        // The list is a snapshot from when the dialog opens; a file may be gone by the click, so
        // Copy looks again.
        foreach (string picture in pictures)
        {
            buttons.Add(new SimulatorButton(picture, () => Pick(picture, pickSize, scaleSize, listener, asObjects)));
        }
        buttons.Add(new SimulatorButton("Cancel", () => Answer(listener, null, null, asObjects)));
        Screen.Show(new SimulatorDialog(title, pictures.Count == 0 ? "No pictures to choose from." : "Choose a picture.", buttons));
    }

    /// <summary>Copies <paramref name="picture"/> (a name in the picture folder) and answers the listener.</summary>
    internal void Pick(string picture, int pickSize, int scaleSize, HostProxy? listener, bool asObjects)
    {
        // Used in warnings only, so they don't show a directory.
        string name = Path.GetFileName(picture);
        // Null when no picture folder is set, or when the path or the target of a link leads out
        // of it.
        string? source = Options.PictureFolder is { } folder ? SimulatorFolders.Inside(folder, picture) : null;
        (string Picked, string Scaled)? copies = source is null ? Refuse(name, "it is outside the picture folder") : Copy(source, name, pickSize, scaleSize);
        Answer(listener, copies?.Picked, copies?.Scaled, asObjects);
    }

    private void Answer(HostProxy? listener, string? picked, string? scaled, bool asObjects)
    {
        if (asObjects)
        {
            CallProxy(listener, "onPick", PathObject(picked), PathObject(scaled));
        }
        else
        {
            CallProxy(listener, "onPick", picked, scaled);
        }
    }

    private HostValue PathObject(string? path) => path is null ? HostValue.Null : new HostObject(this, _pathClass!, path);

    /// <summary>
    /// Returns the picked and the scaled path, or null after a warning; failures become refusals so
    /// that Pick still answers the listener.
    /// </summary>
    private (string, string)? Copy(string source, string name, int pickSize, int scaleSize)
    {
        ImageResult image;
        try
        {
            var info = new FileInfo(source);
            if (!info.Exists)
            {
                return Refuse(name, "it does not exist");
            }
            if (info.Length > MaxPictureBytes)
            {
                return Refuse(name, $"it is larger than {MaxPictureBytes / (1024 * 1024)} MB");
            }
            // Reads the dimensions alone first, so an oversized picture is refused before its
            // pixels are decoded. The file is opened again below so that decoding starts at its
            // beginning.
            using (FileStream header = File.OpenRead(source))
            {
                ImageInfo? size = ImageInfo.FromStream(header);
                if (size is null)
                {
                    return Refuse(name, "it is not a picture that can be read");
                }
                if (size.Value.Width > MaxPictureSide || size.Value.Height > MaxPictureSide || size.Value.Width <= 0 || size.Value.Height <= 0)
                {
                    return Refuse(name, $"it is larger than {MaxPictureSide} pixels a side");
                }
            }
            using FileStream stream = File.OpenRead(source);
            image = ImageResult.FromStream(stream, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException or OverflowException)
        {
            return Refuse(name, "it cannot be read (" + e.Message + ")");
        }
        catch (Exception e)
        {
            // The decoder throws plain exceptions for damaged files.
            return Refuse(name, "it cannot be decoded (" + e.Message + ")");
        }

        // Taken only after decoding succeeds, and used for both names: the first gives pick-1.png
        // and pick-1-scaled.png. Counting starts again with each host, so files of an earlier run
        // are overwritten.
        int number = Interlocked.Increment(ref _picks);
        try
        {
            Directory.CreateDirectory(CacheFolder);
            string picked = Path.Combine(CacheFolder, $"pick-{number}.png");
            string scaled = Path.Combine(CacheFolder, $"pick-{number}-scaled.png");
            // Both copies are made from the decoded original, so the scaled one doesn't depend on
            // the picked size.
            WritePng(SimulatorImages.FitWithin(image, pickSize, MaxPickSize), picked);
            WritePng(SimulatorImages.FitWithin(image, scaleSize, MaxPickSize), scaled);
            return (picked, scaled);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Refuse(name, "its copy cannot be written (" + e.Message + ")");
        }
    }

    /// <summary>
    /// Always returns null, typed as the copies, so a caller can warn and give up in one return
    /// statement.
    /// </summary>
    private (string, string)? Refuse(string name, string why)
    {
        Warn($"picture \"{name}\" was not picked: {why}");
        return null;
    }

    // Written beside the target and moved into place, so a reader never sees half a file.
    private static void WritePng(ImageResult image, string path)
    {
        string temporary = path + ".tmp";
        // The stream must be closed before the move, so that the data is written out and the file
        // is free to be renamed.
        using (FileStream output = File.Create(temporary))
        {
            new ImageWriter().WritePng(image.Data, image.Width, image.Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, output);
        }
        File.Move(temporary, path, overwrite: true);
    }
}
