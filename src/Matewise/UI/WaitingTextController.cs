using Matewise.Platform.Scene;
using Matewise.Platform.Timing;
using Matewise.Platform.UI;

namespace Matewise.UI;

/// <summary>A label followed by dots that come one more each period, then start again.</summary>
public sealed class WaitingTextController : Behaviour
{
    public TextGraphic? waitingText;
    public float waitPeriod = 1f;
    public int maxDotCount = 3;
    public string originText = "";

    /// <summary>The translated phrase of the text, when it has one; its owner takes it in the current language.</summary>
    public string phrase = "";
    public float timeCount;
    public int dotCount;

    public void Init(string mainText)
    {
        originText = mainText;
        if (waitingText is not null) waitingText.Text = mainText;
        timeCount = 0f;
        dotCount = 0;
        SceneObject.SetActive(true);
    }

    protected override void Update()
    {
        timeCount += Time.deltaTime;
        if (timeCount <= waitPeriod) return;
        timeCount = 0f;
        dotCount = dotCount + 1 > maxDotCount ? 0 : dotCount + 1;
        if (waitingText is not null) waitingText.Text = originText + new string('.', dotCount);
    }
}
