using System.Numerics;
using Marretada.Platform.Hosting;
using Marretada.Platform.Scenes;
using Marretada.Platform.Text;
using Marretada.Platform.UI;

namespace Marretada.Content.Templates;

/// <summary>
/// The five row looks of a ranking (gold, silver and bronze for the podium, then light and dark in
/// turn), once for the tournament's list (a delete button for the administrator) and once for the
/// final ranking (a verify button for the winner's password).
/// </summary>
public static class LeaderboardRows
{
    /// <summary>A row's size in canvas units.</summary>
    public static readonly Vector2 Size = new(860f, 104f);

    private static readonly string[] Looks = ["row-gold.svg", "row-silver.svg", "row-bronze.svg", "row-light.svg", "row-dark.svg"];
    private static readonly string[] Names = ["Gold", "Silver", "Bronze", "Light", "Dark"];

    // Between two cells of a row, so that neither text touches the other.
    private const float Gap = 10f;

    /// <summary>The template paths of the tournament's list, in the order the list takes them.</summary>
    public static IReadOnlyList<string> ListRows { get; } = [.. Names.Select(n => "Leaderboard/Rows/" + n)];

    /// <summary>The template paths of the final ranking.</summary>
    public static IReadOnlyList<string> FinalRows { get; } = [.. Names.Select(n => "Leaderboard/FinalRows/" + n)];

    /// <summary>Registers the ten row templates.</summary>
    public static void Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        for (var i = 0; i < Looks.Length; i++)
        {
            var look = Looks[i];
            engine.Templates.Register(ListRows[i], Names[i] + " Row", root => Build(root, look, final: false));
            engine.Templates.Register(FinalRows[i], Names[i] + " Row", root => Build(root, look, final: true));
        }
    }

    /// <summary>The row templates of the tournament's list or of the final ranking.</summary>
    public static LeaderboardItemUIElement[] Templates(Engine engine, bool final)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return [.. (final ? FinalRows : ListRows).Select(path => engine.Templates.GetComponent<LeaderboardItemUIElement>(path))];
    }

    private static void Build(SceneObject root, string look, bool final)
    {
        root.AddComponent<RectTransform>(r => r.Place(new Vector2(0.5f, 1f), Size, Vector2.Zero));
        var face = root.AddComponent<Image>(i => Scenes.GameUi.Sliced(i, look));
        root.AddComponent<Button>(b => b.TargetGraphic = face);
        var dark = look == "row-dark.svg";
        var ink = dark ? Platform.Rendering.Color.White : Scenes.GameUi.Ink;
        // Left to right: room for the marker of the player who has just played, the position, the name, the result and the
        // row's button. The name takes what the others leave, so a long one shrinks inside its own cell.
        var position = new Cell(-354f, -270f);
        var button = new Cell(306f, 394f);
        // The final ranking's verify button is always shown; the list's delete button replaces the result while deleting.
        var result = new Cell(final ? button.Left - 190f : 230f, final ? button.Left - Gap : 430f);
        var name = new Cell(position.Right + Gap, result.Left - Gap);
        var positionText = Label("Position", root.Transform, "1", 56f, position, ink);
        var username = Label("Username", root.Transform, "", 50f, name, ink);
        username.Alignment = TextAlignment.Left;
        var resultText = Label("Result", root.Transform, "0", 65f, result, ink);
        var delete = Scenes.GameUi.Round("Delete Button", root.Transform, "icon-delete.svg", new Vector2(button.Centre, 0f), 88f);
        delete.SceneObject.SetActive(false);
        var verify = Scenes.GameUi.Round("Verify Button", root.Transform, "icon-verify.svg", new Vector2(button.Centre, 0f), 88f);
        verify.SceneObject.SetActive(final);
        root.AddComponent<LeaderboardItemUIElement>(e =>
        {
            e.usernameText = username;
            e.positionText = positionText;
            e.resultText = resultText;
            e.deleteButton = delete;
            e.verifyButton = verify;
        });
    }

    private static TextLabel Label(string name, Transform parent, string text, float size, Cell cell, Platform.Rendering.Color color)
    {
        var label = Scenes.GameUi.Line(name, parent, text, size, new Vector2(cell.Centre, 0f), new Vector2(cell.Right - cell.Left, 80f));
        label.Color = color;
        return label;
    }

    // A span of the row's width, in canvas units from its centre.
    private readonly record struct Cell(float Left, float Right)
    {
        public float Centre => (Left + Right) / 2f;
    }
}
