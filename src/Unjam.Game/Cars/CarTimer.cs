using System.Collections;
using System.Globalization;
using Unjam.Engine;

namespace Unjam.Game.Cars;

/// <summary>
/// Marks the timer widget (its first child is the filled sprite) so the timed car finds it, and shows
/// the time the timed car has left on <see cref="secondsText"/> in whole seconds, rounded up, as
/// minutes and seconds ("0:12"): the label reads 0:00 only once the time is up. It reads the car's
/// time, which counts game time, so it holds while the game is paused.
/// </summary>
public sealed class CarTimer : Component
{
    public Label? secondsText;

    private TimeLimitCar? _car;
    private TaskHandle? _follow;
    private int _shown = -1;

    // The texts of 0 up to the stage's full time, made once: a countdown then sets its label each
    // second without making a string.
    private string[] _texts = [];

    protected override void OnStart() => _car = Engine.FindObjectOfType<TimeLimitCar>();

    protected override void OnUpdate()
    {
        // A task steps after every frame's hooks, so the label shows what the car has just counted
        // down to in that frame. Hiding the in-game panel ends the task; it starts again once shown.
        if (_car is { IsDestroyed: false } && _follow is not { IsRunning: true }) _follow = StartTask(FollowTheCar());
    }

    private IEnumerator FollowTheCar()
    {
        while (_car is { IsDestroyed: false })
        {
            Show(_car);
            yield return null;
        }
    }

    private void Show(TimeLimitCar car)
    {
        if (secondsText is null) return;
        var seconds = WholeSeconds(car.time);
        if (seconds == _shown) return;
        _shown = seconds;
        if (_texts.Length == 0 && car.stageTime > 0) _texts = MakeTexts(WholeSeconds(car.stageTime));
        secondsText.Text = seconds < _texts.Length ? _texts[seconds] : Format(seconds);
    }

    /// <summary>The whole seconds shown for <paramref name="time"/> seconds left: rounded up, 0 at or
    /// below zero.</summary>
    public static int WholeSeconds(float time) => time > 0 ? (int)Math.Min(MathF.Ceiling(time), int.MaxValue) : 0;

    /// <summary>"m:ss" for a number of seconds.</summary>
    public static string Format(int seconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}", seconds / 60, seconds % 60);

    private static string[] MakeTexts(int upTo)
    {
        var texts = new string[upTo + 1];
        for (var s = 0; s <= upTo; s++) texts[s] = Format(s);
        return texts;
    }
}
