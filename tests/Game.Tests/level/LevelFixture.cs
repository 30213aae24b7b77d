using System.Numerics;
using StuntDrive.Game.content.audio;
using StuntDrive.Game.presentation;
using StuntDrive.Platform.Audio;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Physics;

namespace StuntDrive.Game.Tests.level;

/// <summary>A host with the level play's scene singletons cleared, and small builders for cars, triggers and
/// the sound player. Time runs in 1/60 s frames; one second of game time is <see cref="Second"/> frames.</summary>
public abstract class LevelFixture : HostFixture
{
    public const int Second = 60;

    protected LevelFixture(bool fileStore = false)
        : base(fileStore)
    {
    }

    protected static GameSounds Sounds => GameSounds.Shared;

    /// <summary>The sound player with its clips, as the gameplay scene has it.</summary>
    protected _SoundManager MakeSoundManager()
    {
        var o = Host.CreateObject("Sound Manager");
        o.AddComponent<SoundSource>();
        return o.AddComponent<_SoundManager>(m =>
        {
            m._levelCompleteSound = Sounds.LevelComplete;
            m._levelFailSound = Sounds.LevelFailed;
            m._buttonClickSound = Sounds.Click;
            m._CollisionSound = Sounds.Collision;
            m._objectiveAchieved = Sounds.TrafficCone;
        });
    }

    /// <summary>A floating body (no gravity) with a box collider, far from everything, for moving into triggers.</summary>
    protected SceneObject MakeBody(string tag, Vector3? at = null)
    {
        using (Host.BeginConstruction())
        {
            var o = Host.CreateObject("Body " + tag);
            o.Tag = tag;
            o.Transform.Position = at ?? new Vector3(0f, 0f, -100f);
            o.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 0.7f, 4.2f);
            o.AddComponent<PhysicsBody>().UseGravity = false;
            return o;
        }
    }

    /// <summary>A trigger box at the origin, tagged <paramref name="tag"/>.</summary>
    protected SceneObject MakeTrigger(string tag, Vector3? at = null)
    {
        var o = Host.CreateObject("Trigger " + tag);
        o.Tag = tag;
        o.Transform.Position = at ?? Vector3.Zero;
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(6f, 4f, 6f);
        box.IsTrigger = true;
        return o;
    }

    /// <summary>Teleports <paramref name="body"/> to <paramref name="at"/> and runs one frame, so any trigger there reports the entry.</summary>
    protected void MoveInto(SceneObject body, Vector3 at)
    {
        body.Transform.Position = at;
        Host.StepFrames(1);
    }

    /// <summary>Moves <paramref name="body"/> out of every trigger and back in.</summary>
    protected void ReEnter(SceneObject body, Vector3 at)
    {
        MoveInto(body, new Vector3(0f, 0f, -100f));
        MoveInto(body, at);
    }

    protected int Played(string clip) => Host.Audio.Recorder.CountOf(clip);
}
