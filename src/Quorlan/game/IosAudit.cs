using System.Globalization;
using Engine;
using Engine.UI;

/// <summary>Recolours a user-interface tree (the scripts may construct one; it has no state).</summary>
public sealed class IosAudit
{
    /// <summary>
    /// Gives every image and raw image in <paramref name="gameobj"/> and its descendants (inactive ones included) the
    /// colour of the hexadecimal pairs at 0-1, 2-3 and 4-5 of <paramref name="hex"/>, keeping each control's alpha.
    /// Changes nothing when the tree lacks either kind of control, or when <paramref name="hex"/> is not such a colour.
    /// </summary>
    public static void ChangeUISkinColor(GameObject? gameobj, string hex)
    {
        if (!gameobj.IsAlive())
        {
            return;
        }
        Image[] images = gameobj!.GetComponentsInChildren<Image>(true);
        RawImage[] rawImages = gameobj.GetComponentsInChildren<RawImage>(true);
        if (images.Length == 0 || rawImages.Length == 0)
        {
            return;
        }
        if (hex is null || hex.Length < 6
            || !byte.TryParse(hex.AsSpan(0, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out byte r)
            || !byte.TryParse(hex.AsSpan(2, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out byte g)
            || !byte.TryParse(hex.AsSpan(4, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out byte b))
        {
            Debug.LogError("ChangeUISkinColor: not a colour: " + hex);
            return;
        }
        foreach (Graphic graphic in images.Cast<Graphic>().Concat(rawImages))
        {
            graphic.color = new Color(r / 255f, g / 255f, b / 255f, graphic.color.a);
        }
    }
}
