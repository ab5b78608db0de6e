using System.Text.Json;
using Duskwall.Engine;
using Duskwall.Engine.Platform;
using Duskwall.Engine.UI;

namespace Duskwall.Game.Meta;

/// <summary>
/// The scrolling credits: the children of "AutoScroll" rise at <see cref="scrollSpeed"/> canvas units a
/// second (real time) until the child "Close" reaches <see cref="stopAt"/>; closing puts every line back.
/// The lines about the art and the fonts are made from the credits list that the art import writes
/// (content/art/credits.json), one line per author and licence, so they can never fall behind the art.
/// </summary>
public sealed class Credits : Component
{
    /// <summary>Canvas units a second the lines rise.</summary>
    public float scrollSpeed = 260f;

    /// <summary>Height (canvas units above the credits' centre) at which "Close" stops the scrolling.</summary>
    public float stopAt = 500f;
    [State]
    public bool shouldStopTranslation;
    [State]
    public List<float> originalPositionsX = [];
    [State]
    public List<float> originalPositionsY = [];

    /// <summary>A line to copy for each credit made from the list; inactive in the scene.</summary>
    public SceneObject? lineTemplate;

    /// <summary>The object whose children scroll; the descendant named "AutoScroll" when not set.</summary>
    public SceneObject? autoScroll;

    protected override void Start()
    {
        autoScroll ??= Owner.SelfAndDescendants().FirstOrDefault(o => o.Name == "AutoScroll");
        if (autoScroll is null)
            return;
        AddListedCredits(autoScroll);
        foreach (var child in autoScroll.Children)
        {
            var position = child.GetComponent<RectTransform>()?.anchoredPosition ?? default;
            originalPositionsX.Add(position.X);
            originalPositionsY.Add(position.Y);
        }
    }

    protected override void Update()
    {
        if (shouldStopTranslation || autoScroll is null)
            return;
        var step = scrollSpeed * World.Time.UnscaledDeltaTime;
        foreach (var child in autoScroll.Children)
        {
            if (child.GetComponent<RectTransform>() is not { } rect)
                continue;
            if (child.Name == "Close" && rect.anchoredPosition.Y >= stopAt)
            {
                shouldStopTranslation = true;
                return;
            }
            rect.anchoredPosition += new System.Numerics.Vector2(0, step);
        }
    }

    /// <summary>Every line back at its start, so the credits begin from the top next time.</summary>
    public void CloseCredits()
    {
        if (autoScroll is null)
            return;
        var i = 0;
        foreach (var child in autoScroll.Children)
        {
            if (i >= originalPositionsX.Count)
                break;
            if (child.GetComponent<RectTransform>() is { } rect)
                rect.anchoredPosition = new System.Numerics.Vector2(originalPositionsX[i], originalPositionsY[i]);
            child.Rotation = 0f;
            i++;
        }
        shouldStopTranslation = false;
    }

    /// <summary>
    /// Puts one line per author and licence of the art and of the fonts before "Close", each a line
    /// lower than the last, and moves "Close" below them.
    /// </summary>
    private void AddListedCredits(SceneObject scroll)
    {
        if (lineTemplate?.GetComponent<RectTransform>() is not { } template)
            return;
        var lines = CreditLines.Read(World.Content, CreditLines.File, World.Log);
        var y = template.anchoredPosition.Y;
        var spacing = template.sizeDelta.Y;
        foreach (var line in lines)
        {
            var copy = World.Instantiate(lineTemplate, parent: scroll);
            copy.Name = "Credit";
            copy.SetActive(true);
            copy.GetComponent<RectTransform>()!.anchoredPosition = new System.Numerics.Vector2(template.anchoredPosition.X, y);
            if (copy.GetComponent<Label>() is { } label)
                label.text = line;
            y -= spacing;
        }
        if (scroll.FindChild("Close")?.GetComponent<RectTransform>() is { } close)
            close.anchoredPosition = new System.Numerics.Vector2(close.anchoredPosition.X, y - spacing);
    }
}

/// <summary>The credit lines of the art import's list: what was made by whom, under which licence.</summary>
public static class CreditLines
{
    public const string File = "art/credits.json";

    public static IReadOnlyList<string> Read(IContentSource content, string file, ILog log)
    {
        try
        {
            using var stream = content.OpenFile(file);
            if (stream is null)
                return [];
            return FromJson(JsonDocument.Parse(stream));
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException or InvalidOperationException or KeyNotFoundException)
        {
            log.Error($"Could not read the credits list {file}: {e.Message}");
            return [];
        }
    }

    public static IReadOnlyList<string> FromJson(JsonDocument document)
    {
        var lines = new List<string>();
        var root = document.RootElement;
        foreach (var group in root.GetProperty("art").EnumerateArray()
                     .GroupBy(e => (Author: e.GetProperty("author").GetString() ?? "", Licence: e.GetProperty("licence").GetString() ?? "")))
            lines.Add($"{group.Key.Author}: {group.Count()} {(group.Count() == 1 ? "picture" : "pictures")}, {group.Key.Licence}");
        foreach (var family in root.GetProperty("fonts").EnumerateArray()
                     .GroupBy(e => e.GetProperty("author").GetString() ?? "")
                     .Select(g => (Title: g.First().GetProperty("title").GetString() ?? "", Licence: g.First().GetProperty("licence").GetString() ?? "", Author: g.Key)))
            lines.Add($"{family.Title}: {family.Author}, {family.Licence}");
        return lines;
    }
}
