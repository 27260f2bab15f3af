namespace Unjam.Engine;

/// <summary>
/// Animation parameters by name, for the window to animate from: bools, with how long each has been
/// true, and triggers, with how long since each last fired. A trigger stays set until something
/// consumes or resets it; reading how long ago it fired does neither. Times are game seconds.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, Parameter> _parameters = new(StringComparer.Ordinal);

    private struct Parameter
    {
        internal bool Value;
        internal double TrueSince;
        internal bool TriggerSet;
        internal bool HasFired;
        internal double FiredAt;
    }

    private double Now => Engine.Clock.Time;

    /// <summary>Sets a bool; setting the value it already has keeps its time.</summary>
    public void SetBool(string name, bool value)
    {
        ref var p = ref Slot(name);
        if (p.Value == value) return;
        p.Value = value;
        if (value) p.TrueSince = Now;
    }

    /// <summary>A bool's value; false for a name never set.</summary>
    public bool GetBool(string name) => _parameters.TryGetValue(name, out var p) && p.Value;

    /// <summary>Seconds the bool has been true without a break; 0 while it is false.</summary>
    public float BoolTrueFor(string name) =>
        _parameters.TryGetValue(name, out var p) && p.Value ? (float)(Now - p.TrueSince) : 0f;

    /// <summary>Fires a trigger now: it is set and its time starts again.</summary>
    public void SetTrigger(string name)
    {
        ref var p = ref Slot(name);
        p.TriggerSet = true;
        p.HasFired = true;
        p.FiredAt = Now;
    }

    public void ResetTrigger(string name)
    {
        if (_parameters.ContainsKey(name)) Slot(name).TriggerSet = false;
    }

    /// <summary>Whether the trigger is set (fired and not yet consumed or reset).</summary>
    public bool IsTriggerSet(string name) => _parameters.TryGetValue(name, out var p) && p.TriggerSet;

    /// <summary>True once for each firing: clears the trigger when it was set.</summary>
    public bool ConsumeTrigger(string name)
    {
        if (!_parameters.ContainsKey(name)) return false;
        ref var p = ref Slot(name);
        if (!p.TriggerSet) return false;
        p.TriggerSet = false;
        return true;
    }

    /// <summary>Seconds since the trigger last fired, consumed or not; null if it never fired.</summary>
    public float? TimeSinceTrigger(string name) =>
        _parameters.TryGetValue(name, out var p) && p.HasFired ? (float)(Now - p.FiredAt) : null;

    private ref Parameter Slot(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(_parameters, name, out _);
    }
}
