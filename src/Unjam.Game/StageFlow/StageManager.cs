using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game.StageFlow;

/// <summary>
/// Reads the stored stage number, loads every template of the "Stages" folder, places the
/// template for that number at the world origin and sets the camera for it. Keeps the stage's
/// takings (<see cref="getGoldCount"/>) and the stage number in memory.
/// </summary>
public sealed class StageManager : Component
{
    public const string FolderName = "Stages";
    public const string StageKey = "Stage";

    public static readonly Vector3 FirstStageCamera = new(42.7f, 27.8f, -67.2f);
    public static readonly Vector3 StageCamera = new(42.7f, 33.6f, -67.2f);

    public enum Hardmode
    {
        limitCountMode = 0,
        limitTimeMode = 1,
    }

    // One engine runs per thread (tests run several side by side), so each thread keeps its own.
    [ThreadStatic] private static StageManager? instance;

    private readonly Dictionary<string, ITemplate> _stagesDic = new(StringComparer.Ordinal);
    public ITemplate[] stages = [];
    public int curStageIndex;
    public int getGoldCount;
    public GameObject? cam;

    public static StageManager? Instance
    {
        get
        {
            if (!IsAlive(instance)) instance = GameEngine.Current?.FindObjectOfType<StageManager>();
            return instance;
        }
    }

    /// <summary>The placed copy of the stage's template, once placed.</summary>
    public GameObject? PlacedStage { get; private set; }

    protected override void OnCreate()
    {
        if (!IsAlive(instance)) instance = this;
        else if (instance != this) Engine.Destroy(GameObject);
        curStageIndex = Engine.Settings.GetInt(StageKey);
    }

    protected override void OnStart()
    {
        stages = [.. Engine.Resources.LoadAll(FolderName)];
        foreach (var s in stages) _stagesDic[s.Name] = s;
        // The wrap goes by the highest stage number there is, so neither hard-stage markers nor a
        // file left out for being broken take the last stages (or the player's progress) away.
        var n = Engine.Settings.GetInt(StageKey);
        if (n < 0 || n > LastStage)
        {
            Engine.Settings.SetInt(StageKey, 0);
            curStageIndex = 0;
        }
        LoadStage();
    }

    /// <summary>The highest stage number that has a template; -1 when there is none.</summary>
    public int LastStage
    {
        get
        {
            var last = -1;
            foreach (var s in stages)
            {
                if (StageNumbers.NumberOf(s.Name) is { } k && k > last) last = k;
            }
            return last;
        }
    }

    /// <summary>The stage after <paramref name="n"/>: the next number that has a template, or 0
    /// after the last one.</summary>
    public int NextStage(int n)
    {
        var next = int.MaxValue;
        foreach (var s in stages)
        {
            if (StageNumbers.NumberOf(s.Name) is { } k && k > n && k < next) next = k;
        }
        return next == int.MaxValue ? 0 : next;
    }

    /// <summary>Places the template for the stored stage number and sets the camera.</summary>
    public void LoadStage()
    {
        var n = Engine.Settings.GetInt(StageKey);
        var name = StageNumbers.TemplateName(n);
        if (!_stagesDic.TryGetValue(name, out var template))
        {
            if (n == 0 || !_stagesDic.TryGetValue(StageNumbers.StagePrefix, out template))
            {
                Engine.Log.Write($"Error: no stage template named \"{name}\"; no stage is placed");
                return;
            }
            // A stored number without its template falls back to the first stage instead of an empty lot.
            Engine.Log.Write($"Error: no stage template named \"{name}\"; playing \"{StageNumbers.StagePrefix}\" instead");
            Engine.Settings.SetInt(StageKey, 0);
            curStageIndex = 0;
            n = 0;
        }
        PlacedStage = Engine.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        if (n == 0) MoveCamera(FirstStageCamera);
        else if (!IsHardStage(n)) MoveCamera(StageCamera);
    }

    private bool IsHardStage(int n) => StageNumbers.IsHard(n, _stagesDic.ContainsKey);

    private void MoveCamera(Vector3 position)
    {
        if (Engine.MainCamera is { } camera) camera.Transform.Position = position;
    }
}
