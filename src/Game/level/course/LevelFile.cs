/*
 * Turns a level file's bytes or text into a checked LevelData, or throws a LevelFormatException at
 * the first fault found. The byte overload of Parse checks the size, drops a byte order mark,
 * decodes strict UTF-8 and hands the text to the string overload, which rejects half surrogate
 * pairs, parses the JSON and calls Read. Read takes the top-level fields through JsonFields and
 * leaves the lists to ReadPieces, ReadRacingLine and ReadMedals. ReadPieces walks the pieces once
 * in file order, because widths, obstacle positions and several rules depend on the pieces before.
 * The class keeps no state between calls.
 */
using System.Buffers;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;

namespace StuntDrive.Game.level.course;

/// <summary>Reads one level file. A broken file is refused with a <see cref="LevelFormatException"/> whose message
/// names the file and the field at fault; unknown fields and unknown piece kinds are refused too, so a typo never
/// passes silently. Whatever the bytes, the reader either returns a level or throws that exception: invalid UTF-8,
/// invalid characters, numbers no field allows, courses too long to lay out and nesting too deep to read are
/// all refused with their reason.</summary>
public static class LevelFile
{
    /// <summary>Widest and narrowest surfaces the loader accepts, in metres.</summary>
    public const float MinWidth = 3f;
    /// <summary>
    /// Also bounds a barrier's width and how far to either side an obstacle's offset may reach.
    /// </summary>
    public const float MaxWidth = 40f;

    /// <summary>Fastest target speed a piece may ask for: the cars top out near 40 m/s.</summary>
    public const float MaxSpeed = 40f;

    /// <summary>Most pieces a level may hold.</summary>
    public const int MaxPieces = 10_000;

    /// <summary>Longest course a level may lay out, metres along the pieces (a loop counts its circumference).</summary>
    public const float MaxCourseLength = 100_000f;

    /// <summary>Longest single piece, metres.</summary>
    public const float MaxPieceLength = 5_000f;

    /// <summary>Farthest from the origin a spawn or the fall plane may lie, metres.</summary>
    public const float MaxPlacement = 10_000f;

    /// <summary>Farthest from the origin a racing line point may lie: the spawn's reach plus the longest course.</summary>
    public const float MaxLineReach = MaxPlacement + MaxCourseLength;

    /// <summary>Most points an explicit racing line may hold.</summary>
    public const int MaxRacingPoints = 100_000;

    /// <summary>Longest countdown, whole seconds.</summary>
    public const int MaxTimeLimit = 3_600;

    /// <summary>Largest file the reader takes, bytes: ten times what a level of the most pieces needs.</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    /// <summary>Deepest nesting the reader takes; a level file nests four deep.</summary>
    public const int MaxDepth = 16;

    /// <summary>
    /// Width inherited by a piece that gives none when no wider or narrower surface has come before
    /// it. A road has to state its own width, so this matters for a level that opens with, say, a
    /// ramp.
    /// </summary>
    private const float DefaultWidth = 10f;
    /// <summary>
    /// A bridge without a width takes this value and not that of the road before it; pieces after
    /// the bridge then inherit 6 in turn.
    /// </summary>
    private const float DefaultBridgeWidth = 6f;

    /// <summary>Reads a level file from its bytes: UTF-8, with or without a byte order mark.</summary>
    public static LevelData Parse(string fileName, ReadOnlySpan<byte> bytes)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        // Checked before the decode buffer is allocated, since that buffer grows with the input.
        if (bytes.Length > MaxFileBytes)
        {
            throw new LevelFormatException($"{fileName}: the file is larger than {MaxFileBytes / (1024 * 1024)} MB");
        }
        // The mark has to go before decoding: it would otherwise become a leading U+FEFF
        // character, which the JSON parser does not accept.
        var bom = Encoding.UTF8.Preamble;
        if (bytes.StartsWith(bom))
        {
            bytes = bytes[bom.Length..];
        }
        // One char per byte is enough room: sequences of one to three bytes give one char and
        // those of four bytes give two. The decoder therefore cannot run out of space, and a
        // status other than Done means bad input.
        var chars = new char[bytes.Length];
        // With replacement off, decoding stops at the first invalid sequence and leaves in read
        // the number of good bytes before it, from which the error position is worked out.
        var status = Utf8.ToUtf16(bytes, chars, out var read, out var written, replaceInvalidSequences: false);
        if (status != OperationStatus.Done)
        {
            var before = bytes[..read];
            var line = before.Count((byte)'\n') + 1;
            // Counts bytes from 1 within the line. With "ab", a newline and "cd" before the bad
            // byte, read is 5 and the newline is at 2, giving 5 - 3 + 1 = 3. On the first line
            // LastIndexOf gives -1, so the result is read + 1. A removed byte order mark is not
            // counted.
            var position = read - (before.LastIndexOf((byte)'\n') + 1) + 1;
            throw new LevelFormatException($"{fileName}: not valid UTF-8 (line {line}, byte {position})");
        }
        return Parse(fileName, new string(chars, 0, written));
    }

    /// <summary>Reads a level file from its text.</summary>
    public static LevelData Parse(string fileName, string json)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        ArgumentNullException.ThrowIfNull(json);
        // Here the limit counts chars. Text coming from the byte overload has at most one char per
        // byte, so it cannot fail this test after passing the first.
        if (json.Length > MaxFileBytes)
        {
            throw new LevelFormatException($"{fileName}: the file is larger than {MaxFileBytes / (1024 * 1024)} MB");
        }
        // Must run before JsonDocument.Parse, which converts the string to UTF-8 and reports half
        // a pair with an exception that is not a JsonException, so the catch below would let it
        // through.
        RefuseLoneSurrogates(fileName, json);
        JsonDocument document;
        try
        {
            // Comments in a level file are skipped, while trailing commas remain an error by the
            // parser's default.
            document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, MaxDepth = MaxDepth });
        }
        catch (JsonException e)
        {
            // JsonException has no separate code for excess depth, so the reason is recognised by
            // its message text. If the wording does not match, the file is still refused, only
            // without the extra hint. LineNumber and BytePositionInLine count from 0, hence the +
            // 1 in the message.
            var depth = e.Message.Contains("depth", StringComparison.Ordinal) ? $": nested more than {MaxDepth} deep" : "";
            throw new LevelFormatException($"{fileName}: not valid JSON (line {(e.LineNumber ?? 0) + 1}, position {(e.BytePositionInLine ?? 0) + 1}){depth}", e);
        }
        // The elements read from the document are valid only until it is disposed, so Read has to
        // copy out what it needs as numbers, strings and records before returning.
        using (document)
        {
            return Read(fileName, document.RootElement);
        }
    }

    /// <summary>Text that came from anywhere but valid UTF-8 may hold half a surrogate pair, which is no character.</summary>
    private static void RefuseLoneSurrogates(string fileName, string json)
    {
        var line = 1;
        var lineStart = 0;
        for (var i = 0; i < json.Length; i++)
        {
            var c = json[i];
            if (c == '\n')
            {
                line++;
                lineStart = i + 1;
            }
            else if (char.IsHighSurrogate(c) && i + 1 < json.Length && char.IsLowSurrogate(json[i + 1]))
            {
                // Steps over the low half of a proper pair, which would otherwise be taken for a
                // lone surrogate on the next turn.
                i++;
            }
            else if (char.IsSurrogate(c))
            {
                // Reached by a high half with no low half after it, including one at the very end
                // of the text, and by a low half with no high half before it.
                throw new LevelFormatException($"{fileName}: holds an invalid character (line {line}, position {i - lineStart + 1})");
            }
        }
    }

    /// <summary>
    /// Reads fields in an order that later checks rely on: the spawn comes before the fall plane
    /// that must lie below it, and the time limit before the medals it caps. When a file has
    /// several faults, this order also decides which one is reported.
    /// </summary>
    private static LevelData Read(string file, JsonElement root)
    {
        // The names are the fields allowed at the top level, so a new field has to be listed here
        // as well as read below.
        var top = new JsonFields(file, "", root, "id", "name", "timeLimit", "spawn", "theme", "fallPlaneY", "pieces", "racingLine", "medals");
        // Only the range is checked here; LevelCatalogue compares the id with the index in the
        // file name.
        var id = top.WholeNumber("id", 0, 9_999);
        var name = top.Text("name", maxLength: 40);
        // A name made only of spaces counts as empty, but an accepted name is kept with its
        // spaces.
        if (name.Trim().Length == 0)
        {
            throw top.Fail("name", "must not be empty");
        }
        var timeLimit = top.WholeNumber("timeLimit", 1, MaxTimeLimit);
        var spawn = top.Object("spawn", "position", "yaw");
        var spawnPosition = spawn.Vector("position", -MaxPlacement, MaxPlacement);
        var spawnYaw = spawn.Number("yaw", -360f, 360f);
        var theme = top.Text("theme");
        if (!CourseTheme.TryGet(theme, out _))
        {
            throw top.Fail("theme", $"{JsonFields.Quote(theme)} is not a known theme ({string.Join(", ", CourseTheme.Names)})");
        }
        var fallPlaneY = top.Number("fallPlaneY", -MaxPlacement, MaxPlacement);
        // Equal heights are refused too, because a car starting on the fall plane would fail the
        // level at once. With a spawn at Y = 0, a plane at 0 is refused and one at -1 passes.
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
        var gold = m.Positive("gold", timeLimit);
        var silver = m.Positive("silver", timeLimit);
        var bronze = m.Positive("bronze", timeLimit);
        // Equal times are allowed: 30, 30 and 45 pass under a limit of 60, while 30, 25 and 45 are
        // refused.
        return gold <= silver && silver <= bronze
            ? new records.MedalTimes(gold, silver, bronze)
            : throw m.Fail("medals must be ordered gold <= silver <= bronze");
    }

    private static List<RacingPoint> ReadRacingLine(string file, JsonFields top)
    {
        var array = top.Array("racingLine");
        // Both count checks come before the loop, so a list of the wrong size is refused before
        // its points are read.
        if (array.GetArrayLength() < 2)
        {
            throw top.Fail("racingLine", "must hold at least 2 points");
        }
        if (array.GetArrayLength() > MaxRacingPoints)
        {
            throw top.Fail("racingLine", $"must hold at most {MaxRacingPoints} points");
        }
        var points = new List<RacingPoint>();
        var i = 0;
        foreach (var item in array.EnumerateArray())
        {
            var p = new JsonFields(file, $"racingLine[{i}]", item, "position", "speed");
            var position = p.Vector("position", -MaxLineReach, MaxLineReach);
            // Unlike a piece's speed, a point's speed has no fallback.
            var speed = p.Positive("speed", MaxSpeed);
            points.Add(new RacingPoint(position, speed));
            i++;
        }
        return points;
    }

    /// <summary>
    /// Builds the pieces in one pass while carrying what later pieces need: the last course piece,
    /// the last surface to stand on, the width to inherit, the length so far and the finish.
    /// Scenery and checkpoints leave all of these unchanged, so a cone between two roads does not
    /// affect the second road.
    /// </summary>
    private static List<CoursePiece> ReadPieces(string file, JsonFields top)
    {
        var array = top.Array("pieces");
        if (array.GetArrayLength() > MaxPieces)
        {
            throw top.Fail("pieces", $"must hold at most {MaxPieces} pieces");
        }
        var pieces = new List<CoursePiece>();
        var courseLength = 0f;
        // Host for cones, barriers and walls. Null before the first course piece and straight
        // after a gap or loop.
        CoursePiece? lastSurface = null;
        // Last piece of the driven course, gaps and loops included; gaps, checkpoints and water
        // are checked against it.
        CoursePiece? lastCourse = null;
        FinishPiece? finish = null;
        var lastWidth = DefaultWidth;
        // Counts scenery and checkpoints as well, so a piece's Index and the path in error
        // messages both match its place in the file's list.
        var index = 0;
        foreach (var item in array.EnumerateArray())
        {
            var path = $"pieces[{index}]";
            if (item.ValueKind != JsonValueKind.Object)
            {
                throw new LevelFormatException($"{file}: {path} must be an object");
            }
            // The kind is read ahead of the other fields because it decides which field names the
            // piece may have.
            if (!TryGetKind(file, path, item, out var kindElement))
            {
                throw new LevelFormatException($"{file}: missing \"{path}.kind\"");
            }
            if (kindElement.ValueKind != JsonValueKind.String)
            {
                throw new LevelFormatException($"{file}: {path}.kind must be a string");
            }
            var kind = JsonFields.StringOf(kindElement) ?? throw new LevelFormatException($"{file}: {path}.kind holds an invalid character");
            var allowed = FieldsOf(kind) ?? throw new LevelFormatException($"{file}: {path}.kind {JsonFields.Quote(kind)} is not a known piece kind");
            var f = new JsonFields(file, path, item, allowed);
            // Lists the kinds that are not driven over, so a new kind counts as course unless it
            // is added here. A new course kind also needs entries in FieldsOf, the switch below,
            // DrivenLength and SurfaceWidth, and in HostLength if things may stand on it.
            var isCourse = kind is not ("cone" or "barrier" or "wall" or "checkpoint" or "water");
            // The finish is itself a course kind, so this also refuses a second one.
            if (isCourse && finish != null)
            {
                throw f.Fail($"{path}: a \"{kind}\" cannot follow the finish (only cones, barriers, walls, checkpoints and water may)");
            }
            CoursePiece piece = kind switch
            {
                "road" => ReadRoad(f, index, bridge: false),
                "bridge" => ReadRoad(f, index, bridge: true),
                "ramp" => new RampPiece(index, Length(f), RampHeight(f), Width(f, lastWidth), Speed(f)),
                "gap" => ReadGap(f, index, lastCourse, path),
                "landing" => new LandingPiece(index, Length(f), RampHeight(f), Width(f, lastWidth)),
                "loop" => new LoopPiece(index, Radius(f, 5f, 30f), Width(f, lastWidth), Speed(f)),
                "halfpipe" => new PipePiece(index, Length(f), Width(f, lastWidth), Radius(f, 2f, 20f), f.InRange("turn", -180f, 180f, 0f), PipeSides.Both, Speed(f)),
                "quarterpipe" => new PipePiece(index, Length(f), Width(f, lastWidth), Radius(f, 2f, 20f), f.InRange("turn", -180f, 180f, 0f), ReadPipeSide(f), Speed(f)),
                "cone" => ReadObstacle(f, index, ObstacleKind.Cone, lastSurface, path),
                "barrier" => ReadObstacle(f, index, ObstacleKind.Barrier, lastSurface, path),
                "wall" => ReadWall(f, index, lastSurface, path),
                "checkpoint" => RequireCourse(new CheckpointPiece(index), lastCourse, f, path),
                "finish" => new FinishPiece(index, f.Positive("length", MaxPieceLength, 12f), Width(f, lastWidth)),
                "water" => ReadWater(f, index, lastCourse, path),
                _ => throw f.Fail($"{path}.kind {JsonFields.Quote(kind)} is not a known piece kind"),
            };
            if (piece is FinishPiece fp)
            {
                finish = fp;
            }
            if (isCourse)
            {
                // A loop adds its circumference: a radius of 5 m adds about 31.4 m. Ramps and
                // landings add their horizontal length.
                courseLength += DrivenLength(piece);
                if (courseLength > MaxCourseLength)
                {
                    throw top.Fail("pieces", $"must lay out a course of at most {JsonFields.Text(MaxCourseLength)} m (pieces[{index}] goes past it)");
                }
                lastCourse = piece;
                // Obstacles and walls stand on the piece just before them; a gap or a loop has no room for them.
                lastSurface = piece is GapPiece or LoopPiece ? null : piece;
                // A gap has no width, so the earlier one carries across it: after a road 8 m wide
                // and a gap, a landing without a width is also 8 m wide.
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
        // Since no course piece is accepted after a finish, having seen one is enough to know that
        // it closes the course, even when scenery follows it in the list.
        if (finish == null)
        {
            throw top.Fail("pieces", "must end with one \"finish\"");
        }
        return pieces;
    }

    /// <summary>The piece's "kind" member; a name that is not text anywhere in the piece is refused.</summary>
    private static bool TryGetKind(string file, string path, JsonElement item, out JsonElement kind)
    {
        kind = default;
        var found = false;
        // Runs through all members without stopping at a match, so that NameOf checks each name.
        // If "kind" appears twice, the later value is the one returned.
        foreach (var member in item.EnumerateObject())
        {
            if (JsonFields.NameOf(file, path, member) == "kind")
            {
                kind = member.Value;
                found = true;
            }
        }
        return found;
    }

    /// <summary>How far the car drives over a course piece, metres.</summary>
    private static float DrivenLength(CoursePiece piece) => piece switch
    {
        RoadPiece r => r.Length,
        RampPiece r => r.Length,
        GapPiece g => g.Length,
        LandingPiece l => l.Length,
        LoopPiece l => 2f * MathF.PI * l.Radius,
        PipePiece p => p.Length,
        FinishPiece fp => fp.Length,
        _ => 0f,
    };

    /// <summary>
    /// Passes no fallback, so the length is required wherever this is used; the finish reads its
    /// own with a default of 12.
    /// </summary>
    private static float Length(JsonFields f) => f.Positive("length", MaxPieceLength);

    private static CoursePiece RequireCourse(CoursePiece piece, CoursePiece? lastCourse, JsonFields f, string path) =>
        lastCourse != null ? piece : throw f.Fail($"{path}: a checkpoint needs a course piece before it");

    /// <summary>
    /// Field names each kind accepts, or null for an unknown kind, which the caller turns into an
    /// error. A bridge has no "bank" or "rails", and ReadRoad does not ask for them in that case.
    /// </summary>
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
        var length = Length(f);
        // NaN tells Width that there is no fallback, so a plain road must give its width.
        var width = bridge ? Width(f, DefaultBridgeWidth) : Width(f, float.NaN);
        var bank = bridge ? 0f : f.InRange("bank", -30f, 30f, 0f);
        var turn = f.InRange("turn", -180f, 180f, 0f);
        var slope = f.InRange("slope", -15f, 15f, 0f);
        var rails = !bridge && f.Flag("rails", true);
        return new RoadPiece(index, length, width, bank, turn, slope, rails, bridge, Speed(f));
    }

    private static GapPiece ReadGap(JsonFields f, int index, CoursePiece? lastCourse, string path)
    {
        // Refuses a gap as the first piece, after another gap or after a loop. Scenery in between
        // makes no difference, because lastCourse skips it.
        if (lastCourse is null or GapPiece or LoopPiece)
        {
            throw f.Fail($"{path}: a gap must follow a surface the car can leave from");
        }
        return new GapPiece(index, Length(f), f.InRange("rise", -30f, 10f, 0f));
    }

    private static ObstaclePiece ReadObstacle(JsonFields f, int index, ObstacleKind kind, CoursePiece? host, string path)
    {
        var name = kind == ObstacleKind.Cone ? "cone" : "barrier";
        // A null host has no length and throws here, which is what makes the later uses of host!
        // valid.
        var hostLength = HostLength(host) ?? throw f.Fail($"{path}: a {name} needs a surface piece before it to stand on");
        var at = At(f, hostLength, host!);
        var offset = f.InRange("offset", -MaxWidth, MaxWidth, 0f);
        var width = kind == ObstacleKind.Cone ? ConeWidth : f.Positive("width", MaxWidth, 3f);
        // The offset is tested against half the host's width, on either side: on a 10 m road 5 and
        // -5 pass and 5.1 is refused.
        var half = SurfaceWidth(host!) / 2f;
        if (MathF.Abs(offset) > half)
        {
            throw f.Fail("offset", $"must lie on the surface it stands on (within {JsonFields.Text(half)} of its centre)");
        }
        return new ObstaclePiece(index, kind, at, offset, width);
    }

    /// <summary>Footprint of a traffic cone, metres.</summary>
    public const float ConeWidth = 0.5f;

    /// <summary>Tallest side wall, and deepest water, metres.</summary>
    private const float MaxWallHeight = 100f;

    /// <summary>Largest scenery block in any direction, metres.</summary>
    private const float MaxBlockSize = 1_000f;

    private static WallPiece ReadWall(JsonFields f, int index, CoursePiece? host, string path)
    {
        var hostLength = HostLength(host) ?? throw f.Fail($"{path}: a wall needs a surface piece before it");
        var height = f.Positive("height", MaxWallHeight, 2f);
        // Equal answers mean that both fields are present or neither is, and a wall needs exactly
        // one of them to choose between side walls and a block.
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
            // The host can also be a ramp, landing or pipe, which take blocks but no side walls. A
            // bridge is a RoadPiece and so passes.
            if (host is not (RoadPiece or FinishPiece))
            {
                throw f.Fail($"{path}: side walls must follow a road, bridge or finish");
            }
            var side = f.Text("side") switch
            {
                "left" => WallSide.Left,
                "right" => WallSide.Right,
                "both" => WallSide.Both,
                var other => throw f.Fail("side", $"{JsonFields.Quote(other)} must be \"left\", \"right\" or \"both\""),
            };
            return new WallPiece(index, side, height, null, 0f, default);
        }
        // The default height of 2 read above serves side walls only; a block's height comes from
        // size.Y, so giving both is refused.
        if (f.Has("height"))
        {
            throw f.Fail($"{path}: a block takes its height from \"size\"");
        }
        var size = f.Vector("size", -MaxBlockSize, MaxBlockSize);
        if (size.X < 0.5f || size.Y < 0.5f || size.Z < 0.5f)
        {
            throw f.Fail("size", "must be at least 0.5 in every direction");
        }
        var at = At(f, hostLength, host!);
        var offset = f.InRange("offset", -500f, 500f, 0f);
        // The block's near edge must stay at least 1 m clear of the surface. Beside a 10 m road
        // the limit is 5 + 1 = 6, so a block 4 m wide passes at offset 8 (8 - 2 = 6) and fails at
        // 7.9. Leaving the offset out gives 0, which always fails, so a block has to state it.
        if (MathF.Abs(offset) - (size.X / 2f) < (SurfaceWidth(host!) / 2f) + 1f)
        {
            throw f.Fail("offset", "puts the block on the course; move it clear of the surface it stands beside");
        }
        return new WallPiece(index, null, size.Y, at, offset, size);
    }

    /// <summary>
    /// Water is tied to the last course piece and not to the last surface, so it may follow a gap
    /// or a loop.
    /// </summary>
    private static WaterPiece ReadWater(JsonFields f, int index, CoursePiece? lastCourse, string path)
    {
        if (lastCourse == null)
        {
            throw f.Fail($"{path}: water needs a course piece before it");
        }
        return new WaterPiece(index, Length(f), f.Positive("width", MaxPieceLength), f.Positive("depth", MaxWallHeight));
    }

    private static PipeSides ReadPipeSide(JsonFields f) => f.Text("side") switch
    {
        "left" => PipeSides.Left,
        "right" => PipeSides.Right,
        var other => throw f.Fail("side", $"{JsonFields.Quote(other)} must be \"left\" or \"right\""),
    };

    /// <summary>
    /// Returns null when the field is absent, which stands for the middle of the host. Both ends
    /// are allowed: on a 20 m road 0 and 20 pass and 20.5 is refused.
    /// </summary>
    private static float? At(JsonFields f, float hostLength, CoursePiece host)
    {
        if (!f.Has("at"))
        {
            return null;
        }
        // Read with a wide range so that the narrower test below gives the message, which names
        // the host piece and its length.
        var at = f.Number("at", -JsonFields.MaxMagnitude, JsonFields.MaxMagnitude);
        return at >= 0 && at <= hostLength
            ? at
            : throw f.Fail("at", $"must lie between 0 and {JsonFields.Text(hostLength)} (the length of pieces[{host.Index}])");
    }

    private static float RampHeight(JsonFields f)
    {
        var height = f.Positive("height", MaxPieceLength);
        // Keeps the slope under 45 degrees: a height of 3 over a length of 4 is about 36.9 degrees
        // and passes, while 4 over 4 is refused.
        return height < Length(f) ? height : throw f.Fail("height", "must be less than the length (steeper than 45 degrees)");
    }

    private static float Radius(JsonFields f, float min, float max)
    {
        var r = f.Number("radius", -JsonFields.MaxMagnitude, JsonFields.MaxMagnitude);
        return r >= min && r <= max ? r : throw f.Fail("radius", $"must be between {JsonFields.Text(min)} and {JsonFields.Text(max)}");
    }

    private static float Width(JsonFields f, float fallback)
    {
        // The fallback goes through the same range test as a width from the file. An inherited
        // width has already passed it, and both default widths lie within it.
        var width = float.IsNaN(fallback) || f.Has("width") ? f.Number("width", -JsonFields.MaxMagnitude, JsonFields.MaxMagnitude) : fallback;
        return width >= MinWidth && width <= MaxWidth
            ? width
            : throw f.Fail("width", $"must be between {JsonFields.Text(MinWidth)} and {JsonFields.Text(MaxWidth)}");
    }

    private static float? Speed(JsonFields f)
    {
        if (!f.Has("speed"))
        {
            return null;
        }
        var speed = f.Number("speed", -JsonFields.MaxMagnitude, JsonFields.MaxMagnitude);
        // Too high a speed gets its own message; other values go on to Positive, which refuses
        // zero and negative ones. So 40 passes, while 45 and 0 each fail with a different reason.
        return speed > MaxSpeed
            ? throw f.Fail("speed", $"must be at most {JsonFields.Text(MaxSpeed)}")
            : f.Positive("speed", MaxSpeed);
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

    /// <summary>
    /// Gives DefaultWidth for pieces without a driving surface of their own, such as a gap;
    /// ReadPieces does not ask for a gap's width, so this value does not replace the inherited one.
    /// </summary>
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
