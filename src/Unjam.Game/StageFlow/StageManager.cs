using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Unjam.Engine;
using Unjam.Game.Stages;

namespace Unjam.Game.StageFlow;

/// <summary>
/// Reads the stored stage number, loads every template of the "Stages" folder, places the
/// template for that number at the world origin and sets the camera for it. Keeps the stage's
/// takings (<see cref="getGoldCount"/>) and the number of the stage placed in memory. A stored
/// number without a playable stage is kept as it is: the next playable stage is played instead,
/// and the problem is logged once per run.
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

    // The problems already logged, per engine: a restart places the stage again and need not repeat them.
    private static readonly ConditionalWeakTable<GameEngine, HashSet<string>> Reported = [];

    private readonly Dictionary<string, ITemplate> _stagesDic = new(StringComparer.Ordinal);
    public ITemplate[] stages = [];
    public int curStageIndex;
    public int getGoldCount;
    public GameObject? cam;
    private bool _movedOn;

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

    /// <summary>The template of the placed stage, once placed.</summary>
    public ITemplate? PlacedTemplate { get; private set; }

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

    /// <summary>How many stages there are to play: the templates with a stage number.</summary>
    public int StageCount
    {
        get
        {
            var count = 0;
            foreach (var s in stages)
            {
                if (StageNumbers.NumberOf(s.Name) is not null) count++;
            }
            return count;
        }
    }

    /// <summary>The level the player knows stage <paramref name="n"/> as: its place, from 1, among the
    /// stages there are. It is <paramref name="n"/> + 1 while no stage number is missing, and never
    /// past <see cref="StageCount"/> for a stage that is there.</summary>
    public int LevelOf(int n)
    {
        var level = 1;
        foreach (var s in stages)
        {
            if (StageNumbers.NumberOf(s.Name) is { } k && k < n) level++;
        }
        return level;
    }

    /// <summary>The number of the stage placed in this scene; -1 before one is placed. Unlike
    /// <see cref="curStageIndex"/> it stays put when the progress moves on.</summary>
    public int PlayedStage { get; private set; } = -1;

    /// <summary>The stage placed is the last there is: its clear starts the stages over.</summary>
    public bool PlaysLastStage => PlayedStage >= 0 && PlayedStage == LastStage;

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

    /// <summary>Places the template for the stored stage number, or the stage played in its place,
    /// and sets the camera. The stored number is left as it is.</summary>
    public void LoadStage()
    {
        var stored = Engine.Settings.GetInt(StageKey);
        if (StageToPlay(stored) is not { } n)
        {
            Engine.Log.Error($"Error: no stage template named \"{StageNumbers.StagePrefix}\"; no stage is placed");
            return;
        }
        if (n != stored) ReportOnce(Substitution(stored, n));
        curStageIndex = n;
        PlayedStage = n;
        var template = _stagesDic[StageNumbers.TemplateName(n)];
        PlacedTemplate = template;
        PlacedStage = Engine.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        if (n == 0) MoveCamera(FirstStageCamera);
        else if (!IsHardStage(n)) MoveCamera(StageCamera);
        if (template is StageTemplate stage) FrameLot(stage.Layout);
    }

    /// <summary>A lot that the stage's camera does not show whole, or shows under the interface (a wide
    /// or a deep one), gets a camera fitted to it instead.</summary>
    private void FrameLot(LotLayout lot)
    {
        if (Engine.MainCamera is { } camera && !LotFraming.Frames(camera, lot)) camera.Transform.Position = LotFraming.Fit(camera, lot);
    }

    /// <summary>Stores the number of the stage after the one placed; only the first call of a scene
    /// moves it on.</summary>
    public void MoveOn()
    {
        if (_movedOn) return;
        _movedOn = true;
        curStageIndex = NextStage(curStageIndex);
        Engine.Settings.SetInt(StageKey, curStageIndex);
    }

    /// <summary><paramref name="stored"/> when it has a template; otherwise the next number that has
    /// one, after the last the lowest; null when no stage has a template. The wrap goes by the stage
    /// numbers there are, so neither hard-stage markers nor a file left out for being broken take
    /// the last stages away.</summary>
    private int? StageToPlay(int stored)
    {
        if (stored >= 0 && _stagesDic.ContainsKey(StageNumbers.TemplateName(stored))) return stored;
        int? next = null, lowest = null;
        foreach (var s in stages)
        {
            if (StageNumbers.NumberOf(s.Name) is not { } k) continue;
            if (k > stored && (next is null || k < next)) next = k;
            if (lowest is null || k < lowest) lowest = k;
        }
        return next ?? lowest;
    }

    private string Substitution(int stored, int played)
    {
        var number = stored.ToString(CultureInfo.InvariantCulture);
        var problem = stored >= 0 && stored <= LastStage
            ? $"no stage template named \"{StageNumbers.TemplateName(stored)}\""
            : $"the stored stage number {number} is not a stage (the stages run from 0 to {LastStage.ToString(CultureInfo.InvariantCulture)})";
        return $"Error: {problem}; playing \"{StageNumbers.TemplateName(played)}\" instead, and the stored stage stays {number}";
    }

    private void ReportOnce(string line)
    {
        if (Reported.GetOrCreateValue(Engine).Add(line)) Engine.Log.Error(line);
    }

    private bool IsHardStage(int n) => StageNumbers.IsHard(n, _stagesDic.ContainsKey);

    private void MoveCamera(Vector3 position)
    {
        if (Engine.MainCamera is { } camera) camera.Transform.Position = position;
    }
}
