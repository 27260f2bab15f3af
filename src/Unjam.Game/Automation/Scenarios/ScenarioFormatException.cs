namespace Unjam.Game.Automation;

/// <summary>A scenario that cannot be run as written: the message names the file and the problem on one
/// line, with any control character or line break the file put in them written as its \u escape.</summary>
public sealed class ScenarioFormatException : Exception
{
    public ScenarioFormatException(string file, string problem) : base($"{Plain(file)}: {Plain(problem)}")
    {
        File = file;
        Problem = Plain(problem);
    }

    public ScenarioFormatException()
    {
        File = "";
        Problem = "";
    }

    public ScenarioFormatException(string message) : base(message)
    {
        File = "";
        Problem = message;
    }

    public ScenarioFormatException(string message, Exception innerException) : base(message, innerException)
    {
        File = "";
        Problem = message;
    }

    public string File { get; }
    public string Problem { get; }

    private static string Plain(string text)
    {
        var plain = new System.Text.StringBuilder(text.Length);
        foreach (var c in text)
        {
            if (char.IsControl(c) || char.GetUnicodeCategory(c) is System.Globalization.UnicodeCategory.LineSeparator or System.Globalization.UnicodeCategory.ParagraphSeparator)
                plain.Append("\\u").Append(((int)c).ToString("X4", System.Globalization.CultureInfo.InvariantCulture));
            else plain.Append(c);
        }
        return plain.ToString();
    }
}
