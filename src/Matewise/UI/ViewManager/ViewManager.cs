using Matewise.Board;
using Matewise.Platform.Logging;
using Matewise.Platform.Rendering;
using Matewise.Platform.Scene;
using Matewise.Platform.UI;

namespace Matewise.UI;

/// <summary>
/// The view stack: the open screens, the top one active and those below hidden. It makes screens from their
/// templates (each through an opener that also sends the screen's analytics event), closes them, lays out the top
/// panel, places the board between a screen's panels, shows glow markers for the story, and offers the popouts.
/// </summary>
/// <remarks>
/// The entry of the UI room, with the screen bases <see cref="View"/> and <see cref="SelfDestroyView"/>, the popouts,
/// the main menu and the widgets the screens share. The screens above are set up through the forms of IScreenInits and
/// <see cref="ILevelView"/>; what they ask of the story engine and of the package tree goes through
/// <see cref="IStoryControl"/> and <see cref="IPackageCatalogue"/>, which the scene fills, so this room names no mode.
/// </remarks>
public sealed partial class ViewManager : SingleInstance<ViewManager>
{
    /// <summary>The top offset of a screen laid out below the top panel, in canvas units.</summary>
    public const float TopPanelOffset = -100f;

    public bool hideTopPanel;
    public SceneObject? giftCanvasObj;
    public SceneObject? backgroundCanvasObj;
    public Template? popoutViewPrefab;
    public Template? purchasePopoutViewPrefab;
    public Template? earnGemsOptionViewPrefab;
    public Sprite? gemSprite;
    public Sprite? hintSprite;
    public Sprite? undoSprite;

    /// <summary>The puzzle node of the package tree, opened by the puzzle browser's openers.</summary>
    public Transform? chessPuzzleNodeT;

    public Transform? viewCanvasT;
    public List<View> views = new();
    public View? gameModeSelectionView;
    public SceneObject? tradeWaitingView;
    public List<View> defaultViews = new();
    public Template? glowPrefab;

    /// <summary>The story engine, once there is one; the stack ends a running story before it closes screens.</summary>
    public IStoryControl? story;

    private Stack<View> viewStack = new();
    private List<SceneObject> glowObjs = new();

    /// <summary>The screens on the stack, top first.</summary>
    public IReadOnlyCollection<View> Stack => viewStack;

    public void AddView(View view)
    {
        Debug.Log("add view in stack : " + view.Name);
        if (viewStack.Count > 0)
        {
            if (viewStack.Peek() == view) return;
            viewStack.Peek().Hide();
        }
        viewStack.Push(view);
    }

    /// <summary>Closes the top screen and resumes the one below; the last screen is never closed.</summary>
    public void CloseView()
    {
        if (!IsTransitionReady()) return;
        EndStory();
        if (viewStack.Count <= 1)
        {
            // Closing the root would leave nothing on show.
            if (viewStack.Count == 1) Debug.LogWarning("close view ignored: " + viewStack.Peek().Name + " is the last screen");
            return;
        }
        var top = viewStack.Pop();
        Debug.Log("close view in stack : " + top.Name);
        top.Back();
        var next = viewStack.Peek();
        Debug.LogWarning("after closing view, the top view is now : " + next.Name);
        ResumeView(next);
    }

    /// <summary>Closes screens down to <paramref name="view"/> and resumes it; a screen not on the stack empties it.</summary>
    public void BackToView(View view)
    {
        EndStory();
        while (viewStack.Count > 0)
        {
            var top = viewStack.Pop();
            if (top == view)
            {
                viewStack.Push(top);
                ResumeView(top);
                return;
            }
            top.Back();
        }
    }

    public void BackToMainPage()
    {
        if (gameModeSelectionView is not null) BackToView(gameModeSelectionView);
    }

    public void GoToRootView()
    {
        while (viewStack.Count > 1)
        {
            int before = viewStack.Count;
            CloseView();
            if (viewStack.Count == before) return;
        }
    }

    public void RemoveView()
    {
        Debug.LogWarning("remove view!");
        if (viewStack.Count > 0) viewStack.Pop();
    }

    public View? GetCurrentView() => viewStack.Count > 0 ? viewStack.Peek() : null;

    public void PauseCurrentView(bool b) => GetCurrentView()?.Pause(b);

    public bool IsTransitionReady() => viewStack.Count == 0 || viewStack.Peek().IsTransitionReady();

    public void HideViews()
    {
        Debug.LogWarning("hide views!");
        foreach (var v in viewStack) v.Hide();
    }

    public void ShowViews()
    {
        foreach (var v in viewStack) v.Show();
    }

    /// <summary>Makes a template's object under the view canvas, at its world position.</summary>
    public SceneObject InstantiateViewPrefab(Template template)
    {
        var parent = viewCanvasT?.SceneObject;
        return parent is null ? Instantiate(template) : Instantiate(template, parent, parent.Transform.Position);
    }

    /// <summary>Lays the background canvas out with or without the top panel and puts the board back at the origin.</summary>
    public void HideTopPanelForBackgroundCanvas(bool hide)
    {
        if (backgroundCanvasObj.IsAlive() && backgroundCanvasObj.ChildCount > 0) SetTopOffset(backgroundCanvasObj.GetChild(0), hide);
        if (ChessPuzzleGameManager.Instance is { } board) board.Transform.Position = System.Numerics.Vector3.Zero;
    }

    /// <summary>Gives an element the top offset of a screen with or without the top panel; its x stays.</summary>
    internal static void SetTopOffset(SceneObject? element, bool hidden)
    {
        var rect = element?.GetComponent<RectTransform>();
        if (rect is null) return;
        rect.OffsetMax = new System.Numerics.Vector2(rect.OffsetMax.X, hidden ? 0f : TopPanelOffset);
    }

    protected override void Awake()
    {
        if (!ClaimInstance()) return;
        viewStack = new Stack<View>();
        glowObjs = new List<SceneObject>();
        if (hideTopPanel)
        {
            giftCanvasObj?.SetActive(false);
            if (backgroundCanvasObj.IsAlive() && backgroundCanvasObj.ChildCount > 0) SetTopOffset(backgroundCanvasObj.GetChild(0), true);
        }
        if (ChessPuzzleGameManager.Instance is { } board) board.Transform.Position = System.Numerics.Vector3.Zero;
    }

    protected override void Start()
    {
        foreach (var v in views)
            if (v.IsAlive()) v.Hide();
        foreach (var v in defaultViews)
            if (v.IsAlive()) v.Init();
    }

    private void EndStory()
    {
        if (story is { IsStoryShowing: true } running) running.Back();
    }

    private void ResumeView(View view)
    {
        view.Resume();
        PlaceBoardAgain(view);
    }
}
