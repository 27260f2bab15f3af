namespace Unjam.Game.Automation;

/// <summary>
/// What the parts of the game contribute to scripted sessions: conditions for "until", button
/// locators for "click", probes that record events, and snapshot sections. A part that adds one
/// registers it in <see cref="CreateDefault"/>.
/// </summary>
public sealed class SessionHooks
{
    public ConditionTable Conditions { get; } = new();
    public List<IButtonLocator> Buttons { get; } = [];
    public List<ISessionProbe> Probes { get; } = [];
    public List<ISnapshotSection> Sections { get; } = [];

    /// <summary>The game's hooks: its conditions, scene, vibration and sound events, interface buttons and the "ui" snapshot part.</summary>
    public static SessionHooks CreateDefault()
    {
        var hooks = new SessionHooks();
        BuiltInConditions.Register(hooks.Conditions);
        hooks.Probes.Add(new SceneProbe());
        hooks.Probes.Add(new VibrationProbe());
        hooks.Probes.Add(new SoundProbe());
        hooks.Probes.Add(new NotificationProbe());
        hooks.Probes.Add(new PermissionProbe());
        hooks.Probes.Add(new AdvertProbe());
        hooks.Probes.Add(new LinkProbe());
        hooks.Probes.Add(new QuitProbe());
        AdvertConditions.Register(hooks.Conditions);
        hooks.Buttons.Add(new InterfaceButtonLocator());
        hooks.Sections.Add(new InterfaceSnapshot());
        hooks.Sections.Add(new TimedCarSnapshot());
        hooks.Sections.Add(new HintSnapshot());
        GameConditions.Register(hooks.Conditions);
        HintSnapshot.Register(hooks.Conditions);
        return hooks;
    }
}
