namespace StuntDrive.Platform.Audio;

/// <summary>
/// A sound device as the audio system drives it: it plays voices (one clip each, started by a sound
/// source) and mixes them under a master volume, except the voices started with <c>ignoreMaster</c>, which
/// are heard at their own volume whatever the master volume is. A voice is named by the handle that
/// <see cref="StartVoice"/> returns; a handle that is unknown, stopped or finished is ignored by every
/// call and counts as finished.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Prepares a clip ahead of its first voice (optional: <see cref="StartVoice"/> prepares on demand).</summary>
    void Load(SoundClip clip);

    /// <summary>Starts a voice from the clip's beginning. <paramref name="oneShot"/> marks a clip mixed over
    /// its source's own clip; with <paramref name="ignoreMaster"/> the master volume does not scale it. Returns a
    /// handle above 0, or 0 when the device could not start it.</summary>
    int StartVoice(SoundClip clip, float volume, float pitch, bool loop, bool oneShot, bool ignoreMaster);

    void StopVoice(int voice);

    void PauseVoice(int voice);

    void ResumeVoice(int voice);

    void SetVoiceVolume(int voice, float volume);

    void SetVoicePitch(int voice, float pitch);

    void SetVoiceLoop(int voice, bool loop);

    /// <summary>Whether the master volume scales the voice from now on (see <c>ignoreMaster</c> of <see cref="StartVoice"/>).</summary>
    void SetVoiceIgnoresMaster(int voice, bool ignoreMaster);

    /// <summary>True once the voice has ended (a non-looping voice reached its end, or it was stopped). A paused voice has not finished.</summary>
    bool IsVoiceFinished(int voice);

    /// <summary>The volume of everything heard, 0 to 1 (the listener volume), but the voices that ignore it.</summary>
    void SetMasterVolume(float volume);

    /// <summary>Called at the start of every frame with the frame's unscaled length (sound ignores the time scale).</summary>
    void Update(float unscaledSeconds);
}
