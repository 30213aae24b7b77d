/*
 * Builds the opening scene in three steps: a manager object whose components do the work while the
 * splash is up, then the 3D stage, then the canvas over it. The code here only creates objects and
 * sets their starting values; the turning, sliding and fading are done by the components it
 * attaches. Stage hangs everything that turns under one turntable object, so a single RotateObject
 * moves it all. Overlay times its transitions by delay and duration so that the title arrives
 * before the tagline, and relies on creation order to keep the black fader on top.
 */
using System.Numerics;
using StuntDrive.Game.content.cars;
using _CustomUtilities;
using StuntDrive.Game.core;
using StuntDrive.Game.level.course;
using StuntDrive.Game.menus;
using StuntDrive.Game.presentation;
using StuntDrive.Game.presentation.transitions;
using StuntDrive.Platform;
using StuntDrive.Platform.Rendering;
using StuntDrive.Platform.UI;

namespace StuntDrive.Game.scenes;

/// <summary>
/// Build index 0, the opening scene: a red coupe turning on a lit turntable in a dusky studio, the game's
/// title sliding in over it, all uncovered from black by the screen fader. Meanwhile it lays out the shipped
/// courses, a course a frame; after the splash time it loads the main menu.
/// </summary>
public static class SplashSceneBuilder
{
    public const string TitleText = "STUNT DRIVE";

    /// <summary>
    /// Shapes the car's mesh only; its red comes from the body material made in Stage.
    /// </summary>
    public static readonly CarBodyStyle CarStyle = new();

    public static void Build(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var manager = host.CreateObject("Game Manager");
        manager.Tag = "Manager";
        manager.AddComponent<_GameManager>();
        manager.AddComponent<_DataManager>();
        manager.AddComponent<SplashScreen>();
        manager.AddComponent<CoursePreparation>();

        Stage(host);
        Overlay(host);
    }

    /// <summary>
    /// Sets the look, light, turntable and camera. The pieces are placed in world coordinates and
    /// then parented to a table that stands unturned at the origin, so their world and local
    /// positions agree; moving the table would break that match.
    /// </summary>
    private static void Stage(GameHost host)
    {
        var look = host.Rendering.Settings;
        look.AmbientColour = new Colour(0.30f, 0.30f, 0.40f);
        look.SkyTop = new Colour(0.07f, 0.08f, 0.20f);
        look.SkyHorizon = new Colour(0.85f, 0.45f, 0.30f);
        look.SkyGround = new Colour(0.10f, 0.09f, 0.14f);
        look.FogDensity = 0.02f;

        var sun = host.CreateObject("Key Light");
        sun.Transform.EulerAngles = new Vector3(38f, 150f, 0f);
        sun.AddComponent<Light>(l =>
        {
            l.Colour = new Colour(1f, 0.90f, 0.78f);
            l.Intensity = 1.05f;
        });

        SceneDressing.Place(host, "Floor", MeshFactory.Plane(200f, 200f), new Material("Floor", new Colour(0.16f, 0.15f, 0.20f)), Vector3.Zero);

        // The turntable turns; the car rides on it.
        var table = host.CreateObject("Turntable");
        table.AddComponent<RotateObject>(r => r.RotationSpeedY = 24f);
        // The plinth is 0.3 tall and centred at 0.15, so it stands on the floor with its top at
        // 0.3, the height the car is placed at. Changing its height means changing both numbers.
        var plinth = SceneDressing.Place(host, "Plinth", MeshFactory.Cylinder(3.6f, 0.3f, 48), new Material("Plinth", new Colour(0.22f, 0.23f, 0.28f)), new Vector3(0f, 0.15f, 0f));
        plinth.Transform.SetParent(table.Transform);
        var ringMaterial = new Material("Ring", new Colour(1f, 0.55f, 0.12f));
        ringMaterial.SetColour(Material.EmissionColourProperty, new Colour(1f, 0.55f, 0.12f));
        // A radius of 3.75 against the plinth's 3.6 leaves a 0.15 rim showing around the base, and
        // a height from 0.02 to 0.10 keeps it just off the floor.
        var ring = SceneDressing.Place(host, "Glow Ring", MeshFactory.Cylinder(3.75f, 0.08f, 48), ringMaterial, new Vector3(0f, 0.06f, 0f));
        ring.Transform.SetParent(table.Transform);

        var body = new Material("Body", new Colour(0.85f, 0.10f, 0.12f));
        body.SetColour(Material.EmissionColourProperty, Colour.White);
        var car = SceneDressing.Place(host, "Car", CarMeshes.Body(CarStyle), body, new Vector3(0f, 0.3f, 0f));
        car.Transform.SetParent(table.Transform);
        // Set after parenting, so the 35 degrees are relative to the turntable and give the car's
        // angle to it as it turns.
        car.Transform.LocalEulerAngles = new Vector3(0f, 35f, 0f);

        var camera = host.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        // At 8.4 from the axis the camera stays well outside the 3.75 radius of the turning parts.
        camera.Transform.Position = new Vector3(0f, 2.6f, -8.4f);
        camera.Transform.LookAt(new Vector3(0f, 0.9f, 0f));
        camera.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 42f;
            c.FarClip = 300f;
        });
    }

    /// <summary>
    /// Lays out the title, tagline, loading hint and fader. Later elements cover earlier ones, so
    /// anything that the fader should hide has to be created before it.
    /// </summary>
    private static void Overlay(GameHost host)
    {
        var canvas = UiObjects.CreateCanvas(host, "Splash Canvas");

        var title = UiObjects.CreateText(host, "Title", canvas.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(1600f, 200f),
            TitleText, 150f, Colour.White);
        title.Bold = true;
        title.RaycastTarget = false;
        // The slide starts 120 units above the screen's top edge and ends at the position the text
        // was created with; change -150 in both places or the title will come to rest away from
        // its layout position.
        title.SceneObject.AddComponent<TransitionMove>(t =>
        {
            t.from = new Vector2(0f, 120f);
            t.to = new Vector2(0f, -150f);
            t.duration = 0.9f;
            t.delay = 0.3f;
            t.easing = EaseType.EaseOutQuad;
        });
        // Made transparent at once so that the title cannot show during the 0.3 s delay. The fade
        // has the same delay and duration as the slide, so both finish at 1.2 s.
        title.Colour = Colour.White.WithAlpha(0f);
        title.SceneObject.AddComponent<TransitionAlpha>(t =>
        {
            t.from = 0f;
            t.to = 1f;
            t.duration = 0.9f;
            t.delay = 0.3f;
        });

        var tagline = UiObjects.CreateText(host, "Tagline", canvas.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -270f), new Vector2(1400f, 80f),
            "RAMPS  ·  GAPS  ·  GLORY", 46f, new Colour(1f, 0.72f, 0.30f, 0f));
        tagline.RaycastTarget = false;
        // Starts at 0.9 s, while the title is still settling, and ends at 1.7 s. The text's colour
        // is created with alpha 0, which hides it until then.
        tagline.SceneObject.AddComponent<TransitionAlpha>(t =>
        {
            t.from = 0f;
            t.to = 1f;
            t.duration = 0.8f;
            t.delay = 0.9f;
        });

        var hint = UiObjects.CreateText(host, "Loading", canvas.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(800f, 60f),
            "loading…", 34f, new Colour(1f, 1f, 1f, 0.75f));
        hint.RaycastTarget = false;
        // Pulses between 0.75 and 0.25 for as long as the scene lasts. The text is created with
        // the same 0.75 alpha, so the first pulse starts without a jump.
        hint.SceneObject.AddComponent<TransitionAlpha>(t =>
        {
            t.from = 0.75f;
            t.to = 0.25f;
            t.duration = 0.8f;
            t.type = TweenType.PingPong;
            t.oneTime = false;
        });

        // Last, so that it covers everything until it has faded.
        var fader = UiObjects.CreateImage(host, "Fader", canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, Colour.Black);
        // The image is created with zero size, so without this stretch to the canvas it would
        // cover nothing.
        fader.GetComponent<RectangleTransform>()!.Stretch();
        fader.RaycastTarget = false;
        fader.SceneObject.AddComponent<Fading>(f => f.fader = fader);
    }
}
