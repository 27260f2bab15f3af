using System.Globalization;
using System.Text;

namespace Unjam.Engine;

/// <summary>
/// Input shown back in a problem message. Each control character or line break is written as its
/// \u escape, so the message stays one line, and a value is cut to <see cref="MaxLength"/> characters
/// with an ellipsis, so a file that holds half a megabyte in one text still gives a readable line.
/// </summary>
public static class Echo
{
    /// <summary>The most characters of a value a message shows.</summary>
    public const int MaxLength = 80;

    /// <summary>The most characters of a path a message shows: room for any path a person types.</summary>
    public const int MaxPathLength = 256;

    /// <summary>The most characters of a whole line built elsewhere that may quote input as it stands.</summary>
    public const int MaxLineLength = 512;

    public const char Ellipsis = '…';

    /// <summary>The value as a message quotes it: plain, and cut to <see cref="MaxLength"/> characters.</summary>
    public static string Of(string text) => Show(text, MaxLength);

    /// <summary>A path as a message shows it: plain, and cut to <see cref="MaxPathLength"/> characters.</summary>
    public static string OfPath(string path) => Show(path, MaxPathLength);

    /// <summary>A whole message of a library that quotes input as it stands: plain, and cut to
    /// <see cref="MaxLineLength"/> characters.</summary>
    public static string Line(string message) => Show(message, MaxLineLength);

    /// <summary>The whole text plain: nothing cut, for a message built of parts already cut.</summary>
    public static string Plain(string text) => Show(text, int.MaxValue);

    /// <summary>True when the text needs no escape.</summary>
    public static bool IsPlain(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        foreach (var c in text)
        {
            if (!IsPlain(c)) return false;
        }
        return true;
    }

    private static bool IsPlain(char c) =>
        !char.IsControl(c) && char.GetUnicodeCategory(c) is not (UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator);

    private static string Show(string text, int maxLength)
    {
        ArgumentNullException.ThrowIfNull(text);
        var cut = text.Length > maxLength;
        var length = cut ? maxLength : text.Length;
        // A cut between the halves of a surrogate pair would leave half a character.
        if (cut && length > 0 && char.IsHighSurrogate(text[length - 1])) length--;
        if (!cut && IsPlain(text)) return text;
        var shown = new StringBuilder(length + 16);
        for (var i = 0; i < length; i++)
        {
            var c = text[i];
            if (IsPlain(c)) shown.Append(c);
            else shown.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
        }
        if (cut) shown.Append(Ellipsis);
        return shown.ToString();
    }
}
