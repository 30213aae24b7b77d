using System.Globalization;
using System.Text;

namespace StuntDrive.Desktop;

/// <summary>
/// Fills a native library's printf-style message from the raw argument words it passed. Only the conversions that
/// travel in integer registers and stack words are filled (<c>%d %i %u %x %X %o %c %s %p</c>; flags, width and
/// length letters are read past, and a width does not pad). At the first one it cannot fill (a floating-point
/// value, a <c>*</c> width, more conversions than words) the rest of the message is kept as written, so a value is
/// never read from a word that was not passed for it.
/// </summary>
internal static class PrintfText
{
    /// <param name="format">The message with its conversions.</param>
    /// <param name="words">The argument words, in order.</param>
    /// <param name="text">Reads the zero-terminated text a <c>%s</c> word points at (not called for a null word).</param>
    public static string Format(string format, ReadOnlySpan<nint> words, Func<nint, string?> text)
    {
        var result = new StringBuilder(format.Length + 32);
        var next = 0;
        var i = 0;
        while (i < format.Length)
        {
            var c = format[i];
            if (c != '%')
            {
                result.Append(c);
                i++;
                continue;
            }
            if (i + 1 < format.Length && format[i + 1] == '%')
            {
                result.Append('%');
                i += 2;
                continue;
            }
            var end = i + 1;
            while (end < format.Length && "-+ #0".Contains(format[end], StringComparison.Ordinal))
            {
                end++;
            }
            while (end < format.Length && (char.IsAsciiDigit(format[end]) || format[end] == '.'))
            {
                end++;
            }
            var longValue = false;
            while (end < format.Length && "hlzjt".Contains(format[end], StringComparison.Ordinal))
            {
                longValue |= format[end] is 'l' or 'z' or 'j' or 't';
                end++;
            }
            if (end >= format.Length || next >= words.Length || Fill(format[end], words[next], longValue, text) is not { } value)
            {
                result.Append(format, i, format.Length - i);
                break;
            }
            result.Append(value);
            next++;
            i = end + 1;
        }
        return result.ToString();
    }

    private static string? Fill(char conversion, nint word, bool longValue, Func<nint, string?> text)
    {
        var invariant = CultureInfo.InvariantCulture;
        var signed = longValue ? (long)word : (int)word;
        var unsigned = longValue ? (ulong)word : (uint)word;
        return conversion switch
        {
            'd' or 'i' => signed.ToString(invariant),
            'u' => unsigned.ToString(invariant),
            'x' => unsigned.ToString("x", invariant),
            'X' => unsigned.ToString("X", invariant),
            'o' => Convert.ToString((long)unsigned, 8),
            'c' => ((char)(byte)word).ToString(),
            's' => word == 0 ? "(null)" : text(word) ?? "",
            'p' => "0x" + ((ulong)word).ToString("x", invariant),
            _ => null,
        };
    }
}
