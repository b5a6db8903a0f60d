/*
 * Builds the object trees of three panels and hands their builder methods to the engine's template
 * registry, each under its own path. A builder receives the panel's root, dims the screen, lays
 * out a card with its texts and buttons, and ends by adding the panel component to the root with
 * its fields set to the objects just made. The password panel and the plain warning share Sheet
 * for the dimmed frame; the delete warning makes its own, because it has two cards. Parts that
 * depend on the panel's state start inactive, and the component holds the references needed to
 * switch them.
 */
using System.Numerics;
using Marretada.Content.Scenes;
using Marretada.Platform.Hosting;
using Marretada.Platform.Scenes;
using Marretada.Platform.Text;
using Marretada.Platform.UI;

namespace Marretada.Content.Templates;

/// <summary>The panels that are cloned for each use: the password panel and the two kinds of message box.</summary>
public static class PanelTemplates
{
    public const string Password = "Panels/Password";
    public const string Warning = "Panels/Warning";
    public const string DeleteUserWarning = "Panels/DeleteUserWarning";

    /// <summary>Registers the three templates.</summary>
    public static void Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        // Texts are localised inside the builders, so a panel carries the language in force when
        // its builder runs.
        engine.Templates.Register(Password, "Password Panel", BuildPassword);
        engine.Templates.Register(Warning, "Warning Panel", BuildWarning);
        engine.Templates.Register(DeleteUserWarning, "Delete User Warning", BuildDeleteUserWarning);
    }

    /// <summary>
    /// One panel serves login, verification and conclusion. What differs between them, the
    /// instructions and the button, is left blank or hidden here and handed to PasswordPanel.
    /// </summary>
    private static void BuildPassword(SceneObject root)
    {
        var card = Sheet(root, new Vector2(1000f, 760f), "password.title".Localize());
        card.SceneObject.AddComponent<PanelCard>();
        var instructions = GameUi.Text("Instructions", card, "", 44f, new Vector2(0f, 200f), new Vector2(880f, 130f));
        instructions.Bold = false;
        var field = UiKit.Rect("Password Field", card, new Vector2(0f, 40f), new Vector2(640f, 130f));
        field.AddComponent<Image>(i => GameUi.Sliced(i, "card.svg", 0.6f));
        // Left-aligned as the name field is: the caret of an empty field and its cursor stand at the left edge,
        // where typing starts, clear of the placeholder set in beside them. The placeholder speaks of no length:
        // the administrator's password is long, a player's is four digits.
        var box = new Vector2(560f, 110f);
        // Text and placeholder share one box so that they line up. At 560 by 110 in a 640 by 130
        // field, it leaves 40 units at each side and 10 above and below.
        var text = GameUi.Text("Text", field.Transform, "", 72f, Vector2.Zero, box);
        text.Alignment = TextAlignment.Left;
        text.Wrap = false;
        var hint = UiKit.Placeholder(field.Transform, "password.placeholder".Localize(), 48f, box);
        var caret = UiKit.Caret(field.Transform, 80f);
        var input = field.AddComponent<TextInput>(t =>
        {
            t.TextComponent = text;
            t.Placeholder = hint;
            t.CaretGraphic = caret;
            t.ContentType = InputContentType.Password;
            // The limit follows the administrator's password, the longest one typed here; a
            // smaller number would cut it off.
            t.CharacterLimit = AdminPassword.MaxLength;
        });
        // Half the box's width to the left, at -280, is the text's left edge. Deriving it from the
        // box keeps the cursor in place if the box is resized.
        var cursor = GameUi.InputCursor(input, new Vector2(-box.X / 2f, 0f), 80f);
        // Both marks take the same spot, so no more than one should be active. The field ends at
        // 320 and a 150-unit icon centred on 400 begins at 325, just clear of it.
        var wrong = GameUi.Icon("Wrong Password", card, "password-wrong.svg", new Vector2(400f, 40f), 150f);
        wrong.SceneObject.SetActive(false);
        var right = GameUi.Icon("Correct Password", card, "password-correct.svg", new Vector2(400f, 40f), 150f);
        right.SceneObject.SetActive(false);
        var said = GameUi.Text("Result Text", card, "", 38f, new Vector2(0f, -58f), new Vector2(640f, 52f));
        said.SceneObject.SetActive(false);
        // The three buttons lie on top of each other and all start hidden, so the panel's user has
        // to show the one that fits.
        var login = Hidden(GameUi.Candy("Login Button", card, "password.login".Localize(), new Vector2(0f, -170f), "icon-check.svg"));
        var verify = Hidden(GameUi.Candy("Verify Button", card, "password.verify".Localize(), new Vector2(0f, -170f), "icon-verify.svg"));
        var conclude = Hidden(GameUi.Candy("Conclude Button", card, "password.conclude".Localize(), new Vector2(0f, -170f), "icon-next.svg", "button-secondary.svg"));
        var panel = root.AddComponent<PasswordPanel>(p =>
        {
            p.inputPassword = input;
            p.inputCursor = cursor;
            p.loginButton = login;
            p.concludeButton = conclude;
            p.verifyButton = verify;
            p.instructionsText = instructions;
            p.incorrectPassword = wrong;
            p.correctpassword = right;
            p.resultText = said;
        });
        // Added last because the listener needs both the input and the panel. The event's argument
        // is dropped; OnValueChange takes none.
        input.OnValueChanged.AddListener(_ => panel.OnValueChange());
    }

    private static void BuildWarning(SceneObject root)
    {
        // The empty title makes Sheet skip its fixed heading. The label below takes its place, so
        // that each use can set its own title.
        var card = Sheet(root, new Vector2(1000f, 560f), "");
        var title = GameUi.Text("Title", card, "", 64f, new Vector2(0f, 170f), new Vector2(880f, 100f));
        var message = GameUi.Text("Message", card, "", 46f, new Vector2(0f, 30f), new Vector2(880f, 170f));
        message.Bold = false;
        var confirm = GameUi.Candy("Confirm Button", card, "warning.ok".Localize(), new Vector2(-170f, -150f), "icon-check.svg", width: 420f);
        var cancel = GameUi.Candy("Cancel Button", card, "common.cancel".Localize(), new Vector2(220f, -150f), "icon-close.svg", "button-secondary.svg", width: 420f);
        root.AddComponent<WarningPanel>(w =>
        {
            w.titleText = title;
            w.messageText = message;
            w.confirmButton = confirm;
            w.cancelButton = cancel;
        });
        // A box with one button keeps it in the middle.
        confirm.SceneObject.AddComponent<CentreWhenAlone>(c => c.Other = cancel.SceneObject);
        // The link runs both ways, so either button can be the one left alone. Both must exist
        // before the first link is made.
        cancel.SceneObject.AddComponent<CentreWhenAlone>(c => c.Other = confirm.SceneObject);
    }

    /// <summary>
    /// Holds two steps in one panel, the question and the notice that the user is deleted, as two
    /// cards over the same dimmed background. Both start inactive.
    /// </summary>
    private static void BuildDeleteUserWarning(SceneObject root)
    {
        root.AddComponent<RectTransform>(r => r.Stretch());
        root.AddComponent<Image>(i => i.Color = GameUi.Dim);
        var confirmBox = GameUi.Card("Confirm Delete Panel", root.Transform, Vector2.Zero, new Vector2(1000f, 640f));
        var box = confirmBox.Transform;
        GameUi.Text("Title", box, "deleteUser.confirmTitle".Localize(), 64f, new Vector2(0f, 220f), new Vector2(880f, 100f));
        // The row is cut into cells 10 units apart: position from -400 to -260, name from -250 to
        // 240, score from 250 to 470. Widening one means moving its neighbours.
        var position = GameUi.Text("Position", box, "", 60f, new Vector2(-330f, 70f), new Vector2(140f, 90f));
        var username = GameUi.Line("Username", box, "", 56f, new Vector2(-5f, 70f), new Vector2(490f, 90f));
        var score = GameUi.Text("Score", box, "", 56f, new Vector2(360f, 70f), new Vector2(220f, 90f));
        var note = GameUi.Text("Note", box, "deleteUser.confirmNote".Localize(), 38f, new Vector2(0f, -50f), new Vector2(880f, 70f));
        note.Bold = false;
        confirmBox.SceneObject.SetActive(false);
        var deleted = GameUi.Card("Deleted Panel", root.Transform, Vector2.Zero, new Vector2(900f, 420f));
        GameUi.Text("Title", deleted.Transform, "deleteUser.deleted".Localize(), 64f, new Vector2(0f, 90f), new Vector2(800f, 100f));
        deleted.SceneObject.SetActive(false);
        // On the cards below them, inside their borders.
        var confirm = GameUi.Candy("Confirm Button", root.Transform, "deleteUser.delete".Localize(), new Vector2(-230f, -190f), "icon-delete.svg", width: 420f);
        var cancel = GameUi.Candy("Cancel Button", root.Transform, "common.cancel".Localize(), new Vector2(230f, -190f), "icon-close.svg", "button-secondary.svg", width: 420f);
        // Higher than the other two buttons because it belongs to the shorter card, whose lower
        // edge is at -210 against -320. All three hang on the root, so hiding a card does not hide
        // them.
        var next = GameUi.Candy("Continue Button", root.Transform, "common.continue".Localize(), new Vector2(0f, -80f), "icon-next.svg", width: 480f);
        root.AddComponent<DeleteUserDataWarningPanel>(w =>
        {
            // This field takes the card itself, while the next one takes the other card's scene
            // object.
            w.confirmDeletePanel = confirmBox;
            w.deletedPanel = deleted.SceneObject;
            w.positionText = position;
            w.usernameText = username;
            w.scoreText = score;
            w.confirmButton = confirm;
            w.cancelButton = cancel;
            w.continueButton = next;
        });
    }

    // A dimmed screen and a card with a title, the frame of every cloned panel.
    private static Transform Sheet(SceneObject root, Vector2 size, string title)
    {
        root.AddComponent<RectTransform>(r => r.Stretch());
        root.AddComponent<Image>(i => i.Color = GameUi.Dim);
        var card = GameUi.Card("Card", root.Transform, Vector2.Zero, size).Transform;
        // The heading's centre is 90 units below the card's top edge: at 290 for a height of 760.
        // An empty title adds no object.
        if (title.Length > 0) GameUi.Text("Heading", card, title, 72f, new Vector2(0f, (size.Y / 2f) - 90f), new Vector2(size.X - 120f, 100f));
        return card;
    }

    /// <summary>
    /// Returns the button it was given, so that making and hiding it fit in one expression.
    /// </summary>
    private static Button Hidden(Button button)
    {
        button.SceneObject.SetActive(false);
        return button;
    }
}
