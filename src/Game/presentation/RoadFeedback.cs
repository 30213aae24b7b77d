using System.Numerics;
using StuntDrive.Platform.Audio;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Rendering;
using StuntDrive.Platform.Vehicle;

namespace StuntDrive.Game.presentation;

/// <summary>
/// What the road gives back to the driver of one car: dark skid marks laid behind sliding wheels that fade
/// away, sparks and a grinding scrape while the body rubs a rail or a wall, a puff of dust when a wheel runs
/// off an edge at speed, a trail of dust behind a wheel on grass (where the scene says what is off the road, see
/// <see cref="IsOffRoad"/>), and a thump and a cloud of dust on landing from a jump, louder the faster the car came down.
/// The marks come from a fixed pool made when the car first drives (the oldest mark is taken again when the
/// pool runs out), so a frame allocates nothing. The effects live in world space under an object of their
/// own ("Road Feedback"), which goes with the car.
/// </summary>
public sealed class RoadFeedback : Behaviour
{
    /// <summary>Marks in the pool.</summary>
    public const int MarkCount = 240;

    /// <summary>A wheel lays marks while it slides at least this much (0..1, as <see cref="CarController.WheelSlip"/>).</summary>
    public const float MarkSlip = 0.3f;

    /// <summary>Seconds a mark stays; it fades over the last <see cref="MarkFade"/> of them.</summary>
    public const float MarkLife = 9f;

    public const float MarkFade = 3f;

    /// <summary>A mark is laid each time the wheel has moved this far while sliding, m.</summary>
    public const float MarkStep = 0.7f;

    /// <summary>Speed along a rail (m/s) below which touching it makes no scrape and no sparks.</summary>
    public const float ScrapeSpeed = 1.5f;

    /// <summary>The scrape goes on this long past the last contact seen, so a bouncing touch does not stutter.</summary>
    public const float ScrapeHold = 0.12f;

    /// <summary>A landing thumps after at least this long in the air (s) and at least this speed down (m/s).</summary>
    public const float LandingAirTime = 0.3f;

    public const float LandingFallSpeed = 2f;

    /// <summary>A wheel leaving the ground this fast (m/s) throws dust.</summary>
    public const float DustSpeed = 12f;

    /// <summary>A wheel rolling off the road faster than this (m/s) trails dust.</summary>
    public const float GrassDustSpeed = 3f;

    /// <summary>The share of the car's motion its dust keeps, so a cloud hangs by the wheel for a moment.</summary>
    public const float DustCarry = 0.35f;

    /// <summary>The share of the car's speed along the rail that the sparks keep.</summary>
    public const float SparkCarry = 0.75f;

    private static readonly Colour MarkColour = new(0.05f, 0.05f, 0.05f, 0.55f);
    private const float MarkWidth = 0.24f;
    private const float MarkLift = 0.02f;

    private readonly Mark[] _marks = new Mark[MarkCount];
    private readonly Vector3[] _lastMark = new Vector3[CarController.WheelCount];
    private readonly bool[] _marking = new bool[CarController.WheelCount];
    private readonly bool[] _wasGrounded = new bool[CarController.WheelCount];
    private readonly float[] _dustOwed = new float[CarController.WheelCount];
    private SceneObject? _root;
    private ParticleEffect? _sparks;
    private ParticleEffect? _dust;
    private int _nextMark;
    private int _landingsSeen;
    private float _scrapeLeft;
    private float _sparksOwed;

    public CarController? Car { get; set; }

    /// <summary>Says whether a wheel's contact point lies off the paved road (grass, dirt); a wheel rolling there
    /// trails dust. Without it only a wheel leaving an edge throws dust.</summary>
    public Func<Vector3, bool>? IsOffRoad { get; set; }

    public SoundClip? ScrapeClip { get; set; }

    public SoundClip? LandingClip { get; set; }

    /// <summary>The scrape loop's volume at speed along a rail.</summary>
    public float ScrapeVolume { get; set; } = 0.7f;

    /// <summary>The scrape loop's source (made when the component starts).</summary>
    public SoundSource? Scrape { get; private set; }

    /// <summary>The source the landing thump plays from (made when the component starts).</summary>
    public SoundSource? Thump { get; private set; }

    /// <summary>Marks on the road now.</summary>
    public int VisibleMarks { get; private set; }

    /// <summary>True while the body rubs a rail or a wall (the scrape sounds and sparks fly).</summary>
    public bool IsScraping { get; private set; }

    public ParticleEffect? Sparks => _sparks;

    public ParticleEffect? Dust => _dust;

    protected override void OnStarted()
    {
        Car ??= SceneObject.GetComponentInParent<CarController>();
        Scrape = SceneObject.AddComponent<SoundSource>(s =>
        {
            s.Clip = ScrapeClip;
            s.Loop = true;
            s.Volume = 0f;
        });
        Thump = SceneObject.AddComponent<SoundSource>(s => s.Clip = LandingClip);
        _landingsSeen = Car?.Landings ?? 0;

        using (Host.BeginConstruction())
        {
            _root = Host.CreateObject("Road Feedback");
            var quad = MeshFactory.Plane(1f, 1f, name: "Skid Mark");
            for (var i = 0; i < MarkCount; i++)
            {
                var o = Host.CreateObject("Skid Mark", _root.Transform);
                var material = new Material("Skid Mark", MarkColour);
                o.AddComponent<MeshRenderer>(r =>
                {
                    r.Mesh = quad;
                    r.SharedMaterial = material;
                });
                _marks[i] = new Mark { Object = o, Material = material };
            }
            _sparks = Host.CreateObject("Sparks", _root.Transform).AddComponent<ParticleEffect>(p =>
            {
                // Not additive: added light vanishes against a pale rail or a bright sky.
                p.PlayOnEnable = false;
                p.Loop = false;
                // White-hot to orange, still bright as they die: a spark that fades out reads as a brown speck.
                p.StartColour = new Colour(1f, 1f, 0.75f);
                p.EndColour = new Colour(1f, 0.55f, 0.1f, 0.7f);
                p.StartSize = 0.36f;
                p.EndSize = 0.14f;
                p.StartSpeed = 4.5f;
                p.StartLifetime = 0.4f;
                p.Gravity = 1.2f;
                p.Spread = 55f;
                p.MaxParticles = 128;
            });
            _dust = Host.CreateObject("Dust", _root.Transform).AddComponent<ParticleEffect>(p =>
            {
                p.PlayOnEnable = false;
                p.Loop = false;
                p.StartColour = new Colour(0.78f, 0.7f, 0.56f, 0.75f);
                p.EndColour = new Colour(0.82f, 0.77f, 0.68f, 0f);
                p.StartSize = 0.7f;
                p.EndSize = 2.4f;
                p.StartSpeed = 1.8f;
                p.StartLifetime = 1f;
                p.Gravity = 0.05f;
                p.Spread = 70f;
                p.MaxParticles = 160;
            });
        }
        // The marks are switched off only once they have been enabled: the renderers' lists grow to hold them
        // now, not in the frame of the first slide.
        for (var i = 0; i < MarkCount; i++)
        {
            _marks[i].Object!.SetActive(false);
        }
        // A particle effect makes its random source at its first particle and grows its store as particles come:
        // fill both now, not in the frame of the first spark or puff.
        _sparks.Emit(_sparks.MaxParticles);
        _sparks.Clear();
        _dust.Emit(_dust.MaxParticles);
        _dust.Clear();
    }

    protected override void OnDestroyed()
    {
        if (_root.Exists())
        {
            Host.Destroy(_root!);
        }
    }

    protected override void OnFrame()
    {
        var car = Car;
        var dt = Host.Time.DeltaTime;
        if (car == null || car.IsDestroyed || _root == null || dt <= 0f)
        {
            return;
        }
        FadeMarks(dt);
        LayMarks(car);
        ThrowDust(car, dt);
        ScrapeRails(car, dt);
        Land(car);
    }

    private void FadeMarks(float dt)
    {
        var visible = 0;
        for (var i = 0; i < MarkCount; i++)
        {
            ref var m = ref _marks[i];
            if (!m.Live)
            {
                continue;
            }
            m.Age += dt;
            if (m.Age >= MarkLife)
            {
                m.Live = false;
                m.Object!.SetActive(false);
                continue;
            }
            visible++;
            var left = MarkLife - m.Age;
            if (left < MarkFade)
            {
                m.Material!.Colour = MarkColour.WithAlpha(MarkColour.A * left / MarkFade);
            }
        }
        VisibleMarks = visible;
    }

    private void LayMarks(CarController car)
    {
        for (var w = 0; w < CarController.WheelCount; w++)
        {
            var sliding = car.IsWheelGrounded(w) && car.WheelSlip(w) >= MarkSlip;
            var at = car.WheelContactPoint(w);
            if (!sliding)
            {
                _marking[w] = false;
                continue;
            }
            if (!_marking[w])
            {
                _marking[w] = true;
                _lastMark[w] = at;
                continue;
            }
            var step = at - _lastMark[w];
            var length = step.Length();
            if (length < MarkStep)
            {
                continue;
            }
            if (length > MarkStep * 4f)
            {
                // Moved far in one frame (a reset, a teleport): start a new trail rather than bridge the gap.
                _lastMark[w] = at;
                continue;
            }
            PlaceMark(_lastMark[w], at, car.WheelContactNormal(w));
            _lastMark[w] = at;
        }
    }

    private void PlaceMark(Vector3 from, Vector3 to, Vector3 normal)
    {
        ref var m = ref _marks[_nextMark];
        _nextMark = (_nextMark + 1) % MarkCount;
        var along = to - from;
        var length = along.Length();
        var t = m.Object!.Transform;
        t.Position = ((from + to) * 0.5f) + (normal * MarkLift);
        t.Rotation = Transform.LookRotation(along / length, normal);
        // A little longer than the step, so the marks of one trail join without gaps.
        t.LocalScale = new Vector3(MarkWidth, 1f, length + 0.08f);
        m.Material!.Colour = MarkColour;
        m.Age = 0f;
        if (!m.Live)
        {
            m.Live = true;
            m.Object.SetActive(true);
        }
    }

    private void ThrowDust(CarController car, float dt)
    {
        var speed = car.GroundSpeed;
        var fast = speed > DustSpeed;
        var carried = car.Body.Velocity * DustCarry;
        var offRoad = IsOffRoad;
        for (var w = 0; w < CarController.WheelCount; w++)
        {
            var grounded = car.IsWheelGrounded(w);
            if (_wasGrounded[w] && !grounded && fast)
            {
                Puff(car.WheelContactPoint(w), 5, carried);
            }
            _wasGrounded[w] = grounded;
            // A wheel rolling on grass or dirt beside the road trails dust, more the faster it goes.
            if (grounded && offRoad != null && speed > GrassDustSpeed && offRoad(car.WheelContactPoint(w)))
            {
                _dustOwed[w] += dt * Math.Clamp(speed * 1.2f, 4f, 30f);
                var count = (int)_dustOwed[w];
                if (count > 0)
                {
                    _dustOwed[w] -= count;
                    Puff(car.WheelContactPoint(w), count, carried);
                }
            }
        }
    }

    private void Puff(Vector3 at, int count, Vector3 carried)
    {
        var t = _dust!.Transform;
        t.Position = at + new Vector3(0f, 0.15f, 0f);
        t.Rotation = Quaternion.Identity;
        _dust.Emit(count, carried);
    }

    private void ScrapeRails(CarController car, float dt)
    {
        var touching = car.IsTouchingWall;
        var point = car.WallContactPoint;
        var normal = car.WallContactNormal;
        var v = car.Body.Velocity;
        var along = v - (normal * Vector3.Dot(v, normal));
        var speed = along.Length();
        if (touching && speed >= ScrapeSpeed)
        {
            _scrapeLeft = ScrapeHold;
            _sparksOwed += dt * Math.Clamp(speed * 6f, 20f, 180f);
            var count = (int)_sparksOwed;
            if (count > 0)
            {
                _sparksOwed -= count;
                // Thrown out of the rail, upwards and back along the way the car goes.
                var t = _sparks!.Transform;
                t.Position = point;
                var up = Vector3.Normalize(normal + new Vector3(0f, 0.7f, 0f) - (along / speed * 0.4f));
                t.Rotation = TurnUpTo(up);
                // They keep most of the car's speed along the rail, so they spray out beside the car and
                // trail behind it instead of being left behind at once.
                _sparks.Emit(count, along * SparkCarry);
            }
            if (Scrape != null)
            {
                Scrape.Volume = ScrapeVolume * Math.Clamp(speed / 20f, 0.3f, 1f);
            }
        }
        else
        {
            _scrapeLeft -= dt;
        }
        IsScraping = _scrapeLeft > 0f;
        if (Scrape == null)
        {
            return;
        }
        if (IsScraping && !Scrape.IsPlaying)
        {
            Scrape.Play();
        }
        else if (!IsScraping && Scrape.IsPlaying)
        {
            Scrape.Stop();
        }
    }

    private void Land(CarController car)
    {
        if (car.Landings == _landingsSeen)
        {
            return;
        }
        _landingsSeen = car.Landings;
        var fall = car.LandingFallSpeed;
        if (car.LandingAirTime < LandingAirTime || fall < LandingFallSpeed)
        {
            return;
        }
        Thump?.PlayOneShot(LandingClip, ThumpVolume(fall));
        var count = Math.Clamp((int)(fall * 1.5f), 4, 14);
        for (var w = 0; w < CarController.WheelCount; w++)
        {
            if (car.IsWheelGrounded(w))
            {
                Puff(car.WheelContactPoint(w), count, car.Body.Velocity * DustCarry);
            }
        }
    }

    /// <summary>The turn that takes +Y to <paramref name="up"/> (a unit vector): particles fly along it.</summary>
    private static Quaternion TurnUpTo(Vector3 up)
    {
        var axis = Vector3.Cross(Vector3.UnitY, up);
        var sin = axis.Length();
        if (sin < 1e-4f)
        {
            return up.Y >= 0f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        }
        return Quaternion.CreateFromAxisAngle(axis / sin, MathF.Atan2(sin, up.Y));
    }

    /// <summary>The thump's volume for a landing at <paramref name="fallSpeed"/> m/s down: from a quarter for a
    /// small hop to full at 9 m/s (a fall of about 4 m).</summary>
    public static float ThumpVolume(float fallSpeed) => Math.Clamp(fallSpeed / 9f, 0.25f, 1f);

    private struct Mark
    {
        public SceneObject? Object;
        public Material? Material;
        public float Age;
        public bool Live;
    }
}
