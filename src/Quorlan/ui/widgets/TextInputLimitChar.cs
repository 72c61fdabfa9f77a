using Engine;
using Engine.UI;

namespace Quorlan
{
    /// <summary>
    /// Limits an input field's text by weight: a character of one UTF-8 byte (ASCII) weighs 0.65, any other
    /// UTF-16 unit 1. Weights are summed in hundredths, so twenty ASCII letters weigh exactly 13. A surrogate pair
    /// is kept or cut whole (each half still weighs 1).
    /// </summary>
    public sealed class TextInputLimitChar : Behaviour
    {
        private const int AsciiWeight = 65;
        private const int OtherWeight = 100;

        public int maxCharacters = 6;

        private InputField? textInput;

        protected override void Awake()
        {
            textInput = GetComponent<InputField>();
            if (textInput is null)
            {
                return;
            }
            if (maxCharacters > 0)
            {
                textInput.characterLimit = 2 * maxCharacters;
            }
            textInput.onEndEdit.AddListener(_ => OnEditEnd());
        }

        public void OnValueChange(string _) => Trim();

        public void OnEditEnd() => Trim();

        /// <summary>The longest start of <paramref name="text"/> whose weight stays within <paramref name="maxCharacters"/>.</summary>
        public static string Limit(string text, int maxCharacters)
        {
            if (string.IsNullOrEmpty(text))
            {
                return text ?? string.Empty;
            }
            long limit = Math.Max(0, maxCharacters) * 100L;
            long total = 0;
            int i = 0;
            while (i < text.Length)
            {
                bool pair = char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]);
                int units = pair ? 2 : 1;
                long weight = pair ? 2 * OtherWeight : text[i] < 0x80 ? AsciiWeight : OtherWeight;
                if (total + weight > limit)
                {
                    break;
                }
                total += weight;
                i += units;
            }
            return i == text.Length ? text : text[..i];
        }

        private void Trim()
        {
            if (textInput is null)
            {
                return;
            }
            if (maxCharacters <= 0)
            {
                Debug.LogWarning($"TextInputLimitChar on {name}: maxCharacters {maxCharacters} is no limit; text left as it is.", this);
                return;
            }
            string text = textInput.text;
            string kept = Limit(text, maxCharacters);
            if (!string.Equals(kept, text, StringComparison.Ordinal))
            {
                textInput.text = kept;
            }
        }
    }
}
