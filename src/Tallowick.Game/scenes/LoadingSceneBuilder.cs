/*
 * Builds the first screen under one canvas: a ball, the title, a tagline, and a progress track
 * with its fill and percentage. The build only lays out and wires; NowLoadingSceneManager receives
 * the fill image and the percentage text and can move them afterwards. Because Build is an
 * iterator, nothing is created until the caller enumerates it, and its one value is yielded once
 * everything stands.
 */
using System.Numerics;
using Tallowick.Engine.Core;
using Tallowick.Engine.UI;
using Tallowick.Game.Content;
using Tallowick.Game.Shell;

namespace Tallowick.Game.Scenes;

/// <summary>The first screen: the game's name and how far the first scene has loaded.</summary>
public sealed class LoadingSceneBuilder : ISceneBuilder
{
    public string SceneName => SceneNames.LoadingScene;

    public IEnumerable<float> Build(Scene scene)
    {
        var canvas = UiFactory.CreateCanvas();
        Backdrops.Fill(canvas.Transform, Backdrops.Welcome);

        var ball = UiFactory.CreateImage(canvas.Transform, "ImgBall", UiPalette.Panel, UiSprites.Circle);
        ball.RectTransform.Place(new Vector2(0.5f, 0.5f), 220, 220, new Vector2(0, 260));
        var band = UiFactory.CreateText(ball.Transform, "TxtBall", "7", 120, TextAnchor.MiddleCenter, UiPalette.Gold);
        band.RectTransform.Stretch();

        var title = UiFactory.CreateText(canvas.Transform, "TxtTitle", "Tallowick", 110, TextAnchor.MiddleCenter, UiPalette.TextLight);
        title.RectTransform.Place(new Vector2(0.5f, 0.5f), 1000, 150, new Vector2(0, 40));
        var tagline = UiFactory.CreateText(canvas.Transform, "TxtTagline", "Work hard. Dream big. Great Ball.", 44, TextAnchor.MiddleCenter, UiPalette.Gold);
        tagline.RectTransform.Place(new Vector2(0.5f, 0.5f), 1000, 70, new Vector2(0, -50));

        var track = UiFactory.CreateRoundedBox(canvas.Transform, "ImgProgressTrack", new Color(1, 1, 1, 0.18f), 14);
        track.RectTransform.Place(new Vector2(0.5f, 0), 700, 28, new Vector2(0, 320));
        // A child of the track, stretched to it, so that FillAmount 0 shows an empty bar and 1
        // would cover the whole track.
        var fill = UiFactory.CreateRoundedBox(track.Transform, "ImgProgressFill", UiPalette.Gold, 14);
        fill.RectTransform.Stretch();
        fill.FillAmount = 0;
        var progress = UiFactory.CreateText(canvas.Transform, "TxtLoadProcess", "0%", 48, TextAnchor.MiddleCenter, UiPalette.TextLight);
        progress.RectTransform.Place(new Vector2(0.5f, 0), 400, 70, new Vector2(0, 230));

        // Added last, since both of its fields need objects made above.
        var manager = new GameObject("NowLoadingSceneManager").AddComponent<NowLoadingSceneManager>();
        manager.txtLoadProcess = progress;
        manager.imgProgressFill = fill;
        yield return 1f;
    }
}
