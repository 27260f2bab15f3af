using Unjam.Engine;

namespace Unjam.Game.Automation;

/// <summary>
/// Records a "permission" event, named after the permission, whose "what" says what happened:
/// "already granted" (a check found it granted), "asked" (the user is asked), "granted" or "refused"
/// (the user's answer), "already refused" (a request answered from an earlier refusal).
/// </summary>
internal sealed class PermissionProbe : ISessionProbe
{
    public const string Kind = "permission";

    public void Attach(GameEngine engine, SessionRecorder recorder)
    {
        var service = engine.Platform.Permissions;
        service.Checked += (permission, granted) =>
        {
            if (granted) Record(recorder, permission, "already granted");
        };
        service.Asking += permission => Record(recorder, permission, "asked");
        service.Answered += a => Record(recorder, a.Permission, (a.Granted, a.Remembered) switch
        {
            (true, false) => "granted",
            (false, false) => "refused",
            (true, true) => "already granted",
            (false, true) => "already refused",
        });
    }

    private static void Record(SessionRecorder recorder, string permission, string what) =>
        recorder.Record(Kind, permission, new KeyValuePair<string, object>("what", what));
}
