using System.Text.Json;

namespace StuntDrive.Game.level.course;

/// <summary>Reads one level file. A broken file is refused with a <see cref="LevelFormatException"/> whose message
/// names the file and the field at fault; unknown fields and unknown piece kinds are refused too, so a typo never
/// passes silently.</summary>
public static class LevelFile
{
    /// <summary>Widest and narrowest surfaces the loader accepts, in metres.</summary>
    public const float MinWidth = 3f;
    public const float MaxWidth = 40f;

    /// <summary>Fastest target speed a piece may ask for: the cars top out near 40 m/s.</summary>
    public const float MaxSpeed = 40f;

    private const float DefaultWidth = 10f;
    private const float DefaultBridgeWidth = 6f;

    public static LevelData Parse(string fileName, string json)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            throw new LevelFormatException($"{fileName}: not valid JSON (line {(e.LineNumber ?? 0) + 1}, position {(e.BytePositionInLine ?? 0) + 1})", e);
        }
        using (document)
        {
            return Read(fileName, document.RootElement);
        }
    }

    private static LevelData Read(string file, JsonElement root)
    {
        var top = new JsonFields(file, "", root, "id", "name", "timeLimit", "spawn", "theme", "fallPlaneY", "pieces", "racingLine", "medals");
        var id = top.WholeNumber("id");
        if (id < 0)
        {
            throw top.Fail("id", "must not be negative");
        }
        var name = top.Text("name");
        if (name.Trim().Length == 0)
        {
            throw top.Fail("name", "must not be empty");
        }
        var timeLimit = top.WholeNumber("timeLimit");
        if (timeLimit <= 0)
        {
            throw top.Fail("timeLimit", "must be greater than 0");
        }
        var spawn = top.Object("spawn", "position", "yaw");
        var spawnPosition = spawn.Vector("position");
        var spawnYaw = spawn.Number("yaw");
        var theme = top.Text("theme");
        if (!CourseTheme.TryGet(theme, out _))
        {
            throw top.Fail("theme", $"\"{theme}\" is not a known theme ({string.Join(", ", CourseTheme.Names)})");
        }
        var fallPlaneY = top.Number("fallPlaneY");
        if (fallPlaneY >= spawnPosition.Y)
        {
            throw top.Fail("fallPlaneY", "must lie below the spawn");
        }
        var pieces = ReadPieces(file, top);
        var racingLine = top.Has("racingLine") ? ReadRacingLine(file, top) : null;
        var medals = top.Has("medals") ? ReadMedals(top, timeLimit) : (records.MedalTimes?)null;
        return new LevelData(file, id, name, timeLimit, spawnPosition, spawnYaw, theme, fallPlaneY, pieces, racingLine, medals);
    }

    /// <summary>The optional target times: each more than 0 and at most the time limit, gold ≤ silver ≤ bronze.</summary>
    private static records.MedalTimes ReadMedals(JsonFields top, int timeLimit)
    {
        var m = top.Object("medals", "gold", "silver", "bronze");
        float Seconds(string name)
        {
            var value = m.Number(name);
            return value > 0f && value <= timeLimit ? value : throw m.Fail(name, $"must be more than 0 and at most the time limit ({timeLimit})");
        }
        var gold = Seconds("gold");
        var silver = Seconds("silver");
        var bronze = Seconds("bronze");
        return gold <= silver && silver <= bronze
            ? new records.MedalTimes(gold, silver, bronze)
            : throw m.Fail("medals must be ordered gold <= silver <= bronze");
    }

    private static List<RacingPoint> ReadRacingLine(string file, JsonFields top)
    {
        var array = top.Array("racingLine");
        if (array.GetArrayLength() < 2)
        {
            throw top.Fail("racingLine", "must hold at least 2 points");
        }
        var points = new List<RacingPoint>();
        var i = 0;
        foreach (var item in array.EnumerateArray())
        {
            var p = new JsonFields(file, $"racingLine[{i}]", item, "position", "speed");
            var position = p.Vector("position");
            var speed = p.Positive("speed");
            if (speed > MaxSpeed)
            {
                throw p.Fail("speed", $"must be at most {JsonFields.Text(MaxSpeed)}");
            }
            points.Add(new RacingPoint(position, speed));
            i++;
        }
        return points;
    }

    private static List<CoursePiece> ReadPieces(string file, JsonFields top)
    {
        var array = top.Array("pieces");
        var pieces = new List<CoursePiece>();
        CoursePiece? lastSurface = null;
        CoursePiece? lastCourse = null;
        FinishPiece? finish = null;
        var lastWidth = DefaultWidth;
        var index = 0;
        foreach (var item in array.EnumerateArray())
        {
            var path = $"pieces[{index}]";
            if (item.ValueKind != JsonValueKind.Object)
            {
                throw new LevelFormatException($"{file}: {path} must be an object");
            }
            if (!item.TryGetProperty("kind", out var kindElement))
            {
                throw new LevelFormatException($"{file}: missing \"{path}.kind\"");
            }
            if (kindElement.ValueKind != JsonValueKind.String)
            {
                throw new LevelFormatException($"{file}: {path}.kind must be a string");
            }
            var kind = kindElement.GetString()!;
            var allowed = FieldsOf(kind) ?? throw new LevelFormatException($"{file}: {path}.kind \"{kind}\" is not a known piece kind");
            var f = new JsonFields(file, path, item, allowed);
            var isCourse = kind is not ("cone" or "barrier" or "wall" or "checkpoint" or "water");
            if (isCourse && finish != null)
            {
                throw f.Fail($"{path}: a \"{kind}\" cannot follow the finish (only cones, barriers, walls, checkpoints and water may)");
            }
            CoursePiece piece = kind switch
            {
                "road" => ReadRoad(f, index, bridge: false),
                "bridge" => ReadRoad(f, index, bridge: true),
                "ramp" => new RampPiece(index, f.Positive("length"), RampHeight(f), Width(f, lastWidth), Speed(f)),
                "gap" => ReadGap(f, index, lastCourse, path),
                "landing" => new LandingPiece(index, f.Positive("length"), RampHeight(f), Width(f, lastWidth)),
                "loop" => new LoopPiece(index, Radius(f, 5f, 30f), Width(f, lastWidth), Speed(f)),
                "halfpipe" => new PipePiece(index, f.Positive("length"), Width(f, lastWidth), Radius(f, 2f, 20f), f.InRange("turn", -180f, 180f, 0f), PipeSides.Both, Speed(f)),
                "quarterpipe" => new PipePiece(index, f.Positive("length"), Width(f, lastWidth), Radius(f, 2f, 20f), f.InRange("turn", -180f, 180f, 0f), ReadPipeSide(f), Speed(f)),
                "cone" => ReadObstacle(f, index, ObstacleKind.Cone, lastSurface, path),
                "barrier" => ReadObstacle(f, index, ObstacleKind.Barrier, lastSurface, path),
                "wall" => ReadWall(f, index, lastSurface, path),
                "checkpoint" => RequireCourse(new CheckpointPiece(index), lastCourse, f, path),
                "finish" => new FinishPiece(index, f.Positive("length", 12f), Width(f, lastWidth)),
                "water" => ReadWater(f, index, lastCourse, path),
                _ => throw f.Fail($"{path}.kind \"{kind}\" is not a known piece kind"),
            };
            if (piece is FinishPiece fp)
            {
                finish = fp;
            }
            if (isCourse)
            {
                lastCourse = piece;
                // Obstacles and walls stand on the piece just before them; a gap or a loop has no room for them.
                lastSurface = piece is GapPiece or LoopPiece ? null : piece;
                if (piece is not GapPiece)
                {
                    lastWidth = SurfaceWidth(piece);
                }
            }
            else if (lastCourse == null && piece is not CheckpointPiece)
            {
                throw f.Fail($"{path}: a \"{kind}\" needs a course piece before it");
            }
            pieces.Add(piece);
            index++;
        }
        if (pieces.Count == 0 || lastCourse == null)
        {
            throw top.Fail("pieces", "must hold at least one road and a finish");
        }
        if (finish == null)
        {
            throw top.Fail("pieces", "must end with one \"finish\"");
        }
        return pieces;
    }

    private static CoursePiece RequireCourse(CoursePiece piece, CoursePiece? lastCourse, JsonFields f, string path) =>
        lastCourse != null ? piece : throw f.Fail($"{path}: a checkpoint needs a course piece before it");

    private static string[]? FieldsOf(string kind) => kind switch
    {
        "road" => ["kind", "length", "width", "bank", "turn", "slope", "rails", "speed"],
        "bridge" => ["kind", "length", "width", "turn", "slope", "speed"],
        "ramp" => ["kind", "length", "height", "width", "speed"],
        "gap" => ["kind", "length", "rise"],
        "landing" => ["kind", "length", "height", "width"],
        "loop" => ["kind", "radius", "width", "speed"],
        "halfpipe" => ["kind", "length", "width", "radius", "turn", "speed"],
        "quarterpipe" => ["kind", "length", "width", "radius", "turn", "side", "speed"],
        "cone" => ["kind", "at", "offset"],
        "barrier" => ["kind", "at", "offset", "width"],
        "wall" => ["kind", "side", "height", "at", "offset", "size"],
        "checkpoint" => ["kind"],
        "finish" => ["kind", "length", "width"],
        "water" => ["kind", "length", "width", "depth"],
        _ => null,
    };

    private static RoadPiece ReadRoad(JsonFields f, int index, bool bridge)
    {
        var length = f.Positive("length");
        var width = bridge ? Width(f, DefaultBridgeWidth) : Width(f, float.NaN);
        var bank = bridge ? 0f : f.InRange("bank", -30f, 30f, 0f);
        var turn = f.InRange("turn", -180f, 180f, 0f);
        var slope = f.InRange("slope", -15f, 15f, 0f);
        var rails = !bridge && f.Flag("rails", true);
        return new RoadPiece(index, length, width, bank, turn, slope, rails, bridge, Speed(f));
    }

    private static GapPiece ReadGap(JsonFields f, int index, CoursePiece? lastCourse, string path)
    {
        if (lastCourse is null or GapPiece or LoopPiece)
        {
            throw f.Fail($"{path}: a gap must follow a surface the car can leave from");
        }
        return new GapPiece(index, f.Positive("length"), f.InRange("rise", -30f, 10f, 0f));
    }

    private static ObstaclePiece ReadObstacle(JsonFields f, int index, ObstacleKind kind, CoursePiece? host, string path)
    {
        var name = kind == ObstacleKind.Cone ? "cone" : "barrier";
        var hostLength = HostLength(host) ?? throw f.Fail($"{path}: a {name} needs a surface piece before it to stand on");
        var at = At(f, hostLength, host!);
        var offset = f.InRange("offset", -MaxWidth, MaxWidth, 0f);
        var width = kind == ObstacleKind.Cone ? ConeWidth : f.Has("width") ? f.Positive("width") : 3f;
        var half = SurfaceWidth(host!) / 2f;
        if (MathF.Abs(offset) > half)
        {
            throw f.Fail("offset", $"must lie on the surface it stands on (within {JsonFields.Text(half)} of its centre)");
        }
        return new ObstaclePiece(index, kind, at, offset, width);
    }

    /// <summary>Footprint of a traffic cone, metres.</summary>
    public const float ConeWidth = 0.5f;

    private static WallPiece ReadWall(JsonFields f, int index, CoursePiece? host, string path)
    {
        var hostLength = HostLength(host) ?? throw f.Fail($"{path}: a wall needs a surface piece before it");
        var height = f.Positive("height", 2f);
        if (f.Has("side") == f.Has("size"))
        {
            throw f.Fail($"{path}: a wall takes either \"side\" (walls along the last road) or \"size\" (one block)");
        }
        if (f.Has("side"))
        {
            if (f.Has("at") || f.Has("offset"))
            {
                throw f.Fail($"{path}: a side wall runs along the whole road and takes no \"at\" or \"offset\"");
            }
            if (host is not (RoadPiece or FinishPiece))
            {
                throw f.Fail($"{path}: side walls must follow a road, bridge or finish");
            }
            var side = f.Text("side") switch
            {
                "left" => WallSide.Left,
                "right" => WallSide.Right,
                "both" => WallSide.Both,
                var other => throw f.Fail("side", $"\"{other}\" must be \"left\", \"right\" or \"both\""),
            };
            return new WallPiece(index, side, height, null, 0f, default);
        }
        if (f.Has("height"))
        {
            throw f.Fail($"{path}: a block takes its height from \"size\"");
        }
        var size = f.Vector("size");
        if (size.X < 0.5f || size.Y < 0.5f || size.Z < 0.5f)
        {
            throw f.Fail("size", "must be at least 0.5 in every direction");
        }
        var at = At(f, hostLength, host!);
        var offset = f.InRange("offset", -500f, 500f, 0f);
        if (MathF.Abs(offset) - (size.X / 2f) < (SurfaceWidth(host!) / 2f) + 1f)
        {
            throw f.Fail("offset", "puts the block on the course; move it clear of the surface it stands beside");
        }
        return new WallPiece(index, null, size.Y, at, offset, size);
    }

    private static WaterPiece ReadWater(JsonFields f, int index, CoursePiece? lastCourse, string path)
    {
        if (lastCourse == null)
        {
            throw f.Fail($"{path}: water needs a course piece before it");
        }
        return new WaterPiece(index, f.Positive("length"), f.Positive("width"), f.Positive("depth"));
    }

    private static PipeSides ReadPipeSide(JsonFields f) => f.Text("side") switch
    {
        "left" => PipeSides.Left,
        "right" => PipeSides.Right,
        var other => throw f.Fail("side", $"\"{other}\" must be \"left\" or \"right\""),
    };

    private static float? At(JsonFields f, float hostLength, CoursePiece host)
    {
        if (!f.Has("at"))
        {
            return null;
        }
        var at = f.Number("at");
        return at >= 0 && at <= hostLength
            ? at
            : throw f.Fail("at", $"must lie between 0 and {JsonFields.Text(hostLength)} (the length of pieces[{host.Index}])");
    }

    private static float RampHeight(JsonFields f)
    {
        var height = f.Positive("height");
        return height < f.Number("length") ? height : throw f.Fail("height", "must be less than the length (steeper than 45 degrees)");
    }

    private static float Radius(JsonFields f, float min, float max)
    {
        var r = f.Number("radius");
        return r >= min && r <= max ? r : throw f.Fail("radius", $"must be between {JsonFields.Text(min)} and {JsonFields.Text(max)}");
    }

    private static float Width(JsonFields f, float fallback)
    {
        var width = float.IsNaN(fallback) || f.Has("width") ? f.Number("width") : fallback;
        return width >= MinWidth && width <= MaxWidth
            ? width
            : throw f.Fail("width", $"must be between {JsonFields.Text(MinWidth)} and {JsonFields.Text(MaxWidth)}");
    }

    private static float? Speed(JsonFields f)
    {
        var speed = f.OptionalPositive("speed");
        return speed is null or <= MaxSpeed ? speed : throw f.Fail("speed", $"must be at most {JsonFields.Text(MaxSpeed)}");
    }

    /// <summary>The length that an obstacle's "at" is measured along (horizontal for ramps and landings), or null
    /// for pieces nothing can stand on.</summary>
    internal static float? HostLength(CoursePiece? host) => host switch
    {
        RoadPiece r => r.Length,
        RampPiece r => r.Length,
        LandingPiece l => l.Length,
        PipePiece p => p.Length,
        FinishPiece fp => fp.Length,
        _ => null,
    };

    internal static float SurfaceWidth(CoursePiece piece) => piece switch
    {
        RoadPiece r => r.Width,
        RampPiece r => r.Width,
        LandingPiece l => l.Width,
        LoopPiece l => l.Width,
        PipePiece p => p.Width,
        FinishPiece fp => fp.Width,
        _ => DefaultWidth,
    };
}
