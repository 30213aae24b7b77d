/*
 * Builds one static canvas in a single pass through the UiObjects factories and keeps no state of
 * its own. The order matters only where a widget is parented to an earlier one: most widgets hang
 * from the centred panel, while the hint and the steering wheel hang from the canvas root. Text,
 * gauge levels and layout are literals set here, so no setting or saved progress is read.
 */
using System.Numerics;
using StuntDrive.Game.kit;
using StuntDrive.Platform;
using StuntDrive.Platform.Rendering;
using StuntDrive.Platform.UI;

namespace StuntDrive.Game.scenes;

/// <summary>A menu-like panel that shows every kind of widget the game uses: a title, buttons (one locked),
/// a rating gauge, a loading bar, a name field and an on-screen steering wheel.</summary>
internal static class UiDemoSceneBuilder
{
    public const string SceneName = "Scene_UiDemo";


    public static void Build(GameHost host)
    {
        var canvas = UiObjects.CreateCanvas(host, "DemoCanvas");
        var root = canvas.Transform;
        // Top-centre anchor shared by the panel's direct children, so their y offsets are negative
        // and grow downwards; the lowest, at -880, must stay inside the panel's height of 930.
        var top = new Vector2(0.5f, 1f);

        var panel = UiObjects.CreateImage(host, "Panel", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860, 930), UiPalette.Panel, 36f);
        panel.Shadow = true;
        panel.OutlineWidth = 2f;
        panel.OutlineColour = Colour.White.WithAlpha(0.08f);
        var p = panel.Transform;

        UiObjects.CreateText(host, "Title", p, top, new Vector2(0, -95), new Vector2(780, 100), "STUNT DRIVE", 78f, Colour.White).Bold = true;
        UiObjects.CreateText(host, "Subtitle", p, top, new Vector2(0, -170), new Vector2(780, 50), "Zoé's garage · best lap 1:02.45 · 1 200 €", 32f, UiPalette.Muted);

        UiObjects.CreateButton(host, "PlayButton", p, top, new Vector2(0, -285), new Vector2(580, 104), "PLAY", UiPalette.Accent, 46f);
        var garage = UiObjects.CreateButton(host, "GarageButton", p, top, new Vector2(0, -409), new Vector2(580, 104), "GARAGE", UiPalette.Blue, 46f);
        // Anchored to the button's top right corner and parented to it, so the badge moves with
        // the button.
        var badge = UiObjects.CreateImage(host, "NewBadge", garage.Transform, Vector2.One, new Vector2(-20, -6), new Vector2(120, 46), Colour.FromHex("#E63E5C"), 23f);
        // The badge overlaps the button, so it must not take the pointer's presses from it.
        badge.RaycastTarget = false;
        badge.Transform.LocalEulerAngles = new Vector3(0, 0, -12);
        UiObjects.CreateStretched(host, "Text", badge.Transform).SceneObject.AddComponent<Text>(t =>
        {
            t.Value = "NEW!";
            t.FontSize = 26f;
            t.Bold = true;
        });
        var locked = UiObjects.CreateButton(host, "LockedButton", p, top, new Vector2(0, -533), new Vector2(580, 104), "LEVEL 7", UiPalette.Slate, 46f);
        locked.Interactable = false;
        var lockIcon = UiObjects.CreateImage(host, "Lock", locked.Transform, new Vector2(1f, 0.5f), new Vector2(-60, 0), new Vector2(56, 56), Colour.White);
        lockIcon.Sprite = SpriteMaker.Lock(96);
        lockIcon.RaycastTarget = false;

        // The label and the value are each 290 wide and centred at -145 and 145, so together they
        // span the 580 of the track below.
        UiObjects.CreateText(host, "SpeedLabel", p, top, new Vector2(-145, -640), new Vector2(290, 40), "TOP SPEED", 28f, UiPalette.Muted, TextAlignment.MiddleLeft).Bold = true;
        UiObjects.CreateText(host, "SpeedValue", p, top, new Vector2(145, -640), new Vector2(290, 40), "72 %", 28f, Colour.White, TextAlignment.MiddleRight);
        UiObjects.CreateImage(host, "SpeedTrack", p, top, new Vector2(0, -682), new Vector2(580, 26), UiPalette.Track, 13f);
        // Same place and size as the track, so the part left unfilled shows the track: 0.72 of 580
        // fills about 418. The "72 %" text is a separate literal and must be changed along with
        // the fill.
        var gauge = UiObjects.CreateImage(host, "SpeedGauge", p, top, new Vector2(0, -682), new Vector2(580, 26), UiPalette.Accent, 13f);
        gauge.Type = ImageType.Filled;
        gauge.FillAmount = 0.72f;

        var field = UiObjects.CreateInputField(host, "NameField", p, top, new Vector2(0, -782), new Vector2(580, 92), "Enter your name", 36f);
        field.CharacterLimit = 16;

        UiObjects.CreateImage(host, "LoadingTrack", p, top, new Vector2(0, -880), new Vector2(580, 14), UiPalette.Track, 7f);
        var loading = UiObjects.CreateImage(host, "LoadingBar", p, top, new Vector2(0, -880), new Vector2(580, 14), UiPalette.Blue, 7f);
        loading.Type = ImageType.Filled;
        loading.FillAmount = 0.44f;

        var hint = UiObjects.CreateText(host, "Hint", root, new Vector2(0.5f, 0f), new Vector2(0, 34), new Vector2(1200, 44),
            "Tab / arrows: move   ·   Enter: choose   ·   Esc: back", 26f, Colour.White);
        // The text colour stays opaque white; the group's alpha does the fading.
        hint.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.55f;

        // Anchored to the canvas's bottom left corner: centred at 230 and 320 wide, it leaves a
        // margin of 70 on both sides.
        var wheel = UiObjects.CreateImage(host, "SteeringWheel", root, Vector2.Zero, new Vector2(230, 230), new Vector2(320, 320), Colour.White.WithAlpha(0.85f));
        wheel.Sprite = SpriteMaker.SteeringWheel(256);
        wheel.Transform.LocalEulerAngles = new Vector3(0, 0, -25);
        wheel.SceneObject.AddComponent<PointerEvents>();
    }
}
