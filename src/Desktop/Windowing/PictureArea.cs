namespace LifespanRun.Desktop.Windowing;

/// <summary>
/// Where the game's picture lies in the window, in window pixels. In a window it is the whole window;
/// full screen keeps the portrait picture's shape and leaves bars beside it (or above and below it on a
/// screen narrower than the picture).
/// </summary>
public readonly record struct PictureArea(int X, int Y, int Width, int Height)
{
    public static PictureArea Whole(int windowWidth, int windowHeight) => new(0, 0, Math.Max(1, windowWidth), Math.Max(1, windowHeight));

    /// <summary>The largest centred area of the shape <paramref name="shapeWidth"/> : <paramref name="shapeHeight"/> in the window.</summary>
    public static PictureArea Fit(int windowWidth, int windowHeight, int shapeWidth, int shapeHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        // Compare in whole numbers so a window of exactly the shape gets no bar of a rounding pixel.
        if ((long)windowWidth * shapeHeight > (long)windowHeight * shapeWidth)
        {
            var width = Math.Max(1, (int)((long)windowHeight * shapeWidth / shapeHeight));
            return new PictureArea((windowWidth - width) / 2, 0, width, windowHeight);
        }
        var height = Math.Max(1, (int)((long)windowWidth * shapeHeight / shapeWidth));
        return new PictureArea(0, (windowHeight - height) / 2, windowWidth, height);
    }

    public bool IsWholeWindow(int windowWidth, int windowHeight) => X == 0 && Y == 0 && Width == windowWidth && Height == windowHeight;
}
