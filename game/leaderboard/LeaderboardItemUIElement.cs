/*
 * Fills one reusable row of a ranking list and passes its taps on. SetItem writes the labels,
 * whose texts are then the row's only record of its player: the delete, verify and open handlers
 * send them on as displayed. Deletion and verification go through the enclosing
 * LeaderboardScrollView, opening a record through PanelsManager.
 */
using System.Globalization;
using Marretada.Platform.Scenes;
using Marretada.Platform.Text;
using Marretada.Platform.UI;

/// <summary>One row of a ranking: position, username and result; a tap opens the player's record.</summary>
public sealed class LeaderboardItemUIElement : Component
{
    public TextLabel usernameText = null!;
    public TextLabel positionText = null!;
    public TextLabel resultText = null!;
    public Button deleteButton = null!;
    public Button verifyButton = null!;

    protected override void Start()
    {
        deleteButton.OnClick.AddListener(DeleteUser);
        verifyButton.OnClick.AddListener(VerifyUser);
        GetComponent<Button>()!.OnClick.AddListener(OnClick);
    }

    public void SetItem(string username, float result, int position, GameMode gameMode)
    {
        usernameText.Text = username;
        // Into the labels' own buffers: rows are reused as the list scrolls, and a drag must not make strings.
        Span<char> characters = stackalloc char[32];
        position.TryFormat(characters, out var written, provider: CultureInfo.InvariantCulture);
        positionText.SetText(characters[..written]);
        // Overwrites the buffer the position was formatted in, so that label must be set first.
        // The returned count cuts off leftovers: after position 120, a plain result of 7 leaves
        // "720" and only "7" is shown.
        resultText.SetText(characters[..WriteResult(result, gameMode, characters)]);
        resultText.FontSize = gameMode == GameMode.Survival ? 45 : 65;
    }

    /// <summary>A result as the ranking shows it: a clock in Survival, a plain number otherwise.</summary>
    public static string ResultText(float result, GameMode gameMode)
    {
        Span<char> characters = stackalloc char[32];
        return new string(characters[..WriteResult(result, gameMode, characters)]);
    }

    private static int WriteResult(float result, GameMode gameMode, Span<char> characters)
    {
        if (gameMode == GameMode.Survival) return GameplayUIManager.WriteClock(result, withHundredths: true, characters);
        // Seven significant digits: 1234567 is shown whole, 12345678 becomes 1.234568E+07.
        result.TryFormat(characters, out var written, "G7", CultureInfo.InvariantCulture);
        return written;
    }

    public void DeleteButtonStatus(bool status)
    {
        // This is the button Start wires to OnClick, so a row offering deletion does not also open
        // the record.
        GetComponent<Button>()!.Enabled = !status;
        resultText.SceneObject.SetActive(!status);
        deleteButton.SceneObject.SetActive(status);
    }

    /// <summary>
    /// The result label may be hidden by DeleteButtonStatus at this point; its text is still read.
    /// </summary>
    public void DeleteUser() => List().deleteUserPanel!.DeleteUserData(usernameText.Text, resultText.Text, positionText.Text);

    public void VerifyUser() => List().finishTournamentPanel!.VerifyUser(usernameText.Text);

    public void OnClick() =>
        PanelsManager.Instance?.OpenUserDataPanel(usernameText.Text, positionText.Text, resultText.Text, verifyButton.IsActiveAndEnabled && verifyButton.SceneObject.ActiveInHierarchy);

    /// <summary>
    /// Climbs from the parent on each call, so the nearest enclosing list wins; a row outside one
    /// throws.
    /// </summary>
    private LeaderboardScrollView List()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<LeaderboardScrollView>() is { } list) return list;
        }
        throw new InvalidOperationException($"The row '{SceneObject.Name}' is not inside a ranking list.");
    }
}
