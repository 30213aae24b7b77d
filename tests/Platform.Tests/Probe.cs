/*
 * Turns lifecycle callbacks into text entries of the form label.moment, so that the order of
 * callbacks over several objects can be compared as one list when their probes are given the same
 * journal.
 */
using StuntDrive.Platform.Objects;

namespace StuntDrive.Platform.Tests;

/// <summary>A behaviour that writes each moment it receives into a shared journal.</summary>
internal class Probe : Behaviour
{
    /// <summary>
    /// Starts as a private list; a caller that wants the created entry in its own list has to
    /// assign it in the AddComponent callback.
    /// </summary>
    public List<string> Journal { get; set; } = new();

    public string Label { get; set; } = "p";

    public Action<Probe>? OnFrameAction { get; set; }

    protected internal override void OnCreated() => Journal.Add(Label + ".created");

    protected internal override void OnEnabled() => Journal.Add(Label + ".enabled");

    protected internal override void OnStarted() => Journal.Add(Label + ".started");

    protected internal override void OnFrame()
    {
        Journal.Add(Label + ".frame");
        // Runs after the frame entry is written, so entries caused by the action follow it.
        OnFrameAction?.Invoke(this);
    }

    protected internal override void OnPhysicsStep() => Journal.Add(Label + ".physics");

    protected internal override void OnAfterFrame() => Journal.Add(Label + ".after");

    protected internal override void OnDisabled() => Journal.Add(Label + ".disabled");

    protected internal override void OnDestroyed() => Journal.Add(Label + ".destroyed");
}
