/*
 * Pins down the life of a persistent singleton: found or created on first read, kept across scene
 * loads, and replaced once destroyed. The tests declare a singleton type of their own and drive it
 * through the fixture's scenes, whose LoadScene also runs one frame. Reading Instance has side
 * effects, since it may create or register an object, so where a test places that read among the
 * scene steps is part of what it checks.
 */
using _CustomUtilities;
using StuntDrive.Platform;
using StuntDrive.Platform.Objects;

namespace StuntDrive.Game.Tests._CustomUtilities;

public sealed class PersistentSingletonTests : HostFixture
{
    /// <summary>A manager of its own, so these tests share no instance with the game's managers.</summary>
    public sealed class Probe : PersistentSingleton<Probe>
    {
    }

    /// <summary>Another component on the same object, to see whether the whole object goes.</summary>
    public sealed class Passenger : Behaviour
    {
        /// <summary>
        /// Set from the destruction callback, so it shows that the component itself was torn down
        /// and not merely that its object was marked.
        /// </summary>
        public bool Destroyed;

        protected override void OnDestroyed() => Destroyed = true;
    }

    /// <summary>Reads the manager in its own creation step, before a later placed copy has run its own.</summary>
    public sealed class EarlyReader : Behaviour
    {
        /// <summary>
        /// The value is discarded because the read itself matters: it makes the singleton look for
        /// an instance at this moment.
        /// </summary>
        protected override void OnCreated() => _ = Probe.Instance;
    }

    /// <summary>
    /// Inactive objects are counted too, so a leftover copy that was merely switched off would
    /// still show up as a duplicate.
    /// </summary>
    private int CountProbes()
    {
        var all = new List<Probe>();
        Host.FindAll(all, includeInactive: true);
        return all.Count;
    }

    [Fact]
    public void Instance_with_none_present_creates_one_kept_unnamed_object_and_returns_it_again()
    {
        var first = Probe.Instance;
        var second = Probe.Instance;

        Assert.Same(first, second);
        Assert.Equal(1, CountProbes());
        Assert.Equal("", first.SceneObject.Name);
        Assert.True(first.SceneObject.KeptAcrossLoads);
        // A count of one means that the created object carries the singleton and no other
        // component.
        Assert.Single(first.SceneObject.Components);
    }

    [Fact]
    public void Instance_finds_one_placed_in_the_scene_instead_of_creating_one()
    {
        Probe? placed = null;
        LoadScene("A", h => placed = h.CreateObject("Placed").AddComponent<Probe>());

        Assert.Same(placed, Probe.Instance);
        Assert.Equal(1, CountProbes());
    }

    [Fact]
    public void A_second_copy_in_one_scene_destroys_its_whole_object_and_the_first_keeps_the_role()
    {
        SceneObject? firstObject = null;
        SceneObject? secondObject = null;
        Passenger? passenger = null;
        // Creation order decides the winner: the probe on the first object takes the role, and the
        // later one gives way along with its passenger.
        LoadScene("A", h =>
        {
            firstObject = h.CreateObject("First");
            firstObject.AddComponent<Probe>();
            secondObject = h.CreateObject("Second");
            passenger = secondObject.AddComponent<Passenger>();
            secondObject.AddComponent<Probe>();
        });
        Host.StepFrames(1);

        Assert.False(firstObject!.IsDestroyed);
        Assert.True(secondObject!.IsDestroyed);
        Assert.True(passenger!.Destroyed, "the other component on the copy's object goes with it");
        Assert.Same(firstObject.GetComponent<Probe>(), Probe.Instance);
        Assert.Equal(1, CountProbes());
    }

    [Fact]
    public void It_survives_a_scene_load_and_a_copy_in_the_new_scene_removes_itself()
    {
        LoadScene("A", h => h.CreateObject("Hub").AddComponent<Probe>());
        var original = Probe.Instance;
        SceneObject? copy = null;

        LoadScene("B", h =>
        {
            copy = h.CreateObject("Hub again");
            copy.AddComponent<Probe>();
        });
        // Another frame passes before the check, so that the copy's removal has run its course;
        // the original came from scene A and must have outlived that scene's unloading.
        Host.StepFrames(1);

        Assert.Equal("B", Host.Scenes.ActiveName);
        Assert.False(original.SceneObject.IsDestroyed);
        Assert.True(copy!.IsDestroyed);
        Assert.Same(original, Probe.Instance);
    }

    [Fact]
    public void After_its_object_is_destroyed_by_other_means_the_next_read_makes_a_replacement()
    {
        var original = Probe.Instance;
        Host.Destroy(original.SceneObject);
        // After this frame the old instance is gone, so the next read must notice the dead
        // reference instead of handing it back.
        Host.StepFrames(1);

        var replacement = Probe.Instance;

        Assert.NotSame(original, replacement);
        Assert.False(replacement.SceneObject.IsDestroyed);
        Assert.True(replacement.SceneObject.KeptAcrossLoads);
        Assert.Equal(1, CountProbes());
    }

    /// <summary>
    /// Both cases make Instance resolve before the usual creation step has run: the first from the
    /// builder itself, the second from a reader that is added ahead of the placed probe. The text
    /// of a case doubles as the failure message.
    /// </summary>
    public static TheoryData<string, Action<GameHost>> EarlyRegistrations => new()
    {
        { "the scene builder reads Instance while the scene is still being built", _ => Assert.NotNull(Probe.Instance) },
        {
            "a component created earlier reads Instance before the placed copy's creation step",
            h =>
            {
                h.CreateObject("Reader").AddComponent<EarlyReader>();
                h.CreateObject("Hub").AddComponent<Probe>();
            }
        },
    };

    [Theory]
    [MemberData(nameof(EarlyRegistrations))]
    public void An_instance_registered_before_its_creation_step_still_survives_scene_loads(string why, Action<GameHost> build)
    {
        LoadScene("A", build);
        var registered = Probe.Instance;

        // Scene B is empty, so whatever probe exists afterwards was carried over from A; the
        // identity check and the count of one rule out a silent replacement.
        LoadScene("B", _ => { });
        Host.StepFrames(1);

        Assert.False(registered.SceneObject.IsDestroyed, why);
        Assert.Same(registered, Probe.Instance);
        Assert.Equal(1, CountProbes());
    }
}
