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
        // Room on the left for the marker of the player who has just played.
        var position = Label("Position", root.Transform, "1", 56f, new Vector2(-312f, 0f), new Vector2(84f, 80f), ink);
        var username = Label("Username", root.Transform, "", 50f, new Vector2(-30f, 0f), new Vector2(500f, 80f), ink);
        username.Alignment = TextAlignment.Left;
        var result = Label("Result", root.Transform, "0", 65f, new Vector2(final ? 215f : 330f, 0f), new Vector2(200f, 80f), ink);
        var delete = Scenes.GameUi.Round("Delete Button", root.Transform, "icon-delete.svg", new Vector2(350f, 0f), 88f);
        delete.SceneObject.SetActive(false);
        var verify = Scenes.GameUi.Round("Verify Button", root.Transform, "icon-verify.svg", new Vector2(350f, 0f), 88f);
        verify.SceneObject.SetActive(final);
        root.AddComponent<LeaderboardItemUIElement>(e =>
        {
            e.usernameText = username;
            e.positionText = position;
            e.resultText = result;
            e.deleteButton = delete;
            e.verifyButton = verify;
        });
    }

    private static TextLabel Label(string name, Transform parent, string text, float size, Vector2 at, Vector2 box, Platform.Rendering.Color color)
    {
        var label = Scenes.GameUi.Text(name, parent, text, size, at, box);
        label.Color = color;
        label.Wrap = false;
        return label;
    }
}
