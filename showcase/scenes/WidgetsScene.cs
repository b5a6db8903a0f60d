using System.Numerics;
using Marretada.Content;
using Marretada.Content.Scenes;
using Marretada.Platform.Rendering;
using Marretada.Platform.Scenes;
using Marretada.Platform.Text;
using Marretada.Platform.UI;

using Marretada.Content.Templates;

namespace Marretada.Showcase;

/// <summary>A gallery of the interface widgets, to look at them and to drive them in end-to-end tests.</summary>
public static class WidgetsScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = "Widgets";

    /// <summary>Builds the scene.</summary>
    public static void Build(Scene scene, GameOptions options)
    {
        var engine = Platform.Hosting.Engine.Current;
        Backdrop.Add();

        var canvas = UiKit.ScreenCanvas("Canvas").Transform;
        UiKit.Label("Title", canvas, "showcase.widgets.title".Localize(), 72f, new Vector2(0f, 470f), new Vector2(1400f, 110f));

        var card = UiKit.Card("Buttons Card", canvas, new Vector2(-560f, 40f), new Vector2(620f, 700f)).Transform;
        UiKit.Label("Buttons Title", card, "showcase.widgets.buttons".Localize(), 56f, new Vector2(0f, 280f), new Vector2(520f, 80f));
        var counter = UiKit.Label("Click Count", card, "showcase.widgets.taps".Localize(0), 48f, new Vector2(0f, -260f), new Vector2(520f, 70f));
        var play = UiKit.Button("Play Button", card, "common.play".Localize(), new Vector2(0f, 150f));
        var clicks = 0;
        play.OnClick.AddListener(() =>
        {
            counter.Text = "showcase.widgets.taps".Localize(++clicks);
            engine.Log.Info($"gallery: play clicked {clicks}");
        });
        var disabled = UiKit.Button("Disabled Button", card, "showcase.widgets.disabled".Localize(), new Vector2(0f, -10f));
        disabled.Interactable = false;
        var toggle = UiKit.Switch("Sound Switch", card, new Vector2(-150f, -150f));
        var toggleLabel = UiKit.Label("Switch Label", card, "showcase.widgets.soundOff".Localize(), 44f, new Vector2(80f, -150f), new Vector2(330f, 70f));
        toggle.OnValueChanged.AddListener(on => toggleLabel.Text = on ? "showcase.widgets.soundOn".Localize() : "showcase.widgets.soundOff".Localize());

        var bars = UiKit.Card("Bars Card", canvas, new Vector2(140f, 40f), new Vector2(620f, 700f)).Transform;
        UiKit.Label("Bars Title", bars, "showcase.widgets.bars".Localize(), 52f, new Vector2(0f, 280f), new Vector2(560f, 80f));
        Bar("Horizontal Bar", bars, new Vector2(0f, 170f), new Vector2(480f, 60f), FillMethod.Horizontal, 0f, "bar.svg");
        Bar("Vertical Bar", bars, new Vector2(-160f, -80f), new Vector2(90f, 300f), FillMethod.Vertical, 0.33f, "bar.svg");
        Bar("Radial Fill", bars, new Vector2(100f, -80f), new Vector2(260f, 260f), FillMethod.Radial360, 0.66f, "dial.svg");

        var field = UiKit.Field("Name Field", canvas, new Vector2(700f, 330f), new Vector2(440f, 110f), "showcase.widgets.namePlaceholder".Localize());
        field.CharacterLimit = 40;
        field.OnValueChanged.AddListener(text => engine.Log.Info($"gallery: field text: {text}"));
        var list = UiKit.ScrollList("Ranking List", canvas, new Vector2(700f, -90f), new Vector2(440f, 640f));
        for (var i = 1; i <= 30; i++) Row(list.Transform, i);
        GameUi.Keyboard();
        options.AddTestHooks(namePrefix: "Key ");
        SoundServices.AddTo(scene);
    }

    private static void Row(Transform content, int position)
    {
        var row = UiKit.Rect($"Row {position}", content, Vector2.Zero, new Vector2(380f, 80f));
        row.AddComponent<Image>(i => i.Color = position % 2 == 0 ? Color.FromHex("#ffe0ec") : Color.FromHex("#e3f4ff"));
        var label = UiKit.Label("Text", row.Transform, "showcase.widgets.row".Localize(position, position), 40f);
        label.Alignment = TextAlignment.Left;
    }

    private static void Bar(string name, Transform parent, Vector2 position, Vector2 size, FillMethod method, float phase, string art)
    {
        var back = UiKit.Rect(name, parent, position, size);
        back.AddComponent<Image>(i => i.Color = UiKit.Ink.WithAlpha(0.2f));
        var fill = UiKit.Rect("Fill", back.Transform, Vector2.Zero, size).AddComponent<Image>(i =>
        {
            i.Sprite = Platform.Hosting.Engine.Current.Sprites.Get("art/demo/" + art);
            i.Type = ImageType.Filled;
            i.FillMethod = method;
            i.RaycastTarget = false;
        });
        fill.SceneObject.AddComponent<FillCycle>(c => c.Phase = phase);
    }
}
