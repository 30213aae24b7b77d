using System.Numerics;
using StuntDrive.Game.core;
using StuntDrive.Game.level;
using StuntDrive.Platform.Audio;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Physics;
using StuntDrive.Platform.Rendering;

namespace StuntDrive.Game.Tests.level;

public sealed class CollisionExTests : LevelFixture
{
    /// <summary>
    /// Counts how often the camera template is built. xUnit creates a new instance for each test
    /// case, so it starts at zero.
    /// </summary>
    private int _cameras;

    private CollisionEx MakeCar(eControllerType vehicle)
    {
        Make<_GameplayManager>().SelectedController = vehicle;
        var car = MakeBody("Player");
        var source = car.AddComponent<SoundSource>();
        // Playing on enable is off, so an effect that plays later was started by the explosion and
        // not merely by being switched on.
        var effect = Host.CreateObject("Explosion", car.Transform).AddComponent<ParticleEffect>(p => p.PlayOnEnable = false);
        effect.SceneObject.SetActive(false);
        var spot = Host.CreateObject("Camera Spot").Transform;
        spot.Position = new Vector3(3f, 4f, 5f);
        return car.AddComponent<CollisionEx>(c =>
        {
            c.explosion_ps = effect;
            c.explosion_sfx = Sounds.Explosion;
            c.audio_source = source;
            c._cameraSpawnPosition = spot;
            c._cameraPrefab = new ObjectTemplate("Follow Camera", h =>
            {
                _cameras++;
                return h.CreateObject("Follow Camera");
            });
        });
    }

    [Fact]
    public void Entering_water_logs_its_tag_and_stops_the_water_while_other_triggers_are_only_logged()
    {
        var car = MakeCar(eControllerType.Fighter_Plane);
        var water = MakeTrigger("Water");
        var body = water.AddComponent<PhysicsBody>();
        // The water gets a body so that its stopping can be seen, and without gravity it stays in
        // place until the car arrives.
        body.UseGravity = false;
        MakeTrigger("Untagged", new Vector3(30f, 0f, 0f));
        Host.StepFrames(1);

        MoveInto(car.SceneObject, new Vector3(30f, 0f, 0f));
        Assert.Contains("trigger tag: Untagged", Log.Lines);
        // The water was made without a position and is met at the origin, so the car comes back
        // there after its visit to the other trigger.
        MoveInto(car.SceneObject, Vector3.Zero);
        Assert.Contains("trigger tag: Water", Log.Lines);
        Assert.True(body.IsKinematic);
    }

    [Fact]
    public void A_contact_logs_the_other_objects_layer()
    {
        var ground = Host.CreateObject("Ground");
        // The log shows the layer's number, so this 8 is what the check below looks for.
        ground.Layer = 8;
        ground.Transform.Position = new Vector3(0f, -1f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
        var car = MakeCar(eControllerType.Fighter_Plane);
        // The contact comes about only by falling: the car starts at height 1 and drops onto a box
        // whose top is at -0.5.
        car.GetComponent<PhysicsBody>()!.UseGravity = true;
        car.Transform.Position = new Vector3(0f, 1f, 0f);

        Host.StepFrames(Second);

        Assert.Contains("layer: 8", Log.Lines);
    }

    [Theory]
    [InlineData(eControllerType.Fighter_Plane, 1, 0)]
    [InlineData(eControllerType.Helicopter, 1, 1)]
    [InlineData(eControllerType.Helicopter, 2, 2)]
    public void Explode_shows_the_effect_and_sound_now_and_hides_the_car_0_6_s_later(eControllerType vehicle, int calls, int cameras)
    {
        var car = MakeCar(vehicle);
        Host.StepFrames(1);

        for (var i = 0; i < calls; i++)
        {
            car.Explode();
        }

        Assert.True(car.explosion_ps!.SceneObject.ActiveSelf);
        Assert.True(car.explosion_ps.IsPlaying);
        Assert.Equal(calls, Played("explosion"));
        Assert.Equal(cameras, _cameras);
        // At 60 frames a second 34 frames are 0.57 s, just short of the delay, and the four after
        // them make 0.63 s, just past it.
        Host.StepFrames(34);
        Assert.True(car.SceneObject.ActiveSelf);
        Host.StepFrames(4);
        Assert.False(car.SceneObject.ActiveSelf);
        // This is the effect's own flag, so it was switched off itself and is not just hidden
        // along with its parent car.
        Assert.False(car.explosion_ps.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_manager_accessors_find_the_object_tagged_Manager_and_its_game_manager()
    {
        var manager = Host.CreateObject("Game Manager");
        // The object's name differs from its tag, so the accessor can only find it by the tag.
        manager.Tag = "Manager";
        var game = manager.AddComponent<_GameManager>();
        var car = MakeCar(eControllerType.Fighter_Plane);

        Assert.Same(manager, car.Manager);
        Assert.Same(game, car._Game_Manager);
    }

    [Fact]
    public void DestroyGameobject_spawns_an_unrotated_copy_at_the_marker_each_time()
    {
        var spawned = new List<SceneObject>();
        var prop = Host.CreateObject("Crate");
        // The marker hangs under this turned prop, so a copy that took over its rotation would
        // fail the identity check.
        prop.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        var marker = Host.CreateObject("Marker", prop.Transform).Transform;
        marker.Position = new Vector3(2f, 0f, 9f);
        var breakable = prop.AddComponent<DestroyOnDamage>(d =>
        {
            d.targetSpawn = marker;
            d.destroyPrefab = new ObjectTemplate("Broken Crate", h =>
            {
                var o = h.CreateObject("Broken Crate");
                spawned.Add(o);
                return o;
            });
        });
        Host.StepFrames(1);

        breakable.DestroyGameobject();
        breakable.DestroyGameobject();

        Assert.Same(breakable, DestroyOnDamage.instance);
        Assert.Equal(2, spawned.Count);
        Assert.All(spawned, o =>
        {
            Assert.True(Vector3.Distance(marker.Position, o.Transform.Position) < 1e-4f);
            Assert.Equal(Quaternion.Identity, o.Transform.Rotation);
            // The copies belong to the scene root, so they do not follow the prop, which itself
            // stays alive and can spawn again.
            Assert.Null(o.Transform.Parent);
        });
        Assert.False(prop.IsDestroyed);
    }
}
