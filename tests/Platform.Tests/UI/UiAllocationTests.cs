/*
 * Guards the per-frame UI path against garbage: twenty overlapping buttons with drag handlers and
 * labels are swept by a held pointer, and the bytes allocated by the measured frames must be
 * exactly zero. Both the input step and the building of the draw list are inside the measurement.
 */
using System.Numerics;
using StuntDrive.Platform.UI;

namespace StuntDrive.Platform.Tests.UI;

public class UiAllocationTests
{
    [Fact]
    public void Pointer_dispatch_and_the_draw_list_allocate_nothing_per_frame()
    {
        using var f = new UiFixture();
        for (var i = 0; i < 20; i++)
        {
            var b = f.Button("B" + i, 100 + (i * 30), 100 + (i * 20));
            b.SceneObject.AddComponent<PointerEvents>().Add(PointerEventKind.Dragged, _ => { });
            UiObjects.CreateText(f.Host, "Label", b.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new(100, 40), "x", 20f, Platform.Rendering.Colour.White);
        }
        f.Input.MovePointer(f.Device(150, 140));
        f.Input.SetPointerHeld(0, true);
        f.Host.StepFrames(3);
        var ui = f.Ui;
        void Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                // The pointer sweeps across the buttons, dragging the first and hovering the others.
                f.Input.MovePointer(f.Device(150 + (i % 40 * 20), 140 + (i % 40 * 12)));
                f.Host.Step(1f / 60f);
                ui.BuildDrawList();
            }
        }
        // The pointer path repeats every 40 frames, so 50 warm-up frames visit every position once
        // and leave first-use allocations outside the measured stretch.
        Frames(50);

        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(100);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
