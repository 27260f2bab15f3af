using System.Globalization;

namespace Unjam.Game.StageFlow;

/// <summary>How stage numbers map to template names and which numbers are hard stages.</summary>
public static class StageNumbers
{
    public const string StagePrefix = "Stage";
    public const string HardStagePrefix = "HardStage";

    /// <summary>The highest stage number a template may have (docs/stages.md); a file named past it is
    /// refused, so no count or loop over stage numbers can grow with a name.</summary>
    public const int MaxNumber = 9999;

    /// <summary>"Stage" for 0, "Stage" followed by the number otherwise.</summary>
    public static string TemplateName(int n) => n == 0 ? StagePrefix : StagePrefix + n.ToString(CultureInfo.InvariantCulture);

    /// <summary>3 always; 6, 9, 12 … when a marker HardStage2, HardStage3, HardStage4 … exists.</summary>
    public static bool IsHard(int n, Func<string, bool> templateExists) =>
        n > 0 && n % 3 == 0 && (n < 6 || templateExists(HardStagePrefix + (n / 3).ToString(CultureInfo.InvariantCulture)));

    /// <summary>The number of a template named "Stage" or "StageN" with N up to <see cref="MaxNumber"/>;
    /// null for any other name.</summary>
    public static int? NumberOf(string templateName)
    {
        if (templateName == StagePrefix) return 0;
        if (!IsNumbered(templateName)) return null;
        var digits = templateName.AsSpan(StagePrefix.Length);
        return digits.Length <= 4 && int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n <= MaxNumber ? n : null;
    }

    /// <summary>True for "Stage" followed by a number past <see cref="MaxNumber"/> (however many digits).</summary>
    public static bool IsPastMaxNumber(string templateName) => IsNumbered(templateName) && NumberOf(templateName) is null;

    /// <summary>"Stage" followed by digits without a leading zero.</summary>
    private static bool IsNumbered(string templateName)
    {
        if (!templateName.StartsWith(StagePrefix, StringComparison.Ordinal)) return false;
        var digits = templateName.AsSpan(StagePrefix.Length);
        if (digits.Length == 0 || digits[0] == '0') return false;
        foreach (var c in digits)
        {
            if (!char.IsAsciiDigit(c)) return false;
        }
        return true;
    }

    public static bool IsMarker(string templateName) => templateName.StartsWith(HardStagePrefix, StringComparison.Ordinal);
}
