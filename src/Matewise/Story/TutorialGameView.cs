using System.Collections;
using Matewise.Board;
using Matewise.Chess;
using Matewise.Platform.Routines;
using Matewise.Platform.Scene;
using Matewise.Services.Host;
using Matewise.Services.Sounds;
using Matewise.UI;

namespace Matewise.Story;

/// <summary>
/// The screen a tutorial lesson plays on: a board without the top panel, the story named like the lesson, the
/// wrong-move mark, and undo, restart, hint and main-menu buttons. Pausing it pauses the story.
/// </summary>
public sealed class TutorialGameView : SelfDestroyView, IPackageNameView
{
    /// <summary>Seconds the wrong-move mark stays up.</summary>
    public const float WrongMoveTime = 1f;

    public Transform? wrongMoveT;

    /// <summary>Shows or hides the board with this screen and keeps it clear of the screen's panels (scene configuration).</summary>
    public Action<bool>? showBoard;

    private Action? _nextButtonAction;

    public void Init(string packageName)
    {
        HideTopPanel();
        ViewManager.instance?.HideViews();
        StoryManager.Instance?.StartStory(packageName, null);
        base.Init();
        showBoard?.Invoke(true);
    }

    public override void Hide()
    {
        showBoard?.Invoke(false);
        base.Hide();
    }

    public override void Show()
    {
        base.Show();
        showBoard?.Invoke(true);
    }

    public override void Pause(bool b)
    {
        ChessPuzzleGameManager.Instance?.Lease(this).Input = !b;
        if (StoryManager.Instance is { } story) story.isPaused = b;
    }

    /// <summary>Resumes the screen; the board takes moves again only when the current message waits for one.</summary>
    public override void Resume()
    {
        base.Resume();
        showBoard?.Invoke(true);
        if (StoryManager.Instance is { } story)
        {
            story.isPaused = false;
            story.RestoreInputFromTrigger();
        }
    }

    public override void Back()
    {
        StopAllRoutines();
        ChessPuzzleGameManager.Instance?.Lease(this).Dispose();
        showBoard?.Invoke(false);
        ViewManager.instance?.ShowViews();
        base.Back();
    }

    public void PromptWrongMove()
    {
        SoundManager.instance?.PlaySound("wrong");
        StartRoutine(ShowWrongMoveMark());
    }

    // The board's undo and restart open it to moves; on a lesson the current message decides that.
    public void Undo()
    {
        ChessPuzzleGameManager.Instance?.Undo(null);
        StoryManager.Instance?.RestoreInputFromTrigger();
    }

    public void Restart()
    {
        JavaActivity.instance?.LogEvent("restart_from_level_result_view");
        ChessPuzzleGameManager.Instance?.Restart(null);
        StoryManager.Instance?.RestoreInputFromTrigger();
    }

    public void HintButtonOnclick() => StoryManager.Instance?.HintButtonOnClick();

    public void GoToMainPage() => ViewManager.instance?.BackToMainPage();

    public void CompleteLevel(GameResult result, float seconds) { }

    private IEnumerator ShowWrongMoveMark()
    {
        wrongMoveT?.SceneObject.SetActive(true);
        yield return Wait.Seconds(WrongMoveTime);
        wrongMoveT?.SceneObject.SetActive(false);
    }

    private Action GetNextButtonOnClickAction(bool isRandomLevelPackage) => _nextButtonAction ??= () =>
    {
        var board = ChessPuzzleGameManager.Instance;
        if (isRandomLevelPackage) board?.LoadRandomLevel();
        else board?.NextLevel();
    };
}
