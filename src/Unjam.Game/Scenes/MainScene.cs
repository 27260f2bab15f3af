/*
 * Assembles the play scene by creating one named object per manager and running the setup helpers
 * for sound, effects, interface, notifications and ads. Build is the entry point and runs once
 * through in a fixed order: camera, managers, interface, then confetti and the remaining
 * controllers. The objects are not wired to each other here, so a new step has to be placed by
 * what it needs to find already created.
 */
using System.Numerics;
using Unjam.Engine;
using Unjam.Game.Ads;
using Unjam.Game.Audio;
using Unjam.Game.Cars;
using Unjam.Game.Hints;
using Unjam.Game.Input;
using Unjam.Game.Notifications;
using Unjam.Game.StageFlow;
using Unjam.Game.Stages;
using Unjam.Game.UI;

namespace Unjam.Game.Scenes;

/// <summary>The play scene: camera, switches, swipe input and the stage manager that places the stage.</summary>
public static class MainScene
{
    public const string Name = "Main";

    /// <summary>"ParticleFx": the two confetti bursts the goal switches on after a clear.</summary>
    private static void BuildCelebration(GameEngine engine)
    {
        // The name comes from Goal's own constant, so both sides keep the same name if it changes.
        var fx = engine.CreateObject(Goal.ParticleFxName);
        for (var i = 0; i < 2; i++)
        {
            var burst = engine.CreateObject("Confetti" + i, fx.Transform);
            var effect = burst.AddComponent<ParticleEffect>();
            effect.Kind = "confetti";
            effect.Duration = 1.5f;
            effect.Lifetime = 2f;
            // Burst 0 sits at x = -3.5 and burst 1 at x = 3.5, both at height 5, so the pair is
            // symmetric about the middle.
            burst.AddComponent<CelebrationBurst>().offset = new Vector3(i == 0 ? -3.5f : 3.5f, 5f, 0);
            // Only the bursts are switched off; their parent stays active, so activating a burst
            // is enough to make it show.
            burst.SetActive(false);
        }
    }

    public static void Build(GameEngine engine)
    {
        var cameraObject = engine.CreateObject("Main Camera");
        cameraObject.Transform.SetLocalPose(LotFraming.SceneCamera, new Vector3(LotFraming.CameraPitch, 0, 0));
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = LotFraming.FieldOfView;
        camera.FarClip = 500f;

        engine.CreateObject(nameof(GameManager)).AddComponent<GameManager>();
        engine.CreateObject(nameof(Player)).AddComponent<Player>();
        engine.CreateObject(nameof(StageManager)).AddComponent<StageManager>();
        engine.CreateObject(nameof(GoldManager)).AddComponent<GoldManager>();
        // Before the interface, which reads whether the stage takes hints as it starts.
        engine.CreateObject(nameof(HintManager)).AddComponent<HintManager>();
        engine.CreateObject(nameof(LoadSceneManager)).AddComponent<LoadSceneManager>();
        SoundSetup.Create(engine);
        engine.CreateObject(nameof(MusicStarter)).AddComponent<MusicStarter>();
        EffectPoolSetup.Create(engine);
        new MainUiBuilder(engine).Build();
        BuildCelebration(engine);
        engine.CreateObject(nameof(PlayManager)).AddComponent<PlayManager>();
        engine.CreateObject(nameof(ChallengeTracker)).AddComponent<ChallengeTracker>();
        engine.CreateObject(nameof(ModeManager)).AddComponent<ModeManager>();
        engine.CreateObject(nameof(KeyboardShortcuts)).AddComponent<KeyboardShortcuts>();
        // The prompt has its own canvas at sort order 6, over stage clear at 5 and the emoji
        // bubbles at 1, and its screen stays hidden until the permission service asks.
        NotificationSetup.Create(engine);
        AdsSetup.Create(engine);
    }
}
