using System.Numerics;
using Marretada.Platform.Scenes;
using Marretada.Platform.Text;
using Marretada.Platform.UI;

namespace Marretada.Content.Scenes;

/// <summary>The ranking page's QR code with its caption, in the top strip beside the settings button; hidden when no address is set.</summary>
public static class BoardAddressCard
{
    private const float CodeSize = 136f;

    /// <summary>Adds the card to the ranking screen's stage.</summary>
    public static BoardAddressCode Add(Transform stage)
    {
        var root = new SceneObject("Board Address", stage);
        root.AddComponent<RectTransform>(r => r.Stretch());
        var topRight = new Vector2(1f, 1f);
        var code = UiKit.Rect("QR Code", root.Transform, new Vector2(-290f, -80f), new Vector2(CodeSize, CodeSize), topRight).AddComponent<Image>(i => i.RaycastTarget = false);
        var captionBox = new Vector2(500f, 110f);
        var captionAt = new Vector2(-290f - (CodeSize / 2f) - 20f - (captionBox.X / 2f), -80f);
        var caption = GameUi.Text("Caption", root.Transform, BoardAddressCode.Caption, 36f, captionAt, captionBox);
        caption.Alignment = TextAlignment.Right;
        caption.SceneObject.GetComponent<RectTransform>()!.Place(topRight, captionBox, captionAt);
        return root.AddComponent<BoardAddressCode>(c => c.image = code);
    }
}
