using Android.Bridge;

namespace Quorlan;

/// <summary>Picks an image with the host's camera or from its photo library; the two paths come back on the main thread.</summary>
public static class ImagePicker
{
    internal const string PickerClass = "com.quorlan.android.ImagePicker";

    private static HostClass? s_class;

    /// <summary><paramref name="complete"/> gets the picked and the scaled path, both null when nothing was picked.</summary>
    public static void PickFromCamera(int pickSize, int scaleSize, Action<string, string> complete) =>
        Class().CallStatic("pickFromCamera", pickSize, scaleSize, new PickListener(complete));

    public static void PickFromPhoto(int pickSize, int scaleSize, Action<string, string> complete) =>
        Class().CallStatic("pickFromPhoto", pickSize, scaleSize, new PickListener(complete));

    private static HostClass Class() => s_class ??= HostClass.ForName(PickerClass);

    internal static void ResetForTests() => s_class = null;
}
