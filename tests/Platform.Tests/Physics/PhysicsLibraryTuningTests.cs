using StuntDrive.Platform.Physics;

namespace StuntDrive.Platform.Tests.Physics;

public sealed class PhysicsLibraryTuningTests
{
    [Fact]
    public void The_referenced_physics_library_is_the_build_the_tuning_was_written_for_and_has_every_field_it_reaches()
    {
        // Fails when the library is updated: check the reaches against the new build's fields, then move the
        // written-for version on. Until then the tuning stays off and the game only loses its speed-ups.
        Assert.Equal(PhysicsLibraryTuning.WrittenFor, PhysicsLibraryTuning.LoadedVersion);
        Assert.True(PhysicsLibraryTuning.Applies);
        Assert.Empty(PhysicsLibraryTuning.MissingFields());
    }

    [Fact]
    public void A_new_world_starts_with_the_small_pair_table()
    {
        using var host = new GameHost();
        Assert.Equal(PhysicsLibraryTuning.InitialPairSlots, host.Physics.PairTable.Slots);
    }
}
