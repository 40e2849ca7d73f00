namespace CapeChase.Desktop.Window;

/// <summary>The default window: an upright phone (9:16) as large as fits in nine tenths of the screen.</summary>
public static class WindowSize
{
    public const float ScreenShare = 0.9f;

    public static (int width, int height) PhoneShaped(int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return (405, 720);
        var height = (int)(screenHeight * ScreenShare);
        var width = height * 9 / 16;
        var maxWidth = (int)(screenWidth * ScreenShare);
        if (width > maxWidth)
        {
            width = maxWidth;
            height = width * 16 / 9;
        }
        return (Math.Max(width, 90), Math.Max(height, 160));
    }
}
