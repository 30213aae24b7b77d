using System.Collections;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Rendering;
using StuntDrive.Platform.Time;
using StuntDrive.Platform.UI;

namespace StuntDrive.Game.presentation;

/// <summary>
/// Fades a full-screen black image: uncovers the scene from black when it starts, and can cover and
/// uncover it again. The visible fade moves a fixed 0.01 of alpha per drawn frame, not per second, so it
/// also runs while the game is frozen; a full fade takes 101 frames. A second, time-based level
/// (<see cref="alpha"/>) follows <see cref="fadeDir"/> in game time and is not drawn.
/// </summary>
public class Fading : Behaviour
{
    public Sprite? fadeOutTexture;
    public float fadeSpeed = 0.8f;
    public int drawDepth = -1000;
    public float alpha = 1.0f;
    public int fadeDir = 1;
    public Image? fader;
    public Colour faderColor;
    public SceneObject? LevelLoadFadeobj;
    public bool isSceneChanging;
    public bool sceneChanged;
    public float alphaAdd = 0.01f;
    public bool co;

    protected override void OnStarted()
    {
        isSceneChanging = true;
        sceneChanged = false;
    }

    /// <summary>Uncovers the scene (fades from black).</summary>
    public void FadeOut1()
    {
        isSceneChanging = true;
        sceneChanged = false;
    }

    /// <summary>Covers the scene (fades to black).</summary>
    public void FadeIn1()
    {
        isSceneChanging = true;
        sceneChanged = true;
    }

    /// <summary>Stops the visible fade where it is.</summary>
    public void ResetData()
    {
        co = false;
        isSceneChanging = false;
        sceneChanged = false;
    }

    private void ResetBool() => sceneChanged = false;

    public float BeginFade(int direction)
    {
        fadeDir = direction;
        return fadeSpeed;
    }

    public void Fade() => StartRoutine(FaderIn(1f));

    private IEnumerator FaderIn(float Time)
    {
        yield return new WaitSeconds(Time);
        fadeDir = 1;
        StartRoutine(FaderOut(3f));
    }

    private IEnumerator FaderOut(float Time)
    {
        yield return new WaitSeconds(Time);
        fadeDir = -1;
    }

    protected override void OnFrame()
    {
        alpha = Math.Clamp(alpha + (fadeSpeed * fadeDir * Host.Time.DeltaTime), 0f, 1f);
        if (!isSceneChanging || fader is null)
        {
            return;
        }
        var a = fader.Colour.A + (sceneChanged ? alphaAdd : -alphaAdd);
        fader.Colour = new Colour(0f, 0f, 0f, a);
        if (a <= 0f || a >= 1f)
        {
            ResetData();
        }
    }
}
