/*
 * Supplies the word lists for editing scenario JSON and an edit that inserts a random step.
 * Vocabulary bundles the texts, the field names and AddStep, which changes the tree in place and
 * returns a description, or null if the root is not an object. Its choices come from the Random
 * passed in, so equal random state and an equal tree give the same edit.
 */
using System.Text.Json.Nodes;
using Unjam.Reliability.Tests.Support;

namespace Unjam.Reliability.Tests.Scenarios;

/// <summary>The words of scripted sessions, and the one edit only a scenario takes: a step of any kind,
/// with any of its fields, put anywhere in the steps.</summary>
internal static class ScenarioEdits
{
    private static readonly string[] Kinds = ["wait", "frames", "swipe", "press", "move", "release", "click", "until", "snapshot", "key", "resize"];

    private static readonly string[] Texts =
    [
        "", " ", "Main", "Loading", "Title", "main", "stages", "..", "/", "/dev/null", "no-such-folder", "a\u0000b", "front", "back",
        "left", "idle", "clear", "gameover", "noadvert", "scene:Main", "scene:", "scene:Nope", ":", "scene:Main:x", "Car1", "Car2",
        "Van", "MainUI", "Main Camera", "PauseButton", "RestartButton", "LeftUI/RestartButton", "PauseUI/ReturnButton",
        "OptionUI/ReturnButton", "NextStageButton", "SkipButton", "SoundButton", "AdCloseButton", "ChallengePanel/CloseButton",
        "/PauseButton", "PauseButton/", "//", "Stage", "Gold", "quom", "Escape", "F11", "granted", "refused",
        "android.permission.POST_NOTIFICATIONS", "\n", "\u001b[2J", "\u2028", "\ud83d\ude97",
        new string('x', 300),
    ];

    private static readonly string[] Fields =
    [
        "settings", "stages", "scene", "seed", "size", "steps", "toward", "timeout", "window", "permissions", "dt", "final", .. Kinds,
        "Stage", "Gold", "Sound", "", "extra",
    ];

    /// <summary>
    /// Static initialisers run in textual order, so this must stay below Texts and Fields, and
    /// Fields below Kinds.
    /// </summary>
    public static readonly JsonVocabulary Vocabulary = new(Texts, Fields, [AddStep]);

    private static string? AddStep(JsonNode root, Random random)
    {
        if (root is not JsonObject obj) return null;
        // A missing or non-array value is replaced by an empty array, losing what was there.
        if (obj["steps"] is not JsonArray steps) obj["steps"] = steps = [];
        var kind = Kinds[random.Next(Kinds.Length)];
        // Ranges reach past sensible input: frames runs from -2 to 89, and points may be negative.
        JsonNode? value = kind switch
        {
            "wait" => random.NextDouble() * 3,
            "frames" => random.Next(-2, 90),
            "press" or "move" or "resize" => new JsonArray(random.Next(-50, 600), random.Next(-50, 1000)),
            "release" => random.Next(3) == 0 ? new JsonArray(random.Next(-50, 600), random.Next(-50, 1000)) : random.Next(4) != 0,
            _ => Texts[random.Next(Texts.Length)],
        };
        var step = new JsonObject { [kind] = value };
        if (kind == "swipe" || random.Next(6) == 0) step["toward"] = random.Next(2) == 0 ? "front" : "back";
        if (kind == "until" && random.Next(2) == 0) step["timeout"] = random.NextDouble() * 2;
        // The + 1 allows a place after the last step; an empty array gives 0.
        var at = random.Next(steps.Count + 1);
        steps.Insert(at, step);
        return $"step {kind} at {at}";
    }
}
