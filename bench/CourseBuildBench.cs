using System.Diagnostics;
using System.Globalization;
using System.Text;
using StuntDrive.Game.content.audio;
using StuntDrive.Game.level;
using StuntDrive.Game.level.course;
using StuntDrive.Game.scenes;
using StuntDrive.Platform;
using StuntDrive.Platform.Objects;

namespace StuntDrive.Bench;

/// <summary>A synthetic course of 100, 1,000 and 10,000 pieces, written as a level file, read by the level loader,
/// laid out and built into scene objects as the gameplay scene builds a level: the time of each step and the
/// whole build's cost per piece. A course that is built in time linear in its pieces costs the same per piece at
/// every size.</summary>
internal static class CourseBuildBench
{
    private static readonly int[] Sizes = [100, 1000, 10000];

    /// <summary>One stretch of the synthetic course, using every kind of piece a level is mostly made of:
    /// straight, turning, banked and sloping roads, a cone, a checkpoint, side walls and a jump.</summary>
    private static readonly string[] Block =
    [
        """{"kind": "road", "length": 12, "width": 12}""",
        """{"kind": "cone", "offset": 3}""",
        """{"kind": "road", "length": 16, "width": 12, "turn": 15, "bank": 5}""",
        """{"kind": "road", "length": 16, "width": 12, "turn": -15, "bank": -5}""",
        """{"kind": "checkpoint"}""",
        """{"kind": "road", "length": 12, "width": 12, "slope": 3}""",
        """{"kind": "road", "length": 12, "width": 12, "slope": -3}""",
        """{"kind": "road", "length": 12, "width": 12}""",
        """{"kind": "wall", "side": "both"}""",
        """{"kind": "ramp", "length": 8, "height": 1.5}""",
        """{"kind": "gap", "length": 6}""",
        """{"kind": "landing", "length": 10, "height": 1.5}""",
    ];

    /// <summary>Milliseconds of each step for one course.</summary>
    private readonly record struct Figure(int Pieces, double ReadMs, double LayoutMs, double BuildMs, double FirstFrameMs, double UnloadMs, int Objects)
    {
        public double TotalMs => ReadMs + LayoutMs + BuildMs + FirstFrameMs + UnloadMs;

        public double MicrosecondsPerPiece => TotalMs * 1000.0 / Pieces;
    }

    public static void Run()
    {
        var sounds = GameSounds.Shared;
        // The smallest course, built until its speed settles, compiles the code on the way before anything is timed.
        var warm = Json(Sizes[0]);
        Warmup.Settle(() => Measure(warm, Sizes[0], sounds), maxRuns: 10);
        var figures = new List<Figure>();
        foreach (var n in Sizes)
        {
            var f = Measure(Json(n), n, sounds);
            figures.Add(f);
            Console.WriteLine($"course build: {n,6} pieces: {f.TotalMs,7:F0} ms, {f.MicrosecondsPerPiece,4:F0} us per piece "
                + $"(read {f.ReadMs:F0} ms, laid out {f.LayoutMs:F0} ms, built {f.BuildMs:F0} ms into {f.Objects} objects, "
                + $"first frame active {f.FirstFrameMs:F0} ms, unloaded {f.UnloadMs:F0} ms)");
        }
        var cheapest = figures.Min(f => f.MicrosecondsPerPiece);
        var dearest = figures.Max(f => f.MicrosecondsPerPiece);
        // Within a factor of two counts as flat: a cost growing with the square of the pieces would grow a
        // hundredfold from the smallest course to the largest.
        var flat = dearest <= cheapest * 2;
        Console.WriteLine($"course build: the cost per piece {(flat ? "stays flat" : "does not stay flat")} from {Sizes[0]} to {Sizes[^1]} pieces "
            + $"({cheapest:F0} to {dearest:F0} us per piece)");
    }

    /// <summary>One course through every step a level takes in the game: the file read and laid out, the level's
    /// objects built inactive in a scene load, the level activated for its first frame, and the scene unloaded.</summary>
    private static Figure Measure(string json, int pieces, GameSounds sounds)
    {
        var bytes = Encoding.UTF8.GetBytes(json);
        using var host = new GameHost();
        var clock = Stopwatch.StartNew();
        var level = LevelFile.Parse("synthetic.json", bytes);
        var read = clock.Elapsed.TotalMilliseconds;
        var course = CourseLayout.Build(level);
        var laidOut = clock.Elapsed.TotalMilliseconds;
        SceneObject? built = null;
        host.Scenes.Add("Course Build", h =>
        {
            var root = h.CreateObject(GameplaySceneBuilder.LevelsName);
            built = LevelObjectBuilder.Build(h, course, root.Transform, GameplaySceneBuilder.SpawnLift, sounds);
        });
        host.Scenes.Add("Empty", static _ => { });
        host.Scenes.Load("Course Build");
        host.Step(1f / 60f);
        var objects = host.Objects.Count;
        var buildDone = clock.Elapsed.TotalMilliseconds;
        built!.SetActive(true);
        host.Step(1f / 60f);
        var firstFrame = clock.Elapsed.TotalMilliseconds;
        host.Scenes.Load("Empty");
        host.Step(1f / 60f);
        var unloaded = clock.Elapsed.TotalMilliseconds;
        return new Figure(pieces, read, laidOut - read, buildDone - laidOut, firstFrame - buildDone, unloaded - firstFrame, objects);
    }

    /// <summary>A level file of exactly <paramref name="pieces"/> pieces: whole blocks, level roads to make up the
    /// count, and the finish.</summary>
    internal static string Json(int pieces)
    {
        var list = new List<string>(pieces);
        while (list.Count + Block.Length < pieces)
        {
            list.AddRange(Block);
        }
        while (list.Count < pieces - 1)
        {
            list.Add("""{"kind": "road", "length": 12, "width": 12}""");
        }
        list.Add("""{"kind": "finish"}""");
        return string.Create(CultureInfo.InvariantCulture,
            $$"""{"id": 0, "name": "Synthetic", "timeLimit": 3600, "theme": "meadow", "spawn": {"position": [0, 0, 0], "yaw": 0}, "fallPlaneY": -60, "pieces": [{{string.Join(",\n", list)}}]}""");
    }
}
