/*
 * Follows particles through emission, flight and death by configuring an effect, stepping the
 * host's frames and counting what is left. Particles come either from a direct Emit call, which
 * works without playing, or from the emission rate while the effect plays. IsPlaying tells whether
 * emission is running, while IsAlive stays true as long as particles remain after it has ended.
 */
using System.Numerics;
using StuntDrive.Platform.Rendering;

namespace StuntDrive.Platform.Tests.Rendering;

public sealed class ParticleEffectTests : IDisposable
{
    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    private ParticleEffect MakeEffect(Action<ParticleEffect> configure) =>
        _host.CreateObject("Effect").AddComponent(configure);

    [Fact]
    public void Emitted_particles_fly_fall_and_die_after_their_lifetime()
    {
        var fx = MakeEffect(p =>
        {
            p.PlayOnEnable = false;
            p.StartLifetime = 0.5f;
            p.StartSpeed = 4f;
            p.Spread = 0f;
            p.Gravity = 1f;
        });
        fx.Emit(12);
        Assert.Equal(12, fx.ParticleCount);
        Assert.False(fx.IsPlaying);

        // At sixty frames a second this is a quarter of a second, half the lifetime; the 16 frames
        // further down bring the total to about 0.517 seconds, just past it.
        _host.StepFrames(15);
        Assert.Equal(12, fx.ParticleCount);
        var p = fx.Particles[0];
        Assert.True(p.Position.Y > 0.2f, "launched up along the object's +Y");
        Assert.True(p.Velocity.Y < 4f, "gravity slows the climb");

        _host.StepFrames(16);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsAlive);
    }

    [Fact]
    public void A_playing_effect_emits_at_its_rate_until_its_duration_ends_and_a_stop_ends_emission()
    {
        var fx = MakeEffect(p =>
        {
            p.EmissionRate = 60f;
            p.Loop = false;
            p.Duration = 0.5f;
            // Long enough that no particle dies during the test, so the count equals the number
            // emitted.
            p.StartLifetime = 10f;
        });
        Assert.True(fx.IsPlaying, "plays when enabled");

        _host.StepFrames(60);

        // 60 a second for half a second gives 30; one either way allows for where frame boundaries
        // fall.
        Assert.InRange(fx.ParticleCount, 29, 31);
        Assert.False(fx.IsPlaying);
        Assert.True(fx.IsAlive);

        // Looping keeps the effect from running out by itself, so it is Stop that ends emission
        // below.
        fx.Loop = true;
        fx.Play();
        _host.StepFrames(10);
        var count = fx.ParticleCount;
        fx.Stop();
        _host.StepFrames(10);
        Assert.Equal(count, fx.ParticleCount);
        // A plain Stop lets living particles finish; clear removes them at once.
        fx.Stop(clear: true);
        Assert.Equal(0, fx.ParticleCount);
    }

    [Fact]
    public void A_time_scale_of_zero_freezes_particles()
    {
        var fx = MakeEffect(p =>
        {
            p.PlayOnEnable = false;
            p.StartLifetime = 0.2f;
        });
        fx.Emit(3);
        _host.Time.TimeScale = 0f;
        // Unscaled, 60 frames would far outlast the 0.2 second lifetime, so both ageing and
        // movement must use scaled time.
        _host.StepFrames(60);

        Assert.Equal(3, fx.ParticleCount);
        Assert.Equal(Vector3.Zero, fx.Particles[0].Position);
    }
}
