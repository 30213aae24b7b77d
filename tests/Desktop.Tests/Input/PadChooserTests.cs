/*
 * Checks how a PadChooser picks one gamepad out of four slots and what it writes into an
 * InputFrame. The tests script a FakePads, hand it to Poll once per simulated frame, then read
 * Active and the frame's pad fields. The chooser and the frame live through a whole scenario,
 * because the outcome depends on what earlier polls saw: a button going down, a trigger at rest, a
 * pad arriving. State set between two polls is therefore seen as one change, and the order of
 * steps and polls is part of each case.
 */
using StuntDrive.Desktop.Input;
using StuntDrive.Platform.Input;
using StuntDrive.Platform.Logging;

namespace StuntDrive.Desktop.Tests.Input;

/// <summary>Which of several pads the game reads, fed frame by frame from a fake set of pad slots.</summary>
public sealed class PadChooserTests
{
    /// <summary>Four pad slots whose state a test sets between polls; every slot starts empty.</summary>
    private sealed class FakePads : IPadDevices
    {
        /// <summary>
        /// Unplugging flips only this flag. Down and Axes keep the slot's old state, so a pad that
        /// is plugged back in still holds what it held before.
        /// </summary>
        public readonly bool[] Connected = new bool[4];
        public readonly string[] Names = ["pad zero", "pad one", "pad two", "pad three"];
        public readonly HashSet<(int, PadButton)> Down = new();
        /// <summary>
        /// The second index is the numeric value of PadAxis, so the axes used here must lie between
        /// 0 and 5.
        /// </summary>
        public readonly float[,] Axes = new float[4, 6];

        public int Slots => 4;

        public bool IsConnected(int pad) => Connected[pad];

        public string NameOf(int pad) => Names[pad];

        public bool IsDown(int pad, PadButton button) => Down.Contains((pad, button));

        public float Axis(int pad, PadAxis axis) => Axes[pad, (int)axis];

        /// <summary>Applies one step of a script: "+1" plugs pad 1 in, "-1" pulls it out, "1:FaceDown" holds a button
        /// ("1:~FaceDown" lets go), "1:RightTrigger=0.8" sets an axis.</summary>
        public void Apply(string step)
        {
            // The slot is a single digit, in second place for plugging and in first place for
            // other steps: "+2" sets Connected[2] to true.
            if (step[0] is '+' or '-')
            {
                Connected[step[1] - '0'] = step[0] == '+';
                return;
            }
            var pad = step[0] - '0';
            var what = step[2..];
            // Exactly one '=' marks an axis step: "1:RightTrigger=0.8" leaves "RightTrigger=0.8"
            // after the slice and stores 0.8 for pad 1. The invariant culture keeps the point a
            // decimal point on any machine. An unknown axis or button name throws in Enum.Parse,
            // so a mistyped script fails loudly.
            if (what.Split('=') is [var axis, var value])
            {
                Axes[pad, (int)Enum.Parse<PadAxis>(axis)] = float.Parse(value, System.Globalization.CultureInfo.InvariantCulture);
            }
            else if (what.StartsWith('~'))
            {
                Down.Remove((pad, Enum.Parse<PadButton>(what[1..])));
            }
            else
            {
                Down.Add((pad, Enum.Parse<PadButton>(what)));
            }
        }
    }

    /// <summary>Each frame is a space-separated list of steps applied before that frame's poll; the expected value is
    /// the active slot after each frame (-1 for none).</summary>
    public static TheoryData<string, string[], int[]> Scripts => new()
    {
        { "one pad, in any slot, is the one", ["+2", "", "2:FaceDown"], [2, 2, 2] },
        { "no pad, none", ["", "+1 -1"], [-1, -1] },
        { "two pads: the lower slot until the other is used", ["+1 +3", "", "3:FaceDown", "3:~FaceDown", "1:LeftX=-0.6"], [1, 1, 3, 3, 1] },
        { "a small stick drift is no use", ["+0 +1", "1:LeftX=0.1", "1:LeftX=0.2", "1:LeftY=-0.3"], [0, 0, 0, 1] },
        { "a held button counts once, when it goes down", ["+0 +1", "0:FaceDown", "1:Start", ""], [0, 0, 1, 1] },
        { "the pad in use leaves: the other takes over", ["+0 +1", "1:DpadUp", "-1"], [0, 1, 0] },
        { "the last pad leaves: none", ["+0", "0:FaceDown", "-0"], [0, 0, -1] },
        { "a new pad takes over once used", ["+0", "0:FaceDown", "+2", "2:RightTrigger=0", "2:RightTrigger=0.9"], [0, 0, 0, 0, 2] },
        { "what a pad holds as it is plugged in is no use of it", ["+0", "0:FaceDown", "+1 1:FaceDown 1:LeftX=0.9", "", "1:~FaceDown", "1:FaceDown"], [0, 0, 0, 0, 0, 1] },
        { "both used in one frame: the one in use keeps it", ["+0 +1", "0:FaceDown 1:FaceDown"], [0, 0] },
        { "a pad plugged back in starts over", ["+0 +1", "1:FaceDown", "-1", "+1", "1:~FaceDown", "1:FaceDown"], [0, 1, 0, 0, 0, 1] },
    };

    /// <summary>
    /// Take the case "+1 +3", "", "3:FaceDown", "3:~FaceDown", "1:LeftX=-0.6". Slot 1 is read for
    /// two frames as the lower one, the press moves the choice to 3, letting go changes nothing,
    /// and the stick at -0.6 brings it back to 1. The seen list is then 1, 1, 3, 3, 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(Scripts))]
    public void The_pad_used_last_is_the_one_read(string what, string[] frames, int[] active)
    {
        var pads = new FakePads();
        var chooser = new PadChooser(pads.Slots, null);
        var frame = new InputFrame();
        var seen = new List<int>();
        foreach (var steps in frames)
        {
            // An empty frame must give no steps at all; without this option it would yield one
            // empty string, and Apply would fail on its first character.
            foreach (var step in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                pads.Apply(step);
            }
            chooser.Poll(pads, frame);
            seen.Add(chooser.Active);
            // The frame's connected flag has to agree with the choice after each poll, not just at
            // the end of the script.
            Assert.True(frame.PadConnected == (chooser.Active >= 0), what);
        }

        Assert.True(active.SequenceEqual(seen), $"{what}: expected {string.Join(",", active)}, got {string.Join(",", seen)}");
    }

    [Fact]
    public void A_pad_that_vanishes_lets_go_of_its_buttons_and_axes_and_the_next_pad_shows_its_own()
    {
        var pads = new FakePads();
        var chooser = new PadChooser(pads.Slots, null);
        var frame = new InputFrame();
        foreach (var step in new[] { "+0", "+1", "0:RightTrigger=0", "1:RightTrigger=0" })
        {
            pads.Apply(step);
        }
        // This poll shows the chooser both triggers at rest. Without it the full pull below would
        // count as held since arrival and would read 0.
        chooser.Poll(pads, frame);
        pads.Apply("0:RightTrigger=1");
        pads.Apply("0:LeftX=-0.7");
        pads.Apply("0:FaceDown");
        pads.Apply("1:DpadLeft");
        chooser.Poll(pads, frame);
        Assert.Equal(1f, frame.PadAxisValues[(int)PadAxis.RightTrigger]);
        Assert.True(frame.PadHeld[(int)PadButton.FaceDown]);

        // The fake still reports pad 0's trigger, stick and button after this step, so the zeros
        // expected below have to come from the chooser. DpadLeft was already down before the
        // switch and must show at once, without a new press.
        pads.Apply("-0");
        chooser.Poll(pads, frame);

        Assert.Equal(1, chooser.Active);
        Assert.Equal(0f, frame.PadAxisValues[(int)PadAxis.RightTrigger]);
        Assert.Equal(0f, frame.PadAxisValues[(int)PadAxis.LeftX]);
        Assert.False(frame.PadHeld[(int)PadButton.FaceDown]);
        Assert.True(frame.PadHeld[(int)PadButton.DpadLeft]);

        // With no pad left, the frame must be emptied and not keep pad 1's DpadLeft.
        pads.Apply("-1");
        chooser.Poll(pads, frame);
        Assert.False(frame.PadConnected);
        Assert.All(frame.PadHeld, Assert.False);
        Assert.All(frame.PadAxisValues, v => Assert.Equal(0f, v));
    }

    /// <summary>
    /// One trigger value per poll, the first being what the pad shows as it arrives, then the value
    /// expected after the last poll. With 0.9, 0, 0.6 the first pull is ignored, the 0 marks the
    /// trigger as released, and 0.6 is passed on. NaN reads as 0 and 1.4 is cut to 1.
    /// </summary>
    public static TheoryData<string, float[], float> Triggers => new()
    {
        { "rests, then pulled", [0f, 0.8f], 0.8f },
        { "pulled as the pad arrives: nothing until let go", [0.9f, 0.9f], 0f },
        { "pulled as the pad arrives, let go, pulled again", [0.9f, 0f, 0.6f], 0.6f },
        { "a pad whose triggers are never read stays half pulled: nothing", [0.5f, 0.5f, 0.5f], 0f },
        { "out of range or not a number", [0f, float.NaN], 0f },
        { "past full", [0f, 1.4f], 1f },
    };

    [Theory]
    [MemberData(nameof(Triggers))]
    public void A_trigger_drives_only_once_it_has_been_seen_released(string what, float[] values, float read)
    {
        var pads = new FakePads();
        pads.Apply("+0");
        var chooser = new PadChooser(pads.Slots, null);
        var frame = new InputFrame();
        foreach (var v in values)
        {
            pads.Axes[0, (int)PadAxis.RightTrigger] = v;
            chooser.Poll(pads, frame);
        }

        // The comparison is exact: a pull of 0.8 must arrive unscaled, and a NaN let through would
        // fail because it equals nothing.
        Assert.True(read == frame.PadAxisValues[(int)PadAxis.RightTrigger], $"{what}: {frame.PadAxisValues[(int)PadAxis.RightTrigger]}");
    }

    [Fact]
    public void Pads_coming_and_going_are_logged_once_each_with_slot_and_name_and_polling_allocates_nothing()
    {
        var pads = new FakePads();
        pads.Names[2] = "Zoë's pad\nforged";
        pads.Names[3] = "";
        var log = new DevLog();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        var chooser = new PadChooser(pads.Slots, log);
        var frame = new InputFrame();

        pads.Apply("+2");
        pads.Apply("+3");
        chooser.Poll(pads, frame);
        // Polling again with nothing changed must add no line, both here and after the unplugging.
        chooser.Poll(pads, frame);
        pads.Apply("-2");
        chooser.Poll(pads, frame);
        chooser.Poll(pads, frame);

        // The line break in the name is written as a backslash and an n, so a pad's name cannot
        // start a log line of its own.
        Assert.Equal(["Gamepad 2 connected: Zoë's pad\\nforged", "Gamepad 3 connected: (no name)", "Gamepad 2 disconnected: Zoë's pad\\nforged"], lines.Lines);
        // Both steps run before the first reading of the counter, so the memory they use is not
        // counted. The loop then covers one poll that sees the new input and 99 that see no
        // change.
        pads.Apply("3:LeftX=0.5");
        pads.Apply("3:FaceDown");
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            chooser.Poll(pads, frame);
        }
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }
}
