using System.Globalization;
using System.Numerics;
using Unjam.Engine;
using Unjam.Game.Automation;
using Unjam.Game.Cars;
using Unjam.Reliability.Tests.Support;

namespace Unjam.Reliability.Tests.InputFuzz;

/// <summary>
/// A player who does anything at all, one pointer change a frame: presses on cars or anywhere (a little
/// off the screen too), drags in jumps and jerks, lets go, holds still, and clicks the game's buttons
/// wherever they are drawn, open or not. Every choice comes from the seed.
/// </summary>
internal sealed class RandomPlayer(HeadlessGame game, int seed)
{
    public static readonly string[] Buttons =
    [
        "LeftUI/RestartButton", "NextStageButton", "PauseButton", "PauseUI/ReturnButton", "OptionButton",
        "OptionUI/ReturnButton", "SoundButton", "VibrateButton", "ChallengeButton", "ChallengePanel/CloseButton",
        "SkipButton", "GameOverPanel/Card/RestartButton", "AdCloseButton", "AllowButton", "NotNowButton",
        "PauseUI/RestartButton", "QuitButton",
    ];

    private readonly Random _random = new(seed);
    private readonly Queue<string> _recent = new();
    private bool _down;
    private Vector2 _at;
    private int _holdFor;

    /// <summary>The last actions, oldest first, for a failure message.</summary>
    public string Recent => string.Join("; ", _recent);

    /// <summary>Feeds this frame's pointer change (or none).</summary>
    public void Act()
    {
        var engine = game.Engine;
        if (_down)
        {
            if (_holdFor > 0)
            {
                _holdFor--;
                return;
            }
            var roll = _random.Next(100);
            if (roll < 30) Feed(false, _at, "release");
            else if (roll < 85) Feed(true, _at + new Vector2(Jitter(40), Jitter(40)), "drag");
            else if (roll < 95) Feed(true, AnyPoint(), "jump");
            return;
        }
        var pick = _random.Next(100);
        if (pick < 30) return;
        if (pick < 65 && TryCarPoint(engine, out var onCar)) Feed(true, onCar, "press on a car");
        else if (pick < 80) Feed(true, AnyPoint(), "press");
        else
        {
            var button = Buttons[_random.Next(Buttons.Length)];
            if (!game.Driver.TryFindButton(button, out _, out var centre)) return;
            Feed(true, centre + new Vector2(Jitter(6), Jitter(6)), "click " + button);
            _holdFor = _random.Next(3);
        }
    }

    private bool TryCarPoint(GameEngine engine, out Vector2 point)
    {
        point = default;
        var cars = engine.FindObjectsOfType<Car>();
        if (cars.Count == 0 || engine.MainCamera is not { } camera) return false;
        var car = cars[_random.Next(cars.Count)];
        var s = camera.WorldToScreenPoint(car.Transform.Position + new Vector3(0, 0.6f, 0));
        point = new Vector2(s.X + Jitter(12), s.Y + Jitter(12));
        return true;
    }

    private Vector2 AnyPoint()
    {
        var screen = game.Engine.Screen;
        return new Vector2(_random.NextSingle() * (screen.Width + 40) - 20, _random.NextSingle() * (screen.Height + 40) - 20);
    }

    private float Jitter(float max) => (_random.NextSingle() * 2 - 1) * max;

    private void Feed(bool down, Vector2 at, string what)
    {
        _down = down;
        _at = at;
        game.Driver.Feed(new PointerFrame(down, at));
        _recent.Enqueue(string.Create(CultureInfo.InvariantCulture, $"frame {game.Engine.Clock.FrameCount + 1}: {what} ({at.X:0},{at.Y:0})"));
        if (_recent.Count > 12) _recent.Dequeue();
    }
}
