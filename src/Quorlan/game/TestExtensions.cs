using System.Globalization;
using Engine;
using Engine.UI;
using Packages.Tweening;

/// <summary>A counting number on a text control (offered to the scripts as a method of text controls).</summary>
public static class TestExtensions
{
    /// <summary>
    /// Tweens an integer from <paramref name="from"/> to <paramref name="to"/> over <paramref name="duration"/>
    /// seconds; after each step the text, while it exists, shows the current number; <paramref name="complete"/> at the end.
    /// </summary>
    public static Tween DoNumberTo(this Text text, int from, int to, float duration, Action? complete)
    {
        int current = from;
        return TweenEngine.To(() => current, v => current = v, to, duration)
            .OnUpdate(() =>
            {
                if (text.IsAlive())
                {
                    text.text = current.ToString(CultureInfo.InvariantCulture);
                }
            })
            .OnComplete(() => complete?.Invoke());
    }
}
