/*
 * Checks DrawRecording through its cycle: RecordNextFrame asks for a frame, BeginFrame returns the
 * recording for it or null when none was asked for, the draw calls fill it, and EndFrame completes
 * it. Each test makes its own recording and reads the result back through its counts, Ops and
 * TextOf.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;
using StuntDrive.Bench;

namespace StuntDrive.Desktop.Tests;

/// <summary>The bench's draw recording's bookkeeping, without a window: what a frame records and what it keeps.</summary>
public sealed class DrawRecordingTests
{
    [Fact]
    public void Only_the_frame_asked_for_is_recorded_and_a_new_one_starts_empty()
    {
        var rec = new DrawRecording();
        Assert.Null(rec.BeginFrame());

        Assert.Same(rec, Frame(rec, 3));
        Assert.True(rec.HasFrame);
        Assert.Equal(3, rec.Count);

        // The next frame is not asked for: the drawers get no recording and the recorded frame stays.
        Assert.Null(rec.BeginFrame());
        Assert.Equal(3, rec.Count);

        rec.RecordNextFrame();
        var again = rec.BeginFrame();
        // The old frame is dropped as soon as the new one begins, so the final count is 1 and not
        // 3 + 1.
        Assert.False(rec.HasFrame);
        Assert.Equal(0, rec.Count);
        again!.Clear(Color.Black);
        again.EndFrame();
        Assert.Equal(1, rec.Count);
    }

    [Fact]
    public void A_frame_larger_than_the_storage_made_up_front_keeps_every_draw_in_order_with_its_arguments()
    {
        // Room for 16 draws and 16 text bytes, against 200 draws and several hundred bytes of
        // text, so both stores must grow while the frame is being recorded.
        var rec = new DrawRecording(draws: 16, textBytes: 16);
        rec.RecordNextFrame();
        var r = rec.BeginFrame()!;
        const int draws = 100;
        for (var i = 0; i < draws; i++)
        {
            var material = new Raylib_cs.Material { Shader = new Shader { Id = 7 } };
            // The loop number goes into the red channel, the x translation (M41 of the matrix) and
            // the text, so a lost or misplaced entry is noticed. It stays below 100 and fits a
            // byte.
            r.Mesh(new Raylib_cs.Mesh { VertexCount = i + 1 }, material, new Color(i, 0, 0, 255), Matrix4x4.CreateTranslation(i, 0f, 0f));
            r.Text(default, Encoding.UTF8.GetBytes($"draw {i}\0"), new Vector2(i, 0f), 20f, 0.2f, Color.White);
        }
        r.EndFrame();

        Assert.Equal(2 * draws, rec.Count);
        Assert.Equal(draws, rec.CountOf(DrawKind.Mesh));
        var ops = rec.Ops;
        for (var i = 0; i < draws; i++)
        {
            // Mesh and text alternate, so round 3 sits at 6 and 7.
            var mesh = ops[2 * i];
            Assert.Equal((DrawKind.Mesh, i, (byte)i, (float)i), (mesh.Kind, mesh.A, mesh.C0.R, mesh.N.M41));
            var text = ops[(2 * i) + 1];
            Assert.Equal(DrawKind.Text, text.Kind);
            Assert.Equal($"draw {i}", Encoding.UTF8.GetString(rec.TextOf(text)));
        }
    }

    [Fact]
    public void A_text_is_copied_up_to_its_terminator_so_a_buffer_reused_for_the_next_text_leaves_it_intact()
    {
        var rec = new DrawRecording();
        rec.RecordNextFrame();
        var r = rec.BeginFrame()!;
        // One buffer for every label, as the immediate-mode labels use it: a short text leaves the longer one's tail.
        var buffer = new byte[32];
        foreach (var label in new[] { "Speed 142 km/h", "Lap 2", "" })
        {
            Encoding.UTF8.GetBytes(label + "\0", buffer);
            // A last byte other than zero means the text's end can't be found by trimming zeros
            // from the back; only the first terminator marks it. After "Lap 2" the buffer still
            // holds "142 km/h" behind that terminator.
            buffer[^1] = (byte)'x';
            r.Text(default, buffer, Vector2.Zero, 18f, 0.18f, Color.White);
        }
        r.EndFrame();

        var texts = rec.Ops.ToArray().Select(op => Encoding.UTF8.GetString(rec.TextOf(op))).ToArray();
        Assert.Equal(["Speed 142 km/h", "Lap 2", ""], texts);
        // 14 + 5 + 0 characters plus one terminator each gives 22 bytes, not three whole buffers
        // of 32.
        Assert.Equal("Speed 142 km/h".Length + "Lap 2".Length + 3, rec.TextBytes);
    }

    /// <summary>
    /// Returns what BeginFrame gave, null included, so the caller can assert on it.
    /// </summary>
    private static DrawRecording? Frame(DrawRecording rec, int clears)
    {
        rec.RecordNextFrame();
        var r = rec.BeginFrame();
        for (var i = 0; i < clears; i++)
        {
            r?.Clear(Color.Black);
        }
        r?.EndFrame();
        return r;
    }
}
