using StuntDrive.Desktop.Audio;
using StuntDrive.Platform.Logging;

namespace StuntDrive.Desktop.Tests;

/// <summary>The log's one-line account of the sound device, from what the sound library said as it opened.</summary>
public sealed class SoundDeviceNotesTests
{
    public static TheoryData<string[], bool, string> Accounts => new()
    {
        {
            [
                "Raylib INFO: AUDIO: Device initialized successfully",
                "Raylib INFO:     > Backend:       miniaudio | ALSA",
                "Raylib INFO:     > Format:        32-bit IEEE Floating Point -> 32-bit IEEE Floating Point",
                "Raylib INFO:     > Channels:      2 -> 2",
                "Raylib INFO:     > Sample rate:   44100 -> 48000",
                "Raylib INFO:     > Periods size:  1440",
                "Raylib INFO: SHADER: [ID 4] Program shader loaded successfully",
            ],
            true,
            "Sound: device opened (miniaudio | ALSA, 2 channels, 48000 Hz)"
        },
        { ["Raylib WARNING: AUDIO: Failed to initialize playback device"], false, "Sound: no device" },
        { [], true, "Sound: device opened" },
        // The display's lines pass too and have the same shape: they are not the sound device.
        { ["Raylib INFO:     > Display size: 1280 x 720", "Raylib INFO:     > Backend:       null"], true, "Sound: device opened (null)" },
    };

    [Theory]
    [MemberData(nameof(Accounts))]
    public void The_sound_line_sums_up_the_device_the_library_opened(string[] lines, bool opened, string summary)
    {
        var notes = new SoundDeviceNotes();
        foreach (var line in lines)
        {
            notes.Write(LogLevel.Info, line);
        }

        Assert.Equal(summary, notes.Summary(opened));
    }
}
