/*
 * Checks the rules of the level format on JSON given as text: what is refused and with which
 * message, and which values are filled in when a field is left out. Doc wraps a list of pieces in
 * an otherwise valid level, so a case in BrokenFiles needs to spell out only its own fault. The
 * remaining tests follow a level past LevelFile.Parse, to the id check in LevelCatalogue.Parse and
 * the layout in CourseLayout.Build, which refuse with the same exception type.
 */
using StuntDrive.Game.level.course;

namespace StuntDrive.Game.Tests.level.course;

public sealed class LevelFileTests
{
    /// <summary>
    /// This road is the base for the piece cases: with a length of 50 and a width of 10, places
    /// along it run from 0 to 50 and its edges lie 5 m from the middle. The digits 50 stand only in
    /// the length, so a text replace changes nothing else.
    /// </summary>
    private const string Road = """{"kind": "road", "length": 50, "width": 10}""";
    private const string Finish = """{"kind": "finish"}""";

    /// <summary>
    /// Text in top goes in before the id and must end with its own comma. The finish is part of the
    /// default pieces only, so a case that passes its own list has to add one unless its absence is
    /// the fault.
    /// </summary>
    private static string Doc(string pieces = Road + ", " + Finish, string top = "") =>
        "{" + top + """ "id": 2, "name": "Test", "timeLimit": 60, "theme": "meadow", "spawn": {"position": [0, 0, 0], "yaw": 0}, "fallPlaneY": -20, "pieces": [""" + pieces + "]}";

    /// <summary>
    /// Cuts from the field's opening quote through the comma and space before the next quoted name.
    /// For timeLimit that is "timeLimit": 60 and the separator, 15 + 2 = 17 characters, which
    /// leaves valid JSON. It suits fields with a plain value that are not last: spawn would be cut
    /// inside its own object, and the last field has no separator to find.
    /// </summary>
    private static string Without(string field, string doc)
    {
        var start = doc.IndexOf($"\"{field}\"", StringComparison.Ordinal);
        var end = doc.IndexOf(", \"", start, StringComparison.Ordinal);
        return doc.Remove(start, end - start + 2);
    }

    /// <summary>
    /// Each row pairs a file with the start of its expected message, so a limit or a position at
    /// the end may be left out. Values are picked against the small base level: a cone at 60 is
    /// past the 50 m road, an offset of 7 is beyond the edge at 5, a block at offset 3 stands on
    /// the road, and a fall plane at 5 is above the spawn at height 0. Field names must match in
    /// case too, so timelimit counts as unknown even next to a valid timeLimit.
    /// </summary>
    public static TheoryData<string, string> BrokenFiles => new()
    {
        { Doc(Road.Replace("50", "0", StringComparison.Ordinal) + ", " + Finish), "level03.json: pieces[0].length must be greater than 0" },
        { Doc(Road.Replace("50", "-3", StringComparison.Ordinal) + ", " + Finish), "level03.json: pieces[0].length must be greater than 0" },
        { Doc(Road.Replace("50", "\"50\"", StringComparison.Ordinal) + ", " + Finish), "level03.json: pieces[0].length must be a number" },
        { Without("timeLimit", Doc()), "level03.json: missing \"timeLimit\"" },
        { Without("fallPlaneY", Doc()), "level03.json: missing \"fallPlaneY\"" },
        { Doc(top: "\"timelimit\": 5,"), "level03.json: unknown field \"timelimit\"" },
        { Doc().Replace("\"timeLimit\": 60", "\"timeLimit\": 12.5", StringComparison.Ordinal), "level03.json: timeLimit must be a whole number" },
        { Doc().Replace("\"timeLimit\": 60", "\"timeLimit\": 0", StringComparison.Ordinal), "level03.json: timeLimit must be greater than 0" },
        { Doc().Replace("[0, 0, 0]", "[0, 0]", StringComparison.Ordinal), "level03.json: spawn.position must be an array of 3 numbers" },
        { Doc().Replace("\"yaw\": 0", "\"yaw\": 0, \"pitch\": 3", StringComparison.Ordinal), "level03.json: spawn: unknown field \"pitch\"" },
        { Doc().Replace("meadow", "medow", StringComparison.Ordinal), "level03.json: theme \"medow\" is not a known theme" },
        { Doc().Replace("-20", "5", StringComparison.Ordinal), "level03.json: fallPlaneY must lie below the spawn" },
        // A misspelt field is named as unknown, not reported as the field it was meant to be.
        { Doc("""{"kind": "road", "lenght": 50, "width": 10}, """ + Finish), "level03.json: pieces[0]: unknown field \"lenght\"" },
        { Doc("""{"kind": "road", "length": 50}, """ + Finish), "level03.json: missing \"pieces[0].width\"" },
        { Doc(Road + """, {"kind": "ramps", "length": 10, "height": 2}, """ + Finish), "level03.json: pieces[1].kind \"ramps\" is not a known piece kind" },
        { Doc(Road + """, {"length": 10}, """ + Finish), "level03.json: missing \"pieces[1].kind\"" },
        { Doc("""{"kind": "road", "length": 50, "width": 10, "length": 60}, """ + Finish), "level03.json: field \"pieces[0].length\" appears twice" },
        { Doc("""{"kind": "road", "length": 50, "width": 10, "bank": 50}, """ + Finish), "level03.json: pieces[0].bank must be between -30 and 30" },
        { Doc("""{"kind": "road", "length": 50, "width": 1}, """ + Finish), "level03.json: pieces[0].width must be between 3 and 40" },
        { Doc("""{"kind": "road", "length": 50, "width": 10, "speed": 55}, """ + Finish), "level03.json: pieces[0].speed must be at most 40" },
        { Doc("""{"kind": "road", "length": 50, "width": 10, "rails": 1}, """ + Finish), "level03.json: pieces[0].rails must be true or false" },
        { Doc(Road + """, {"kind": "ramp", "length": 3, "height": 4}, """ + Finish), "level03.json: pieces[1].height must be less than the length" },
        { Doc(Road + """, {"kind": "cone", "at": 60}, """ + Finish), "level03.json: pieces[1].at must lie between 0 and 50 (the length of pieces[0])" },
        { Doc(Road + """, {"kind": "cone", "offset": 7}, """ + Finish), "level03.json: pieces[1].offset must lie on the surface it stands on" },
        { Doc("""{"kind": "cone"}, """ + Road + ", " + Finish), "level03.json: pieces[0]: a cone needs a surface piece before it" },
        { Doc(Road + """, {"kind": "gap", "length": 5}, {"kind": "gap", "length": 5}, """ + Finish), "level03.json: pieces[2]: a gap must follow a surface" },
        { Doc(Road + """, {"kind": "gap", "length": 5}, {"kind": "cone"}, """ + Finish), "level03.json: pieces[2]: a cone needs a surface piece" },
        { Doc(Road + """, {"kind": "wall", "side": "both", "size": [1, 1, 1]}, """ + Finish), "level03.json: pieces[1]: a wall takes either \"side\"" },
        { Doc(Road + """, {"kind": "wall", "side": "up"}, """ + Finish), "level03.json: pieces[1].side \"up\" must be" },
        { Doc(Road + """, {"kind": "wall", "offset": 3, "size": [2, 2, 2]}, """ + Finish), "level03.json: pieces[1].offset puts the block on the course" },
        { Doc(Road + """, {"kind": "wall", "offset": 30, "size": [2, 0.2, 2]}, """ + Finish), "level03.json: pieces[1].size must be at least 0.5" },
        { Doc(Road + """, {"kind": "loop", "radius": 2}, """ + Finish), "level03.json: pieces[1].radius must be between 5 and 30" },
        { Doc(Road + """, {"kind": "quarterpipe", "length": 40, "radius": 4}, """ + Finish), "level03.json: missing \"pieces[1].side\"" },
        { Doc(Road), "level03.json: pieces must end with one \"finish\"" },
        { Doc(Road + ", " + Finish + ", " + Road), "level03.json: pieces[2]: a \"road\" cannot follow the finish" },
        { Doc(Road + ", " + Finish + ", " + Finish), "level03.json: pieces[2]: a \"finish\" cannot follow the finish" },
        { Doc(top: "\"racingLine\": [{\"position\": [0, 0, 0], \"speed\": 10}],"), "level03.json: racingLine must hold at least 2 points" },
        { Doc(top: "\"racingLine\": [{\"position\": [0, 0, 0], \"speed\": 10}, {\"position\": [0, 0, 9], \"speed\": 0}],"), "level03.json: racingLine[1].speed must be greater than 0" },
        { "[1, 2]", "level03.json: the file must hold one JSON object" },
        { Doc().Replace("\"pieces\": [", "\"pieces\": [,", StringComparison.Ordinal), "level03.json: not valid JSON (line 1" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_is_refused_naming_the_file_and_the_field(string json, string expected)
    {
        // The exact exception type is required, so a failure from the JSON parser itself would not
        // pass for a refusal.
        var e = Assert.Throws<LevelFormatException>(() => LevelFile.Parse("level03.json", json));
        Assert.StartsWith(expected, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_good_file_reads_with_its_defaults()
    {
        // The pieces leave out most optional fields, so the values checked below are largely
        // defaults. Their order matters, since a width left out is taken from an earlier surface
        // and a gap needs a surface before it.
        var level = LevelFile.Parse("level03.json", Doc("""
            {"kind": "road", "length": 80, "width": 12, "turn": -30, "bank": -6},
            {"kind": "cone", "offset": 1.5},
            {"kind": "ramp", "length": 10, "height": 2},
            {"kind": "gap", "length": 12, "rise": -1},
            {"kind": "landing", "length": 20, "height": 3},
            {"kind": "bridge", "length": 40},
            {"kind": "checkpoint"},
            {"kind": "finish"}
            """));
        Assert.Equal((2, "Test", 60, -20f), (level.Id, level.Name, level.TimeLimit, level.FallPlaneY));
        // A racing line left out reads as null and not as an empty list, so a level without one
        // can be told apart.
        Assert.Null(level.RacingLine);
        var road = Assert.IsType<RoadPiece>(level.Pieces[0]);
        // Length, width, turn and bank come from the file; a slope of 0, rails and not being a
        // bridge are the defaults for a road.
        Assert.Equal((80f, 12f, -30f, -6f, 0f, true, false), (road.Length, road.Width, road.Turn, road.Bank, road.Slope, road.Rails, road.IsBridge));
        var cone = Assert.IsType<ObstaclePiece>(level.Pieces[1]);
        // A place left out stays null, which keeps it distinct from an obstacle set at 0, the
        // start of the surface.
        Assert.Equal((ObstacleKind.Cone, (float?)null, 1.5f), (cone.Kind, cone.At, cone.Offset));
        // Width carries over from the surface before; a bridge is narrow and has no rails; the finish takes the bridge's width.
        Assert.Equal(12f, Assert.IsType<RampPiece>(level.Pieces[2]).Width);
        Assert.Equal(-1f, Assert.IsType<GapPiece>(level.Pieces[3]).Rise);
        var bridge = Assert.IsType<RoadPiece>(level.Pieces[5]);
        Assert.Equal((true, false, 6f), (bridge.IsBridge, bridge.Rails, bridge.Width));
        var finish = Assert.IsType<FinishPiece>(level.Pieces[7]);
        Assert.Equal((6f, 12f), (finish.Width, finish.Length));
    }

    [Fact]
    public void A_level_file_must_carry_the_id_its_name_gives_it()
    {
        // The index counts from zero and the file name from one, so index 2 is level03.json and
        // must hold id 2.
        Assert.Equal(2, LevelCatalogue.Parse(2, Doc()).Id);
        // The same text read as index 4 becomes level05.json, where id 2 no longer fits.
        var e = Assert.Throws<LevelFormatException>(() => LevelCatalogue.Parse(4, Doc()));
        Assert.Equal("level05.json: id must be 4 to match the file name", e.Message);
        // The number in the name is padded to two digits, and the tenth file fills both.
        Assert.Equal(("level01.json", "level10.json"), (LevelCatalogue.FileNameFor(0), LevelCatalogue.FileNameFor(9)));
    }

    [Fact]
    public void An_obstacle_that_leaves_no_way_past_is_refused_when_the_course_is_laid_out()
    {
        // Reading succeeds although the id is 2 and the name says level05: LevelFile.Parse does
        // not compare them, that is left to LevelCatalogue.Parse.
        var level = LevelFile.Parse("level05.json", Doc(Road + """, {"kind": "barrier", "width": 8}, """ + Finish));
        // Whether a car can get past is only judged here, where the obstacle meets the surface it
        // stands on: 8 m of barrier on a 10 m road leave 2 m in all. The message still names the
        // file and the piece, as a refusal while reading does.
        var e = Assert.Throws<LevelFormatException>(() => CourseLayout.Build(level));
        Assert.Equal("level05.json: pieces[1] leaves no room to pass the barrier", e.Message);
    }
}
