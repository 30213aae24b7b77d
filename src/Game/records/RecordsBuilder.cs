using System.Globalization;
using System.Numerics;
using StuntDrive.Game.kit;
using StuntDrive.Game.presentation;
using StuntDrive.Platform;
using StuntDrive.Platform.Input;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Rendering;
using StuntDrive.Platform.UI;

namespace StuntDrive.Game.records;

/// <summary>
/// Adds the run records to a gameplay scene whose UI <c>GameplayUiBuilder</c> built: the
/// <see cref="RunRecords"/> object, the run time beside the HUD's time left with the split under it, the time, best
/// time, "NEW BEST" and stars of the level-complete panel, the record line on every level button, and the restart
/// shortcut. Call it after the gameplay manager is made (the records start after it has activated the level) and
/// before any level is activated (the records hear a pass before the level flushes it).
/// </summary>
public static class RecordsBuilder
{
    public const string ObjectName = "Records";

    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static RunRecords Build(GameHost host, SceneObject ui, GameplayUiParts made)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(made);
        using (host.BeginConstruction())
        {
            var records = host.CreateObject(ObjectName).AddComponent<RunRecords>();
            BuildHud(host, made.Hud, records);
            BuildComplete(host, made.CompleteCard, records);
            BuildLevelButtons(host, made.LevelPanel, made.LevelGrid, made.LevelsLocks);
            BuildTargets(host, made.PauseCard, ui.GetComponent<_UIController>()?.Objective_Panel?.SceneObject.Transform, records);
            var restart = host.CreateObject("Key " + nameof(InputAction.Restart), made.Keys).AddComponent<RestartShortcut>();
            restart.Ui = ui.GetComponent<_UIController>();
            return records;
        }
    }

    /// <summary>Left of the centred time-left card and as high, so the two clocks read as a pair; narrow enough to stay
    /// clear of the level badge in a 4:3 window.</summary>
    private static void BuildHud(GameHost host, Transform hud, RunRecords records)
    {
        var card = Card(host, "RunTimePanel", hud, new Vector2(-315f, -88f), new Vector2(270f, 132f), UiPalette.Hud, 32f);
        UiObjects.CreateText(host, "Caption", card.Transform, Top, new Vector2(0f, -26f), new Vector2(250f, 32f), "TIME", 24f, UiPalette.Muted).Bold = true;
        (records.RunWhole, records.RunFraction) = TimePair(host, card.Transform, new Vector2(0f, -82f), 52f, Colour.White);
        TimeTexts.ShowRunTime(records.RunWhole, records.RunFraction, 0);
        TimeTexts.Centre(records.RunWhole, records.RunFraction, 0f);

        var split = Card(host, "SplitPanel", hud, new Vector2(-315f, -196f), new Vector2(270f, 62f), UiPalette.Slate, 26f);
        split.Shadow = false;
        records.SplitPanel = split.SceneObject;
        records.SplitBack = split;
        (records.SplitWhole, records.SplitFraction) = TimePair(host, split.Transform, new Vector2(0f, -31f), 40f, Colour.White);
        split.SceneObject.SetActive(false);
    }

    private static void BuildComplete(GameHost host, Transform card, RunRecords records)
    {
        var stars = new List<Image>();
        for (var i = 0; i < card.Children.Count; i++)
        {
            if (card.Children[i].SceneObject is { Name: "Star" } star && star.GetComponent<Image>() is { } image)
            {
                stars.Add(image);
            }
        }
        // Left to right, so one star is the left one and two are the left and the middle.
        stars.Sort(static (a, b) => a.RectangleTransform!.AnchoredPosition.X.CompareTo(b.RectangleTransform!.AnchoredPosition.X));
        records.Stars = [.. stars];

        // Rows under the title: the time and best, how far the next medal was, NEW BEST (or NOT SAVED YET in its
        // place), then the level's target times; each row has its own height so none covers another.
        records.CompleteTime = UiObjects.CreateText(host, "RunTime", card, Top, new Vector2(-195f, -318f), new Vector2(370f, 56f), "TIME", 38f, Colour.White);
        records.CompleteTime.Bold = true;
        records.CompleteBest = UiObjects.CreateText(host, "BestTime", card, Top, new Vector2(195f, -318f), new Vector2(370f, 56f), "BEST", 38f, UiPalette.Muted);
        records.CompleteBest.Bold = true;
        records.CompleteGap = UiObjects.CreateText(host, "NextMedal", card, Top, new Vector2(0f, -370f), new Vector2(760f, 44f), "", 32f, MedalTargets.GoldColour);
        records.CompleteGap.Bold = true;
        records.CompleteGap.Wrap = false;
        var newBest = UiObjects.CreateImage(host, "NewBest", card, Top, new Vector2(0f, -422f), new Vector2(230f, 46f), UiPalette.Green, 23f);
        newBest.RaycastTarget = false;
        UiObjects.CreateText(host, "Text", newBest.Transform, Centre, Vector2.Zero, new Vector2(220f, 40f), "NEW BEST", 28f, Colour.White).Bold = true;
        newBest.SceneObject.SetActive(false);
        records.NewBest = newBest.SceneObject;
        var notSaved = UiObjects.CreateImage(host, "NotSaved", card, Top, new Vector2(0f, -422f), new Vector2(760f, 46f), UiPalette.Red, 23f);
        notSaved.RaycastTarget = false;
        records.NotSavedText = UiObjects.CreateText(host, "Text", notSaved.Transform, Centre, Vector2.Zero, new Vector2(740f, 40f), "NOT SAVED YET", 26f,
            Colour.White);
        records.NotSavedText.Bold = true;
        notSaved.SceneObject.SetActive(false);
        records.CompleteTargets = MedalTargets.Row(host, card, Top, new Vector2(0f, -474f), 780f, 26f);
        records.NotSaved = notSaved.SceneObject;
    }

    /// <summary>The level's target times on the in-level objective panel (between its text and OK) and on the pause
    /// card (between the objective and RESUME); the records fill them once the level is known.</summary>
    private static void BuildTargets(GameHost host, Transform pauseCard, Transform? objectiveCard, RunRecords records)
    {
        var pause = MedalTargets.Row(host, pauseCard, Top, new Vector2(0f, -200f), 760f, 24f);
        records.TargetRows = objectiveCard == null ? [pause] : [pause, MedalTargets.Row(host, objectiveCard, Top, new Vector2(0f, -222f), 820f, 28f)];
    }

    /// <summary>A record line under each level button's number, hidden while the button's lock icon shows
    /// (<paramref name="locks"/>: those of levels 1 on; level 0 is always open).</summary>
    private static void BuildLevelButtons(GameHost host, Transform panel, Transform grid, SceneObject[] locks)
    {
        var buttons = new List<Transform>();
        for (var level = 0; ; level++)
        {
            var button = grid.Find(GameplayUiParts.LevelButtonPrefix + level.ToString(CultureInfo.InvariantCulture));
            if (button == null)
            {
                break;
            }
            buttons.Add(button);
        }
        var labels = LevelList(host, panel.SceneObject, buttons, [null, .. locks], new Vector2(0.5f, 0f), new Vector2(0f, 38f), new Vector2(170f, 66f), 24f);
        for (var i = 0; i < labels.Labels.Length; i++)
        {
            labels.Labels[i].LineSpacing = 1f;
        }
    }

    /// <summary>
    /// Gives every button of a level list a record line (<see cref="LevelRecords.Label"/>), filled each time
    /// <paramref name="list"/> is shown and hidden while the button's lock mark is. Button i of
    /// <paramref name="buttons"/> is level i and entry i of <paramref name="locks"/> its lock mark (none: the line never
    /// hides); the line goes last among the button's children, so the number stays child 0. Call it inside the scene's
    /// construction scope. The line is gold unless <paramref name="colour"/> is given (for buttons whose own colour is
    /// close to gold).
    /// </summary>
    public static LevelButtonRecords LevelList(GameHost host, SceneObject list, IReadOnlyList<Transform> buttons, IReadOnlyList<SceneObject?>? locks,
        Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Colour? colour = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(buttons);
        var labels = new Text[buttons.Count];
        var lockMarks = new SceneObject?[buttons.Count];
        for (var level = 0; level < buttons.Count; level++)
        {
            var button = buttons[level];
            var label = UiObjects.CreateText(host, "Record", button, anchor, position, size, "", fontSize, colour ?? UiPalette.Gold);
            label.Bold = true;
            labels[level] = label;
            lockMarks[level] = locks != null && level < locks.Count ? locks[level] : null;
        }
        var view = list.AddComponent<LevelButtonRecords>();
        view.Labels = labels;
        view.Locks = lockMarks;
        return view;
    }

    /// <summary>
    /// Adds the targets of the pointed-at (or focused) level under a level list whose buttons start a level at once,
    /// with no popup to show them in (<see cref="LevelTargetsLine"/>): a caption over the medal row, centred on
    /// <paramref name="position"/> from <paramref name="anchor"/> of <paramref name="list"/>. Button i of
    /// <paramref name="buttons"/> is level i, whose targets are entry i of <paramref name="medals"/>. Call it inside the
    /// scene's construction scope.
    /// </summary>
    public static LevelTargetsLine TargetsLine(GameHost host, SceneObject list, IReadOnlyList<Selectable> buttons, IReadOnlyList<MedalTimes?> medals,
        Vector2 anchor, Vector2 position)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(buttons);
        ArgumentNullException.ThrowIfNull(medals);
        var at = list.Transform;
        var caption = UiObjects.CreateText(host, "TargetsCaption", at, anchor, position + new Vector2(0f, 24f), new Vector2(900f, 36f), "", 26f, UiPalette.Muted);
        caption.Bold = true;
        var line = list.AddComponent<LevelTargetsLine>();
        line.Buttons = [.. buttons];
        line.Medals = [.. medals];
        line.Caption = caption;
        line.Row = MedalTargets.Row(host, at, anchor, position - new Vector2(0f, 22f), 960f, 32f);
        return line;
    }

    private static Image Card(GameHost host, string name, Transform parent, Vector2 position, Vector2 size, Colour colour, float radius)
    {
        var image = UiObjects.CreateImage(host, name, parent, Top, position, size, colour, radius);
        image.Shadow = true;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>Two texts that read as one time: the whole part ends where the hundredths begin (placed by
    /// <see cref="TimeTexts.Centre"/> once they hold a time).</summary>
    private static (Text Whole, Text Fraction) TimePair(GameHost host, Transform parent, Vector2 centre, float size, Colour colour)
    {
        var width = size * 4f;
        var whole = UiObjects.CreateText(host, "Whole", parent, Top, centre - new Vector2(width / 2f, 0f), new Vector2(width, size * 1.3f), "", size, colour,
            TextAlignment.MiddleRight);
        whole.Bold = true;
        whole.Wrap = false;
        var fraction = UiObjects.CreateText(host, "Fraction", parent, Top, centre + new Vector2(width / 2f, 0f), new Vector2(width, size * 1.3f), "", size, colour,
            TextAlignment.MiddleLeft);
        fraction.Bold = true;
        fraction.Wrap = false;
        return (whole, fraction);
    }
}
