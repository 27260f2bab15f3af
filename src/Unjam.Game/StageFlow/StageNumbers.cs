using System.Globalization;

namespace Unjam.Game.StageFlow;

/// <summary>How stage numbers map to template names and which numbers are hard stages.</summary>
public static class StageNumbers
{
    public const string StagePrefix = "Stage";
    public const string HardStagePrefix = "HardStage";

    /// <summary>"Stage" for 0, "Stage" followed by the number otherwise.</summary>
    public static string TemplateName(int n) => n == 0 ? StagePrefix : StagePrefix + n.ToString(CultureInfo.InvariantCulture);

    /// <summary>3 always; 6, 9, 12 … when a marker HardStage2, HardStage3, HardStage4 … exists.</summary>
    public static bool IsHard(int n, Func<string, bool> templateExists) =>
        n > 0 && n % 3 == 0 && (n < 6 || templateExists(HardStagePrefix + (n / 3).ToString(CultureInfo.InvariantCulture)));

    /// <summary>The number of a template named "Stage" or "StageN"; null for any other name.</summary>
    public static int? NumberOf(string templateName)
    {
        if (templateName == StagePrefix) return 0;
        if (!templateName.StartsWith(StagePrefix, StringComparison.Ordinal)) return null;
        var digits = templateName.AsSpan(StagePrefix.Length);
        if (digits.Length == 0 || digits[0] == '0') return null;
        return int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : null;
    }

    public static bool IsMarker(string templateName) => templateName.StartsWith(HardStagePrefix, StringComparison.Ordinal);
}
