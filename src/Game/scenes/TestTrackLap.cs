using System.Numerics;
using StuntDrive.Game.presentation.panels;
using StuntDrive.Game.records;
using StuntDrive.Platform;
using StuntDrive.Platform.Input;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Rendering;
using StuntDrive.Platform.UI;
using StuntDrive.Platform.Vehicle;

namespace StuntDrive.Game.scenes;

/// <summary>
/// The test track's own play: a lap timer that starts when the player's car first crosses the line across the oval's
/// straight where the AI cars start (driving their way) and takes a lap at every crossing after, with the best lap kept for the visit;
/// the reset key puts the car back at its start at rest (and the lap starts over); the pause key freezes the
/// track and shows a "PAUSED" band. Times are shown from cached texts: no string is made per frame.
/// </summary>
public sealed class TestTrackLap : InputLayer
{
    /// <summary>The lap line: a point on it, the way a lap is driven across it and how far either side of the
    /// point it reaches.</summary>
    public Vector3 LineCentre;

    public Vector3 LineForward = Vector3.UnitZ;

    public float LineHalfWidth = 10f;

    public Vector3 ResetPosition;

    public Quaternion ResetRotation = Quaternion.Identity;

    public Text? LapWhole;
    public Text? LapFraction;
    public Text? BestWhole;
    public Text? BestFraction;

    /// <summary>Shown while paused.</summary>
    public SceneObject? PausedBand;

    private DrivingControls? _controls;
    private double _lapStart = -1.0;
    private float _lastSide;
    private bool _hasSide;
    private long _shownLap = long.MinValue;

    /// <summary>The best lap of this visit, s, or null before the first full lap.</summary>
    public float? BestLap { get; private set; }

    public bool Paused { get; private set; }

    /// <summary>True once the car has crossed the line and a lap is being timed.</summary>
    public bool Timing => _lapStart >= 0.0;

    /// <summary>The design view: the lap line as a gate across the road (the finish's colour) and the place R puts
    /// the car back (a spawn point's ball and arrow).</summary>
    protected override void OnDesignView(DesignView view)
    {
        ArgumentNullException.ThrowIfNull(view);
        var forward = LineForward.LengthSquared() > 1e-6f ? Vector3.Normalize(LineForward) : Vector3.UnitZ;
        var gate = Quaternion.CreateFromRotationMatrix(Matrix4x4.CreateWorld(Vector3.Zero, forward, Vector3.UnitY));
        view.WireBox(LineCentre + (Vector3.UnitY * 1.5f), gate, new Vector3(LineHalfWidth * 2f, 3f, 0.5f), presentation.CourseMarkers.FinishColour);
        presentation.CourseMarkers.Place(view, ResetPosition + (Vector3.UnitY * 0.7f), ResetRotation, presentation.CourseMarkers.SpawnColour);
    }

    protected override void OnStarted()
    {
        ShowLap(0);
        if (BestWhole != null && BestFraction != null)
        {
            BestWhole.Value = "--:--";
            BestFraction.Value = "";
        }
        PausedBand?.SetActive(false);
    }

    protected override int LayerOrder => InputLayerOrder.Level;

    /// <summary>The track's two shortcuts: the pause key pauses and resumes, the reset key puts the car back on the
    /// start line (not while paused).</summary>
    public override bool Handle(InputAction action)
    {
        if (action == InputAction.Pause)
        {
            Paused = !Paused;
            Host.Time.TimeScale = Paused ? 0f : 1f;
            PausedBand?.SetActive(Paused);
            return true;
        }
        if (action != InputAction.ResetCar || Paused)
        {
            return false;
        }
        if (!_controls.Exists())
        {
            _controls = Host.FindFirst<DrivingControls>();
        }
        if (_controls?.Car is not { IsDestroyed: false } car)
        {
            return false;
        }
        car.PlaceOnGround(ResetPosition, ResetRotation, 3f);
        _lapStart = -1.0;
        _hasSide = false;
        ShowLap(0);
        return true;
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        if (Paused)
        {
            Paused = false;
            Host.Time.TimeScale = 1f;
        }
    }

    protected override void OnFrame()
    {
        if (Paused)
        {
            return;
        }
        if (!_controls.Exists())
        {
            _controls = Host.FindFirst<DrivingControls>();
        }
        var car = _controls?.Car;
        if (car == null || car.IsDestroyed)
        {
            return;
        }
        var now = Host.Time.GameTime;
        var offset = car.Transform.Position - LineCentre;
        var side = Vector3.Dot(offset, LineForward);
        var across = offset - (LineForward * side);
        if (_hasSide && _lastSide < 0f && side >= 0f && across.Length() <= LineHalfWidth)
        {
            if (Timing)
            {
                var lap = (float)(now - _lapStart);
                if (BestLap is not float best || lap < best)
                {
                    BestLap = lap;
                    if (BestWhole != null && BestFraction != null)
                    {
                        TimeTexts.ShowRunTime(BestWhole, BestFraction, (long)(lap * 100f));
                    }
                }
            }
            _lapStart = now;
        }
        _lastSide = side;
        _hasSide = true;
        ShowLap(Timing ? (long)((now - _lapStart) * 100.0) : 0);
    }

    private void ShowLap(long hundredths)
    {
        if (hundredths == _shownLap || LapWhole == null || LapFraction == null)
        {
            return;
        }
        _shownLap = hundredths;
        TimeTexts.ShowRunTime(LapWhole, LapFraction, hundredths);
    }

    /// <summary>The track's heads-up display: the speed, the lap and best times, the keys; and the pause band.
    /// Returns the lap behaviour, on the canvas.</summary>
    public static TestTrackLap BuildHud(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var canvas = UiObjects.CreateCanvas(host, "Test Track HUD", sortOrder: 10);
        var topLeft = new Vector2(0f, 1f);
        var box = new Colour(0.09f, 0.11f, 0.15f, 0.85f);
        var dim = new Colour(0.65f, 0.7f, 0.79f);

        var speedBox = UiObjects.CreateImage(host, "Speed Box", canvas.Transform, topLeft, new Vector2(110f, -70f), new Vector2(170f, 84f), box, 14f);
        var speed = UiObjects.CreateText(host, "Speed", speedBox.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(160f, 50f), "0", 40f, Colour.White);
        UiObjects.CreateText(host, "Speed Unit", speedBox.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -26f), new Vector2(160f, 24f), "km/h", 18f, dim);
        canvas.SceneObject.AddComponent<HudReadout>().SpeedText = speed;

        var lapBox = UiObjects.CreateImage(host, "Lap Box", canvas.Transform, topLeft, new Vector2(340f, -70f), new Vector2(250f, 84f), box, 14f);
        UiObjects.CreateText(host, "Lap Label", lapBox.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 24f), new Vector2(240f, 24f), "LAP", 18f, dim);
        var lapWhole = UiObjects.CreateText(host, "Lap Time", lapBox.Transform, new Vector2(0.5f, 0.5f), new Vector2(-45f, -8f), new Vector2(130f, 44f), "00:00", 34f, Colour.White, TextAlignment.MiddleRight);
        var lapFraction = UiObjects.CreateText(host, "Lap Fraction", lapBox.Transform, new Vector2(0.5f, 0.5f), new Vector2(60f, -8f), new Vector2(80f, 44f), ".00", 34f, Colour.White, TextAlignment.MiddleLeft);

        var bestBox = UiObjects.CreateImage(host, "Best Box", canvas.Transform, topLeft, new Vector2(600f, -70f), new Vector2(250f, 84f), box, 14f);
        UiObjects.CreateText(host, "Best Label", bestBox.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 24f), new Vector2(240f, 24f), "BEST LAP", 18f, dim);
        var bestWhole = UiObjects.CreateText(host, "Best Time", bestBox.Transform, new Vector2(0.5f, 0.5f), new Vector2(-45f, -8f), new Vector2(130f, 44f), "--:--", 34f, Colour.White, TextAlignment.MiddleRight);
        var bestFraction = UiObjects.CreateText(host, "Best Fraction", bestBox.Transform, new Vector2(0.5f, 0.5f), new Vector2(60f, -8f), new Vector2(80f, 44f), "", 34f, Colour.White, TextAlignment.MiddleLeft);

        var keysBox = UiObjects.CreateImage(host, "Keys Box", canvas.Transform, new Vector2(1f, 1f), new Vector2(-250f, -46f), new Vector2(470f, 36f), box, 12f);
        UiObjects.CreateText(host, "Keys", keysBox.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(460f, 30f),
            "W/S drive  A/D steer  Space handbrake  R reset  Esc pause", 17f, Colour.White);
        var paused = UiObjects.CreateImage(host, "Paused", canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420f, 110f), box, 16f);
        UiObjects.CreateText(host, "Paused Text", paused.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 12f), new Vector2(400f, 56f), "PAUSED", 48f, Colour.White);
        UiObjects.CreateText(host, "Paused Hint", paused.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -32f), new Vector2(400f, 28f), "Esc to drive on", 20f, dim);

        return canvas.SceneObject.AddComponent<TestTrackLap>(l =>
        {
            l.LapWhole = lapWhole;
            l.LapFraction = lapFraction;
            l.BestWhole = bestWhole;
            l.BestFraction = bestFraction;
            l.PausedBand = paused.SceneObject;
        });
    }
}
