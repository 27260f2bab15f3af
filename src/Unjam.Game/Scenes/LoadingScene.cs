/*
 * Lays out the opening screen on one canvas: the backdrop goes in first and the title, tagline,
 * play button and bar follow as its later siblings. Build only sets the starting state. Nothing
 * here moves the bar or answers a click; the bar's sprite and the button go to StartLoadingManager
 * in the last step.
 */
using System.Numerics;
using Unjam.Engine;
using Unjam.Game.Audio;
using Unjam.Game.StageFlow;
using Unjam.Game.UI.Building;

namespace Unjam.Game.Scenes;

/// <summary>The first scene: the title over a loading bar that fills in three seconds, and a play
/// button that goes to the game at once.</summary>
public static class LoadingScene
{
    public const string Name = "Loading";

    private const float PlaySize = 88;

    private static readonly Rgba Sky = new(86, 170, 230);

    public static void Build(GameEngine engine)
    {
        SoundSetup.Create(engine);
        var ui = new UiKit(engine);
        var root = engine.CreateObject("LoadingUI");
        root.AddComponent<Canvas>().ReferenceSize = UiStyle.ReferenceSize;
        var backdrop = ui.Fill(root.Transform, "Backdrop");
        ui.Box(backdrop, Sky, 0);
        ui.Text(root.Transform, "Title", "UNJAM", 64, Rgba.White, Anchors.Center, new Vector2(360, 90), new Vector2(0, -120));
        ui.Text(root.Transform, "Tagline", "Swipe the cars out of the jam", 20, Rgba.White.WithAlpha(230), Anchors.Center, new Vector2(360, 40), new Vector2(0, -60), bold: false);
        var play = ui.IconButton(root.Transform, "PlayButton", UiIcons.Play, Anchors.Center, new Vector2(0, 30), UiStyle.Primary, PlaySize);
        var track = ui.Panel(root.Transform, "LoadingTrack", Anchors.Center, new Vector2(260, 26), new Vector2(0, 150), Rgba.White.WithAlpha(90), 13);
        // Same size as the track and centred on it with no offset, so a full bar covers the track
        // exactly; the radius 13 is half the height of 26, which rounds the ends fully.
        var bar = ui.Panel(track.Transform, "LoadingBar", Anchors.Center, new Vector2(260, 26), Vector2.Zero, UiStyle.Primary, 13).GetComponent<Sprite>()!;
        bar.Fill = 0;
        ui.Text(root.Transform, "Loading", "Loading…", 18, Rgba.White, Anchors.Center, new Vector2(260, 30), new Vector2(0, 190), bold: false);
        // Comes last because Configure takes the finished bar and button.
        engine.CreateObject(nameof(StartLoadingManager)).AddComponent<StartLoadingManager>().Configure(bar, play);
    }
}
