namespace Engine.UI;

internal static class CharExtensions
{
    extension(char)
    {
        /// <summary>The code point at i; a lone surrogate stands for itself instead of throwing.</summary>
        public static int ConvertToUtf32OrSelf(ReadOnlySpan<char> text, int i, out int length)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                length = 2;
                return char.ConvertToUtf32(text[i], text[i + 1]);
            }
            length = 1;
            return text[i];
        }
    }
}
