/*
 * Runs small scenes through the physics world and checks what game code can observe: resting
 * poses, trigger and contact reports, layer filtering, ray and sphere casts, teleports,
 * repeatability and mesh collision. Each scene is built in its own GameHost, mostly through the
 * Scenery helpers, then advanced with StepFrames, where 60 frames are one second of game time.
 * Results are read from transforms and bodies, from casts, or from PhysicsLog components that
 * collect the reports an object receives. Logs therefore have to be attached before the frames
 * that produce the events.
 */
using System.Numerics;
using StuntDrive.Platform.Physics;

namespace StuntDrive.Platform.Tests.Physics;

public sealed class PhysicsWorldTests
{
    [Fact]
    public void A_box_dropped_on_the_ground_settles_at_rest_without_jitter()
    {
        using var host = new GameHost();
        Scenery.Ground(host);
        var box = Scenery.Box(host, new Vector3(0f, 3f, 0f));

        // Two seconds cover the fall and the settling, so the loop below measures only the
        // movement that remains at rest.
        host.StepFrames(120);
        var lowest = float.MaxValue;
        var highest = float.MinValue;
        for (var i = 0; i < 120; i++)
        {
            host.StepFrames(1);
            lowest = MathF.Min(lowest, box.Transform.Position.Y);
            highest = MathF.Max(highest, box.Transform.Position.Y);
        }

        // The box is one unit high and the ground surface is at 0, so a resting centre belongs at
        // 0.5, with 0.02 allowed for contact softness.
        Assert.InRange(box.Transform.Position.Y, 0.48f, 0.52f);
        Assert.True(highest - lowest < 0.002f, $"the resting box moved {highest - lowest} m in 2 s");
        Assert.True(box.Velocity.Length() < 0.01f, $"resting speed {box.Velocity.Length()}");
        Assert.Equal(0f, box.Transform.Position.X, 3);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-0.3f, 0f)]
    [InlineData(-0.3f, 0.2f)]
    public void A_shifted_centre_of_mass_or_collider_centre_leaves_the_shape_where_the_transform_puts_it(float comY, float centreX)
    {
        using var host = new GameHost();
        Scenery.Ground(host);
        var o = host.CreateObject("Box");
        o.Transform.Position = new Vector3(0f, 0.5f, 0f);
        o.AddComponent<BoxCollider>(c =>
        {
            c.Size = Vector3.One;
            c.Center = new Vector3(centreX, 0f, 0f);
        });
        // The centre of mass stays at x = 0 while the shape may shift to span -0.3 to 0.7, so it
        // remains above the footprint and the box has no reason to tip.
        var body = o.AddComponent<PhysicsBody>(b => b.CentreOfMass = new Vector3(0f, comY, 0f));

        host.StepFrames(120);

        Assert.InRange(o.Transform.Position.Y, 0.48f, 0.52f);
        Assert.True(o.Transform.Up.Y > 0.999f, $"up {o.Transform.Up}");
        // The offset is relative to the transform, so -0.3 on a box resting at 0.5 gives a world
        // height of 0.2, compared to one decimal.
        Assert.Equal(comY + 0.5f, body.WorldCentreOfMass.Y, 1);
        // The ray comes down 0.05 inside the shape's +X edge. With a centre of 0.2 that is x =
        // 0.65, which an unshifted box ending at 0.5 would not cover.
        Assert.True(host.Physics.RayCast(new Vector3(centreX + 0.45f, 5f, 0f), -Vector3.UnitY, 10f, out var hit));
        Assert.Equal("Box", hit.Collider.SceneObject.Name);
    }

    [Fact]
    public void A_box_falling_through_a_trigger_reports_one_entry_and_one_exit_on_both_sides()
    {
        using var host = new GameHost();
        // Without gravity the box keeps a steady 4 units per second. It touches the trigger's top
        // at 5.5 after about 0.56 s and clears its underside at 4.5 after about 0.94 s, well
        // within the three seconds stepped.
        host.Physics.Gravity = Vector3.Zero;
        var trigger = Scenery.Trigger<PhysicsLog>(host, new Vector3(0f, 5f, 0f), new Vector3(4f, 1f, 4f));
        var box = Scenery.Box(host, new Vector3(0f, 8f, 0f), size: 0.5f);
        var boxLog = box.SceneObject.AddComponent<PhysicsLog>();
        box.Velocity = new Vector3(0f, -4f, 0f);

        host.StepFrames(180);

        Assert.Equal(["Box"], trigger.Entered);
        Assert.Equal(["Box"], trigger.Exited);
        Assert.Equal(["Trigger"], boxLog.Entered);
        Assert.Equal(["Trigger"], boxLog.Exited);
        Assert.Empty(boxLog.Contacts);
        Assert.True(box.Transform.Position.Y < 3f, "the trigger must not stop the box");
    }

    [Theory]
    [InlineData("asleep")]
    [InlineData("kinematic")]
    public void A_body_resting_inside_a_trigger_stays_inside_until_it_leaves(string how)
    {
        using var host = new GameHost();
        Scenery.Ground(host);
        var trigger = Scenery.Trigger<PhysicsLog>(host, new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f));
        var box = Scenery.Box(host, new Vector3(0f, 0.6f, 0f));
        // The box is switched while it moves inside the volume, after its entry has been reported.
        // Becoming kinematic must not count as leaving or entering again.
        if (how == "kinematic")
        {
            box.Velocity = new Vector3(0f, 0f, 1f);
            host.StepFrames(10);
            box.IsKinematic = true;
        }

        // Long enough for the dynamic box to fall asleep. A sleeping body must not be taken for
        // one that has left the trigger.
        host.StepFrames(400);
        Assert.True(how != "asleep" || box.IsAsleep, "the box should have fallen asleep");
        Assert.Equal(["Box"], trigger.Entered);
        Assert.Empty(trigger.Exited);

        // Changing the centre of mass alters the body but not where its shape is, so it must not
        // produce a second entry.
        box.CentreOfMass = new Vector3(0f, -0.2f, 0f);
        host.StepFrames(5);
        Assert.Equal(["Box"], trigger.Entered);

        box.Transform.Position = new Vector3(20f, 0.6f, 0f);
        host.StepFrames(5);
        Assert.Equal(["Box"], trigger.Exited);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Ignored_layers_neither_collide_nor_trigger(bool ignored, bool expectStopped)
    {
        using var host = new GameHost();
        if (ignored)
        {
            // The ground and the trigger are on layer 3 and the box is on layer 5, so this one
            // pair governs both the collision and the trigger report.
            host.Layers.SetIgnored(3, 5);
        }
        Scenery.Ground(host, layer: 3);
        var trigger = Scenery.Trigger<PhysicsLog>(host, new Vector3(0f, 2f, 0f), new Vector3(4f, 1f, 4f), layer: 3);
        var box = Scenery.Box(host, new Vector3(0f, 4f, 0f), layer: 5);

        host.StepFrames(120);

        // A stopped box rests near 0.5, while an unstopped one has fallen far below the ground
        // after two seconds, so 0.4 separates the cases.
        Assert.Equal(expectStopped, box.Transform.Position.Y > 0.4f);
        Assert.Equal(expectStopped ? 1 : 0, trigger.Entered.Count);
    }

    [Fact]
    public void Switching_a_moving_body_to_kinematic_stops_it_where_it_is()
    {
        using var host = new GameHost();
        Scenery.Ground(host);
        var box = Scenery.Box(host, new Vector3(0f, 0.5f, 0f));
        box.Velocity = new Vector3(10f, 0f, 0f);
        host.StepFrames(10);
        var where = box.Transform.Position;
        // At 10 units per second, ten frames cover at most about 1.67, less what friction takes.
        // This proves that the box was really moving before the switch.
        Assert.True(where.X > 1f);

        box.IsKinematic = true;
        host.StepFrames(60);

        Assert.Equal(Vector3.Zero, box.Velocity);
        Assert.True(Vector3.Distance(where, box.Transform.Position) < 1e-4f, $"moved to {box.Transform.Position}");
    }

    [Fact]
    public void With_time_scale_zero_nothing_moves()
    {
        using var host = new GameHost();
        var box = Scenery.Box(host, new Vector3(0f, 10f, 0f));
        box.Velocity = new Vector3(3f, 0f, 0f);
        host.Time.TimeScale = 0f;

        host.StepFrames(60);

        // Exact equality is intended: neither gravity nor the velocity set above may move the box
        // at all.
        Assert.Equal(new Vector3(0f, 10f, 0f), box.Transform.Position);
    }

    [Fact]
    public void Moving_the_transform_teleports_the_body_at_once_and_the_body_writes_its_pose_back()
    {
        using var host = new GameHost();
        Scenery.Ground(host);
        var box = Scenery.Box(host, new Vector3(0f, 0.5f, 0f));
        host.StepFrames(30);

        box.Transform.Position = new Vector3(50f, 0.5f, 10f);
        box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        host.StepFrames(1);

        // The step copies the body's pose back to the transform. Had the body not taken the new
        // pose first, the box would be back near the origin here.
        Assert.True(Vector3.Distance(new Vector3(50f, 0.5f, 10f), box.Transform.Position) < 0.01f, $"at {box.Transform.Position}");
        Assert.True(host.Physics.RayCast(new Vector3(50f, 5f, 10f), -Vector3.UnitY, 10f, out var hit));
        Assert.Equal("Box", hit.Collider.SceneObject.Name);
    }

    /// <summary>
    /// The creation order is swapped so that the reports cannot depend on which of the two objects
    /// entered the world first.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Contacts_reach_both_objects_with_the_other_collider_its_layer_and_the_approach_speed(bool groundFirst)
    {
        using var host = new GameHost();
        var box = groundFirst ? null : Scenery.Box(host, new Vector3(0f, 5.5f, 0f), layer: 2);
        var ground = Scenery.Ground(host, layer: 8);
        var groundLog = ground.AddComponent<PhysicsLog>();
        box ??= Scenery.Box(host, new Vector3(0f, 5.5f, 0f), layer: 2);
        var boxLog = box.SceneObject.AddComponent<PhysicsLog>();

        host.StepFrames(120);

        // One landing must give one report, not one for each frame or each touching corner.
        Assert.True(boxLog.Contacts.Count is 1, string.Join(" / ", boxLog.Contacts));
        var c = boxLog.Contacts[0];
        Assert.Equal(("Ground", 8), (c.Other, c.Layer));
        // The underside falls 5 units, from 5 to 0. With gravity near 9.81 the impact speed is
        // sqrt(2 * 9.81 * 5), about 9.9.
        Assert.InRange(c.Speed, 8.5f, 10.5f);
        Assert.True(c.Normal.Y > 0.9f, $"normal {c.Normal} should point from the ground to the box");
        var g = Assert.Single(groundLog.Contacts);
        Assert.Equal(("Box", 2), (g.Other, g.Layer));
        // Each side gets a normal pointing from the other object towards itself, so the ground
        // sees the box's normal reversed.
        Assert.True(g.Normal.Y < -0.9f);
    }

    [Fact]
    public void Colliders_on_children_move_with_the_body_and_report_to_the_body_object_too()
    {
        using var host = new GameHost();
        var trigger = Scenery.Trigger<PhysicsLog>(host, new Vector3(0f, 0f, 10f), new Vector3(4f, 4f, 1f));
        var car = host.CreateObject("Car");
        var body = car.AddComponent<PhysicsBody>(b =>
        {
            b.UseGravity = false;
            b.Mass = 100f;
        });
        var carLog = car.AddComponent<PhysicsLog>();
        var nose = host.CreateObject("Nose", car.Transform);
        nose.Transform.LocalPosition = new Vector3(0f, 0f, 2f);
        // The nose has a collider but no body of its own, so it moves as part of the car's body.
        nose.AddComponent<SphereCollider>(c => c.Radius = 0.5f);
        var noseLog = nose.AddComponent<PhysicsLog>();
        body.Velocity = new Vector3(0f, 0f, 6f);

        host.StepFrames(90);

        Assert.Equal(["Trigger"], carLog.Entered);
        Assert.Equal(["Trigger"], noseLog.Entered);
        // The trigger names the object that holds the collider, not the one that holds the body,
        // even though both of those receive the entry.
        Assert.Equal(["Nose"], trigger.Entered);
        Assert.Equal(car.Transform.Position.Z + 2f, nose.Transform.Position.Z, 3);
    }

    [Fact]
    public void An_inactive_object_leaves_the_world_and_comes_back_where_it_was()
    {
        using var host = new GameHost();
        var box = Scenery.Box(host, new Vector3(0f, 2f, 0f));
        // Keeps the box at height 2, so its top can be checked at 2.5 after it returns.
        box.UseGravity = false;
        host.StepFrames(1);
        Assert.True(host.Physics.RayCast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, 20f, out _));

        box.SceneObject.SetActive(false);
        host.StepFrames(1);
        var again = host.Physics.RayCast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, 20f, out var ghost);
        // The message is built before the assertion runs, so it reads the hit only when there was
        // one.
        Assert.False(again, again ? ghost.Collider + " " + ghost.Collider.Registered + " " + host.Physics.EngineBodyCount : "");

        box.SceneObject.SetActive(true);
        host.StepFrames(1);
        Assert.True(host.Physics.RayCast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, 20f, out var hit));
        Assert.Equal(2.5f, hit.Point.Y, 2);
    }

    /// <summary>
    /// Each bit of the mask admits one layer. Clearing bit 4 hides the near box and exposes the far
    /// one, while bit 6 alone matches nothing in the scene.
    /// </summary>
    public static TheoryData<uint, bool, string> RayCases => new()
    {
        { PhysicsWorld.AllLayers, false, "Near" },
        { ~(1u << 4), false, "Far" },
        { 1u << 6, false, "" },
        { PhysicsWorld.AllLayers, true, "Trigger" },
    };

    [Theory]
    [MemberData(nameof(RayCases))]
    public void Ray_casts_take_the_nearest_collider_on_a_layer_of_the_mask(uint mask, bool hitTriggers, string expected)
    {
        using var host = new GameHost();
        Scenery.Trigger<PhysicsLog>(host, new Vector3(0f, 0f, 2f), Vector3.One);
        Scenery.StaticBox(host, "Near", new Vector3(0f, 0f, 5f), Vector3.One, layer: 4);
        Scenery.StaticBox(host, "Far", new Vector3(0f, 0f, 10f), Vector3.One, layer: 0);

        var found = host.Physics.RayCast(Vector3.Zero, Vector3.UnitZ, 50f, out var hit, mask, hitTriggers: hitTriggers);

        Assert.Equal(expected, found ? hit.Collider.SceneObject.Name : "");
        if (expected == "Near")
        {
            // The near box is one unit deep and centred at 5, so its front face is at 4.5.
            Assert.Equal(4.5f, hit.Distance, 3);
            Assert.Equal(new Vector3(0f, 0f, 4.5f), hit.Point);
            Assert.True(hit.Normal.Z < -0.99f);
        }
    }

    [Fact]
    public void A_sphere_cast_stops_a_radius_short_of_the_wall_and_skips_the_ignored_body()
    {
        using var host = new GameHost();
        Scenery.StaticBox(host, "Wall", new Vector3(0f, 0f, 10f), new Vector3(10f, 10f, 1f));
        var own = Scenery.Box(host, new Vector3(0f, 0f, 0f));
        own.UseGravity = false;

        Assert.True(host.Physics.SphereCast(Vector3.Zero, 0.25f, Vector3.UnitZ, 50f, out var hit, ignore: own));
        Assert.Equal("Wall", hit.Collider.SceneObject.Name);
        // The wall's front face is at 9.5, and the distance is how far the sphere's centre
        // travels, so the radius of 0.25 comes off. Without the ignore argument, the cast would
        // start inside the box at the origin.
        Assert.Equal(9.25f, hit.Distance, 2);
    }

    [Fact]
    public void Two_runs_of_the_same_scene_end_in_the_same_state()
    {
        static float[] Run()
        {
            using var host = new GameHost();
            Scenery.Ground(host);
            var boxes = new List<PhysicsBody>();
            for (var i = 0; i < 12; i++)
            {
                // Small sideways offsets and different spins make the stack topple, so even a tiny
                // difference in solving order would grow into a visible one.
                var b = Scenery.Box(host, new Vector3(0.13f * (i % 3), 0.6f + 1.05f * i, 0.07f * (i % 2)));
                b.AngularVelocity = new Vector3(0.1f * i, 0f, 0.05f);
                boxes.Add(b);
            }
            host.StepFrames(240);
            var state = new List<float>();
            foreach (var b in boxes)
            {
                var p = b.Transform.Position;
                var q = b.Transform.Rotation;
                state.AddRange([p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W]);
            }
            return state.ToArray();
        }

        // The 84 floats, seven for each box, are compared without tolerance, so a difference in
        // the last digit fails.
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void A_crowd_that_outgrows_the_small_pair_table_still_collides_pair_by_pair()
    {
        // The broad phase's pair table starts small and it must grow without losing a pair (a lost pair lets two boxes sink into each other).
        // A hundred boxes stacked in a block make more pairs than half its slots.
        using var host = new GameHost();
        Assert.Equal(PhysicsLibraryTuning.InitialPairSlots, host.Physics.PairTable.Slots);
        Scenery.Ground(host);
        var boxes = new List<PhysicsBody>();
        for (var i = 0; i < 100; i++)
        {
            // Four layers of five by five boxes, each 0.8 wide and 0.85 apart. Box 37, for
            // example, has column 2, layer 1 and row 2, and so starts at (1.7, 1.35, 1.7).
            boxes.Add(Scenery.Box(host, new Vector3(0.85f * (i % 5), 0.5f + 0.85f * (i / 25), 0.85f * (i / 5 % 5)), size: 0.8f));
        }
        var mostPairs = 0;
        for (var i = 0; i < 300; i++)
        {
            host.StepFrames(1);
            // The pair count rises and falls as the block settles, so its peak is kept to prove
            // that the starting table was really outgrown.
            mostPairs = Math.Max(mostPairs, host.Physics.PairTable.Pairs);
        }

        Assert.True(mostPairs > PhysicsLibraryTuning.InitialPairSlots / 2, $"only {mostPairs} pairs");
        // The table must stay at most half full.
        Assert.True(host.Physics.PairTable.Slots >= 2 * host.Physics.PairTable.Pairs);
        for (var i = 0; i < boxes.Count; i++)
        {
            Assert.True(boxes[i].Transform.Position.Y > 0.3f, $"box {i} sank to {boxes[i].Transform.Position.Y}");
            for (var j = i + 1; j < boxes.Count; j++)
            {
                var gap = boxes[i].Transform.Position - boxes[j].Transform.Position;
                // Two upright boxes of 0.8 that do not overlap are at least 0.8 apart on one axis,
                // so the largest axis gap is tested, with 0.1 allowed for contact softness and
                // tilt.
                Assert.True(MathF.Max(MathF.Abs(gap.X), MathF.Max(MathF.Abs(gap.Y), MathF.Abs(gap.Z))) > 0.7f,
                    $"boxes {i} and {j} overlap: {gap}");
            }
        }
    }

    [Fact]
    public void A_two_sided_mesh_holds_from_above_and_stops_a_box_thrown_up_from_below()
    {
        using var host = new GameHost();
        var deck = host.CreateObject("Deck");
        deck.Transform.Position = new Vector3(0f, 3f, 0f);
        var mesh = deck.AddComponent<MeshCollider>();
        // By the right-hand rule both triangles face up, so the box from below meets their back
        // faces. Triangle 0, 2, 1 gives (20, 0, 20) x (20, 0, 0) = (0, 400, 0).
        mesh.SetMesh(
            [new Vector3(-10f, 0f, -10f), new Vector3(10f, 0f, -10f), new Vector3(10f, 0f, 10f), new Vector3(-10f, 0f, 10f)],
            [0, 2, 1, 0, 3, 2]);
        var above = Scenery.Box(host, new Vector3(-3f, 5f, 0f));
        var below = Scenery.Box(host, new Vector3(3f, 1f, 0f));
        below.UseGravity = false;
        below.Velocity = new Vector3(0f, 8f, 0f);

        host.StepFrames(120);

        Assert.InRange(above.Transform.Position.Y, 3.4f, 3.6f);
        // The lower box touches the deck when its centre reaches 2.5. Unhindered at speed 8, it
        // would be near 17 after two seconds.
        Assert.True(below.Transform.Position.Y < 2.6f, $"the box below went through to {below.Transform.Position.Y}");
        // One vertex and two indices cannot form a triangle, so the call must be rejected.
        Assert.Throws<ArgumentException>(() => mesh.SetMesh([Vector3.Zero], [0, 0]));
    }
}
