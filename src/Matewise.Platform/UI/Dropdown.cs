using System.Numerics;
using Matewise.Platform.Rendering;
using Matewise.Platform.Scene;

namespace Matewise.Platform.UI;

/// <summary>
/// A choice among text options: a click (through a <see cref="UI.Button"/> on the same object, added when
/// missing) opens a list of the options below it (above it when there is no room below; scrolling when there is
/// no room for all of them) on a canvas in front of everything; picking one closes the list, shows the option in <see cref="CaptionText"/> and, when the choice
/// changed, runs <see cref="OnValueChanged"/> with its index. A tap beside the list closes it unchanged.
/// </summary>
public sealed class Dropdown : Behaviour
{
    /// <summary>The list's canvas is drawn this far in front of the dropdown's own canvas.</summary>
    public const int ListSortingOffset = 1000;

    private int _value;
    private Button? _button;
    private SceneObject? _list;

    /// <summary>The option texts, in index order; after changing them, <see cref="RefreshShownValue"/>.</summary>
    public List<string> Options { get; } = new();

    public UIEvent<int> OnValueChanged { get; } = new();

    /// <summary>The label that shows the chosen option; may be unset.</summary>
    public TextGraphic? CaptionText { get; set; }

    /// <summary>The chosen index. Setting it clamps it to the options and, when it changed, runs <see cref="OnValueChanged"/>.</summary>
    public int Value
    {
        get => _value;
        set
        {
            int old = _value;
            SetValueWithoutNotify(value);
            if (_value != old) OnValueChanged.Invoke(_value);
        }
    }

    /// <summary>Height of one option in the list, in canvas units.</summary>
    public float ItemHeight { get; set; } = 120f;

    public float ItemFontSize { get; set; } = 40f;

    public Color ListColor { get; set; } = new(0.2f, 0.2f, 0.22f);

    public Color SelectedItemColor { get; set; } = new(0.32f, 0.32f, 0.36f);

    public Color ItemTextColor { get; set; } = Color.White;

    public bool IsExpanded => _list is { IsDestroyed: false, IsDestroyRequested: false };

    public bool Interactable
    {
        get => Button.Interactable;
        set => Button.Interactable = value;
    }

    public Button Button => _button ??= GetComponent<Button>() ?? AddComponent<Button>();

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? AddComponent<RectTransform>();

    public void SetValueWithoutNotify(int value)
    {
        _value = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
        RefreshShownValue();
    }

    /// <summary>Shows the chosen option's text in the caption.</summary>
    public void RefreshShownValue()
    {
        if (CaptionText is { IsDestroyed: false } caption) caption.Text = _value < Options.Count ? Options[_value] : "";
    }

    /// <summary>Opens the list of options; nothing when it is open or there are no options.</summary>
    public void Show()
    {
        if (IsExpanded || Options.Count == 0) return;
        var owner = OwnerCanvas();
        var root = new SceneObject(Name + " List");
        var canvas = root.AddComponent<Canvas>();
        if (owner is not null)
        {
            canvas.ReferenceResolution = owner.ReferenceResolution;
            canvas.MatchWidthOrHeight = owner.MatchWidthOrHeight;
            canvas.ScaleMode = owner.ScaleMode;
            canvas.SortingOrder = owner.SortingOrder + ListSortingOffset;
        }
        else canvas.SortingOrder = ListSortingOffset;
        root.AddComponent<OpenList>().Owner = this;
        _list = root;

        var blocker = new SceneObject("Blocker", root).AddComponent<Image>();
        blocker.Color = Color.Clear;
        blocker.RectTransform.Stretch();
        blocker.SceneObject.AddComponent<Button>().OnClick.AddListener(Hide);

        Canvas.ForceUpdateCanvases();
        var panel = new SceneObject("Options", root).AddComponent<Image>();
        panel.Color = ListColor;
        var scroll = panel.SceneObject.AddComponent<ScrollView>();
        var content = new SceneObject("Content", panel.SceneObject).AddComponent<RectTransform>();
        content.SizeDelta = new Vector2(0f, Options.Count * ItemHeight);
        scroll.Content = content;
        Place(panel.RectTransform, canvas);
        for (int i = 0; i < Options.Count; i++) AddItem(content.SceneObject, i);
        // Laid out now, so the chosen option can be scrolled into the middle of a list taller than the screen.
        Canvas.ForceUpdateCanvases();
        scroll.ScrollOffset = (_value + 0.5f) * ItemHeight - panel.RectTransform.Rect.Height * 0.5f;
    }

    /// <summary>Closes the list, choosing nothing.</summary>
    public void Hide()
    {
        if (_list is { } list) Destroy(list);
        _list = null;
    }

    protected override void Awake() => Button.OnClick.AddListener(Show);

    protected override void OnDestroy() => Hide();

    private Canvas? OwnerCanvas()
    {
        Canvas? found = null;
        for (var o = SceneObject; o is not null; o = o.Parent)
            if (o.GetComponent<Canvas>() is { } c) found = c;
        return found;
    }

    /// <summary>
    /// Below the dropdown and as wide as it; above it when there is room only there; where there is no room
    /// for every option, on the roomier side, as tall as the room allows (it scrolls).
    /// </summary>
    private void Place(RectTransform panel, Canvas canvas)
    {
        var corners = RectTransform.GetWorldCorners();
        var scale = canvas.Transform.LossyScale;
        float unitX = Math.Max(1e-6f, scale.X), unitY = Math.Max(1e-6f, scale.Y);
        var screen = canvas.RectTransform.GetWorldCorners();
        float below = Math.Max(0f, (corners[0].Y - screen[0].Y) / unitY);
        float above = Math.Max(0f, (screen[1].Y - corners[1].Y) / unitY);
        float height = Options.Count * ItemHeight;
        bool down = height <= below || (height > above && below >= above);
        panel.Pivot = down ? new Vector2(0f, 1f) : Vector2.Zero;
        panel.SizeDelta = new Vector2(Vector3.Distance(corners[1], corners[2]) / unitX, Math.Min(height, down ? below : above));
        panel.Transform.Position = down ? corners[0] : corners[1];
    }

    private void AddItem(SceneObject panel, int index)
    {
        var item = new SceneObject("Item " + index, panel).AddComponent<Image>();
        item.Color = index == _value ? SelectedItemColor : ListColor;
        var rect = item.RectTransform;
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(0f, ItemHeight);
        rect.AnchoredPosition = new Vector2(0f, -index * ItemHeight);
        item.SceneObject.AddComponent<Button>().OnClick.AddListener(() => Pick(index));

        var label = new SceneObject("Item Label", item.SceneObject).AddComponent<Label>();
        label.RectTransform.Stretch();
        label.RectTransform.OffsetMin = new Vector2(32f, 0f);
        label.RectTransform.OffsetMax = new Vector2(-32f, 0f);
        label.Text = Options[index];
        label.FontSize = ItemFontSize;
        label.BestFit = true;
        label.MinFontSize = Math.Min(ItemFontSize, 20f);
        label.Alignment = TextAnchor.MiddleLeft;
        label.Color = ItemTextColor;
        label.RaycastTarget = false;
    }

    private void Pick(int index)
    {
        Hide();
        Value = index;
    }

    /// <summary>Closes an open list whose dropdown was hidden (its screen closed) or destroyed.</summary>
    private sealed class OpenList : Behaviour
    {
        public Dropdown? Owner;

        protected override void LateUpdate()
        {
            if (Owner is null || Owner.IsDestroyed || !Owner.SceneObject.ActiveInHierarchy) Destroy(SceneObject);
        }
    }
}
