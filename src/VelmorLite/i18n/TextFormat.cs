using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;

namespace Velmor.I18n;

/// <summary>
/// A stored text's composite format, parsed once and kept in the engine's format cache for as long as the text
/// is. Texts whose placeholders are all bare indexes ("{0}") are written straight from their literal pieces;
/// any other text (escaped braces, alignments, format strings, malformed placeholders) goes through
/// <see cref="CompositeFormat"/>, as does every call whose output or parameters the direct path cannot take.
/// Either way the output is that of string.Format in the invariant culture.
/// </summary>
internal sealed class TextFormat
{
    // Outputs up to this many characters are written on the stack and copied once into the result.
    private const int StackChars = 256;

    // Larger indexes are left to CompositeFormat, which knows its own limit.
    private const int MaxIndexDigits = 5;

    private readonly string text;

    // The literal pieces around the placeholders (one more than the placeholders) and each placeholder's index;
    // null when the text is not of the plain kind.
    private readonly string[]? literals;
    private readonly int[]? indexes;
    private readonly int argsNeeded;
    private CompositeFormat? composite;

    // The output of a text without placeholders but with escaped braces, which takes no parameter.
    private string? constant;

    private TextFormat(string text, string[]? literals, int[]? indexes, int argsNeeded)
    {
        this.text = text;
        this.literals = literals;
        this.indexes = indexes;
        this.argsNeeded = argsNeeded;
    }

    public string Text => text;

    /// <summary>The format of <paramref name="text"/>; throws <see cref="FormatException"/> for a malformed one, as CompositeFormat does.</summary>
    public static TextFormat Parse(string text)
    {
        var plain = SplitPlain(text);
        if (plain == null)
        {
            var format = new TextFormat(text, null, null, 0);
            format.composite = CompositeFormat.Parse(text);

            // CompositeFormat hands such a text back with its braces still doubled; string.Format, whose
            // output this is, writes "{{" as "{".
            if (format.composite.MinimumArgumentCount == 0)
            {
                format.constant = string.Format(CultureInfo.InvariantCulture, text, Array.Empty<object?>());
            }

            return format;
        }

        var (literals, indexes) = plain.Value;
        var needed = 0;
        foreach (var i in indexes)
        {
            needed = Math.Max(needed, i + 1);
        }

        return new TextFormat(text, literals, indexes, needed);
    }

    /// <summary>The text formatted in the invariant culture: exactly what string.Format gives, exceptions included.</summary>
    // The stack buffer is written before it is read; clearing it first would cost as much as the formatting.
    [SkipLocalsInit]
    public string Format(ReadOnlySpan<object?> args)
    {
        if (constant != null)
        {
            return constant;
        }

        if (literals == null || indexes == null || args.Length < argsNeeded)
        {
            return Composite(args);
        }

        Span<char> buffer = stackalloc char[StackChars];
        var n = 0;
        for (var i = 0; ; i++)
        {
            var literal = literals[i];
            if (!literal.TryCopyTo(buffer[n..]))
            {
                return Composite(args);
            }

            n += literal.Length;
            if (i == indexes.Length)
            {
                break;
            }

            if (!TryAppend(args[indexes[i]], buffer[n..], out var written))
            {
                return Composite(args);
            }

            n += written;
        }

        return new string(buffer[..n]);
    }

    // The rules of composite formatting for an item without alignment or format string, with the invariant
    // culture as provider (which has no custom formatter): span-formattable values write themselves, other
    // formattable ones give ToString(null, provider), anything else ToString(), and null nothing.
    // Strings and integers, the usual parameters, are matched by their exact type first: cheaper than the
    // interface checks, with the same output.
    private static bool TryAppend(object? arg, Span<char> destination, out int written)
    {
        if (arg is int number)
        {
            return number.TryFormat(destination, out written, default, CultureInfo.InvariantCulture);
        }

        if (arg is string text)
        {
            written = text.Length;
            return text.TryCopyTo(destination);
        }

        if (arg is ISpanFormattable spanFormattable)
        {
            return spanFormattable.TryFormat(destination, out written, default, CultureInfo.InvariantCulture);
        }

        var s = arg is IFormattable formattable ? formattable.ToString(null, CultureInfo.InvariantCulture) : arg?.ToString();
        written = s?.Length ?? 0;
        return s == null || s.TryCopyTo(destination);
    }

    private string Composite(ReadOnlySpan<object?> args) =>
        string.Format(CultureInfo.InvariantCulture, composite ??= CompositeFormat.Parse(text), args);

    /// <summary>The pieces of a text whose every brace belongs to a "{digits}" placeholder; null for any other text.</summary>
    private static (string[] Literals, int[] Indexes)? SplitPlain(string text)
    {
        var span = text.AsSpan();
        var open = span.IndexOfAny('{', '}');
        if (open < 0)
        {
            return ([text], []);
        }

        var literals = new List<string>();
        var indexes = new List<int>();
        var start = 0;
        while (open >= 0)
        {
            var at = start + open;
            if (span[at] != '{')
            {
                return null;
            }

            var index = 0;
            var digits = 0;
            var p = at + 1;
            while (p < span.Length && char.IsAsciiDigit(span[p]) && digits < MaxIndexDigits)
            {
                index = (index * 10) + (span[p] - '0');
                digits++;
                p++;
            }

            if (digits == 0 || p >= span.Length || span[p] != '}')
            {
                return null;
            }

            literals.Add(text[start..at]);
            indexes.Add(index);
            start = p + 1;
            open = span[start..].IndexOfAny('{', '}');
        }

        literals.Add(text[start..]);
        return ([.. literals], [.. indexes]);
    }
}
