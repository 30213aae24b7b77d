using System.Reflection;
using System.Runtime.CompilerServices;
using StuntDrive.Game.core;

namespace StuntDrive.Game.Tests.core;

/// <summary>Walks every static field of the game assembly: each one that can change must be put back by
/// <see cref="GameStatics.ResetAll"/>, and each read-only one must hold a value that cannot change or be named below.</summary>
public class GameStaticsTests
{
    /// <summary>Read-only statics that hold objects which could change in principle but never do after they are
    /// made: tables of constants, caches of texts, courses and course meshes that are the same for every host.</summary>
    private static readonly HashSet<string> Unchanging =
    [
        "CollisionEx.LayerLines",
        "CollisionEx.TagLines",
        "CarFactory.Meshes",
        "CourseMeshes.ByCourse",
        "CourseTheme.All",
        "GameSounds.SharedSynthesis",
        "HudReadout.ClockTexts",
        "TimeTexts.Fractions",
        "TimeTexts.Ahead",
        "TimeTexts.Behind",
        "ShippedCourses.Cache",
        "TestTrackSceneBuilder.AiPaints",
        "TestTrackSceneBuilder.Sides",
        "TestTrackSceneBuilder.Straights",
        "TestTrackSceneBuilder.EndRows",
        "ProjectSettings.LayerNames",
        "CarCatalogue.Cars",
        "LevelSelectionSceneBuilder.Levels",
        "MenuSceneParts.CarPrices",
        "MenuSceneParts.Offers",
        "Vehicle_Selection.CarKeys",
        "GameplayUiBuilder.WheelSprite",
        "StarPicture.SharedStar",
    ];

    private static string NameOf(FieldInfo f)
    {
        var name = f.Name;
        if (name.StartsWith('<'))
        {
            // An automatic property's field: named after the property.
            name = name[1..name.IndexOf('>', StringComparison.Ordinal)];
        }
        var type = f.DeclaringType!;
        var typeName = type.IsGenericType ? type.Name[..type.Name.IndexOf('`', StringComparison.Ordinal)] + "<" + type.GetGenericArguments()[0].Name + ">" : type.Name;
        return typeName + "." + name;
    }

    /// <summary>Every type of the game whose statics exist at run time: the assembly's own types, with each generic base
    /// class closed as its subclasses close it.</summary>
    private static IEnumerable<Type> TypesWithStatics()
    {
        var assembly = typeof(GameStatics).Assembly;
        var seen = new HashSet<Type>();
        foreach (var type in assembly.GetTypes())
        {
            if (type.IsDefined(typeof(CompilerGeneratedAttribute), false) || type.ContainsGenericParameters)
            {
                continue;
            }
            for (var t = type; t != null && t.Assembly == assembly; t = t.BaseType)
            {
                if (!t.ContainsGenericParameters && seen.Add(t))
                {
                    yield return t;
                }
            }
        }
    }

    private static List<FieldInfo> StaticFields(bool readOnly) =>
        TypesWithStatics()
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral && f.IsInitOnly == readOnly)
            .ToList();

    /// <summary>A value other than <paramref name="now"/> for the field, or null when the test cannot make one.</summary>
    private static (bool Made, object? Value) Other(FieldInfo f, object? now)
    {
        var type = f.FieldType;
        if (!type.IsValueType || Nullable.GetUnderlyingType(type) != null)
        {
            if (now != null)
            {
                return (true, null);
            }
            if (typeof(Delegate).IsAssignableFrom(type) || type.IsAbstract || type.IsInterface)
            {
                return (false, null);
            }
            return (true, RuntimeHelpers.GetUninitializedObject(type));
        }
        return now switch
        {
            bool b => (true, !b),
            int i => (true, i + 1),
            long l => (true, l + 1),
            float x => (true, x + 1f),
            double d => (true, d + 1d),
            Enum e => (true, Enum.ToObject(type, Convert.ToInt64(e, System.Globalization.CultureInfo.InvariantCulture) + 1)),
            _ => (false, null),
        };
    }

    [Fact]
    public void ResetAll_puts_back_every_static_field_of_the_game_that_can_change()
    {
        GameStatics.ResetAll();
        var fields = StaticFields(readOnly: false);
        var start = fields.Select(f => f.GetValue(null)).ToList();
        var untestable = new List<string>();
        try
        {
            for (var i = 0; i < fields.Count; i++)
            {
                var (made, value) = Other(fields[i], start[i]);
                if (made)
                {
                    fields[i].SetValue(null, value);
                }
                else
                {
                    untestable.Add(NameOf(fields[i]));
                }
            }

            GameStatics.ResetAll();

            var missed = fields.Where((f, i) => !Equals(f.GetValue(null), start[i])).Select(NameOf).ToList();
            Assert.True(missed.Count == 0, "GameStatics.ResetAll misses " + string.Join(", ", missed));
            Assert.True(untestable.Count == 0, "give the test a second value for " + string.Join(", ", untestable));
        }
        finally
        {
            for (var i = 0; i < fields.Count; i++)
            {
                fields[i].SetValue(null, start[i]);
            }
        }
        Assert.Contains("_GameManager.Instance", fields.Select(NameOf));
        Assert.Contains("PersistentSingleton<_SceneManager>._instance", fields.Select(NameOf));
        Assert.Contains("_EventManager.OnLevelPassed", fields.Select(NameOf));
    }

    /// <summary>Whether a value of this type can never change: strings, delegates, and structs and sealed classes
    /// whose every field (read-only, in a class) holds such a value.</summary>
    private static bool Immutable(Type t, HashSet<Type> seen)
    {
        if (t.IsPrimitive || t.IsEnum || t == typeof(string) || typeof(Delegate).IsAssignableFrom(t) || !seen.Add(t))
        {
            return true;
        }
        if (!t.IsValueType && (!t.IsSealed || t.IsArray))
        {
            return false;
        }
        for (var type = t; type != null && type != typeof(object) && type != typeof(ValueType); type = type.BaseType)
        {
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if ((!t.IsValueType && !f.IsInitOnly) || !Immutable(f.FieldType, seen))
                {
                    return false;
                }
            }
        }
        return true;
    }

    [Fact]
    public void Every_read_only_static_holds_a_value_that_cannot_change_or_is_named_as_unchanging()
    {
        var changeable = StaticFields(readOnly: true)
            .Where(f => !Immutable(f.FieldType, new HashSet<Type>()))
            .Select(NameOf)
            .ToList();

        var open = changeable.Where(n => !Unchanging.Contains(n)).ToList();
        Assert.True(open.Count == 0, "read-only statics that can change (reset them, or name them as unchanging): " + string.Join(", ", open));
        var stale = Unchanging.Where(n => !changeable.Contains(n)).ToList();
        Assert.True(stale.Count == 0, "named as unchanging but no such read-only static that can change: " + string.Join(", ", stale));
    }
}
