using System.Numerics;
using Marretada.Platform.Scenes;
using Marretada.Platform.Tweening;
using Marretada.Platform.UI;

/// <summary>
/// The scrolling ranking: a row per entry in ranking order, gold, silver and bronze looks for the
/// podium and two alternating looks below it; the row of the player who has just played is marked
/// and scrolled to, and an administrator can switch the rows into delete mode.
/// A tournament can rank thousands of visitors, so only the rows in view (and one either side) exist
/// at a time; rows that scroll out are reused for the ones that scroll in.
/// </summary>
public sealed class LeaderboardScrollView : Component
{
    private const float Padding = 10f;
    private const float Spacing = 10f;

    public LeaderboardItemUIElement[] leaderboardItems = [];
    public DeleteUserPanel? deleteUserPanel;
    public FinishTournamentPanel? finishTournamentPanel;
    public ScrollView? scrollRect;
    public Image? newIndicator;
    public bool isFinishTournament;

    private readonly List<(string Username, float Result)> entries = [];
    // The rows shown are always one run of entries, from shownFrom on, top first: rows leave and come in
    // at its ends, and nothing is looked up or allocated as the list scrolls.
    private readonly List<LeaderboardItemUIElement> shown = [];
    private int shownFrom;
    private readonly Dictionary<string, Stack<LeaderboardItemUIElement>> spare = new(StringComparer.Ordinal);
    private GameMode mode;
    private bool deleteMode;
    private bool markerFading;

    /// <summary>The rows that exist now, top first: those in view and one either side.</summary>
    public IEnumerable<LeaderboardItemUIElement> Rows => shown;

    /// <summary>How many entries the list holds, shown or not.</summary>
    public int Count => entries.Count;

    private float Step => RowHeight + Spacing;

    private float RowHeight => leaderboardItems.Length > 0 ? leaderboardItems[0].GetComponent<RectTransform>()!.SizeDelta.Y : 100f;

    protected override void Awake()
    {
        scrollRect = GetComponent<ScrollView>();
        scrollRect?.OnDrag.AddListener(OnDrag);
    }

    protected override void LateUpdate()
    {
        if (scrollRect?.Content is not null) ShowRowsInView();
    }

    public void SetLeaderboard(DictionaryOfStringAndFloat table, GameMode mode, string? key)
    {
        ArgumentNullException.ThrowIfNull(table);
        // A panel that holds the list may fill it as it opens, before the list's own creation step.
        scrollRect ??= GetComponent<ScrollView>();
        if (scrollRect?.Content is not { } content) return;
        RemoveRows();
        // Fresh rows, out of delete mode.
        deleteMode = false;
        this.mode = mode;
        entries.Clear();
        var marked = -1;
        foreach (var (username, result) in table)
        {
            if (marked < 0 && key is not null && string.Equals(username, key, StringComparison.Ordinal)) marked = entries.Count;
            entries.Add((username, result));
        }
        content.SizeDelta = new Vector2(content.SizeDelta.X, entries.Count == 0 ? 0f : (2f * Padding) + (entries.Count * Step) - Spacing);
        content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, 0f);
        ShowRowsInView();
        if (isFinishTournament) return;
        if (marked < 0)
        {
            if (newIndicator.IsAlive()) newIndicator!.SceneObject.SetActive(false);
            return;
        }
        ShowNewUser(marked);
    }

    public LeaderboardItemUIElement GetItemPosition(int position) => position < 3 ? leaderboardItems[position] : leaderboardItems[3 + (position % 2)];

    public void ShowNewUser(int currentPosition)
    {
        UiSystem.Of(Engine).UpdateLayout();
        var content = scrollRect!.Content!;
        // The row comes to the top of the view, but never past the end of the list, where it would only spring back.
        var room = MathF.Max(0f, content.Size.Y - scrollRect.Viewport.Size.Y);
        content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, Math.Clamp(Padding + (currentPosition * Step), 0f, room));
        ShowRowsInView();
        // The marker goes with its row: a rebuild that removes the row removes it too.
        if (!newIndicator.IsAlive() || currentPosition < shownFrom || currentPosition >= shownFrom + shown.Count) return;
        var row = shown[currentPosition - shownFrom];
        var marker = newIndicator!;
        marker.SceneObject.SetActive(true);
        markerFading = false;
        marker.Transform.SetParent(row.Transform, worldPositionStays: true);
        var rowRect = row.GetComponent<RectTransform>()!;
        var markerRect = marker.GetComponent<RectTransform>()!;
        marker.Transform.LocalPosition = new Vector3((-rowRect.Size.X / 2f) + (markerRect.Size.X * 0.55f), 0f, 0f);
        marker.FadeTo(1f, 0.2f);
    }

    public void RemoveIndicator()
    {
        if (newIndicator.IsAlive()) newIndicator!.FadeTo(0f, 0.2f);
    }

    public void DeleteModeStatus(bool status)
    {
        deleteMode = status;
        foreach (var row in shown) row.DeleteButtonStatus(status);
    }

    public void DeleteUserData(string username, string score, string position) => deleteUserPanel!.DeleteUserData(username, score, position);

    public void VerifyUser(string username) => finishTournamentPanel!.VerifyUser(username);

    // A drag raises this every frame: the marker starts fading once, not with a new tween a frame.
    private void OnDrag(PointerEventData pointer)
    {
        if (markerFading) return;
        markerFading = true;
        RemoveIndicator();
    }

    private void ShowRowsInView()
    {
        var content = scrollRect!.Content!;
        var top = content.AnchoredPosition.Y - Padding;
        var first = Math.Max(0, (int)MathF.Floor(top / Step) - 1);
        var last = Math.Min(entries.Count - 1, (int)MathF.Ceiling((top + scrollRect.Viewport.Size.Y) / Step));
        while (shown.Count > 0 && shownFrom < first)
        {
            Recycle(shown[0]);
            shown.RemoveAt(0);
            shownFrom++;
        }
        while (shown.Count > 0 && shownFrom + shown.Count - 1 > last)
        {
            Recycle(shown[^1]);
            shown.RemoveAt(shown.Count - 1);
        }
        if (shown.Count == 0) shownFrom = first;
        for (; shownFrom > first; shownFrom--) shown.Insert(0, RowAt(shownFrom - 1, content));
        for (var index = shownFrom + shown.Count; index <= last; index++) shown.Add(RowAt(index, content));
    }

    private LeaderboardItemUIElement RowAt(int index, RectTransform content)
    {
        var template = GetItemPosition(index);
        var path = template.SceneObject.TemplatePath ?? template.SceneObject.Name;
        var row = spare.TryGetValue(path, out var pool) && pool.Count > 0 ? pool.Pop() : Objects.Clone(template, content.Transform);
        row.SceneObject.SetActive(true);
        var (username, result) = entries[index];
        row.SetItem(username, result, index + 1, mode);
        row.DeleteButtonStatus(deleteMode);
        var rect = row.GetComponent<RectTransform>()!;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);
        rect.AnchoredPosition = new Vector2(0f, -(Padding + (index * Step) + (RowHeight * rect.Pivot.Y)));
        return row;
    }

    // A row that scrolls out waits for the next one of its look; the marker does not travel with it.
    private void Recycle(LeaderboardItemUIElement row)
    {
        if (newIndicator.IsAlive() && newIndicator!.Transform.Parent == row.Transform)
        {
            newIndicator.SceneObject.SetActive(false);
            newIndicator.Transform.SetParent(Transform, worldPositionStays: false);
        }
        row.SceneObject.SetActive(false);
        var path = row.SceneObject.TemplatePath ?? row.SceneObject.Name;
        if (!spare.TryGetValue(path, out var pool)) spare[path] = pool = new Stack<LeaderboardItemUIElement>();
        pool.Push(row);
    }

    private void RemoveRows()
    {
        foreach (var row in shown.Concat(spare.Values.SelectMany(p => p)))
        {
            row.SceneObject.SetActive(false);
            Objects.Destroy(row.SceneObject);
        }
        shown.Clear();
        shownFrom = 0;
        spare.Clear();
    }
}
