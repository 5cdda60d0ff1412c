using Matewise.Platform.Logging;
using Matewise.Platform.Rendering;
using Matewise.Platform.Scene;
using Matewise.Platform.UI;

namespace Matewise.Story;

/// <summary>The story's dialog box: the narrator's portrait on one side, the narrator's name and the message text.</summary>
public sealed class MessageDialogView : Behaviour
{
    public TextMeshLabel? dialogText;
    public TextMeshLabel? narratorNameText;
    public Image? leftImg;
    public Image? rightImg;

    /// <summary>How far the name and the text move away from the portrait's side, in canvas units.</summary>
    public float textShift;

    private Message? _shown;
    private string _shownLanguage = "";

    public void SetMessage(Message message, Narrator? narrator, Sprite? sprite)
    {
        _shown = message;
        if (!message.noDialog)
        {
            leftImg?.SceneObject.SetActive(false);
            rightImg?.SceneObject.SetActive(false);
            var portrait = message.position == Message.NarratorPosition.Left ? leftImg : rightImg;
            if (portrait is not null && sprite is not null)
            {
                portrait.Sprite = sprite;
                portrait.SceneObject.SetActive(true);
            }

            float shift = message.position == Message.NarratorPosition.Left ? textShift : -textShift;
            foreach (var label in new[] { narratorNameText, dialogText })
                if (label is not null) label.RectTransform.AnchoredPosition = new System.Numerics.Vector2(shift, label.RectTransform.AnchoredPosition.Y);

            Debug.Log("narrator name : " + message.narratorName);
            ShowTexts(message);
        }

        SceneObject.SetActive(!message.noDialog);
        StoryManager.Instance?.RunEvents(message);
    }

    public void Back() => SceneObject.SetActive(false);

    // The host names its country once the game is up: a message on show then follows the language it selects.
    protected override void Update()
    {
        if (_shown is { noDialog: false } message && Platform.Language.LocalizationPackage.CurrentLanguage != _shownLanguage) ShowTexts(message);
    }

    private void ShowTexts(Message message)
    {
        _shownLanguage = Platform.Language.LocalizationPackage.CurrentLanguage;
        string name = message.narratorName.ToString();
        if (narratorNameText is not null) narratorNameText.Text = Platform.Language.LocalizationPackage.Translate(name, name);
        if (dialogText is not null) dialogText.Text = Platform.Language.LocalizationPackage.Translate(message.messageName, message.messageName);
    }

    public void SetHeight(float height)
    {
        if (GetComponent<RectTransform>() is { } rect) rect.SizeDelta = new System.Numerics.Vector2(rect.SizeDelta.X, height);
    }
}
