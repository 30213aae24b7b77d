using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace StuntDrive.Platform.Physics;

/// <summary>
/// The only place that reaches into the physics library's non-public fields, to size two of its tables when
/// they are made: the broad phase's pair table (smaller, a few microseconds a step) and each body's contact
/// set (room for its first contacts, so driving along a course allocates nothing per frame). Each reach is kept
/// for a gain the benchmark shows. It acts only on the exact library build it was written against
/// (<see cref="WrittenFor"/>, the assembly's informational version) and on every other build does nothing,
/// so an update can cost speed or a few allocations but never corrupt the library's state.
/// <see cref="MissingFields"/> lists the reaches that the loaded library does not have, for the test that
/// guards an update.
/// </summary>
internal static class PhysicsLibraryTuning
{
    /// <summary>The library build these reaches were written against (its informational version).</summary>
    internal const string WrittenFor = "2.13.0+8f72ddf5ed103fa791f421b35059604cd862160a";

    /// <summary>Slots the broad phase's pair table starts with. The library's own minimum is 16,384, and its
    /// narrow phase walks every slot on every step: about 7 µs a step for a scene that holds a handful of
    /// pairs. The table still doubles (to the library's minimum, then on) when it fills past half.</summary>
    internal const int InitialPairSlots = 1024;

    // Each body keeps the set of its contacts, made empty; the first contact a body ever has grows it.
    // Sized when the body is made, a drive along a course of many static pieces allocates nothing on contact.
    private const int ContactSetCapacity = 4;

    private const BindingFlags Fields = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;

    /// <summary>The loaded library's informational version.</summary>
    internal static string LoadedVersion { get; } =
        typeof(World).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "";

    /// <summary>Whether the loaded library is the build the reaches were written against.</summary>
    internal static bool Applies { get; } = LoadedVersion == WrittenFor;

    private static readonly FieldInfo? PairSetField = Applies ? typeof(DynamicTree).GetField("potentialPairs", Fields) : null;
    private static readonly FieldInfo? PairSlotsField = PairSetField?.FieldType.GetField("Slots", Fields);
    private static readonly FieldInfo? ContactSetField = Applies ? typeof(RigidBody).GetField("InternalContacts", Fields) : null;

    /// <summary>The reaches (type.field) that the loaded library lacks or types differently; empty when all
    /// of them fit. Checked whatever the version, so a test names what an update broke.</summary>
    internal static IReadOnlyList<string> MissingFields()
    {
        var missing = new List<string>();
        var pairSet = typeof(DynamicTree).GetField("potentialPairs", Fields);
        if (pairSet == null)
        {
            missing.Add("DynamicTree.potentialPairs");
        }
        else if (pairSet.FieldType.GetField("Slots", Fields) is not { FieldType.IsArray: true })
        {
            missing.Add(pairSet.FieldType.Name + ".Slots");
        }
        if (typeof(RigidBody).GetField("InternalContacts", Fields)?.FieldType != typeof(HashSet<Arbiter>))
        {
            missing.Add("RigidBody.InternalContacts");
        }
        return missing;
    }

    /// <summary>Swaps the empty pair table of a new world's tree for a smaller one.</summary>
    internal static void ShrinkPairTable(DynamicTree tree)
    {
        var set = PairSetField?.GetValue(tree);
        if (set == null || PairSlotsField?.GetValue(set) is not Array current || current.Length <= InitialPairSlots
            || tree.HashSetInfo.Count != 0 || current.GetType().GetElementType() is not { } slotType)
        {
            return;
        }
        PairSlotsField.SetValue(set, Array.CreateInstance(slotType, InitialPairSlots));
    }

    /// <summary>Gives a new body's contact set room for its first contacts.</summary>
    internal static void SizeContactSet(RigidBody body)
    {
        if (ContactSetField?.GetValue(body) is HashSet<Arbiter> contacts)
        {
            contacts.EnsureCapacity(ContactSetCapacity);
        }
    }
}
