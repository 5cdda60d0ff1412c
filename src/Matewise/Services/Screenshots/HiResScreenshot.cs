using System.Globalization;
using Matewise.Platform.Logging;
using Matewise.Platform.Rendering;
using Matewise.Platform.Scene;
using Matewise.Platform.Storage;
using Matewise.Platform.UserInput;
using Matewise.Services.Startup;

namespace Matewise.Services.Screenshots;

/// <summary>
/// The debug screenshot: key k (with the developer setting on), or <see cref="TakeHiResShot"/>, renders the camera's
/// view off-screen at <see cref="resWidth"/> x <see cref="resHeight"/> pixels and saves it as a PNG in the
/// ScreenShots folder of the profile.
/// </summary>
public sealed class HiResScreenshot : Behaviour
{
    public const string FolderName = "ScreenShots";

    public int resWidth = 2550;
    public int resHeight = 3300;
    public bool takeHiResShot;

    public void TakeHiResShot() => takeHiResShot = true;

    /// <summary>The file a shot of that size taken now goes to.</summary>
    public static string ScreenShotName(int width, int height) =>
        string.Format(CultureInfo.InvariantCulture, "{0}/screen_{1}x{2}_{3}.png", Path.Combine(Prefs.Folder, FolderName), width, height,
            DateTime.Now.ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture));

    protected override void LateUpdate()
    {
        takeHiResShot |= DeveloperSettings.Enabled && Input.GetKeyDown(Key.K);
        if (!takeHiResShot) return;
        takeHiResShot = false;
        string file = ScreenShotName(resWidth, resHeight);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"The screenshot folder cannot be made: {e.Message}");
            return;
        }
        if (Screenshot.Capture(file, resWidth, resHeight)) Debug.Log(string.Format(CultureInfo.InvariantCulture, "Took screenshot to: {0}", file));
    }
}
