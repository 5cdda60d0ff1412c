using System.Collections;
using Matewise.Board;
using Matewise.Chess;
using Matewise.Platform.Logging;
using Matewise.Platform.Routines;
using Matewise.Platform.Scene;
using Matewise.Platform.Storage;
using Matewise.Platform.UI;
using Matewise.Platform.UserInput;
using Matewise.Services.Host;
using Matewise.UI;

namespace Matewise.Story;

/// <summary>
/// Plays stories on the story layer above the screens: each message shows the dialog box, runs its commands and
/// waits for its trigger (a tap anywhere, a tap on a button, or game logic); the last one's trigger ends the story,
/// which clears the layer and runs the starter's completion.
/// </summary>
/// <remarks>
/// The entry of the story room, with the lesson screen <see cref="TutorialGameView"/>. The screens reach it as the
/// view stack's <see cref="IStoryControl"/>, and it finds the next lesson through <see cref="packages"/>, so it names
/// no mode. The room holds a type named <see cref="Story"/> too: outside the room, write it <c>Story.Story</c>.
/// </remarks>
public sealed partial class StoryManager : Singleton<StoryManager>, IStoryControl
{
    /// <summary>Taps on a new message are ignored for this long.</summary>
    public const float TapDelay = 0.1f;

    public SceneObject? storyCanvasObj;
    public SceneObject? maskObj;
    public TutorialIndicator? tutorialIndicator;
    public MessageDialogView? messageDialogView;
    public Transform? illustrationT;
    public Transform? tempButtonsHolderT;
    public bool addTriggerButton;
    public Narrator[] narrators = [];
    public List<Story> stories = new();
    public Story? currStory;
    public int messageIdx;
    public Action? callback;
    public SceneObject? nextStoryButtonObj;
    public ChessPuzzleGameManager? chessPuzzleGameManager;
    public MoveInstruction? correctMoveInstruction;
    public bool isClickedTriggered;
    public bool isPaused;

    /// <summary>The pictures a message may show while its story lasts, by name.</summary>
    public Dictionary<string, Template> illustrationPrefabs = new();

    /// <summary>The package tree, where a lesson's next lesson is found; the scene sets it.</summary>
    public IPackageCatalogue? packages;

    // The board position the running story last loaded; a looped restart goes back to it.
    private bool _boardLoaded;

    /// <summary>The story layer is shown.</summary>
    public bool IsInStory => storyCanvasObj is not null && storyCanvasObj.IsAlive() && storyCanvasObj.ActiveSelf;

    bool IStoryControl.IsStoryShowing => IsInStory;

    public bool IsTransitionReady() => currStory is not null;

    public bool HasStory(string storyName) => stories.Any(s => s.storyName == storyName);

    public void StartStory(string storyName) => StartStory(storyName, null);

    public void StartStory(string storyName, Action? callback)
    {
        // A story that replaces a running one takes its place whole: the old one's waits and loops end here.
        StopAllRoutines();
        StartRoutine(StartStoryAtEndOfFrame(storyName, callback));
    }

    /// <summary>Starts the story once per installation; a name with no story is marked as shown too.</summary>
    public void CheckStartIntroductionStory(string storyName)
    {
        string key = "FinishStory" + storyName;
        if (Prefs.GetInt(key, 0) > 0) return;
        StartStory(storyName, () => Prefs.SetInt(key, 1));
    }

    public Message? GetCurrentMessage() =>
        currStory is not null && messageIdx >= 0 && messageIdx < currStory.messages.Count ? currStory.messages[messageIdx] : null;

    public void Pause(bool b) => isPaused = b;

    public RectTransform? GetTriggerButtonRectTransform()
    {
        var button = GetCurrentMessage()?.triggerButton;
        if (button is null)
        {
            Debug.LogWarning("no trigger button on the current message");
            return null;
        }

        Debug.LogWarning(button.Name);
        return button.GetComponent<RectTransform>();
    }

    public void NextMessage()
    {
        if (currStory is null) return;
        StopAllRoutines();
        correctMoveInstruction = null;
        if (Board is { } board)
        {
            board.SetStateColor(false);
            Hold()!.MoveFilter = null;
        }

        Debug.Log("next message!!");
        isClickedTriggered = true;
        messageIdx += 1;
        if (messageIdx < currStory.messages.Count) PlayMessage(messageIdx);
        else Back();
    }

    public void Back()
    {
        ViewManager.instance?.ClearGlowEffects();
        StopAllRoutines();
        currStory = null;
        _boardLoaded = false;
        Debug.Log("back in story manager");
        maskObj?.SetActive(false);
        if (Board is { } board)
        {
            var lease = Hold()!;
            lease.Input = false;
            lease.MoveFilter = null;
            board.ClearBoard();
            board.ClearTargets();
            board.ClearArrowIndications();
        }

        messageDialogView?.Back();
        tutorialIndicator?.StopIndication();
        DestroyChildren(illustrationT);
        DestroyChildren(tempButtonsHolderT);
        nextStoryButtonObj?.SetActive(false);
        storyCanvasObj?.SetActive(false);
        var done = callback;
        callback = null;
        done?.Invoke();
    }

    public void NextStory()
    {
        if (currStory is null) return;
        Debug.LogWarning("curr story name : " + currStory.storyName);
        string? next = packages?.GetNextPackageName(currStory.storyName);
        Back();
        if (next is null)
        {
            ViewManager.instance?.CloseView();
            return;
        }

        Debug.LogWarning("next story name is called : " + next);
        StartStory(next, null);
    }

    protected override void Start() => chessPuzzleGameManager = ChessPuzzleGameManager.Instance;

    protected override void Update()
    {
        if (!Input.PointerDown) return;
        if (GetCurrentMessage() is not { triggerType: Message.TriggerType.ClickAnywhere }) return;
        if (isClickedTriggered || isPaused) return;
        NextMessage();
    }

    private ChessPuzzleGameManager? Board => chessPuzzleGameManager ??= ChessPuzzleGameManager.Instance;

    // The story takes the board whenever it sets the board's input or hooks: a story step owns it from then on.
    private BoardLease? Hold() => Board?.Lease(this);

    private IEnumerator StartStoryAtEndOfFrame(string storyName, Action? onEnd)
    {
        yield return Wait.EndOfFrame;
        isPaused = false;
        JavaActivity.instance?.LogEvent("story_" + storyName.ToLowerInvariant().Replace(' ', '_'));
        isClickedTriggered = true;
        nextStoryButtonObj?.SetActive(false);
        if (Hold() is { } lease)
        {
            lease.OnComplete = null;
            lease.OnAfterMove = null;
        }

        storyCanvasObj?.SetActive(true);
        callback = onEnd;
        var story = stories.FirstOrDefault(s => s.storyName == storyName);
        if (story is null)
        {
            Back();
            yield break;
        }

        // Commands may change a message's trigger for the rest of this run only.
        currStory = story.CopyForRun();
        _boardLoaded = false;
        Debug.Log("story is found with name" + storyName);
        messageIdx = 0;
        DestroyChildren(illustrationT);
        messageDialogView?.SceneObject.SetActive(true);
        if (messageDialogView?.GetComponent<RectTransform>() is { } dialogRect) ViewManager.instance?.SetBoardPosition(dialogRect, 0f);
        PlayMessage(0);
    }

    private void PlayMessage(int index)
    {
        addTriggerButton = true;
        DestroyChildren(tempButtonsHolderT);
        tutorialIndicator?.StopIndication();
        var message = currStory!.messages[index];
        message.triggerButton ??= FindScenePath(message.triggerButtonObj);
        var narrator = narrators.FirstOrDefault(n => n.narratorName == message.narratorName);
        if (narrator is null) Debug.LogWarning("no narrator named " + message.narratorName + ": the message shows no portrait");
        if (messageDialogView is not null) messageDialogView.SetMessage(message, narrator, narrator?.sprite);
        else RunEvents(message);
        if (currStory is null || GetCurrentMessage() != message) return;
        if (message.illustrationPrefab is { } name && illustrationT is not null)
        {
            if (illustrationPrefabs.TryGetValue(name, out var template)) Instantiate(template, illustrationT.SceneObject, illustrationT.Position);
            else Debug.LogError("no illustration named " + name);
        }

        if (addTriggerButton && message.triggerType == Message.TriggerType.ButtonClick && message.triggerButton is { } button)
            CopyTriggerButton(button, message);
        SetInputFromTrigger(message);
        StartRoutine(EndTapDelay(message));
    }

    /// <summary>The board takes moves only while the message waits for game logic on a board the story loaded.</summary>
    /// <remarks>
    /// Away from a story board the mask keeps taps meant for the message off the screens below, except while the
    /// message waits for one of their buttons; on the story board it stays down, so the board and the screen's
    /// tools remain in sight and in reach.
    /// </remarks>
    private void SetInputFromTrigger(Message message)
    {
        if (Hold() is { } lease) lease.Input = _boardLoaded && message.triggerType == Message.TriggerType.Other;
        maskObj?.SetActive(!_boardLoaded && message.triggerType != Message.TriggerType.Other);
    }

    /// <summary>Input back as the current message's trigger has it (a resumed screen, a restarted demonstration).</summary>
    public void RestoreInputFromTrigger()
    {
        if (GetCurrentMessage() is { } message) SetInputFromTrigger(message);
    }

    private IEnumerator EndTapDelay(Message message)
    {
        yield return Wait.Seconds(TapDelay);
        if (GetCurrentMessage() == message) isClickedTriggered = false;
    }

    /// <summary>Runs a message's event list through the command table; an unknown command or argument is logged and skipped.</summary>
    internal void RunEvents(Message message)
    {
        foreach (var e in message.eventsBeforeStart)
        {
            if (currStory is null || GetCurrentMessage() != message) return;
            StoryCommands.Run(this, e);
        }
    }

    private void CopyTriggerButton(SceneObject original, Message message)
    {
        var copy = UiCopy.Make(original, tempButtonsHolderT?.SceneObject);
        if (copy.GetComponentInChildren<Button>() is { } button) AddOneTimeListener(button, message);
    }

    private void AddOneTimeListener(Button button, Message message)
    {
        // The copy advances its own message only: a second tap, or a copy that outlived its message, does nothing.
        button.OnClick.AddListener(() =>
        {
            Debug.Log("one time triggeredListener is called");
            if (GetCurrentMessage() == message) NextMessage();
        });
        Debug.Log("one time listener is added");
    }

    internal SceneObject? FindScenePath(string? path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        int slash = path.IndexOf('/');
        string rootName = slash < 0 ? path : path[..slash];
        foreach (var root in SceneObject.Stage.RootObjects)
        {
            if (root.Name != rootName || root.IsDestroyRequested) continue;
            var found = slash < 0 ? root : root.Find(path[(slash + 1)..]);
            if (found is not null) return found;
        }

        Debug.LogError("no scene object at " + path);
        return null;
    }

    private static void DestroyChildren(Transform? parent)
    {
        if (parent is null) return;
        foreach (var child in parent.SceneObject.Children.ToArray()) Destroy(child);
    }
}
