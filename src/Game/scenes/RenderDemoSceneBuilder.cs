/*
 * Fills a host with a fixed outdoor scene in a single call to Build, which sets sky, ambient light
 * and fog, then adds the sun, ground, road, obstacles, trees, car and camera. Plain scenery goes
 * through SceneDressing.Place and stands at fixed world coordinates along a road that runs down +Z
 * at x = 0. The car and the camera are both placed from CarPosition, and the body mesh,
 * brake-light markers and exhaust all take their shape from CarStyle. Variety among crates and
 * trees comes from arithmetic on the loop index, not from random numbers, so each build gives the
 * same layout.
 */
using System.Numerics;
using StuntDrive.Game.content.cars;
using StuntDrive.Platform;
using StuntDrive.Platform.Rendering;

namespace StuntDrive.Game.scenes;

/// <summary>A showcase of the renderer: grass and a road, a ramp, a loop, crates, trees, a car with its brake
/// lights on, exhaust smoke, one sun. The camera stands behind and beside the car.</summary>
public static class RenderDemoSceneBuilder
{
    /// <summary>The car's look; its brake-light markers ("BrakeLight.L", "BrakeLight.R") follow from it.</summary>
    public static readonly CarBodyStyle CarStyle = new();

    /// <summary>
    /// The camera's position and aim are offsets from this point, so changing it moves the view
    /// along with the car; the ramp, loop and crates stay where they are.
    /// </summary>
    public static readonly Vector3 CarPosition = new(0f, 0.02f, 6f);

    /// <summary>Where the sun's design-view marker stands: in the sky, in view of the camera.</summary>
    public static readonly Vector3 SunPosition = new(-4f, 9f, 30f);

    public static void Build(GameHost host)
    {
        var look = host.Rendering.Settings;
        look.AmbientColour = new Colour(0.38f, 0.42f, 0.50f);
        look.SkyTop = new Colour(0.20f, 0.42f, 0.80f);
        look.SkyHorizon = new Colour(0.74f, 0.84f, 0.93f);
        look.SkyGround = new Colour(0.52f, 0.62f, 0.50f);
        look.FogDensity = 0.006f;

        var sun = host.CreateObject("Sun");
        sun.Transform.Position = SunPosition;
        sun.Transform.EulerAngles = new Vector3(40f, -35f, 0f);
        sun.AddComponent<Light>(l =>
        {
            l.Colour = new Colour(1f, 0.95f, 0.84f);
            l.Intensity = 0.95f;
        });

        var grass = new Material("Grass", new Colour(0.40f, 0.62f, 0.32f));
        SceneDressing.Place(host, "Ground", MeshFactory.Plane(800f, 800f), grass, Vector3.Zero);

        var road = new Material("Road", new Colour(0.24f, 0.25f, 0.27f));
        var paint = new Material("Road Paint", new Colour(0.95f, 0.95f, 0.90f));
        SceneDressing.Place(host, "Road", MeshFactory.Box(new Vector3(10f, 0.04f, 400f)), road, new Vector3(0f, 0.02f, 120f));
        // One mesh serves all 40 dashes. At y = 0.05 and 0.02 thick, a dash spans 0.04 to 0.06, so
        // it lies on the road's top face at 0.04 instead of sharing a plane with it. Their centres
        // run from z = -20 to 292, within the road's -80 to 320.
        var dash = MeshFactory.Box(new Vector3(0.25f, 0.02f, 3f), "Dash");
        for (var i = 0; i < 40; i++)
        {
            SceneDressing.Place(host, "Dash", dash, paint, new Vector3(0f, 0.05f, -20f + (i * 8f)));
        }

        var ramp = new Material("Ramp", new Colour(0.98f, 0.62f, 0.16f));
        // The centre sits at half the wedge's 2.4 height, which puts its base on the ground.
        SceneDressing.Place(host, "Ramp", MeshFactory.Wedge(new Vector3(8f, 2.4f, 11f)), ramp, new Vector3(0f, 1.2f, 34f));

        var loop = new Material("Loop", new Colour(0.30f, 0.45f, 0.95f));
        // A centre height equal to the 10 unit radius brings the bottom of the loop down to ground
        // level.
        SceneDressing.Place(host, "Loop", MeshFactory.Tube(10f, 9.4f, 9f, 360f, 48), loop, new Vector3(0f, 10f, 82f));

        var crateColours = new[]
        {
            new Colour(0.90f, 0.25f, 0.22f), new Colour(0.98f, 0.82f, 0.22f), new Colour(0.25f, 0.70f, 0.90f),
            new Colour(0.95f, 0.95f, 0.95f), new Colour(0.55f, 0.35f, 0.85f),
        };
        var crate = MeshFactory.Box(new Vector3(1.6f, 1.6f, 1.6f), "Crate");
        for (var i = 0; i < 10; i++)
        {
            // Even crates go to +X and odd ones to -X. The distance cycles through 7.5, 8.5 and
            // 9.5, which keeps even a turned crate clear of the road's edge at 5. For example, i =
            // 4 gives x = 8.5, z = 42 and a turn of 92 degrees.
            var side = i % 2 == 0 ? 1f : -1f;
            var z = 18f + (i * 6f);
            var m = new Material("Crate", crateColours[i % crateColours.Length]);
            var o = SceneDressing.Place(host, "Crate", crate, m, new Vector3(side * (7.5f + (i % 3)), 0.8f, z));
            o.Transform.EulerAngles = new Vector3(0f, i * 23f, 0f);
            // Crates 0, 3, 6 and 9 carry a second one. Its centre is at 2.4, the lower crate's 0.8
            // plus one crate height of 1.6, and it is shifted 0.2 and turned 30 degrees further so
            // the stack looks uneven.
            if (i % 3 == 0)
            {
                var top = SceneDressing.Place(host, "Crate (stacked)", crate, m, new Vector3(side * (7.5f + (i % 3)), 2.4f, z + 0.2f));
                top.Transform.EulerAngles = new Vector3(0f, (i * 23f) + 30f, 0f);
            }
        }

        var tree = SceneDressing.Tree();
        // No colour is given here because the trunk and crown colours are built into the tree
        // mesh, which lets one material draw both.
        var leaves = new Material("Tree");
        for (var i = 0; i < 36; i++)
        {
            var side = i % 2 == 0 ? 1f : -1f;
            // The remainder scatters the trees between 16 and 38 units from the road's middle: i =
            // 1 gives 37 % 23 = 14, so x = -30.
            var x = side * (16f + ((i * 37) % 23));
            var z = -10f + (i * 7.5f);
            var t = SceneDressing.Place(host, "Tree", tree, leaves, new Vector3(x, 0f, z));
            // The remainder is taken before the multiplication, so the scale runs from 0.8 to 1.28
            // in steps of 0.08; i = 1 gives 13 % 7 = 6 and a scale of 1.28.
            var s = 0.8f + ((i * 13) % 7 * 0.08f);
            t.Transform.LocalScale = new Vector3(s, s, s);
        }

        var car = host.CreateObject("Car");
        car.Transform.Position = CarPosition;
        var body = new Material("Body", new Colour(0.82f, 0.10f, 0.12f));
        body.SetColour(Material.EmissionColourProperty, Colour.White);
        car.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = CarMeshes.Body(CarStyle);
            r.SharedMaterial = body;
        });
        // The markers are bare child objects, a name and a local position, so they follow the car
        // when it moves.
        foreach (var (name, position) in BrakeLightMarkers(CarStyle))
        {
            host.CreateObject(name, car.Transform).Transform.LocalPosition = position;
        }
        var exhaust = host.CreateObject("Exhaust", car.Transform);
        exhaust.Transform.LocalPosition = new Vector3(-0.5f, 0.3f, -CarStyle.Length * 0.5f);
        exhaust.Transform.LocalEulerAngles = new Vector3(-60f, 0f, 0f);
        exhaust.AddComponent<ParticleEffect>(p =>
        {
            // The end colour's alpha is 0, so a puff fades out over its life instead of vanishing
            // at full strength.
            p.StartColour = new Colour(0.75f, 0.75f, 0.78f, 0.55f);
            p.EndColour = new Colour(0.9f, 0.9f, 0.92f, 0f);
            p.StartSize = 0.25f;
            p.EndSize = 1.1f;
            p.StartSpeed = 1.2f;
            p.StartLifetime = 1.6f;
            p.EmissionRate = 14f;
            p.Spread = 18f;
            p.Gravity = -0.05f;
        });

        var camera = host.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Position = CarPosition + new Vector3(6.5f, 2.8f, -7.5f);
        camera.Transform.LookAt(CarPosition + new Vector3(-2.5f, 1.6f, 8f));
        camera.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 55f;
            c.FarClip = 600f;
        });
    }

    /// <summary>Where the brake lights sit on a car of this style, in the car's own space.</summary>
    public static IEnumerable<(string Name, Vector3 Position)> BrakeLightMarkers(CarBodyStyle style)
    {
        // Both markers share a height 0.14 below the body's top and a depth just behind 48% of the
        // length. With a width of 2 and a length of 4 they sit at x = 0.68 and -0.68, z = -1.96.
        // Left is +X because the car faces +Z.
        var y = style.GroundClearance + style.BodyHeight - 0.14f;
        var z = (-style.Length * 0.48f) - 0.04f;
        yield return ("BrakeLight.L", new Vector3(style.Width * 0.34f, y, z));
        yield return ("BrakeLight.R", new Vector3(-style.Width * 0.34f, y, z));
    }
}
