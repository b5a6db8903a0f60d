using System.Numerics;
using Marretada.Platform.Scenes;
using Marretada.Platform.Tweening;
using Marretada.Platform.UI;

/// <summary>
/// The scrolling ranking: a row per entry in ranking order, gold, silver and bronze looks for the
/// podium and two alternating looks below it; the row of the player who has just played is marked
/// and scrolled to, and an administrator can switch the rows into delete mode.
/// </summary>
public sealed class LeaderboardScrollView : Component
{
    public LeaderboardItemUIElement[] leaderboardItems = [];
    public DeleteUserPanel? deleteUserPanel;
    public FinishTournamentPanel? finishTournamentPanel;
    public ScrollView? scrollRect;
    public Image? newIndicator;
    public bool isFinishTournament;

    protected override void Awake()
    {
        scrollRect = GetComponent<ScrollView>();
        scrollRect?.OnDrag.AddListener(OnDrag);
    }

    /// <summary>The rows now in the list, top first.</summary>
    public IEnumerable<LeaderboardItemUIElement> Rows =>
        scrollRect?.Content is { } content
            ? content.Transform.Children.Select(c => c.SceneObject.GetComponent<LeaderboardItemUIElement>()).OfType<LeaderboardItemUIElement>().Where(r => r.IsAlive() && r.SceneObject.ActiveSelf)
            : [];

    public void SetLeaderboard(DictionaryOfStringAndFloat table, GameMode mode, string? key)
    {
        ArgumentNullException.ThrowIfNull(table);
        if (scrollRect?.Content is not { } content) return;
        RemoveRows(content);
        var position = 1;
        var marked = -1;
        foreach (var (username, result) in table)
        {
            var row = Objects.Clone(GetItemPosition(position - 1), content.Transform);
            row.SetItem(username, result, position, mode);
            if (marked < 0 && key is not null && string.Equals(username, key, StringComparison.Ordinal)) marked = position - 1;
            position++;
        }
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
        var row = content.Transform.GetChild(currentPosition);
        var c = Transform.InverseTransformPoint(content.Transform.Position);
        var r = Transform.InverseTransformPoint(row.Position);
        var anchored = content.AnchoredPosition;
        var target = new Vector2(scrollRect.Horizontal ? anchored.X + (c.X - r.X) : anchored.X, scrollRect.Vertical ? anchored.Y + (c.Y - r.Y) : anchored.Y);
        // Never past the end of the list: a short list, or a row near its end, would only spring back.
        var room = Vector2.Max(Vector2.Zero, content.Size - scrollRect.Viewport.Size);
        content.AnchoredPosition = new Vector2(scrollRect.Horizontal ? Math.Clamp(target.X, -room.X, 0f) : target.X, scrollRect.Vertical ? Math.Clamp(target.Y, 0f, room.Y) : target.Y);
        // The marker goes with its row: a rebuild that removes the row removes it too.
        if (!newIndicator.IsAlive()) return;
        var marker = newIndicator!;
        marker.SceneObject.SetActive(true);
        marker.Transform.SetParent(row, worldPositionStays: true);
        var rowRect = row.SceneObject.GetComponent<RectTransform>()!;
        var markerRect = marker.GetComponent<RectTransform>()!;
        marker.Transform.LocalPosition = new Vector3((-rowRect.Size.X / 2f) + (markerRect.Size.X * 0.75f), 0f, 0f);
        marker.FadeTo(1f, 0.2f);
    }

    public void RemoveIndicator()
    {
        if (newIndicator.IsAlive()) newIndicator!.FadeTo(0f, 0.2f);
    }

    public void DeleteModeStatus(bool status)
    {
        foreach (var row in Rows) row.DeleteButtonStatus(status);
    }

    public void DeleteUserData(string username, string score, string position) => deleteUserPanel!.DeleteUserData(username, score, position);

    public void VerifyUser(string username) => finishTournamentPanel!.VerifyUser(username);

    private void OnDrag(PointerEventData pointer) => RemoveIndicator();

    // Hidden at once, so the layout forced for the new rows does not count the old ones still waiting to be destroyed.
    private static void RemoveRows(RectTransform content)
    {
        foreach (var child in content.Transform.Children.ToList())
        {
            child.SceneObject.SetActive(false);
            Objects.Destroy(child.SceneObject);
        }
    }
}
