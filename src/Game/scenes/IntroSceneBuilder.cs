/*
 * Builds the title-card scene in a single call: Build resets the rendering settings, creates the
 * manager object and the camera, then fills a canvas with backdrop, texts and fader. It neither
 * waits nor loads a scene itself; that is left to the components it attaches, which act once the
 * scene runs. The order on the canvas matters, because a later sibling is drawn over an earlier
 * one.
 */
using System.Numerics;
using StuntDrive.Game.core;
using StuntDrive.Game.kit;
using StuntDrive.Game.menus;
using StuntDrive.Game.presentation;
using StuntDrive.Game.presentation.transitions;
using StuntDrive.Platform;
using StuntDrive.Platform.Rendering;
using StuntDrive.Platform.UI;

namespace StuntDrive.Game.scenes;

/// <summary>
/// "Scene_Intro": a short title card before play (the game's title and "GET READY" over a dark screen, uncovered by
/// the fader), which loads the scene with build index 1, the gameplay scene, after its wait.
/// </summary>
public static class IntroSceneBuilder
{
    public const string SceneName = "Scene_Intro";

    public static void Build(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        using (host.BeginConstruction())
        {
            host.Rendering.Settings.Reset();
            var manager = host.CreateObject("Game Manager");
            manager.Tag = "Manager";
            manager.AddComponent<_GameManager>();
            manager.AddComponent<_DataManager>();
            manager.AddComponent<intro_wait>();

            var camera = host.CreateObject("Main Camera");
            camera.Tag = Camera.MainCameraTag;
            camera.AddComponent<Camera>();

            var screen = MenuWidgets.Screen(host, "Intro Canvas");
            var backdrop = UiObjects.CreateStretched(host, "Backdrop", screen).SceneObject.AddComponent<Image>();
            backdrop.Colour = Colour.FromHex("#0A0F1A");
            backdrop.RaycastTarget = false;
            var title = MenuWidgets.Label(host, "Title", screen, MenuWidgets.Centre, new Vector2(0f, 60f), new Vector2(1400f, 170f),
                MainMenuSceneBuilder.TitleText, 140f, bold: true);
            // Grows the title from 85% to full size with an ease-out; z is 1 at both ends, so only
            // width and height change.
            title.SceneObject.AddComponent<TransitionScale>(t =>
            {
                t.from = new Vector3(0.85f, 0.85f, 1f);
                t.to = Vector3.One;
                t.duration = 1.6f;
                t.easing = EaseType.EaseOutQuad;
            });
            MenuWidgets.Label(host, "GetReady", screen, MenuWidgets.Centre, new Vector2(0f, -80f), new Vector2(1000f, 70f), "GET READY", 52f, UiPalette.Accent,
                bold: true);

            // Made after the texts so that it is drawn over them. It starts with zero size, and
            // Stretch then fits it to the canvas, so the black covers the screen at whatever
            // aspect ratio.
            var fader = UiObjects.CreateImage(host, "Fader", screen, MenuWidgets.Centre, Vector2.Zero, Vector2.Zero, Colour.Black);
            fader.GetComponent<RectangleTransform>()!.Stretch();
            fader.RaycastTarget = false;
            fader.SceneObject.AddComponent<Fading>(f => f.fader = fader);
        }
    }
}
