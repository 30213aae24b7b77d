using System.Globalization;
using System.Numerics;
using StuntDrive.Platform.Objects;

namespace StuntDrive.Game.level.course;

/// <summary>Lays a level's pieces end to end from the spawn, like a track editor: each piece starts where the last
/// one ended, on its heading. Pure arithmetic: the result is plain records (see <see cref="Course"/>).
/// Driving surfaces are at least <see cref="SurfaceThickness"/> thick and walls and rails at least 0.5 m, thicker
/// than a fast car moves in one physics step, so nothing is tunnelled through.</summary>
public static class CourseLayout
{
    public const float SurfaceThickness = 1f;
    public const float PipeThickness = 0.6f;
    public const float RailHeight = 1f;
    public const float RailThickness = 0.5f;
    public const float WallThickness = 1f;

    /// <summary>Target speeds the derived racing line uses, m/s.</summary>
    public const float CruiseSpeed = 32f;
    public const float BridgeSpeed = 20f;
    public const float RampSpeed = 28f;
    public const float LoopSpeed = 30f;
    public const float ObstacleSpeed = 18f;

    /// <summary>Sideways grip the cornering speeds assume (0.7 g: good tyres, with a margin).</summary>
    public const float Grip = 0.7f;

    /// <summary>Half the car's width plus room to spare: how far from an obstacle's edge the line passes.</summary>
    public const float PassClearance = 2f;

    /// <summary>How far the line passes inside a surface edge.</summary>
    public const float EdgeClearance = 1.2f;

    private const float StartPadLength = 10f;

    /// <summary>How far behind the spawn point the backstop's middle stands, and how high it rises over the road.</summary>
    public const float BackstopDistance = 6.5f;

    public const float BackstopHeight = 1.2f;

    /// <summary>How far the finish trigger's floor lies under the road, so a car's wheels are inside it; the arch
    /// over the finish stands on the road at the trigger's entry.</summary>
    public const float FinishSink = 0.5f;
    private const float SampleSpacing = 5f;
    private const float SwerveLead = 12f;
    private const float SlowBeforeObstacle = 25f;
    private const float FastBeforeRamp = 50f;
    private const float LoopSegments = 36f;

    /// <summary>Shortest road segment: longer than the 0.5 m every box must measure.</summary>
    private const float MinSegment = 0.6f;

    /// <summary>Segment length where a bank eases in or out.</summary>
    private const float BankStep = 0.8f;

    public static Course Build(LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var b = new Builder(level);
        b.LayPieces();
        return b.Finish();
    }

    /// <summary>The heading's horizontal forward (yaw in degrees; 0 is +Z, positive turns toward +X).</summary>
    public static Vector3 Forward(float yawDegrees)
    {
        var y = yawDegrees * MathF.PI / 180f;
        return new Vector3(MathF.Sin(y), 0f, MathF.Cos(y));
    }

    /// <summary>The driver's right for a heading (local −X of a transform with that yaw).</summary>
    public static Vector3 Right(float yawDegrees)
    {
        var y = yawDegrees * MathF.PI / 180f;
        return new Vector3(-MathF.Cos(y), 0f, MathF.Sin(y));
    }

    /// <summary>A point of a section's centre line with its surface axes.</summary>
    private readonly record struct Frame(float S, Vector3 Position, Vector3 Forward, Vector3 Right, Vector3 Up);

    /// <summary>A stretch of surface between two frames, for walls along a road.</summary>
    private readonly record struct Segment(Vector3 Mid, Vector3 Forward, Vector3 Right, Vector3 Up, float Length, float Width);

    /// <summary>One piece's share of the driven path.</summary>
    private sealed class Section
    {
        public required CoursePiece Piece { get; init; }
        public required float Start { get; init; }
        public required float Width { get; init; }
        public required float Speed { get; init; }
        public required float SpeedCap { get; init; }
        public bool Airborne { get; init; }
        public List<Frame> Frames { get; } = [];
        public List<Segment> Segments { get; } = [];

        public float Length => Frames[^1].S;

        public Frame At(float s)
        {
            s = Math.Clamp(s, 0f, Length);
            if (Frames.Count < 2)
            {
                return Frames[0];
            }
            // The first frame from the second on that s does not pass (the last when s passes them all), found by
            // halving: a long pipe has hundreds of frames and the racing line asks for a point every few metres.
            int lo = 1, hi = Frames.Count - 1;
            while (lo < hi)
            {
                var mid = (lo + hi) / 2;
                if (s <= Frames[mid].S)
                {
                    hi = mid;
                }
                else
                {
                    lo = mid + 1;
                }
            }
            var a = Frames[lo - 1];
            var c = Frames[lo];
            var t = c.S > a.S ? (s - a.S) / (c.S - a.S) : 0f;
            return new Frame(
                s,
                Vector3.Lerp(a.Position, c.Position, t),
                Vector3.Normalize(Vector3.Lerp(a.Forward, c.Forward, t)),
                Vector3.Normalize(Vector3.Lerp(a.Right, c.Right, t)),
                Vector3.Normalize(Vector3.Lerp(a.Up, c.Up, t)));
        }
    }

    private sealed class Builder(LevelData level)
    {
        private readonly List<PlacedSolid> _solids = [];
        private readonly List<TriggerVolume> _triggers = [];
        private readonly List<ObstaclePlacement> _obstacles = [];
        private readonly List<Section> _sections = [];
        private readonly Dictionary<int, Section> _hostOf = [];
        private Vector3 _position = level.SpawnPosition;
        private float _yaw = level.SpawnYaw;
        private float _pitch;
        private float _distance;
        private Section? _lastSurface;
        private Section? _lastCourse;

        public void LayPieces()
        {
            foreach (var piece in level.Pieces)
            {
                switch (piece)
                {
                    case RoadPiece r:
                        AddRoad(r, r.Length, r.Width, r.Bank, r.Turn, r.Slope, r.Rails, r.IsBridge ? SurfaceRole.Bridge : SurfaceRole.Road, r.Speed ?? (r.IsBridge ? BridgeSpeed : CruiseSpeed));
                        break;
                    case FinishPiece f:
                        AddFinish(f);
                        break;
                    case RampPiece r:
                        AddWedge(r, r.Length, r.Height, r.Width, up: true, r.Speed ?? RampSpeed);
                        break;
                    case LandingPiece l:
                        AddWedge(l, l.Length, l.Height, l.Width, up: false, CruiseSpeed);
                        break;
                    case GapPiece g:
                        AddGap(g);
                        break;
                    case LoopPiece l:
                        AddLoop(l);
                        break;
                    case PipePiece p:
                        AddPipe(p);
                        break;
                    case ObstaclePiece o:
                        AddObstacle(o);
                        break;
                    case WallPiece w:
                        AddWall(w);
                        break;
                    case CheckpointPiece c:
                        AddCheckpoint(c);
                        break;
                    case WaterPiece w:
                        AddWater(w);
                        break;
                    default:
                        throw new LevelFormatException($"{level.FileName}: pieces[{piece.Index}] cannot be laid out");
                }
            }
        }

        public Course Finish()
        {
            CheckAboveFallPlane();
            AddStartPad();
            AddFallPlane();
            var line = level.RacingLine ?? DeriveRacingLine();
            return new Course(level, level.SpawnPosition, Transform.LookRotation(CourseLayout.Forward(level.SpawnYaw), Vector3.UnitY),
                _solids, _triggers, _obstacles, line, FindJumps());
        }

        private Section Begin(CoursePiece piece, float width, float speed, float cap, bool airborne = false)
        {
            var s = new Section { Piece = piece, Start = _distance, Width = width, Speed = speed, SpeedCap = cap, Airborne = airborne };
            _sections.Add(s);
            return s;
        }

        private void End(Section s, float endYaw, float endPitch)
        {
            _distance += s.Length;
            _position = s.Frames[^1].Position;
            _yaw = endYaw;
            _pitch = endPitch;
            _lastCourse = s;
            _lastSurface = s.Airborne || s.Piece is LoopPiece ? null : s;
        }

        private static (Vector3 Forward, Vector3 Right, Vector3 Up) Axes(float yaw, float pitch, float bank)
        {
            var p = pitch * MathF.PI / 180f;
            var b = bank * MathF.PI / 180f;
            var flat = CourseLayout.Forward(yaw);
            var right = CourseLayout.Right(yaw);
            var forward = (flat * MathF.Cos(p)) + (Vector3.UnitY * MathF.Sin(p));
            var up = Vector3.Cross(right, forward);
            var bankedUp = (up * MathF.Cos(b)) + (right * MathF.Sin(b));
            var bankedRight = (right * MathF.Cos(b)) - (up * MathF.Sin(b));
            return (forward, bankedRight, bankedUp);
        }

        private void Box(Vector3 centre, Vector3 forward, Vector3 up, Vector3 size, SurfaceRole role, int piece) =>
            _solids.Add(new PlacedSolid(SolidShape.Box, centre, Transform.LookRotation(forward, up), size, 0f, role, piece));

        /// <summary>Roads, bridges and the finish: short box segments wherever the heading, bank or slope changes.</summary>
        private Section AddRoad(CoursePiece piece, float length, float width, float bank, float turn, float slope, bool rails, SurfaceRole role, float speed)
        {
            var cap = CornerSpeed(length, turn, bank);
            var s = Begin(piece, width, MathF.Min(speed, cap), cap);
            var yaw0 = _yaw;
            var pitch0 = _pitch;
            // A bank is eased in and out in short steps, so its edges rise a few centimetres a step, never a kerb.
            var bankEase = bank != 0f ? MathF.Min(24f, length / 3f) : 0f;
            var slopeEase = MathF.Abs(slope - pitch0) > 0.01f ? MathF.Min(12f, length / 2f) : 0f;
            float Bank(float u) => bankEase > 0f ? bank * MathF.Min(1f, MathF.Min(u / bankEase, (length - u) / bankEase)) : 0f;
            float Pitch(float u) => slopeEase > 0f ? pitch0 + ((slope - pitch0) * SmoothStep(MathF.Min(1f, u / slopeEase))) : slope;
            float Yaw(float u) => yaw0 - (turn * u / length);

            var cuts = new SortedSet<float> { 0f, length };
            for (var u = BankStep; u < bankEase; u += BankStep)
            {
                cuts.Add(u);
                cuts.Add(length - u);
            }
            for (var u = 1f; u < slopeEase; u += 1f)
            {
                cuts.Add(u);
            }
            if (turn != 0f)
            {
                var n = (int)MathF.Ceiling(MathF.Abs(turn) / 3f);
                for (var i = 1; i < n; i++)
                {
                    cuts.Add(length * i / n);
                }
            }
            var us = MergeClose(cuts, MinSegment);
            var pos = _position;
            var along = 0f;
            for (var i = 0; i < us.Count; i++)
            {
                var (f, r, up) = Axes(Yaw(us[i]), Pitch(us[i]), Bank(us[i]));
                s.Frames.Add(new Frame(along, pos, f, r, up));
                if (i == us.Count - 1)
                {
                    break;
                }
                var du = us[i + 1] - us[i];
                var um = (us[i] + us[i + 1]) / 2f;
                var dYaw = (Yaw(us[i + 1]) - Yaw(us[i])) * MathF.PI / 180f;
                var chord = MathF.Abs(dYaw) > 1e-6f ? du * MathF.Sin(dYaw / 2f) / (dYaw / 2f) : du;
                var (fm, rm, upm) = Axes(Yaw(um), Pitch(um), Bank(um));
                var next = pos + (fm * chord);
                var mid = (pos + next) / 2f;
                var extra = MathF.Abs(dYaw) * ((width / 2f) + RailThickness + WallThickness);
                var boxLength = chord + extra + 0.04f;
                Box(mid - (upm * (SurfaceThickness / 2f)), fm, upm, new Vector3(width, SurfaceThickness, boxLength), role, piece.Index);
                if (rails)
                {
                    for (var side = -1; side <= 1; side += 2)
                    {
                        var c = mid + (rm * side * ((width / 2f) + (RailThickness / 2f))) + (upm * ((RailHeight - SurfaceThickness) / 2f));
                        Box(c, fm, upm, new Vector3(RailThickness, RailHeight + SurfaceThickness, boxLength), SurfaceRole.Rail, piece.Index);
                    }
                }
                s.Segments.Add(new Segment(mid, fm, rm, upm, boxLength, width));
                along += chord;
                pos = next;
            }
            End(s, Yaw(length), Pitch(length));
            return s;
        }

        private void AddFinish(FinishPiece f)
        {
            var s = AddRoad(f, f.Length, f.Width, 0f, 0f, 0f, rails: true, SurfaceRole.Finish, CruiseSpeed);
            var mid = s.At(s.Length / 2f);
            const float height = 6f;
            _triggers.Add(new TriggerVolume(TriggerKind.Finish, mid.Position + (mid.Up * ((height / 2f) - FinishSink)),
                Transform.LookRotation(mid.Forward, mid.Up), new Vector3(f.Width + 1f, height, f.Length), f.Index));
        }

        /// <summary>A kicker (climbing) or a landing (descending): one solid wedge on a level base.</summary>
        private void AddWedge(CoursePiece piece, float length, float height, float width, bool up, float speed)
        {
            var s = Begin(piece, width, speed, LevelFile.MaxSpeed);
            var flat = CourseLayout.Forward(_yaw);
            var rise = up ? height : -height;
            var angle = MathF.Atan2(rise, length) * 180f / MathF.PI;
            var (f, r, u) = Axes(_yaw, angle, 0f);
            var end = _position + (flat * length) + (Vector3.UnitY * rise);
            s.Frames.Add(new Frame(0f, _position, f, r, u));
            s.Frames.Add(new Frame(Vector3.Distance(_position, end), end, f, r, u));
            var total = height + SurfaceThickness;
            var top = MathF.Max(_position.Y, end.Y);
            var centre = ((_position + end) / 2f) with { Y = top - (total / 2f) };
            var lookForward = up ? flat : -flat;
            _solids.Add(new PlacedSolid(SolidShape.Wedge, centre, Transform.LookRotation(lookForward, Vector3.UnitY),
                new Vector3(width, total, length), SurfaceThickness, up ? SurfaceRole.Ramp : SurfaceRole.Landing, piece.Index));
            // Rails along both edges, continuing the road's: a car that comes down off-centre or slides on the
            // slope meets a rail along it, never the blunt end of the next road's rail or a drop off the side.
            var mid = (_position + end) / 2f;
            for (var side = -1; side <= 1; side += 2)
            {
                var c = mid + (r * side * ((width / 2f) + (RailThickness / 2f))) + (u * ((RailHeight - SurfaceThickness) / 2f));
                Box(c, f, u, new Vector3(RailThickness, RailHeight + SurfaceThickness, s.Length + 0.04f), SurfaceRole.Rail, piece.Index);
            }
            s.Segments.Add(new Segment(mid, f, r, u, s.Length, width));
            End(s, _yaw, 0f);
        }

        private void AddGap(GapPiece g)
        {
            var s = Begin(g, _lastCourse?.Width ?? 10f, _lastCourse?.Speed ?? CruiseSpeed, LevelFile.MaxSpeed, airborne: true);
            var (f, r, u) = Axes(_yaw, 0f, 0f);
            var end = _position + (CourseLayout.Forward(_yaw) * g.Length) + (Vector3.UnitY * g.Rise);
            s.Frames.Add(new Frame(0f, _position, f, r, u));
            s.Frames.Add(new Frame(Vector3.Distance(_position, end), end, f, r, u));
            End(s, _yaw, 0f);
        }

        /// <summary>A vertical loop: a ring of boxes whose inner faces form the driving surface. The ring drifts
        /// sideways by the width plus 2 m over one turn, so the exit passes beside the entry.</summary>
        private void AddLoop(LoopPiece l)
        {
            var s = Begin(l, l.Width, l.Speed ?? LoopSpeed, LevelFile.MaxSpeed);
            var origin = _position;
            var flat = CourseLayout.Forward(_yaw);
            var right = CourseLayout.Right(_yaw);
            var drift = l.Width + 2f;
            var n = (int)LoopSegments;
            Vector3 Point(float th) => origin + (flat * l.Radius * MathF.Sin(th)) + (Vector3.UnitY * l.Radius * (1f - MathF.Cos(th))) + (right * drift * th / (2f * MathF.PI));
            (Vector3 F, Vector3 R, Vector3 U) AxesAt(float th)
            {
                var t = Vector3.Normalize((flat * l.Radius * MathF.Cos(th)) + (Vector3.UnitY * l.Radius * MathF.Sin(th)) + (right * drift / (2f * MathF.PI)));
                var inward = (flat * -MathF.Sin(th)) + (Vector3.UnitY * MathF.Cos(th));
                inward = Vector3.Normalize(inward - (t * Vector3.Dot(inward, t)));
                return (t, Vector3.Cross(t, inward), inward);
            }
            var along = 0f;
            var prev = Point(0f);
            for (var i = 0; i <= n; i++)
            {
                var th = 2f * MathF.PI * i / n;
                var p = Point(th);
                along += Vector3.Distance(prev, p);
                prev = p;
                var (f, r, u) = AxesAt(th);
                s.Frames.Add(new Frame(along, p, f, r, u));
                if (i == n)
                {
                    break;
                }
                var thm = 2f * MathF.PI * (i + 0.5f) / n;
                var (fm, _, um) = AxesAt(thm);
                var step = 2f * MathF.PI / n;
                var boxLength = (2f * l.Radius * MathF.Tan(step / 2f)) + 0.1f;
                Box(Point(thm) - (um * (PipeThickness / 2f)), fm, um, new Vector3(l.Width, PipeThickness, boxLength), SurfaceRole.Loop, l.Index);
            }
            End(s, _yaw, 0f);
        }

        /// <summary>A half-pipe or quarter-pipe channel: a flat floor and quarter-circle walls, in segments along a
        /// level centre line that may turn.</summary>
        private void AddPipe(PipePiece p)
        {
            var cap = CornerSpeed(p.Length, p.Turn, 0f);
            var s = Begin(p, p.Width, MathF.Min(p.Speed ?? CruiseSpeed, cap), cap);
            var yaw0 = _yaw;
            var n = Math.Max((int)MathF.Ceiling(MathF.Abs(p.Turn) / 3f), (int)MathF.Ceiling(p.Length / 8f));
            const int arcSteps = 6;
            var pos = _position;
            var along = 0f;
            for (var i = 0; i <= n; i++)
            {
                var yaw = yaw0 - (p.Turn * i / n);
                var (f, r, u) = Axes(yaw, 0f, 0f);
                s.Frames.Add(new Frame(along, pos, f, r, u));
                if (i == n)
                {
                    break;
                }
                var du = p.Length / n;
                var dYaw = -p.Turn / n * MathF.PI / 180f;
                var chord = MathF.Abs(dYaw) > 1e-6f ? du * MathF.Sin(dYaw / 2f) / (dYaw / 2f) : du;
                var (fm, rm, um) = Axes(yaw - (p.Turn / n / 2f), 0f, 0f);
                var next = pos + (fm * chord);
                var mid = (pos + next) / 2f;
                var reach = (p.Width / 2f) + p.Radius;
                var boxLength = chord + (MathF.Abs(dYaw) * reach) + 0.04f;
                Box(mid - (um * (SurfaceThickness / 2f)), fm, um, new Vector3(p.Width, SurfaceThickness, boxLength), SurfaceRole.Pipe, p.Index);
                for (var side = -1; side <= 1; side += 2)
                {
                    if ((side < 0 && p.Sides == PipeSides.Right) || (side > 0 && p.Sides == PipeSides.Left))
                    {
                        continue;
                    }
                    for (var k = 0; k < arcSteps; k++)
                    {
                        var phi = (k + 0.5f) / arcSteps * MathF.PI / 2f;
                        var lateral = side * ((p.Width / 2f) + (p.Radius * MathF.Sin(phi)));
                        var height = p.Radius * (1f - MathF.Cos(phi));
                        var inward = Vector3.Normalize((rm * (-side * MathF.Sin(phi))) + (um * MathF.Cos(phi)));
                        var surface = mid + (rm * lateral) + (um * height);
                        var edge = (2f * p.Radius * MathF.Sin(MathF.PI / 4f / arcSteps)) + 0.05f;
                        Box(surface - (inward * (PipeThickness / 2f)), fm, inward, new Vector3(edge, PipeThickness, boxLength), SurfaceRole.Pipe, p.Index);
                    }
                }
                s.Segments.Add(new Segment(mid, fm, rm, um, boxLength, p.Width));
                along += chord;
                pos = next;
            }
            End(s, yaw0 - p.Turn, 0f);
        }

        private (Section Host, Frame Frame, float S) HostPoint(CoursePiece piece, float? at)
        {
            var host = _lastSurface ?? throw new LevelFormatException($"{level.FileName}: pieces[{piece.Index}] has no surface to stand on");
            var hostLength = LevelFile.HostLength(host.Piece) ?? host.Length;
            var s = (at ?? (hostLength / 2f)) / hostLength * host.Length;
            return (host, host.At(s), s);
        }

        private void AddObstacle(ObstaclePiece o)
        {
            var (host, frame, s) = HostPoint(o, o.At);
            _hostOf[o.Index] = host;
            var size = o.Kind == ObstacleKind.Cone ? new Vector3(LevelFile.ConeWidth, 0.8f, LevelFile.ConeWidth) : new Vector3(o.Width, 1.2f, 0.6f);
            var position = frame.Position + (frame.Right * o.Offset) + (frame.Up * (size.Y / 2f));
            _obstacles.Add(new ObstaclePlacement(o.Kind, position, Transform.LookRotation(frame.Forward, frame.Up), size, o.Index, host.Start + s, o.Offset));
        }

        private void AddWall(WallPiece w)
        {
            if (w.Side is { } side)
            {
                var host = _lastSurface!;
                foreach (var seg in host.Segments)
                {
                    for (var k = -1; k <= 1; k += 2)
                    {
                        if ((k < 0 && side == WallSide.Right) || (k > 0 && side == WallSide.Left))
                        {
                            continue;
                        }
                        var c = seg.Mid + (seg.Right * k * ((seg.Width / 2f) + RailThickness + (WallThickness / 2f))) + (seg.Up * ((w.Height - SurfaceThickness) / 2f));
                        Box(c, seg.Forward, seg.Up, new Vector3(WallThickness, w.Height + SurfaceThickness, seg.Length), SurfaceRole.Wall, w.Index);
                    }
                }
                return;
            }
            var (_, frame, _) = HostPoint(w, w.At);
            var flatForward = Vector3.Normalize(frame.Forward with { Y = 0f });
            var flatRight = Vector3.Normalize(frame.Right with { Y = 0f });
            var centre = frame.Position + (flatRight * w.Offset) + (Vector3.UnitY * ((w.Size.Y / 2f) - SurfaceThickness));
            Box(centre, flatForward, Vector3.UnitY, w.Size, SurfaceRole.Scenery, w.Index);
        }

        private void AddCheckpoint(CheckpointPiece c)
        {
            var width = (_lastCourse?.Width ?? 10f) + 2f;
            _triggers.Add(new TriggerVolume(TriggerKind.Checkpoint, _position + (Vector3.UnitY * 2.5f),
                Transform.LookRotation(CourseLayout.Forward(_yaw), Vector3.UnitY), new Vector3(width, 6f, 2f), c.Index));
        }

        private void AddWater(WaterPiece w)
        {
            var host = _lastCourse!;
            var mid = host.At(host.Length / 2f);
            var top = host.Frames[0].Position.Y - w.Depth;
            var flatForward = Vector3.Normalize(mid.Forward with { Y = 0f });
            _triggers.Add(new TriggerVolume(TriggerKind.Water, mid.Position with { Y = top - 1f },
                Transform.LookRotation(flatForward, Vector3.UnitY), new Vector3(w.Width, 2f, w.Length), w.Index));
        }

        /// <summary>A short pad behind the spawn, so the car does not start with its rear wheels over nothing.</summary>
        private void AddStartPad()
        {
            var width = _sections.Count > 0 ? _sections[0].Width : 10f;
            var f = CourseLayout.Forward(level.SpawnYaw);
            var centre = level.SpawnPosition - (f * (StartPadLength / 2f)) - (Vector3.UnitY * (SurfaceThickness / 2f));
            Box(centre, f, Vector3.UnitY, new Vector3(width, SurfaceThickness, StartPadLength), SurfaceRole.Road, -1);
            // A backstop across the pad: a car reversing off the start meets a wall instead of the drop behind it.
            // It stands low and far enough back that the chase camera looks over it at the start.
            var stop = level.SpawnPosition - (f * BackstopDistance) + (Vector3.UnitY * ((BackstopHeight - SurfaceThickness) / 2f));
            Box(stop, f, Vector3.UnitY, new Vector3(width + (2f * RailThickness), BackstopHeight + SurfaceThickness, WallThickness), SurfaceRole.Wall, -1);
        }

        /// <summary>The fall plane lies under the whole course: a driving surface (road, bridge, ramp, landing, loop,
        /// pipe or finish) that reaches down to it would fail the level under a car that drives it as laid out. The
        /// first piece that does is named.</summary>
        private void CheckAboveFallPlane()
        {
            foreach (var solid in _solids)
            {
                if (!solid.IsDrivingSurface || solid.PieceIndex < 0)
                {
                    continue;
                }
                var corners = solid.Corners();
                var lowest = float.MaxValue;
                // The odd corners are the top face's: the surface a car drives on.
                for (var i = 1; i < corners.Length; i += 2)
                {
                    lowest = MathF.Min(lowest, corners[i].Y);
                }
                if (lowest <= level.FallPlaneY)
                {
                    throw new LevelFormatException(string.Create(CultureInfo.InvariantCulture,
                        $"{level.FileName}: pieces[{solid.PieceIndex}] lies below fallPlaneY (its surface reaches down to {lowest:0.##}, fallPlaneY is {level.FallPlaneY:0.##})"));
                }
            }
        }

        /// <summary>A thin slab whose top is the fall plane, reaching well past the course on every side.</summary>
        private void AddFallPlane()
        {
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var solid in _solids)
            {
                foreach (var c in solid.Corners())
                {
                    min = Vector3.Min(min, c);
                    max = Vector3.Max(max, c);
                }
            }
            const float margin = 150f;
            var centre = new Vector3((min.X + max.X) / 2f, level.FallPlaneY - 1f, (min.Z + max.Z) / 2f);
            var size = new Vector3(max.X - min.X + (2f * margin), 2f, max.Z - min.Z + (2f * margin));
            _triggers.Add(new TriggerVolume(TriggerKind.FallPlane, centre, Quaternion.Identity, size, -1));
        }

        private List<RacingPoint> DeriveRacingLine()
        {
            var swerves = PassPoints();
            var swerveDistances = new float[swerves.Count];
            for (var i = 0; i < swerves.Count; i++)
            {
                swerveDistances[i] = swerves[i].D;
            }
            var speeds = new SpeedWindows(_sections, _obstacles);
            var samples = new List<(float D, Vector3 Position, float Speed)>();
            for (var si = 0; si < _sections.Count; si++)
            {
                var sec = _sections[si];
                if (sec.Airborne)
                {
                    continue;
                }
                var end = sec.Piece is FinishPiece ? sec.Length * 0.6f : sec.Length;
                var cuts = new SortedSet<float> { end };
                if (samples.Count == 0)
                {
                    cuts.Add(0f);
                }
                var n = (int)MathF.Ceiling(end / SampleSpacing);
                for (var i = 1; i < n; i++)
                {
                    cuts.Add(end * i / n);
                }
                // Only the pass points near this section can cut it: a metre of slack around the reach of a swerve,
                // and the exact test below decides.
                var first = LowerBound(swerveDistances, sec.Start - SwerveLead - 1f);
                for (var k = first; k < swerves.Count && swerves[k].D <= sec.Start + end + SwerveLead + 1f; k++)
                {
                    var d = swerves[k].D;
                    foreach (var x in new[] { d - SwerveLead, d, d + SwerveLead })
                    {
                        var local = x - sec.Start;
                        if (local > 0.05f && local < end - 0.05f)
                        {
                            cuts.Add(local);
                        }
                    }
                }
                foreach (var s in MergeClose(cuts, 0.05f))
                {
                    var d = sec.Start + s;
                    var frame = sec.At(s);
                    var lateral = LateralAt(swerves, swerveDistances, d);
                    samples.Add((d, frame.Position + (frame.Right * lateral), speeds.At(sec, d)));
                }
            }
            var line = new List<RacingPoint>(samples.Count);
            foreach (var (_, p, v) in samples)
            {
                line.Add(new RacingPoint(p, v));
            }
            // Brake in time: each target is no faster than the next one can be reached from.
            for (var i = line.Count - 2; i >= 0; i--)
            {
                var d = Vector3.Distance(line[i].Position, line[i + 1].Position);
                var reachable = MathF.Sqrt((line[i + 1].Speed * line[i + 1].Speed) + (2f * CourseTiming.Braking * d));
                if (line[i].Speed > reachable)
                {
                    line[i] = line[i] with { Speed = reachable };
                }
            }
            return line;
        }

        /// <summary>Where the line must be sideways to pass each obstacle that stands near the centre line:
        /// on whichever side leaves the smaller swerve and still stays on the surface.</summary>
        private List<(float D, float Lateral)> PassPoints()
        {
            var points = new List<(float D, float Lateral)> { (0f, 0f) };
            foreach (var o in _obstacles)
            {
                var half = o.Size.X / 2f;
                if (MathF.Abs(o.Offset) >= half + PassClearance)
                {
                    continue;
                }
                var host = _hostOf[o.PieceIndex];
                var limit = (host.Width / 2f) - EdgeClearance;
                var left = o.Offset - half - PassClearance;
                var right = o.Offset + half + PassClearance;
                var best = float.NaN;
                foreach (var c in MathF.Abs(left) <= MathF.Abs(right) ? new[] { left, right } : new[] { right, left })
                {
                    if (MathF.Abs(c) <= limit)
                    {
                        best = c;
                        break;
                    }
                }
                if (float.IsNaN(best))
                {
                    throw new LevelFormatException($"{level.FileName}: pieces[{o.PieceIndex}] leaves no room to pass the {(o.Kind == ObstacleKind.Cone ? "cone" : "barrier")}");
                }
                points.Add((o.Distance, best));
            }
            points.Sort((a, c) => a.D.CompareTo(c.D));
            return points;
        }

        /// <summary>The line's sideways offset at <paramref name="d"/>, from the pass points either side of it
        /// (<paramref name="distances"/> are the points' distances, in the same order).</summary>
        private static float LateralAt(List<(float D, float Lateral)> points, float[] distances, float d)
        {
            var next = UpperBound(distances, d);
            (float D, float Lateral)? before = next > 0 ? points[next - 1] : null;
            (float D, float Lateral)? after = next < points.Count ? points[next] : null;
            if (before is { } a && after is { } c && c.D - a.D <= 2.5f * SwerveLead)
            {
                return a.Lateral + ((c.Lateral - a.Lateral) * (d - a.D) / (c.D - a.D));
            }
            var fromBefore = before is { } b0 && d - b0.D < SwerveLead ? b0.Lateral * (1f - ((d - b0.D) / SwerveLead)) : 0f;
            var fromAfter = after is { } a0 && a0.D - d < SwerveLead ? a0.Lateral * (1f - ((a0.D - d) / SwerveLead)) : 0f;
            return MathF.Abs(fromBefore) >= MathF.Abs(fromAfter) ? fromBefore : fromAfter;
        }

        private List<CourseJump> FindJumps()
        {
            var jumps = new List<CourseJump>();
            var runway = 0f;
            for (var i = 0; i < _sections.Count; i++)
            {
                var sec = _sections[i];
                if (!sec.Airborne)
                {
                    runway += sec.Length;
                    continue;
                }
                var takeoff = _sections[i - 1];
                var ramp = takeoff.Piece as RampPiece;
                var runout = 0f;
                for (var k = i + 1; k < _sections.Count && !_sections[k].Airborne; k++)
                {
                    runout += _sections[k].Length;
                }
                var landing = i + 1 < _sections.Count ? _sections[i + 1].Piece as LandingPiece : null;
                var lastFrame = takeoff.Frames[^1];
                var angle = ramp?.AngleDegrees ?? (MathF.Asin(Math.Clamp(lastFrame.Forward.Y, -1f, 1f)) * 180f / MathF.PI);
                var gap = (GapPiece)sec.Piece;
                jumps.Add(new CourseJump(
                    ramp?.Index ?? -1,
                    gap.Index,
                    angle,
                    ramp?.Height ?? 0f,
                    gap.Length,
                    gap.Rise,
                    ramp != null ? runway - takeoff.Length : runway,
                    runout,
                    landing?.Height ?? 0f,
                    landing?.Length ?? 0f,
                    ramp != null ? takeoff.Frames[0].Position : lastFrame.Position,
                    lastFrame.Position,
                    takeoff.Speed));
                runway = 0f;
            }
            return jumps;
        }
    }

    /// <summary>The speeds the racing line asks for along the course: on the run-up to a ramp or loop the speed that
    /// piece is planned for, no more and no less (within what the bend allows), so the jump is flown as it was
    /// sized; slow past obstacles. Looked up by halving, so a course of thousands of pieces costs no more per
    /// sample than a short one.</summary>
    private sealed class SpeedWindows
    {
        private readonly List<Section> _runUps = [];
        private readonly float[] _runUpFrom;
        private readonly float[] _slowFrom;
        private readonly float[] _slowToSoFar;

        public SpeedWindows(List<Section> sections, List<ObstaclePlacement> obstacles)
        {
            foreach (var other in sections)
            {
                if (other.Piece is RampPiece or LoopPiece)
                {
                    _runUps.Add(other);
                }
            }
            // Sections follow one another along the course, so both ends of the run-up windows rise in order.
            _runUpFrom = new float[_runUps.Count];
            for (var i = 0; i < _runUps.Count; i++)
            {
                _runUpFrom[i] = _runUps[i].Start - FastBeforeRamp;
            }
            // Obstacles stand in any order: their windows sorted by where they begin, with the furthest end so far.
            var slow = new (float From, float To)[obstacles.Count];
            for (var i = 0; i < slow.Length; i++)
            {
                slow[i] = (obstacles[i].Distance - SlowBeforeObstacle, obstacles[i].Distance + 3f);
            }
            Array.Sort(slow, static (a, b) => a.From.CompareTo(b.From));
            _slowFrom = new float[slow.Length];
            _slowToSoFar = new float[slow.Length];
            for (var i = 0; i < slow.Length; i++)
            {
                _slowFrom[i] = slow[i].From;
                _slowToSoFar[i] = i == 0 ? slow[i].To : MathF.Max(_slowToSoFar[i - 1], slow[i].To);
            }
        }

        public float At(Section sec, float d)
        {
            var v = sec.Speed;
            // The last run-up that has begun by d is the one d may lie in; when d is past its end it is past every
            // earlier one's end too.
            var k = UpperBound(_runUpFrom, d) - 1;
            if (k >= 0 && d <= _runUps[k].Start + _runUps[k].Length)
            {
                v = MathF.Min(_runUps[k].Speed, sec.SpeedCap);
            }
            var begun = UpperBound(_slowFrom, d);
            if (begun > 0 && d <= _slowToSoFar[begun - 1])
            {
                v = MathF.Min(v, ObstacleSpeed);
            }
            return v;
        }
    }

    /// <summary>The first index whose value is at least <paramref name="x"/> (the length when none is); the values rise.</summary>
    private static int LowerBound(float[] values, float x)
    {
        int lo = 0, hi = values.Length;
        while (lo < hi)
        {
            var mid = (lo + hi) / 2;
            if (values[mid] < x)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }
        return lo;
    }

    /// <summary>The first index whose value is greater than <paramref name="x"/> (the length when none is); the values rise.</summary>
    private static int UpperBound(float[] values, float x)
    {
        int lo = 0, hi = values.Length;
        while (lo < hi)
        {
            var mid = (lo + hi) / 2;
            if (values[mid] <= x)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }
        return lo;
    }

    /// <summary>Fastest speed through a turn of <paramref name="turn"/> degrees over <paramref name="length"/> metres;
    /// a bank that leans into the turn raises it.</summary>
    public static float CornerSpeed(float length, float turn, float bank)
    {
        if (turn == 0f)
        {
            return LevelFile.MaxSpeed;
        }
        var radius = length / (MathF.Abs(turn) * MathF.PI / 180f);
        var lean = MathF.Tan(MathF.Sign(turn) * bank * MathF.PI / 180f);
        var a = JumpMath.Gravity * (Grip + lean) / MathF.Max(0.2f, 1f - (Grip * lean));
        return MathF.Min(LevelFile.MaxSpeed, MathF.Sqrt(MathF.Max(1f, a * radius)));
    }

    private static float SmoothStep(float t) => t * t * (3f - (2f * t));

    /// <summary>The cuts in order, dropping any closer than <paramref name="gap"/> to the one before; the last cut
    /// always stays, so the pieces still end where they should.</summary>
    private static List<float> MergeClose(SortedSet<float> cuts, float gap)
    {
        var list = new List<float>();
        foreach (var c in cuts)
        {
            if (list.Count == 0 || c - list[^1] > gap)
            {
                list.Add(c);
            }
        }
        if (list.Count > 1 && cuts.Max - list[^1] > 0f)
        {
            list[^1] = cuts.Max;
        }
        return list;
    }
}
