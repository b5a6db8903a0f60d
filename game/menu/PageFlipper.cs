using Marretada.Platform.Scenes;
using Marretada.Platform.Text;
using Marretada.Platform.UI;

/// <summary>Shows one page of a panel at a time, with arrows that turn the pages round and a page count.</summary>
public sealed class PageFlipper : Component
{
    private int current;

    /// <summary>The pages, in order.</summary>
    public IReadOnlyList<SceneObject> Pages { get; set; } = [];

    /// <summary>Turns to the next page.</summary>
    public Button Next { get; set; } = null!;

    /// <summary>Turns to the previous page.</summary>
    public Button Previous { get; set; } = null!;

    /// <summary>Shows "page of pages".</summary>
    public TextLabel Count { get; set; } = null!;

    /// <summary>The page shown, from 0.</summary>
    public int Current => current;

    /// <inheritdoc />
    protected override void Awake()
    {
        Next.OnClick.AddListener(() => Show(current + 1));
        Previous.OnClick.AddListener(() => Show(current - 1));
    }

    // Every opening starts at the first page.
    /// <inheritdoc />
    protected override void OnEnable() => Show(0);

    private void Show(int page)
    {
        current = ((page % Pages.Count) + Pages.Count) % Pages.Count;
        for (var i = 0; i < Pages.Count; i++) Pages[i].SetActive(i == current);
        Count.Text = "tutorial.pageCount".Localize(current + 1, Pages.Count);
    }
}
